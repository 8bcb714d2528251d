// The bear of the bear activity: two looks on two skeletons (its normal look, which idles and jumps, and
// its eating look, shown for a while after each catch) and one jump at a time.
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Timers;
using Numbrook.Engine.Tweening;

namespace Com.Numbrook.Activities.Bear
{
    /// <summary>
    /// Two independent pieces of state: SetState picks the visible look and Jump moves the
    /// transform, so a catch in mid-air changes the look without disturbing the jump.
    /// </summary>
    public sealed class Bear : Behaviour
    {
        public const float JumpHeight = 2.5f;
        public const float JumpSeconds = 1f;

        [SerializeField] internal SkeletonGraphic? _idleSkeletonGraphic = null;
        [SerializeField] internal SkeletonGraphic? _eatSkeletonGraphic = null;
        [SerializeField] internal AudioClip? _jumpSfx = null;

        /// <summary>
        /// The pending return to the normal look; null while that look is shown.
        /// </summary>
        private IDisposable? _state;
        private bool _isJumping;
        /// <summary>
        /// Despite its name this doesn't time the jump, which lasts JumpSeconds; it is the delay
        /// SetState gives its timer.
        /// </summary>
        private readonly float _jumpDuration = 1.2f;
        private AudioSource? _sfxAudio;

        /// <summary>Seconds the eating look stays after a catch.</summary>
        public float jumpDuration => _jumpDuration;
        public bool IsJumping => _isJumping;
        /// <summary>0 = the normal look, 1 = eating.</summary>
        public int State { get; private set; }
        public SkeletonGraphic IdleGraphic => _idleSkeletonGraphic ?? throw new InvalidOperationException($"the bear '{GameObject.Path}' has no normal look");
        public SkeletonGraphic EatGraphic => _eatSkeletonGraphic ?? throw new InvalidOperationException($"the bear '{GameObject.Path}' has no eating look");

        protected override void Awake()
        {
            _sfxAudio = GameObject.AddComponent<AudioSource>();
            _sfxAudio.PlayOnAwake = false;
            SetState(0);
        }

        public void SetState(int state)
        {
            // Drop the earlier timer first, or it would cut a new eating look short: with catches
            // at 0 s and 1 s the look ends at 2.2 s, not 1.2 s.
            _state?.Dispose();
            _state = null;
            State = state;
            if (state == 0)
            {
                // Looks are hidden by zero scale, not switched off; any state other than 0 shows
                // the eating one.
                IdleGraphic.Transform.LocalScale = System.Numerics.Vector3.One;
                EatGraphic.Transform.LocalScale = System.Numerics.Vector3.Zero;
                return;
            }
            IdleGraphic.Transform.LocalScale = System.Numerics.Vector3.Zero;
            EatGraphic.Transform.LocalScale = System.Numerics.Vector3.One;
            _state = GameObservable.Timer(_jumpDuration).Subscribe(_ => SetState(0)).AddTo(this);
        }

        public void Jump()
        {
            // A press in the air is dropped, not queued; the flag clears only when the tween
            // completes.
            if (_isJumping) return;
            _isJumping = true;
            if (_sfxAudio != null && _jumpSfx != null)
            {
                _sfxAudio.Clip = _jumpSfx;
                _sfxAudio.Play();
            }
            // Both skeletons get the animation, so a look swapped in mid-jump is jumping too.
            IdleGraphic.SetAnimation("jump", false);
            EatGraphic.SetAnimation("jump", false);
            var at = Transform.Position;
            // Start and end are the same point, so the bear rises 2.5 world units and lands where
            // it stood.
            Transform.TweenJump(at, JumpHeight, 1, JumpSeconds).SetLink(GameObject).OnComplete(() =>
            {
                IdleGraphic.SetAnimation("idle", true);
                EatGraphic.SetAnimation("idle", true);
                _isJumping = false;
            });
        }
    }
}
