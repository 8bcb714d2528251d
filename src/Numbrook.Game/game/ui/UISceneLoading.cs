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

        /// <summary>How long coming in or going out takes.</summary>
        public const float Seconds = 0.5f;
        // The figure stands only on the whole background: it comes after the background covers the old
        // scene and goes before the background lifts, so it never shows over a ghost of either scene.
        private const float BackgroundSeconds = 0.25f;

        [NonSerialized] private Tween? _fade, _scale;

        public void Show()
        {
            Stop();
            _fade = _backgroundImage?.TweenFade(1f, BackgroundSeconds);
            _scale = _animator?.Transform.TweenScale(1f, Seconds - BackgroundSeconds).SetDelay(BackgroundSeconds).SetEase(Ease.OutBack);
        }

        public void Hide()
        {
            Stop();
            _scale = _animator?.Transform.TweenScale(0f, Seconds - BackgroundSeconds).SetEase(Ease.InBack);
            _fade = _backgroundImage?.TweenFade(0f, BackgroundSeconds).SetDelay(Seconds - BackgroundSeconds);
        }

        /// <summary>Covers the screen now, with no fade: for a game that starts under it.</summary>
        public void ShowAtOnce()
        {
            Stop();
            _atOnce = true;
            if (_backgroundImage != null) _backgroundImage.Color = _backgroundImage.Color.WithAlpha(1);
            if (_animator != null) _animator.Transform.LocalScale = Vector3.One;
        }

        private void Stop()
        {
            _fade?.Kill();
            _scale?.Kill();
        }
    }
}
