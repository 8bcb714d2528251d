// One activity's button in the lobby: an animated badge that idles on its own and passes taps on.
// Disabling it (once a scene change has begun) freezes it and stops taking taps.
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;

namespace Com.Numbrook.UI
{
    public sealed class UIActivityButton : Behaviour
    {
        public Action? onClick;

        [RuntimeOnly] public SkeletonGraphic? _animator;
        [RuntimeOnly] public UIPointer? _uiPointer;

        protected override void Awake()
        {
            _uiPointer = GetComponent<UIPointer>();
            _animator = GetComponent<SkeletonGraphic>();
            if (_uiPointer != null) _uiPointer.onPointerClick = () => onClick?.Invoke();
            _animator?.Initialize(false);
            if (_animator != null && _animator.IsValid && _animator.SkeletonData!.FindAnimation("idle") != null)
                _animator.AnimationState!.SetAnimation(0, "idle", true);
        }

        protected override void OnDisable()
        {
            if (_animator != null) _animator.Freeze = true;
            if (_uiPointer != null) _uiPointer.onPointerClick = null;
        }
    }
}
