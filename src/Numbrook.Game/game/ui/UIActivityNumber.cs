// The number caption of an activity: picks the picture for a number and fades in and out.
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.UI
{
    public class UIActivityNumber : Behaviour
    {
        private const float FadeSeconds = 0.5f;

        [SerializeField] private CanvasGroup? _canvasGroup = null;
        [SerializeField] private Image? _textImage = null;
        /// <summary>Entry 0 shows the number 1.</summary>
        [SerializeField] private Sprite[] _numberSprites = System.Array.Empty<Sprite>();
        private Tween? _fade;

        protected override void Awake()
        {
            Group.Alpha = 0f;
        }

        private CanvasGroup Group => _canvasGroup ?? throw new InvalidOperationException($"UIActivityNumber on '{GameObject.Path}' has no canvas group");

        public void SetNumber(int n)
        {
            var image = _textImage ?? throw new InvalidOperationException($"UIActivityNumber on '{GameObject.Path}' has no text image");
            image.Sprite = _numberSprites[n - 1];
            image.SetNativeSize();
        }

        public void Show() => FadeTo(1f);
        public void Hide() => FadeTo(0f);

        // A new fade replaces a running one, so Show right after Hide does not fight it.
        private void FadeTo(float alpha)
        {
            if (_fade is { IsActive: true }) _fade.Kill();
            _fade = Group.TweenFade(alpha, FadeSeconds);
        }
    }
}
