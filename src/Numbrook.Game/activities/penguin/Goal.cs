// One numbered place on the ice floe: it glows while an animal is carried and takes pointer entries
// only while it is enabled.
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Penquin
{
    public sealed class Goal : Behaviour
    {
        private static readonly Color GlowOff = new(1, 1, 1, 0);
        private static readonly Color GlowOn = new(1, 1, 1, 1);

        public Image? _highlightImage;
        /// <summary>The area the pointer enters: on exactly while the goal is enabled.</summary>
        public Graphic? _hitArea;
        private Tween? _tweener;

        public Image Highlight => _highlightImage ?? throw new InvalidOperationException($"the goal '{GameObject.Path}' has no glow");

        protected override void Awake() => Highlight.Color = GlowOff;

        protected override void OnEnable()
        {
            if (_hitArea != null) _hitArea.RaycastTarget = true;
        }

        protected override void OnDisable()
        {
            if (_hitArea != null) _hitArea.RaycastTarget = false;
        }

        public void SetHighlight(bool value)
        {
            if (_tweener is { IsActive: true }) _tweener.Kill();
            _tweener = null;
            if (value) _tweener = Highlight.TweenColor(GlowOn, 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(Highlight.GameObject);
            else Highlight.Color = GlowOff;
        }
    }
}
