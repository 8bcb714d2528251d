// The activities in play order (a data asset: a component on a prefab of its own).
using Numbrook.Engine;

namespace Com.Numbrook.Core
{
    public sealed class ActivityData : Component
    {
        public ActivityBase[] _activities = Array.Empty<ActivityBase>();

        public ActivityBase GetActivity(int index) => _activities[index];
        public int Count => _activities.Length;
    }
}
