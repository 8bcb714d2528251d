// The idle hint: when the child has touched nothing for a while although the activity waits for them,
// a translucent hand shows the next move. The move comes from the activity's own bot, which plays
// alongside the child with a show-only hand: it touches nothing and, after each gesture it wanted,
// waits for the child's own press before it thinks on. A gesture of the child's that was not the one
// the bot wanted (a wrong card, a drop off the target, a tap on nothing) leaves the bot waiting for a
// result that never comes: then a fresh bot plans again from what the activity shows now. Any activity
// with a bot gets the hint.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.UI
{
    public sealed class IdleHint : Behaviour
    {
        public const float IdleSeconds = 6f;
        public const string HandSprite = "Art/Shell/ui/hint_hand";
        /// <summary>The finger tip in the hand picture, as a share of its size from the top left.</summary>
        private static readonly Vector2 FingerTip = new(70f / 190f, 14f / 240f);
        private const float Alpha = 0.75f;
        private const float TapSeconds = 1.1f, DragSeconds = 2.2f;

        /// <summary>How far (a share of the window's height) a child's press or release may land from the
        /// bot's and still be its move. Tight: a move taken for another only costs a fresh plan.</summary>
        public const float SameMoveReach = 0.04f;

        private ActivityBase? _activity;
        private BotHand? _ghost;
        private Routine? _shadow;
        private BotMove? _wantedAtPress;
        private Vector2 _pressedAt;
        private bool _childDown;
        // since when, after the last touch, the child could have made the bot's move (not when the bot got
        // round to showing it): it may plan anew meanwhile (its target walked on) without the child's wait
        // starting over
        private float _wantedSince = float.NegativeInfinity;
        private Image? _hand;
        private RectTransform? _handRect;
        private float _lastTouch;
        private float _shownAt;
        private bool _over;

        /// <summary>Off, no activity gets a hint (tests compare a run with and without).</summary>
        public static bool HintsOn { get; set; } = true;

        /// <summary>The bot's show-only hand: the move it wants next.</summary>
        public BotHand? Ghost => _ghost;

        /// <summary>The move the hint shows now; null while hidden.</summary>
        public BotMove? Showing { get; private set; }

        /// <summary>Starts the hint for <paramref name="activity"/>, drawn on <paramref name="canvas"/>;
        /// null when no bot knows the activity.</summary>
        public static IdleHint? Attach(ActivityBase activity, Canvas canvas)
        {
            if (!HintsOn) return null;
            var bot = ActivityBots.For(activity);
            if (bot == null) return null;
            var go = new GameObject("IdleHint", rect: true, parent: canvas.RectTransform);
            var hint = go.AddComponent<IdleHint>();
            hint.Begin(activity, go);
            return hint;
        }

        private void Begin(ActivityBase activity, GameObject go)
        {
            _activity = activity;
            var hand = new GameObject("Hand", rect: true, parent: go.RectTransform);
            _hand = hand.AddComponent<Image>();
            _hand.Sprite = Resources.Load<Sprite>(HandSprite);
            _hand.RaycastTarget = false;
            _hand.SetNativeSize();
            _handRect = hand.RectTransform!;
            _handRect.Pivot = new Vector2(FingerTip.X, 1f - FingerTip.Y);
            hand.SetActive(false);
            Plan();
            _lastTouch = Time.TimeSinceStart;
        }

        // A bot of its own each time, with a new show-only hand; on the hint, not the activity: an
        // activity may switch its own object off and on.
        private void Plan()
        {
            if (_shadow != null) StopRoutine(_shadow);
            var bot = ActivityBots.For(_activity!)!;
            _ghost = new BotHand(showOnly: true);
            _shadow = StartRoutine(Shadow(bot.Play(_activity!, _ghost)));
        }

        // Follows the child's gestures: one that was not the move the bot waited for (or came while it
        // wanted none) sends the bot back to planning.
        private void Watch(InputState input)
        {
            if (input.PressedThisFrame)
            {
                _childDown = true;
                _pressedAt = input.PointerPosition;
                var wanted = _ghost is { AwaitingChild: true } g ? g.Intended : null;
                _wantedAtPress = wanted != null && Near(input.PointerPosition, Start(wanted)) ? wanted : null;
                return;
            }
            if (!_childDown || input.PointerHeld) return;
            _childDown = false;
            if (_over || _wantedAtPress is { } w && Near(input.PointerPosition, w.IsTap ? _pressedAt : End(w))) return;
            Plan();
        }

        // where the move begins and ends now: a move made on objects follows them
        private static Vector2 Start(BotMove move) => move.FromObject is { } o && o.IsAlive() ? BotScreen.Of(o) : move.From;
        private static Vector2 End(BotMove move) => move.ToObject is { } o && o.IsAlive() ? BotScreen.Of(o) : move.To;
        private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= SameMoveReach * Screen.Height;

        // The activity sets itself up in its first frames (a bot started with it could read the stage
        // before it is laid out), so the bot comes in a moment later, as autoplay's does.
        private static IEnumerator Shadow(IEnumerator play)
        {
            yield return Wait.Seconds(0.5f);
            yield return Guarded(play);
        }

        // The bot reads a game the child plays, not its own: where it loses its way (a list it expected
        // is empty) it stops giving hints, logged, instead of failing the child's frame. Steps the bot's
        // nested routines itself, so a fault anywhere in them is caught here.
        private static IEnumerator Guarded(IEnumerator play)
        {
            var stack = new Stack<IEnumerator>();
            stack.Push(play);
            while (stack.Count > 0)
            {
                bool more;
                try { more = stack.Peek().MoveNext(); }
                catch (Exception e)
                {
                    Debug.Log($"[IdleHint] the bot lost its way ({e.GetType().Name}: {e.Message}); no hint until the child moves again");
                    yield break;
                }
                if (!more) { stack.Pop(); continue; }
                if (stack.Peek().Current is IEnumerator nested) { stack.Push(nested); continue; }
                yield return stack.Peek().Current;
            }
        }

        /// <summary>The activity is over or leaving: no more hints.</summary>
        public void Stop()
        {
            _over = true;
            StopAllRoutines();
            Hide();
        }

        protected override void Update()
        {
            var input = Runtime.Current.Input;
            float now = Time.TimeSinceStart;
            Watch(input);
            // a key moving the focus ring is the child at work too
            if (input.PressedThisFrame || input.PointerHeld || input.StrokesThisFrame.Count > 0) { _lastTouch = now; Hide(); return; }
            // only while the bot waits for the child: its last wish is stale once the child has made it,
            // though the bot notices the release a frame late; a wish from before the last touch is old
            var move = _ghost is { AwaitingChild: true } g && g.IntendedAt >= _lastTouch ? g.Intended : null;
            // a popup over the activity (the parents' gate, an event) is not the activity waiting
            bool waiting = !_over && move != null && _shadow is { IsRunning: true } && PopupManager.GetPopupCount() == 0;
            if (!waiting) { Hide(); return; }
            if (Showing != move)
            {
                if (_wantedSince < _lastTouch) _wantedSince = Math.Max(_lastTouch, _ghost!.ReadyAt);
                if (now - _wantedSince < IdleSeconds) { Hide(); return; }
                Showing = move;
                _shownAt = now;
                _hand!.GameObject.SetActive(true);
            }
            var live = Live(Showing!);
            if (live == null) { _hand!.GameObject.SetActive(false); return; }
            if (!_hand!.GameObject.ActiveSelf) _hand.GameObject.SetActive(true);
            Animate(live, Showing!.IsTap, now - _shownAt);
        }

        /// <summary>The move's way now: a move made on objects follows them (a chameleon walks on); null
        /// when its object is gone from the screen.</summary>
        private static IReadOnlyList<Vector2>? Live(BotMove move)
        {
            if (move.FromObject == null) return move.Path;
            if (!BotHand.InView(move.FromObject)) return null;
            var from = BotScreen.Of(move.FromObject);
            if (move.ToObject == null) return new[] { from };
            if (!BotHand.InView(move.ToObject)) return null;
            return new[] { from, BotScreen.Of(move.ToObject) };
        }

        private void Hide()
        {
            Showing = null;
            if (_hand != null && _hand.GameObject.ActiveSelf) _hand.GameObject.SetActive(false);
        }

        // A tap: the hand comes down onto the target and lifts, again and again. A drag: it presses,
        // travels the bot's way and fades out at the end.
        private void Animate(IReadOnlyList<Vector2> path, bool tap, float t)
        {
            float alpha = Alpha, scale = 1f;
            Vector2 at;
            if (tap)
            {
                float u = t % TapSeconds / TapSeconds;
                at = path[0];
                scale = u < 0.5f ? 1.15f - 0.15f * Smooth(u / 0.5f) : 1f + 0.15f * Smooth((u - 0.5f) / 0.5f);
                if (t < 0.3f) alpha *= t / 0.3f;
            }
            else
            {
                float u = t % DragSeconds / DragSeconds;
                float travel = Math.Clamp((u - 0.2f) / 0.6f, 0f, 1f);
                at = Along(path, Smooth(travel));
                scale = u < 0.2f ? 1.15f - 0.15f * Smooth(u / 0.2f) : 1f;
                if (u < 0.1f) alpha *= u / 0.1f;
                else if (u > 0.85f) alpha *= Math.Max(0f, (1f - u) / 0.15f);
            }
            var cam = Camera.Main;
            if (cam != null)
            {
                var world = cam.ScreenToWorldPoint(at);
                _handRect!.Position = new Vector3(world.X, world.Y, _handRect.Position.Z);
            }
            _handRect!.LocalScale = new Vector3(scale, scale, 1f);
            _hand!.Color = new Color(1f, 1f, 1f, alpha);
        }

        private static float Smooth(float t) => t * t * (3 - 2 * t);

        /// <summary>The point a share of the way along a path (by length).</summary>
        public static Vector2 Along(IReadOnlyList<Vector2> path, float share)
        {
            if (path.Count == 1) return path[0];
            float total = 0;
            for (int i = 1; i < path.Count; i++) total += Vector2.Distance(path[i - 1], path[i]);
            float goal = total * share;
            for (int i = 1; i < path.Count; i++)
            {
                float d = Vector2.Distance(path[i - 1], path[i]);
                if (goal <= d && d > 0) return Vector2.Lerp(path[i - 1], path[i], goal / d);
                goal -= d;
            }
            return path[^1];
        }
    }
}
