// One numbered animal of the penguin activity: it wears one of two looks, shows its number over its
// head, and reports the pointer going down on it.
using System.Globalization;
using System.Numerics;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Penquin
{
    public sealed class Animal : Behaviour, Com.Numbrook.Core.ISpokenNumber
    {
        public int? SpokenNumber => _no;

        /// <summary>Called when the pointer goes down on the animal; empty while it ignores taps.</summary>
        public Action? onPointerDown;
        public List<SkeletonGraphic> _animators = new();
        public Transform? _animatorPivot;
        public GameObject? _noPivot;
        public Image? _noImage;
        [RuntimeOnly] private SkeletonGraphic? _animator;
        private UIPointer? _uiPointer;
        private int _no;

        public int no => _no;
        public int LookCount => _animators.Count;
        public SkeletonGraphic Animator => _animator ?? throw new InvalidOperationException($"the animal '{GameObject.Path}' has no look yet (call SetAnimal)");
        public Image NoImage => _noImage ?? throw new InvalidOperationException($"the animal '{GameObject.Path}' has no number picture");
        /// <summary>The name of the animation on track 0, if any.</summary>
        public string? State => _animator?.AnimationState?.GetCurrent(0)?.Animation.Name;

        protected override void Awake()
        {
            _uiPointer = GetComponent<UIPointer>() ?? throw new InvalidOperationException($"the animal '{GameObject.Path}' needs a UIPointer");
            _uiPointer.onPointerDown = () => onPointerDown?.Invoke();
        }

        public void SetAnimal(int index)
        {
            var clone = Instantiate(_animators[index], _animatorPivot, worldPositionStays: false);
            clone.GameObject.SetActive(true);
            clone.Transform.LocalPosition = Vector3.Zero;
            _animator = clone;
            clone.SetAnimation("idle", true);
            var follower = _noPivot!.AddComponent<BoneFollower>();
            follower.SkeletonGraphic = clone;
            follower.BoneName = "number";
            follower.FollowBoneRotation = false;
            follower.Follow();
        }

        public void SetNo(int no, Sprite sprite)
        {
            _no = no;
            var image = NoImage;
            image.Sprite = sprite;
            image.SetNativeSize();
            image.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            // the clone is already built, so the skin is put on as well as named
            string skin = "character" + no.ToString("D2", CultureInfo.InvariantCulture);
            Animator.InitialSkinName = skin;
            Animator.Skeleton?.SetSkin(skin);
        }

        public void SetState(string state, bool loop) => Animator.SetAnimation(state, loop);

        public void SetRaycastTarget(bool value) => Animator.RaycastTarget = value;

        /// <summary>The number floats up two units and fades in the second half.</summary>
        public void DoNumber()
        {
            var t = NoImage.Transform;
            t.TweenMoveY(t.Position.Y + 2f, 1f).SetLink(GameObject);
            NoImage.TweenFade(0f, 0.5f).SetDelay(0.5f).SetLink(GameObject);
        }

        /// <summary>From now on the animal rides on <paramref name="bone"/> of <paramref name="target"/>.</summary>
        public void Follow(SkeletonGraphic target, string bone)
        {
            var follower = GameObject.AddComponent<BoneFollower>();
            follower.SkeletonGraphic = target;
            follower.BoneName = bone;
            follower.FollowBoneRotation = false;
        }
    }
}
