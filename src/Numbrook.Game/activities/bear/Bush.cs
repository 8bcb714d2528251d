// A bush under a honey pot, short for a low pot and tall for a high one, scrolling with the world.
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Bear
{
    public sealed class Bush : Behaviour
    {
        [SerializeField] internal Image? _image = null;
        [SerializeField] internal Sprite[] _sprites = Array.Empty<Sprite>();
        [SerializeField] internal float _speed = 0;

        public float Speed => _speed;
        public Sprite? Sprite => _image?.Sprite;

        public void SetSpeed(float speed) => _speed = speed;

        public void SetSprite(int index)
        {
            var image = _image ?? throw new InvalidOperationException($"the bush '{GameObject.Path}' has no image");
            image.Sprite = _sprites[index];
            image.SetNativeSize();
        }

        protected override void Update()
        {
            var p = Transform.Position;
            Transform.Position = p with { X = p.X - _speed * Time.DeltaTime };
            if (Transform.Position.X < Honey.GoneX) Destroy(GameObject);
        }
    }
}
