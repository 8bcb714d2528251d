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

    /// <summary>
    /// The bot's finger. Every step is a routine: it writes the pointer and waits a frame, so the next
    /// frame's input sees it, as it would see a mouse.
    /// </summary>
    public sealed class BotHand
    {
        private InputState Input => Runtime.Current.Input;

        public Vector2 Position { get; private set; }
        public bool IsDown { get; private set; }
        /// <summary>Moves kept at most: an autoplay soak runs for hours, so when full the oldest half goes.</summary>
        public const int MovesKept = 1000;

        /// <summary>The recent taps and drags the hand has made, oldest first (for logs and tests).</summary>
        public List<string> Moves { get; } = new();

        private void Record(string move)
        {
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
                yield return null;
            }
        }

        public IEnumerator Press()
        {
            IsDown = true;
            Input.SetPointer(Position);
            Input.SetPointerButton(true);
            yield return null;
        }

        public IEnumerator Release()
        {
            IsDown = false;
            Input.SetPointer(Position);
            Input.SetPointerButton(false);
            yield return null;
        }

        public IEnumerator Tap(Vector2 screen, string what = "")
        {
            Record("tap " + what);
            yield return MoveTo(screen);
            yield return Press();
            yield return Hold(0.08f);
            yield return Release();
        }

        public IEnumerator Tap(GameObject target) => Tap(BotScreen.Of(target), target.Name);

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

        public IEnumerator Hold(float seconds)
        {
            float end = Time.TimeSinceStart + seconds;
            while (Time.TimeSinceStart < end) { Set(Position); yield return null; }
        }

        private void Set(Vector2 screen)
        {
            Position = screen;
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
