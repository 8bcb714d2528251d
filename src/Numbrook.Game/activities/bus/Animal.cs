// One animal place of the bus activity: it shows a kind (its skin), pops up and away, and reports the
// pointer going down on it while the activity arms it.
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Bus
{
    public sealed class Animal : Behaviour
    {
        /// <summary>Called when the pointer goes down on the animal; empty while taps are ignored.</summary>
        public Action? onDown;
        [RuntimeOnly] public SkeletonGraphic? _animator;
        [RuntimeOnly] public UIPointer? _uiPointer;
        [RuntimeOnly] public string _ID = "";
        [RuntimeOnly] public bool _isCorrected;

        public string ID => _ID;
        public bool isCorrected => _isCorrected;
        public SkeletonGraphic Animator => _animator ?? throw new InvalidOperationException($"the animal '{GameObject.Path}' has no skeleton");
        /// <summary>The name of the animation on track 0, if any.</summary>
        public string? State => _animator?.AnimationState?.GetCurrent(0)?.Animation.Name;

        protected override void Awake()
        {
            _animator = GetComponentInChildren<SkeletonGraphic>(includeInactive: true)
                ?? throw new InvalidOperationException($"the animal '{GameObject.Path}' needs a skeleton among its children");
            _uiPointer = GetComponent<UIPointer>() ?? throw new InvalidOperationException($"the animal '{GameObject.Path}' needs a UIPointer");
            _uiPointer.onPointerDown = () => onDown?.Invoke();
        }

        public void SetID(string id)
        {
            _ID = id;
            Animator.Skeleton?.SetSkin(id);
            Animator.SetAnimation("appear", false);
        }

        public void Show() => Animator.SetAnimation("appear", false);
        public void Hidden() => Animator.SetAnimation("idle_none", false);
        public void Hide() => Animator.SetAnimation("disappear", false);
        public void Select() => Animator.SetAnimation("touch", true);
        public void SetButtonState(bool value) => Animator.SetAnimation(value ? "idle_btn" : "idle", true);

        public void SetRaycastTarget(bool value)
        {
            if (GetComponent<Image>() is { } hit) hit.RaycastTarget = value;
        }

        public void SetCorrected(bool value)
        {
            _isCorrected = value;
            if (value) Animator.SetAnimation("none", true);
        }

        public void Stop() => Animator.TimeScale = 0f;
    }
}
