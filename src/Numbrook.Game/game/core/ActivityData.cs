// The activities in play order (a data asset: a component on a prefab of its own).
using Numbrook.Engine;

namespace Com.Numbrook.Core
{
    public sealed class ActivityData : Component
    {
        public ActivityBase[] _activities = Array.Empty<ActivityBase>();

        /// <summary>The built-in resource of the table: the one place the activity slots are listed.</summary>
        public const string ResourcePath = "Data/ActivityData";

        public ActivityBase GetActivity(int index) => _activities[index];
        public int Count => _activities.Length;

        /// <summary>An index moved into the table, wrapping both ways (-1 is the last slot, Count the first).</summary>
        public int Wrap(int index) => ((index % Count) + Count) % Count;

        /// <summary>The built-in table.</summary>
        public static ActivityData Load() =>
            Resources.Load<GameObject>(ResourcePath)?.GetComponent<ActivityData>()
            ?? throw new InvalidOperationException($"the built-in resource {ResourcePath} is missing");
    }
}
