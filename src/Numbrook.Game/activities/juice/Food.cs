// One food of the juice activity: a skeleton that is also its tap target, a pulse while it asks to be
// picked, and a bone follower for when an animal holds it.
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Timers;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using System.Reactive.Linq;

namespace Com.Numbrook.Activities.Fastfood
{
    public sealed class Food : Behaviour, IPointerDownHandler, IKeyTarget
    {
        public bool TakesPress => onPointerDown != null;
        public bool TakesDrop => false;

        /// <summary>Called when the pointer goes down on the food.</summary>
        public Action? onPointerDown;
        /// <summary>The food's kind (0, 1 or 2).</summary>
        public int no;
        [SerializeField] internal SkeletonGraphic? _animator = null;
        [SerializeField] internal BoneFollower? _boneFollowerGraphic = null;
        private Tween? buttonStateTweener;

        public SkeletonGraphic Animator => _animator ?? throw new InvalidOperationException($"the food '{GameObject.Path}' has no skeleton");
        public BoneFollower? Follower => _boneFollowerGraphic;
        /// <summary>0 still, 1 held, 2 pulsing to be picked.</summary>
        public int ButtonState { get; private set; }

        public bool raycastTarget { set => Animator.RaycastTarget = value; }

        public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke();

        public void SetDefault()
        {
            Enabled = true;
            raycastTarget = true;
        }

        public void SetButtonState(int state)
        {
            if (buttonStateTweener is { IsActive: true } t) t.Kill();
            buttonStateTweener = null;
            ButtonState = state;
            switch (state)
            {
                case 1:
                    Animator.SetAnimation("idle_btn", true);
                    break;
                case 0:
                    Animator.SetAnimation("none", true);
                    break;
                default:
                    Animator.SetAnimation("idle_btn", true);
                    float x = Transform.LocalScale.X + 0.02f;
                    buttonStateTweener = Transform.TweenScale(new System.Numerics.Vector3(x, x, 1), 0.5f)
                        .SetLoops(-1, LoopType.Yoyo).SetLink(GameObject);
                    break;
            }
        }

        /// <summary>Follows bone "food" (index 0) or "food2", "food3"... of <paramref name="target"/>, from the next frame on.</summary>
        public void SetBoneFollower(SkeletonGraphic target, int index)
        {
            var follower = _boneFollowerGraphic ?? throw new InvalidOperationException($"the food '{GameObject.Path}' has no bone follower");
            GameObservable.EveryUpdate().Take(2).Select((_, i) => i).Subscribe(i =>
            {
                if (i == 0)
                {
                    follower.Enabled = false;
                    follower.SkeletonGraphic = target;
                    follower.Enabled = true;
                    follower.BoneName = index == 0 ? "food" : "food" + (index + 1);
                }
                else follower.Enabled = true;
            }).AddTo(this);
        }

        public void Correct()
        {
            Animator.TimeScale = 0.5f;
            Animator.SetAnimation("eat", false);
        }
    }
}
