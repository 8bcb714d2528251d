// The stamp card shown after each finished activity: the stamps earned before are already on the
// card, the new one is put on a second later, and the card reports close after four seconds.
// Not a PopupBase: the back button does not close it.
using System.Numerics;
using System.Reactive.Linq;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Timers;
using Numbrook.Engine.Tweening;

namespace Com.Numbrook.Popups
{
    public sealed class StampPopup : Behaviour
    {
        public const int StampSlots = 5;
        public const float NewStampDelay = 1f;
        public const float CloseDelay = 4f;

        public Action? onClose;
        public GameObject? _panel;
        public SkeletonGraphic? _animal;
        public SkeletonGraphic[] _stamps = Array.Empty<SkeletonGraphic>();

        protected override void Awake()
        {
            foreach (var s in _stamps) s.GameObject.SetActive(false);
        }

        protected override void Start()
        {
            if (_panel == null) return;
            _panel.Transform.LocalScale = Vector3.Zero;
            _panel.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetLink(_panel);
        }

        /// <summary>1 to 5: stamp <paramref name="num"/> is the new one; 6 or more: the full card, nothing new.</summary>
        public void SetStamp(int num)
        {
            Play(_animal, "appear", false);
            bool full = num > StampSlots;
            int earlier = full ? StampSlots : Math.Max(0, num - 1);
            for (int i = 0; i < earlier && i < _stamps.Length; i++) Show(_stamps[i], "set");

            // Timers live with the card: destroying it (a scene change) cancels them.
            GameObservable.Timer(NewStampDelay).Subscribe(_ =>
            {
                Play(_animal, "idle", true);
                if (!full && num >= 1 && num <= _stamps.Length) Show(_stamps[num - 1], "idle");
            }).AddTo(this);
            GameObservable.Timer(CloseDelay).Subscribe(_ => Close()).AddTo(this);
        }

        public void Close() => onClose?.Invoke();

        private static void Show(SkeletonGraphic stamp, string animation)
        {
            stamp.GameObject.SetActive(true);
            Play(stamp, animation, false);
        }

        // The card closes on its timer whatever happens to its animations (a missing or broken skeleton).
        private static void Play(SkeletonGraphic? graphic, string name, bool loop) => graphic?.TrySetAnimation(name, loop);
    }
}
