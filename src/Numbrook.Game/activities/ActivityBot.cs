// Playthrough bots: each activity has one small player that plays it the way a child would, only by
// moving, pressing and releasing the pointer at what is on screen. The same bot drives the headless
// host in tests and the real window with --autoplay: it writes the raw pointer state into the runtime's
// input once per frame, exactly where a mouse would.
using System.Collections;
using System.Numerics;
using System.Reflection;
using Com.Numbrook.Core;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities
{
    /// <summary>Plays one kind of activity to its end through a <see cref="BotHand"/>.</summary>
    public interface IActivityBot
    {
        Type ActivityType { get; }
        IEnumerator Play(ActivityBase activity, BotHand hand);
    }

    /// <summary>Finds the bot of an activity: every <see cref="IActivityBot"/> of the game, by activity type.</summary>
    public static class ActivityBots
    {
        private static readonly Lazy<Dictionary<Type, Type>> ByActivity = new(() =>
            typeof(IActivityBot).Assembly.GetTypes()
                .Where(t => !t.IsAbstract && typeof(IActivityBot).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                .Select(t => (Bot: t, For: ((IActivityBot)Activator.CreateInstance(t)!).ActivityType))
                .ToDictionary(x => x.For, x => x.Bot));

        public static IActivityBot? For(ActivityBase activity) => For(activity.GetType());

        public static IActivityBot? For(Type activityType) =>
            ByActivity.Value.TryGetValue(activityType, out var bot) ? (IActivityBot)Activator.CreateInstance(bot)! : null;
    }

    /// <summary>One gesture of a hand: where it pressed, the way it travelled, where it let go.</summary>
    /// <summary>A move made on objects names them, so a hint can follow them while they move.</summary>
    public sealed record BotMove(IReadOnlyList<Vector2> Path, string What, GameObject? FromObject = null, GameObject? ToObject = null)
    {
        public Vector2 From => Path[0];
        public Vector2 To => Path[^1];
        /// <summary>A press let go about where it began.</summary>
        public bool IsTap => Path.All(p => Vector2.Distance(p, From) < 12f);
    }

    /// <summary>
    /// The bot's finger. Every step is a routine: it writes the pointer and waits a frame, so the next
    /// frame's input sees it, as it would see a mouse.
    /// A show-only hand writes nothing: it keeps the gesture it would have made as <see cref="Intended"/>,
    /// makes no deliberate mistakes, and after each gesture waits for the child's own press and release,
    /// so the bot's next step follows what the child really did.
    /// </summary>
    public sealed class BotHand
    {
        public BotHand(bool showOnly = false, bool? makesMistakes = null)
        {
            ShowOnly = showOnly;
            MakesMistakes = makesMistakes ?? !showOnly;
        }

        private InputState Input => Runtime.Current.Input;

        public bool ShowOnly { get; }
        /// <summary>Whether the bot plays its planned wrong moves (a show-only hand shows only the right ones).</summary>
        public bool MakesMistakes { get; }
        /// <summary>Show-only: the latest gesture the bot wanted, and when (game time) it was wanted.</summary>
        public BotMove? Intended { get; private set; }
        public float IntendedAt { get; private set; }
        /// <summary>Show-only: since when (game time) the activity has taken the child's next move: when the
        /// first gesture since the child's last move was wanted, or earlier where the bot said
        /// <see cref="Ready"/>. Infinity while the activity is still answering.</summary>
        public float ReadyAt { get; private set; } = float.PositiveInfinity;
        /// <summary>Show-only: the bot waits for the child to make <see cref="Intended"/>, from the gesture
        /// wanted until the child's release.</summary>
        public bool AwaitingChild { get; private set; }
        /// <summary>The latest gesture this hand made or wanted (a real hand as well: tests compare the two).</summary>
        public BotMove? LastMove { get; private set; }

        /// <summary>Show-only: the next gesture stays wanted only while this holds (a walking target still
        /// in reach); once it fails, the bot looks again, as when the target leaves the window.</summary>
        public Func<bool>? WantedWhile { get; set; }

        private List<Vector2>? _gesture;
        private string _what = "";
        private GameObject? _fromObject, _toObject;

        public Vector2 Position { get; private set; }
        public bool IsDown { get; private set; }
        /// <summary>Moves kept at most: an autoplay soak runs for hours, so when full the oldest half goes.</summary>
        public const int MovesKept = 1000;

        /// <summary>The recent taps and drags the hand has made, oldest first (for logs and tests).</summary>
        public List<string> Moves { get; } = new();

        /// <summary>Tells a show-only hand that the child may act from now on although the bot has no gesture
        /// to show yet (a jump is taken at any time, the one worth showing comes with the next high pot).</summary>
        public void Ready()
        {
            if (ShowOnly && float.IsPositiveInfinity(ReadyAt)) ReadyAt = Time.TimeSinceStart;
        }

        /// <summary>Names the gesture about to be made (taps and drags name themselves).</summary>
        public void Record(string move)
        {
            _what = move;
            if (Moves.Count >= MovesKept) Moves.RemoveRange(0, MovesKept / 2);
            Moves.Add(move);
        }

        public IEnumerator MoveTo(Vector2 screen, float seconds = 0f)
        {
            var from = Position;
            int frames = Math.Max(1, (int)MathF.Round(seconds * 60f));
            for (int i = 1; i <= frames; i++)
            {
                // ease in and out, as a hand does
                float t = (float)i / frames;
                t = t * t * (3 - 2 * t);
                Set(Vector2.Lerp(from, screen, t));
                // a hand that only shows keeps the way and takes no time over it
                if (!ShowOnly) yield return null;
            }
        }

        public IEnumerator Press()
        {
            IsDown = true;
            _gesture = new List<Vector2> { Position };
            if (!ShowOnly)
            {
                Input.SetPointer(Position);
                Input.SetPointerButton(true);
            }
            yield return null;
        }

        public IEnumerator Release()
        {
            IsDown = false;
            LastMove = new BotMove((IReadOnlyList<Vector2>?)_gesture ?? new[] { Position }, _what, _fromObject, _toObject);
            _gesture = null;
            _fromObject = _toObject = null;
            if (!ShowOnly)
            {
                Input.SetPointer(Position);
                Input.SetPointerButton(false);
                yield return null;
                yield break;
            }
            Intended = LastMove;
            IntendedAt = Time.TimeSinceStart;
            Ready();
            AwaitingChild = true;
            // the child's turn: a press of their own, then its release; or the moment has passed (what
            // the bot wanted walked out of view), and the bot looks again
            var wanted = LastMove.FromObject;
            var stillWanted = WantedWhile;
            WantedWhile = null;
            while (!Input.PressedThisFrame)
            {
                if (wanted != null && !InView(wanted) || stillWanted != null && !stillWanted())
                {
                    Intended = null;
                    AwaitingChild = false;
                    yield break;
                }
                yield return null;
            }
            while (Input.PointerHeld) yield return null;
            AwaitingChild = false;
            ReadyAt = float.PositiveInfinity;
            yield return null;
        }

        /// <summary>Whether an object shows with its middle inside the window.</summary>
        public static bool InView(GameObject go)
        {
            if (!go.IsAlive() || !go.ActiveInHierarchy) return false;
            var at = BotScreen.Of(go);
            return at.X >= 0 && at.Y >= 0 && at.X <= Screen.Width && at.Y <= Screen.Height;
        }

        public IEnumerator Tap(Vector2 screen, string what = "")
        {
            Record("tap " + what);
            yield return MoveTo(screen);
            yield return Press();
            yield return Hold(0.08f);
            yield return Release();
        }

        public IEnumerator Tap(GameObject target, string? what = null)
        {
            _fromObject = target;
            _toObject = null;
            return Tap(BotScreen.Of(target), what ?? target.Name);
        }

        /// <summary>Press at <paramref name="from"/>, travel to <paramref name="to"/>, and let go unless told to hold on.</summary>
        public IEnumerator Drag(Vector2 from, Vector2 to, float seconds, bool release = true, string what = "")
        {
            Record("drag " + what);
            yield return MoveTo(from);
            yield return Press();
            yield return Hold(0.1f);
            yield return MoveTo(to, seconds);
            if (release) yield return Release();
        }

        /// <summary>A drag from one object onto another.</summary>
        public IEnumerator Drag(GameObject from, GameObject to, float seconds, bool release = true, string what = "")
        {
            _fromObject = from;
            _toObject = to;
            return Drag(BotScreen.Of(from), BotScreen.Of(to), seconds, release, what);
        }

        /// <summary>A child's pause. A hand that only shows does not pause: the child's idle time is counted
        /// from the moment the move could be made, not from when the bot would have got round to it.</summary>
        public IEnumerator Hold(float seconds)
        {
            if (ShowOnly) yield break;
            float end = Time.TimeSinceStart + seconds;
            while (Time.TimeSinceStart < end) { Set(Position); yield return null; }
        }

        private void Set(Vector2 screen)
        {
            Position = screen;
            if (IsDown && _gesture != null && _gesture[^1] != screen) _gesture.Add(screen);
            if (ShowOnly) return;
            Input.SetPointer(screen);
            Input.SetPointerButton(IsDown);
        }
    }

    /// <summary>What a bot waits on.</summary>
    public static class BotWait
    {
        /// <summary>Checks <paramref name="condition"/> now and then once a frame until it holds.</summary>
        public static IEnumerator Until(Func<bool> condition)
        {
            while (!condition()) yield return null;
        }
    }

    /// <summary>Where a bot aims on screen.</summary>
    public static class BotScreen
    {
        /// <summary>The middle of what shows: a skeleton's drawn parts, else the object's rectangle.</summary>
        public static Vector2 Of(GameObject go)
        {
            var skeleton = go.GetComponentInChildren<SkeletonGraphic>();
            if (skeleton != null && skeleton.IsValid && skeleton.Bounds() is { Width: > 0 } b)
                return ScreenPoint.FromWorld(skeleton.Transform.TransformPoint(new Vector3(b.Center, 0)));
            return ScreenPoint.Of(go);
        }

        /// <summary>A point of the canvas (reference units from its centre) on screen.</summary>
        public static Vector2 OfCanvasPoint(Canvas canvas, Vector2 canvasPoint) =>
            ScreenPoint.FromWorld(canvas.Transform.TransformPoint(new Vector3(canvasPoint, 0)));
    }

    /// <summary>
    /// Lets the bots play: whatever activity is on screen is played by its bot, then the stamp card runs
    /// its course and, on a full card, a gift is picked and the popup closed, so play goes on to the next
    /// activity. Lives across scene changes.
    /// </summary>
    public sealed class ActivityAutoplay : Behaviour
    {
        private readonly BotHand _hand = new();
        private readonly HashSet<ActivityBase> _played = new();

        public BotHand Hand => _hand;
        /// <summary>Activities whose bot has played them to the end.</summary>
        public int Finished { get; private set; }

        public static ActivityAutoplay Install()
        {
            var go = new GameObject("ActivityAutoplay");
            DontDestroyOnLoad(go);
            return go.AddComponent<ActivityAutoplay>();
        }

        protected override void Start() => StartRoutine(Drive());

        private IEnumerator Drive()
        {
            while (true)
            {
                var activity = GameObject.FindObjectsOfType<ActivityBase>().FirstOrDefault(a => !_played.Contains(a));
                if (activity == null)
                {
                    yield return TakeGiftIfOffered();
                    yield return null;
                    continue;
                }
                _played.Add(activity);
                var bot = ActivityBots.For(activity);
                if (bot == null)
                {
                    Runtime.Current.Log.Info($"autoplay: no bot plays {activity.GetType().Name}");
                    continue;
                }
                Runtime.Current.Log.Info($"autoplay: {bot.GetType().Name} plays {activity.GetType().Name}");
                var play = StartRoutine(bot.Play(activity, _hand));
                // a scene change (back button, next activity) ends the play with its activity
                while (play.IsRunning)
                {
                    if (!activity.IsAlive()) { StopRoutine(play); break; }
                    yield return null;
                }
                if (activity.IsAlive()) Finished++;
                _played.RemoveWhere(a => !a.IsAlive());
            }
        }

        private IEnumerator TakeGiftIfOffered()
        {
            var popup = GameObject.FindObjectOfType<RewardPopup>();
            if (popup == null) yield break;
            var gift = popup._gifts.FirstOrDefault(g => g.IsAlive() && g.GameObject.ActiveInHierarchy);
            if (gift == null) yield break;
            yield return _hand.Hold(0.8f);
            yield return _hand.Tap(gift.GameObject);
            // the close button comes up once the animal is revealed
            float waited = 0;
            while (popup.IsAlive() && !(popup._closeButton is { } c && c.GameObject.ActiveInHierarchy) && waited < 10f)
            {
                waited += Time.DeltaTime;
                yield return null;
            }
            if (!popup.IsAlive() || popup._closeButton is not { } close || !close.GameObject.ActiveInHierarchy) yield break;
            yield return _hand.Hold(1.5f);
            yield return _hand.Tap(close.GameObject);
            // wait for the scene to move on
            while (popup.IsAlive()) yield return null;
        }
    }
}
