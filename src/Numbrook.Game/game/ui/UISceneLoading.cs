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

        protected override void Awake()
        {
            if (_backgroundImage != null) _backgroundImage.Color = _backgroundImage.Color.WithAlpha(0);
            if (_animator != null) _animator.Transform.LocalScale = Vector3.Zero;
        }

        /// <summary>The background is fully shown: nothing behind the view can be seen.</summary>
        public bool Covers => _backgroundImage != null && _backgroundImage.IsActiveAndEnabled && _backgroundImage.Color.A >= 1f;

        public void Show() => Fade(1f);
        public void Hide() => Fade(0f);

        private void Fade(float to)
        {
            _backgroundImage?.TweenFade(to, 0.5f);
            _animator?.Transform.TweenScale(to, 0.5f);
        }
    }
}
