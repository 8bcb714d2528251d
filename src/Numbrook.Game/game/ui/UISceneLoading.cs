// The loading view shown during a scene change: a full-screen background that fades and a figure
// that scales in and out.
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

        public void Show() => Fade(1f);
        /// <summary>Covers the screen now, with no fade: for a game that starts under it.</summary>
        public void ShowAtOnce()
        {
            _atOnce = true;
            if (_backgroundImage != null) _backgroundImage.Color = _backgroundImage.Color.WithAlpha(1);
            if (_animator != null) _animator.Transform.LocalScale = Vector3.One;
        }
        public void Hide() => Fade(0f);

        private void Fade(float to)
        {
            _backgroundImage?.TweenFade(to, 0.5f);
            _animator?.Transform.TweenScale(to, 0.5f);
        }
    }
}
