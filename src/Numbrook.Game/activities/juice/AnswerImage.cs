// One place of the order board: the ordered food's picture, pulsing while a food is being carried.
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Fastfood
{
    /// <summary>
    /// Shows one ordered food and pulses it on request: Frame00 sets the sprite, then calls
    /// SetEnableState as a food is picked up and let go. The running tween is kept in one field so
    /// that each call can replace it.
    /// </summary>
    public sealed class AnswerImage : Behaviour, IPointerEnterHandler, IKeyTarget
    {
        public bool TakesPress => false;
        public bool TakesDrop => onPointerEnter != null;

        public Action? onPointerEnter;
        [SerializeField] internal Image? _image = null;
        private Tween? tweener;

        private Image Picture => _image ?? throw new InvalidOperationException($"the order place '{GameObject.Path}' has no image");
        public Sprite? sprite { get => Picture.Sprite; set => Picture.Sprite = value; }

        public void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke();

        public void SetNativeSize() => Picture.SetNativeSize();

        public void SetEnableState(bool value)
        {
            if (tweener is { IsActive: true } t) t.Kill();
            tweener = null;
            // Frame00 disables a place once it is filled, so from then on a call only stops the
            // tween and leaves the scale where it was.
            if (!Enabled) return;
            tweener = value
                ? Transform.TweenScale(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(GameObject)
                : Transform.TweenScale(1f, 0.5f).SetLink(GameObject);
        }
    }
}
