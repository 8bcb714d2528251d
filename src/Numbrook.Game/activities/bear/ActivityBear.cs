// Counting to twenty with a bear: the landscape scrolls towards the bear and brings bushes with honey
// pots hanging low or high; a press on the jump area makes the bear jump, and every pot it touches is
// counted aloud, its number floats off the pot and the pot flies into the next of twenty honey slots.
// The first pot is a high one: the world stops before it and a hint shows how to jump.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;
using Vequra.Util;

namespace Com.Numbrook.Activities.Bear
{
    public sealed class ActivityBear : ActivityBase
    {
        public const int PotsToCatch = 20;
        public const float LowPotHeight = 130f, HighPotHeight = 370f;
        /// <summary>New pots start this many canvas units beyond the right edge.</summary>
        public const float SpawnBeyondEdge = 100f;
        /// <summary>World units between the first pot and the bear when the world stops for the hint.</summary>
        public const float StopDistance = 0.5f;
        public const float NumberTravel = 2f;
        public const float FinishWait = 2f;
        public const int FinishJumps = 3;

        [SerializeField] internal float _moveSpeed = 3f;
        [SerializeField] internal Bear? _bear = null;
        [SerializeField] internal Background? _background = null;
        [SerializeField] internal float _honeyTime = 2.2f;
        [SerializeField] internal Honey? _honeyOrigin = null;
        [SerializeField] internal Transform? _honeyPivot = null;
        [SerializeField] internal Bush? _bushOrigin = null;
        [SerializeField] internal Transform? _bushPivot = null;
        [SerializeField] internal Transform[] _uiHoneyCountPivots = Array.Empty<Transform>();
        [SerializeField] internal GameObject? _uiHoneyOrigin = null;
        [SerializeField] internal Image? _uiNumberImage = null;
        [SerializeField] internal Sprite[] _uiNumberSprites = Array.Empty<Sprite>();
        [SerializeField] internal GameObject? _uiJumpHelp = null;
        [SerializeField] internal UIPointer? _uiJumpArea = null;

        private int _eatCount;
        private float _time;
        private Vector2 _honeyPosition;
        private readonly List<Honey> _honeyList = new();
        private readonly List<Bush> _bushList = new();
        private Routine? _jumpProcess;
        private Tween? _jumpMoveTweener, _jumpColorTweener;

        /// <summary>Pot types drawn after the first (tests may seed it).</summary>
        public static Random Random { get; set; } = new();

        /// <summary>World units a second the world scrolls (set before the activity begins).</summary>
        public float MoveSpeed { get => _moveSpeed; set => _moveSpeed = value; }
        public float HoneyTime => _honeyTime;
        public int EatCount => _eatCount;
        public Bear BearCharacter => _bear ?? throw new InvalidOperationException("the bear activity has no bear");
        public Background Backdrop => _background ?? throw new InvalidOperationException("the bear activity has no backdrop");
        public GameObject JumpHelp => _uiJumpHelp ?? throw new InvalidOperationException("the bear activity has no jump hint");
        public UIPointer JumpArea => _uiJumpArea ?? throw new InvalidOperationException("the bear activity has no jump area");
        public Image NumberImage => _uiNumberImage ?? throw new InvalidOperationException("the bear activity has no count numeral");
        public IReadOnlyList<Transform> HoneySlots => _uiHoneyCountPivots;
        /// <summary>Pots still in the world, oldest first (caught ones included until they reach their slot).</summary>
        public IEnumerable<Honey> Pots => _honeyList.Where(h => h.IsAlive());
        public IEnumerable<Bush> Bushes => _bushList.Where(b => b.IsAlive());
        /// <summary>The type of each pot made so far, in order: 0 low, 1 high.</summary>
        public IReadOnlyList<int> PotTypes => _potTypes;
        private readonly List<int> _potTypes = new();

        public override IEnumerator MainProcess()
        {
            // 1.
            JumpHelp.SetActive(false);
            NumberImage.Color = new Color(0, 0, 0, 0);

            // 2. the first pot is always a high one
            _honeyPosition = new Vector2(CanvasHalfWidth() + SpawnBeyondEdge, BearRect.AnchoredPosition.Y);
            Backdrop.SetSpeed(_moveSpeed);
            AddHoney(1);

            // 3. the world stops in front of it; a long frame that carries it past the stop point stops it too
            var first = _honeyList[^1];
            while (first.Transform.Position.X - BearCharacter.Transform.Position.X >= StopDistance) yield return null;
            SetMoveSpeedAll(0);
            _jumpProcess = StartRoutine(JumpProcess());

            // 4., 5.
            while (_eatCount < 1) yield return null;
            while (JumpHelp.ActiveSelf) yield return null;

            // 6.
            SetMoveSpeedAll(_moveSpeed);
            AddHoney(Random.Next(0, 2));

            // 7. a pot every _honeyTime seconds until twenty are caught
            while (true)
            {
                _time += Time.DeltaTime;
                if (_time >= _honeyTime)
                {
                    AddHoney(Random.Next(0, 2));
                    _time = 0;
                }
                if (_eatCount >= PotsToCatch) break;
                yield return null;
            }

            // 8.
            DoEnd();
            StopRoutine(_jumpProcess);
            JumpArea.onPointerDown = null;
            JumpHelp.SetActive(false);
            SetMoveSpeedAll(0);
            yield return Wait.Seconds(FinishWait);

            // 9.
            for (int i = 0; i < FinishJumps; i++)
            {
                BearCharacter.Jump();
                yield return Wait.Seconds(Bear.JumpSeconds);
            }
            DoComplete();
        }

