// Page snapping for a sideways scroll view: once a released drag has slowed down, the view glides to
// the nearest page (a tie goes to the lower one).
using System.Reactive.Linq;
using Numbrook.Engine;
using Numbrook.Engine.Timers;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.UI
{
    /// <summary>
    /// Waits after a drag until the sideways speed is low, then tweens the scroll position to a
    /// page. The end of a drag starts a watch on every update; the first update slow enough calls
    /// Snap, which asks SnapTarget for the page. A new drag cancels both the watch and the glide,
    /// and so does destroying the object.
    /// </summary>
    public sealed class UIScrollView : Behaviour
    {
        public const float SettledSpeed = 100f;

        public int _itemNum = 1;
        public float _snappingSpeed = 0.5f;
        public ScrollRect? _scrollRect;

        [RuntimeOnly] private IDisposable? _endDragSub;
        [RuntimeOnly] private Tween? _tweener;

        protected override void Awake()
        {
            _scrollRect ??= GetComponent<ScrollRect>();
            if (_scrollRect == null) return;
            _scrollRect.onBeginDrag.AddListener(_ => OnBeginDrag());
            _scrollRect.onEndDrag.AddListener(_ => OnEndDrag());
        }

        private void OnBeginDrag()
        {
            _endDragSub?.Dispose();
            _endDragSub = null;
            _tweener?.Kill();
            _tweener = null;
            if (_scrollRect != null) _scrollRect.Velocity = System.Numerics.Vector2.Zero;
        }

        private void OnEndDrag()
        {
            _endDragSub?.Dispose();
            // Take(1) ends the watch with its first hit, so one release snaps once.
            _endDragSub = GameObservable.EveryUpdate()
                .Where(_ => _scrollRect != null && MathF.Abs(_scrollRect.Velocity.X) < SettledSpeed)
                .Take(1)
                .Subscribe(_ => Snap())
                .AddTo(this);
        }

        private void Snap()
        {
            _endDragSub = null;
            if (_scrollRect == null) return;
            var rect = _scrollRect;
            float target = SnapTarget(rect.HorizontalNormalizedPosition, _itemNum);
            // Leftover speed would push against the tween, so it is cleared first.
            rect.Velocity = System.Numerics.Vector2.Zero;
            _tweener = rect.TweenHorizontalNormalizedPos(target, _snappingSpeed).OnComplete(() => _tweener = null);
        }

        /// <summary>The page a released scroll settles on, as a normalized position.</summary>
        public static float SnapTarget(float p, int itemNum)
        {
            if (p < 0f) return 0f;
            if (p > 1f) return 1f;
            // With one page or none there is no step to work out, as itemNum - 1 would be zero or
            // less.
            if (itemNum < 2) return p;
            float s = 1f / (itemNum - 1);
            float r = p % s;
            // With 5 pages s is 0.25: p = 0.6 leaves r = 0.1 and goes back to 0.5, while p = 0.7
            // leaves 0.2 and goes on to 0.75.
            return r <= s / 2f ? p - r : p - r + s;
        }

        protected override void OnDestroy()
        {
            _endDragSub?.Dispose();
            _tweener?.Kill();
        }
    }
}
