// An animal's place in the collection book. An owned animal wobbles when tapped (one wobble at a time).
using System.Numerics;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;

namespace Com.Numbrook.UI
{
    /// <summary>
    /// Plays the click on each tap and, for an activated animal, starts a shake of its scale. Awake
    /// hooks OnTap to the object's UIPointer, adding one if there is none. _canTween is the gate:
    /// OnTap shuts it and the tween's completion opens it again.
    /// </summary>
    public sealed class UICollectionAnimal : Behaviour
    {
        public bool _isActivated;
        public float _tweenDuration = 1.0f;
        public float _tweenStrenth = 0.2f;
        public int _tweenVibrato = 5;
        public float _tweenRandomness;

        [RuntimeOnly] public bool _canTween = true;
        [RuntimeOnly] private Tween? _tweener;

        public bool IsWobbling => !_canTween;

        protected override void Awake()
        {
            var pointer = GetComponent<UIPointer>() ?? GameObject.AddComponent<UIPointer>();
            pointer.onPointerClick = OnTap;
        }

        public void SetActivate(bool value) => _isActivated = value;

        private void OnTap()
        {
            SFXManager.instance.PlayNormal("button");
            // The click has already sounded, so a tap on an animal that is not activated, or is
            // still wobbling, is heard but moves nothing.
            if (!_isActivated || !_canTween) return;
            _canTween = false;
            _tweener?.Kill();
            Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            _tweener = Transform.TweenShakeScale(_tweenDuration, _tweenStrenth, _tweenVibrato, _tweenRandomness, true)
                .OnComplete(() =>
                {
                    _canTween = true;
                    _tweener = null;
                });
        }
    }
}