        private IEnumerator JumpProcess()
        {
            JumpHelp.SetActive(true);
            bool pressed = false;
            JumpArea.onPointerDown = () => pressed = true;
            while (true)
            {
                if (pressed)
                {
                    JumpHelp.SetActive(false);
                    BearCharacter.Jump();
                    pressed = false;
                }
                yield return null;
            }
        }

        /// <summary>A bush and a pot of the given type (0 low, 1 high) just beyond the right edge.</summary>
        public void AddHoney(int type)
        {
            var honey = Instantiate(_honeyOrigin ?? throw new InvalidOperationException("the bear activity has no pot template"), _honeyPivot, worldPositionStays: false);
            honey.GameObject.SetActive(true);
            ((RectTransform)honey.Transform).AnchoredPosition = _honeyPosition + new Vector2(0, type == 1 ? HighPotHeight : LowPotHeight);
            honey.SetSpeed(_moveSpeed);
            honey.onHit = () => Catch(honey, type);
            _honeyList.Add(honey);
            _potTypes.Add(type);

            var bush = Instantiate(_bushOrigin ?? throw new InvalidOperationException("the bear activity has no bush template"), _bushPivot, worldPositionStays: false);
            bush.GameObject.SetActive(true);
            ((RectTransform)bush.Transform).AnchoredPosition = _honeyPosition;
            bush.SetSprite(type);
            bush.SetSpeed(_moveSpeed);
            _bushList.Add(bush);
        }

        public void SetMoveSpeedAll(float speed)
        {
            Backdrop.SetSpeed(speed);
            // pots and bushes that scrolled away are gone; forget them
            _honeyList.RemoveAll(h => !h.IsAlive());
            _bushList.RemoveAll(b => !b.IsAlive());
            foreach (var h in _honeyList) h.SetSpeed(speed);
            foreach (var b in _bushList) b.SetSpeed(speed);
        }

        /// <summary>The voice of the k-th catch: the emphasised one at ten and twenty.</summary>
        public static string VoicePath(int k) =>
            SFXResPaths.Voice(k == 10 || k == 20 ? SFXResPaths.highSoundPath : SFXResPaths.lowSoundPath, k);

        private void Catch(Honey honey, int type)
        {
            // every slot is full: a pot touched during the last jumps stays where it hangs
            if (_eatCount >= PotsToCatch || _eatCount >= _uiHoneyCountPivots.Length) return;

            // 1., 2.
            BearCharacter.SetState(1);
            int k = ++_eatCount;
            VQSoundManager.Instance.PlaySound(VoicePath(k), 1);

            // 3. its number floats off the pot: down from a high one, up from a low one
            var number = NumberImage;
            number.Sprite = _uiNumberSprites[k - 1];
            number.SetNativeSize();
            var at = honey.Transform.Position;
            number.Transform.Position = new Vector3(at.X, at.Y, number.Transform.Position.Z);
            if (_jumpMoveTweener is { IsActive: true } m) m.Kill();
            _jumpMoveTweener = number.Transform.TweenMoveY(at.Y + (type == 1 ? -NumberTravel : NumberTravel), 1f).SetLink(number.GameObject);
            number.Color = Color.White;
            if (_jumpColorTweener is { IsActive: true } c) c.Kill();
            _jumpColorTweener = number.TweenColor(new Color(1, 1, 1, 0), 0.5f).SetDelay(0.5f).SetLink(number.GameObject);

            // 4. it stops, and is caught only once
            honey.Enabled = false;

            // 5. into its slot
            var slot = _uiHoneyCountPivots[k - 1];
            honey.Transform.SetParent(slot, worldPositionStays: true);
            honey.Transform.TweenScale(0.8f, 1f).SetLink(honey.GameObject);
            honey.Transform.TweenLocalMove(new Vector3(0, -30, 0), 1f).SetLink(honey.GameObject).OnComplete(() =>
            {
                var icon = Instantiate(_uiHoneyOrigin ?? throw new InvalidOperationException("the bear activity has no slot icon"), slot, worldPositionStays: false);
                icon.SetActive(true);
                if (icon.Transform is RectTransform r) r.AnchoredPosition = new Vector2(0, 7);
                else icon.Transform.LocalPosition = new Vector3(0, 7, 0);
                Destroy(honey.GameObject);
            });
        }

        private RectTransform BearRect => (RectTransform)BearCharacter.Transform;

        // Half the canvas width in canvas units: new pots start just off the right edge of any window,
        // whatever its shape or pixel density.
        private float CanvasHalfWidth()
        {
            var canvas = GetComponentInChildren<Canvas>() ?? throw new InvalidOperationException("the bear activity has no canvas");
            var rect = (RectTransform)canvas.Transform;
            return rect.Rect.Width * 0.5f;
        }
    }
}
