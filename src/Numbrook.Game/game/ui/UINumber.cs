// A counted number that floats up from where it was counted and fades out on the way.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Com.Numbrook.UI
{
    public class UINumber : Behaviour
    {
        [SerializeField] private Sprite[] _numberSprites = System.Array.Empty<Sprite>();
        private Image? _image;
        private Tweener<Vector3>? _moveTweener;
        private Tweener<float>? _alphaTweener;

        protected override void Awake()
        {
            _image = GetComponent<Image>() ?? throw new InvalidOperationException($"UINumber on '{GameObject.Path}' needs an Image on the same object");
            _image.RaycastTarget = false;
            _image.Color = _image.Color.WithAlpha(0f);
        }

        /// <summary>
        /// Shows <paramref name="number"/> at world point <paramref name="position"/>, floats it by
        /// <paramref name="transition"/> over <paramref name="duration"/> and fades it out in the second half.
        /// A call while a number is still floating starts both over from the new place.
        /// </summary>
        public void SetNumber(int number, Vector2 position, Vector2 transition, float duration)
        {
            var image = _image!;
            image.Sprite = _numberSprites[number];
            image.SetNativeSize();

            _moveTweener?.Kill();
            float z = Transform.Position.Z;
            Transform.Position = new Vector3(position, z);
            _moveTweener = Transform.TweenMove(new Vector3(position + transition, z), duration);

            _alphaTweener?.Kill();
            image.Color = image.Color.WithAlpha(1f);
            _alphaTweener = image.TweenFade(0f, duration / 2f).SetDelay(duration / 2f);
        }
    }
}
