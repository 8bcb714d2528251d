// One chameleon of the chameleon activity: it walks left while it may, carries a number sign on its
// bone "number", reports a press, and says when it has walked out of every view.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Chameleon
{
    public sealed class Chameleon : Behaviour, IPointerDownHandler, IKeyTarget, Com.Numbrook.Core.ISpokenNumber
    {
        public int? SpokenNumber => _number;

        public bool TakesPress => onDown != null;
        public bool TakesDrop => false;

        /// <summary>The animation names are the values' names in lower case.</summary>
        public enum Animation { Idle = 0, Drag = 1, Drop_Red = 2, Drop_Yellow = 3, Drop_Blue = 4, Drop_Purple = 5, Drop_Green = 6, Drop_Orange = 7 }

        /// <summary>Called once the chameleon, having been seen, is no longer on the screen.</summary>
        public Action? onBecameInvisible;
        /// <summary>Called when the pointer goes down on the chameleon.</summary>
        public Action? onDown;
        /// <summary>World units a second.</summary>
        public float _moveSpeed = 1.5f;
        public SkeletonGraphic? _animation;
        public GameObject? _numberPivot;
        public Image? _numberImage;
        public Sprite[] _numberSprites = Array.Empty<Sprite>();
        [RuntimeOnly] public int _number;
        [RuntimeOnly] public bool _moveable;

        private bool _seen;
        private bool _hitTesting = true;

        public int number => _number;
        public SkeletonGraphic Body => _animation ?? throw new InvalidOperationException($"the chameleon '{GameObject.Path}' has no skeleton");

        // made beyond the screen's edge: it takes presses once it has walked wholly into view
        protected override void Awake() => Body.RaycastTarget = false;

        protected override void Start()
        {
            var follower = _numberPivot!.AddComponent<BoneFollower>();
            follower.SkeletonGraphic = Body;
            follower.BoneName = "number";
            follower.FollowBoneRotation = false;
        }

        public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke();

        protected override void Update()
        {
            if (_moveable)
                Transform.Position -= new Vector3(_moveSpeed * Time.DeltaTime, 0, 0);
        }

        // The engine has no notice of visibility, so the chameleon checks its own drawn parts against
        // the screen once it has moved for the frame. It can be picked up only while it is wholly on
        // screen: half out at an edge, a press would land beside the window's border.
        protected override void LateUpdate()
        {
            var (visible, whole) = OnScreen();
            Body.RaycastTarget = _hitTesting && whole;
            if (_seen && !visible)
            {
                _seen = false;
                onBecameInvisible?.Invoke();
                return;
            }
            _seen |= visible;
        }

        /// <summary>Whether any of the drawn chameleon is on screen, and whether all of it is.</summary>
        public (bool Any, bool Whole) OnScreen()
        {
            var cam = Camera.Main;
            if (cam == null || !Body.IsValid || Body.Bounds() is not { Width: > 0 } b) return (false, false);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var corner in new[] { new Vector2(b.XMin, b.YMin), new Vector2(b.XMax, b.YMin), new Vector2(b.XMin, b.YMax), new Vector2(b.XMax, b.YMax) })
            {
                var p = cam.WorldToScreenPoint(Body.Transform.TransformPoint(new Vector3(corner, 0)));
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X); y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
            bool any = x1 > 0 && x0 < Screen.Width && y1 > 0 && y0 < Screen.Height;
            bool whole = x0 >= 0 && x1 <= Screen.Width && y0 >= 0 && y1 <= Screen.Height;
            return (any, whole);
        }

        public void SetNumber(int number)
        {
            _number = number;
            _numberImage!.Sprite = _numberSprites[number - 1];
            _numberImage.SetNativeSize();
        }

        public static string NameOf(Animation animation) => animation.ToString().ToLowerInvariant();

        public void SetAnimation(Animation animation, bool loop) => Body.SetAnimation(NameOf(animation), loop);

        public bool IsPlaying(Animation animation) => Body.AnimationState?.GetCurrent(0)?.Animation.Name == NameOf(animation);

        public void Move() => _moveable = true;

        public void Stop() => _moveable = false;

        public void Complete(Animation animation)
        {
            Enabled = false;
            SetAnimation(animation, false);
        }

        /// <summary>Whether the body takes presses (and only while the chameleon is wholly on screen).</summary>
        public void SetRaycastTarget(bool value)
        {
            _hitTesting = value;
            if (!value) Body.RaycastTarget = false;
        }

        public bool HitTesting => _hitTesting;
    }
}
