// A honey pot hanging over a bush: it scrolls left with the world and is caught when it touches the bear.
using Numbrook.Engine;

namespace Com.Numbrook.Activities.Bear
{
    public sealed class Honey : Behaviour, ITriggerEnter2DHandler
    {
        /// <summary>Past this world x a pot has left every window and is thrown away.</summary>
        public const float GoneX = -20f;

        /// <summary>Called once, when the pot touches the bear.</summary>
        public Action? onHit;
        [SerializeField] internal GameObject? _idleObj = null;
        [SerializeField] internal GameObject? _eatObj = null;
        [SerializeField] internal float _speed = 0;

        public float Speed => _speed;
        public bool Eaten => _eatObj is { ActiveSelf: true };

        public void SetSpeed(float speed) => _speed = speed;

        protected override void Awake()
        {
            _idleObj?.SetActive(true);
            _eatObj?.SetActive(false);
        }

        protected override void Update()
        {
            var p = Transform.Position;
            Transform.Position = p with { X = p.X - _speed * Time.DeltaTime };
            if (Transform.Position.X < GoneX) Destroy(GameObject);
        }

        // switched off once caught: it stops, and its collider with it, so it is caught only once
        protected override void OnDisable()
        {
            if (GetComponent<Collider2D>() is { } c) c.Enabled = false;
        }

        public void OnTriggerEnter2D(Collider2D other)
        {
            if (other.GetComponent<Bear>() == null) return;
            _eatObj?.SetActive(true);
            _idleObj?.SetActive(false);
            onHit?.Invoke();
        }
    }
}
