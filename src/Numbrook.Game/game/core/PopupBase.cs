// A popup the back button can close: registered while enabled, scaled in when it begins.
using Numbrook.Engine;
using Numbrook.Engine.Tweening;

namespace Com.Numbrook.Core
{
    public class PopupBase : Behaviour
    {
        public GameObject? _panel;

        protected override void OnEnable() => PopupManager.AddPopup(this);

        protected override void Start()
        {
            if (_panel == null) return;
            _panel.Transform.LocalScale = System.Numerics.Vector3.Zero;
            _panel.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        }

        protected override void OnDisable() => PopupManager.RemovePopup(this);

        public virtual void Hide() => Destroy(GameObject);
    }
}
