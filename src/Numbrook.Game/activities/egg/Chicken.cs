// The hen of the egg activity. It wears one of several skeletons (one per theme) and reports taps.
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.CardinalNumber
{
    public sealed class Chicken : Behaviour, IPointerDownHandler, IKeyTarget
    {
        public bool TakesPress => onMouseDown != null;
        public bool TakesDrop => false;

        /// <summary>Called when the pointer goes down on the hen; empty while taps are ignored.</summary>
        public Action? onMouseDown;
        public List<SkeletonGraphic> _animations = new();
        [RuntimeOnly] public SkeletonGraphic? _animation;

        public int animationNum => _animations.Count;

        public SkeletonGraphic Animation => _animation ?? throw new InvalidOperationException($"the hen '{GameObject.Path}' has no skeleton yet (call SetAnimationAsset)");

        public void OnPointerDown(PointerEventData eventData) => onMouseDown?.Invoke();

        public void SetAnimationAsset(int index)
        {
            var clone = Instantiate(_animations[index], Transform, worldPositionStays: false);
            clone.GameObject.SetActive(true);
            clone.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            _animation = clone;
        }

        public void PlayAnimation(string name, bool loop) => Animation.SetAnimation(name, loop);

        public void StopAnimation() => Animation.TimeScale = 0f;
    }
}
