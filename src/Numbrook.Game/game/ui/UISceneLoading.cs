// The loading view shown during a scene change: a full-screen background that fades and a figure
// that scales in once the background covers everything, and out before it lifts.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.UI
{
    public sealed class UISceneLoading : Behaviour
    {
        public Image? _backgroundImage;
        public GameObject? _animator;

        private bool _atOnce;

        protected override void Awake()
        {
            if (_atOnce) return; // covering since it was made: an Awake after it must not lift it
            if (_backgroundImage != null) _backgroundImage.Color = _backgroundImage.Color.WithAlpha(0);
            if (_animator != null) _animator.Transform.LocalScale = Vector3.Zero;
        }

        /// <summary>The background is fully shown: nothing behind the view can be seen.</summary>
        public bool Covers => _backgroundImage != null && _backgroundImage.IsActiveAndEnabled && _backgroundImage.Color.A >= 1f;

        /// <summary>Shown whole: the background covers and the figure has come in (or there is none to wait for).
        /// Its pictures are drawn from then on, so the scene behind may go.</summary>
        public bool Shown => Covers && (_figureIn || _animator == null);

        /// <summary>How long coming in or going out takes.</summary>
        public const float Seconds = 0.5f;
        // The figure stands only on the whole background: it comes after the background covers the old
        // scene and goes before the background lifts, so it never shows over a ghost of either scene.
        private const float BackgroundSeconds = 0.25f;
        // Ease.OutBack's overshoot: the figure is loaded as sharp as its largest moment.
        private const float Overshoot = 1.1f;

        [NonSerialized] private Tween? _fade, _scale;
        [NonSerialized] private bool _showing, _figureIn;
        [NonSerialized] private int _coveredFrames;

        public void Show()
        {
            Stop();
            _showing = true;
            _figureIn = false;
            _coveredFrames = 0;
            _fade = _backgroundImage?.TweenFade(1f, BackgroundSeconds);
            if (_animator != null) _animator.Transform.LocalScale = Vector3.Zero;
            // Its pictures load from the start, not when they first show (the figure is not drawn until then).
            PicturesReady();
        }

        /// <summary>Covers the screen now, with no fade: for a game that starts under it.</summary>
        public void ShowAtOnce()
        {
            Stop();
            _atOnce = true;
            _showing = true;
            _figureIn = true;
            if (_backgroundImage != null) _backgroundImage.Color = _backgroundImage.Color.WithAlpha(1);
            if (_animator != null) _animator.Transform.LocalScale = Vector3.One;
            PicturesReady();
        }

        public void Hide()
        {
            Stop();
            _showing = false;
            _scale = _animator?.Transform.TweenScale(0f, Seconds - BackgroundSeconds).SetEase(Ease.InBack);
            _fade = _backgroundImage?.TweenFade(0f, BackgroundSeconds).SetDelay(Seconds - BackgroundSeconds);
        }

        protected override void Update()
        {
            if (!_showing || _figureIn || _animator == null) return;
            bool ready = PicturesReady();
            // The list drawn last frame had the background opaque: two frames on, with its picture on the GPU,
            // it was drawn whole. A figure over a background still loading would stand on the old scene.
            _coveredFrames = Covers ? _coveredFrames + 1 : 0;
            if (!ready || _coveredFrames < 2) return;
            _figureIn = true;
            _scale = _animator.Transform.TweenScale(1f, Seconds - BackgroundSeconds).SetEase(Ease.OutBack);
        }

        /// <summary>Asks for the background's and the figure's pictures at the size they show; true once both can be drawn sharp.</summary>
        private bool PicturesReady()
        {
            var pictures = Runtime.Current.Pictures;
            float perUnit = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            bool ready = true;
            if (_backgroundImage is { Sprite: { } back }) ready &= pictures.Prepare(back, _backgroundImage.ScaleAt(perUnit));
            if (_animator?.GetComponent<Image>() is { Sprite: { } figure } image) ready &= pictures.Prepare(figure, image.ScaleAt(perUnit * Overshoot));
            return ready;
        }

        private void Stop()
        {
            _fade?.Kill();
            _scale?.Kill();
        }
    }
}
