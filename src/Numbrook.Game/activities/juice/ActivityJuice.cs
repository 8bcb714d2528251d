// The juice bar: the first frame takes an order of five foods from the mascot, then the view slides to
// the second frame, where the same five foods are counted and fed to two animals.
using System.Collections;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;

namespace Com.Numbrook.Activities.Fastfood
{
    public sealed class ActivityJuice : ActivityBase
    {
        public const float SlideSeconds = 3f;
        public const float FinishSeconds = 3f;

        [SerializeField] internal Transform? _framePivot = null;
        [SerializeField] internal Frame00? _frame00 = null;
        [SerializeField] internal Frame01? _frame01 = null;
        [SerializeField] internal GameObject? _table_1 = null;
        [SerializeField] internal AudioSource? _sfxPlayer = null;
        private readonly int[] _foodIndexs = { 0, 1, 2 };

        public Frame00 First => _frame00 ?? throw new InvalidOperationException("the juice activity has no first frame");
        public Frame01 Second => _frame01 ?? throw new InvalidOperationException("the juice activity has no second frame");
        /// <summary>0 while the order is taken, 1 once the view has slid to the table.</summary>
        public int FrameShown { get; private set; }

        // The table waits just past the counter's right edge however wide the window is: nearer, it peeks
        // in at the side of a very wide window; further, the slide would show a gap between the two.
        protected override void Update()
        {
            base.Update();
            if (FrameShown == 0 && !_sliding) PlaceSecondFrame();
        }

        private bool _sliding;

        private void PlaceSecondFrame()
        {
            if (_framePivot is not RectTransform frames || _frame01?.Transform is not RectTransform second) return;
            if (second.Find("Background") is not RectTransform backdrop) return;
            float x = frames.Rect.Width / 2 + backdrop.Rect.Width / 2;
            if (MathF.Abs(second.AnchoredPosition.X - x) > 0.5f) second.AnchoredPosition = new(x, second.AnchoredPosition.Y);
        }

        public override IEnumerator MainProcess()
        {
            // 1.
            First.Init(_foodIndexs);
            yield return null;

            // 2.
            bool firstDone = false;
            First.onCompleted = () => firstDone = true;
            First.Enter();
            while (!firstDone) yield return null;

            // 3.
            Second.Init(First.completedFoodList);
            _table_1?.SetActive(true);
            var pivot = _framePivot ?? throw new InvalidOperationException("the juice activity has no frame holder");
            PlaceSecondFrame();
            _sliding = true;
            pivot.TweenMoveX(-Second.Transform.Position.X, SlideSeconds).SetLink(pivot.GameObject);
            yield return Wait.Seconds(SlideSeconds);
            FrameShown = 1;

            // 4.
            bool secondDone = false;
            Second.onCompleted = () => secondDone = true;
            Second.Enter();
            while (!secondDone) yield return null;

            // 5.
            DoEnd();
            yield return Wait.Seconds(FinishSeconds);
            _sfxPlayer?.Stop();
            DoComplete();
        }
    }
}
