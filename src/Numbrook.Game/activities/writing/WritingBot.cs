// Plays the writing activity like a child: taps every counter once, then presses the brush and draws
// along the numeral's track from spot to spot, with a little wobble; a two-stroke numeral gets a second
// press at the second start. On the first numeral it lifts the brush too early once (a wrong move):
// the line is undone, the brush goes back, and it draws again.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Writing
{
    public sealed class WritingBot : IActivityBot
    {
        /// <summary>Canvas units the hand strays from the middle of the track, well inside the tolerance.</summary>
        public const float Wobble = 14f;

        public Type ActivityType => typeof(ActivityWriting);

        /// <summary>How many times the bot lifted the brush before the end of a stroke (once per play).</summary>
        public int EarlyLifts { get; private set; }

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var writing = (ActivityWriting)activity;
            // every turn counts, then traces; the bot reads which from the stage, so it can take over at
            // any point of the play
            while (writing.Turn < writing.QuizNum)
            {
                yield return Until(() => writing.Turn >= writing.QuizNum || CountingReady(writing) || TracingReady(writing));
                if (writing.Turn >= writing.QuizNum) break;
                if (CountingReady(writing))
                {
                    // counting: tap a pulsing character, let its number rise, tap the next
                    var frame = writing.CurrentFrame!;
                    while (frame.IsAlive() && frame.CounterList.Count > 0)
                    {
                        yield return hand.Hold(0.25f);
                        int before = frame.selectedCounterList.Count;
                        var pick = frame.CounterList[0];
                        yield return hand.Tap(BotScreen.Of(pick), "counter");
                        yield return Until(() => !frame.IsAlive() || frame.selectedCounterList.Count > before);
                        yield return Until(() => !frame.IsAlive() || frame.CounterList.Count == 0 || Pulsing(frame));
                    }
                    continue;
                }

                // tracing: one press per attempt, along the track to the end of the stroke
                var numeral = writing.CurrentNumeral!;
                while (numeral.IsAlive() && numeral.PointObjList.Count > 0)
                {
                    yield return Until(() => !numeral.IsAlive() || numeral.PointObjList.Count == 0 || numeral.BrushArmed && BrushStill(numeral));
                    if (!numeral.IsAlive() || numeral.PointObjList.Count == 0) break;
                    yield return hand.Hold(0.3f);
                    bool liftEarly = hand.MakesMistakes && EarlyLifts == 0;
                    yield return TraceStroke(numeral, hand, liftEarly ? 0.4f : 1f, what: liftEarly ? "brush lifted early" : "stroke");
                    if (liftEarly) EarlyLifts++;
                }
                yield return Until(() => writing.CurrentNumeral != numeral);
            }
        }

        private static bool CountingReady(ActivityWriting writing) =>
            writing.CurrentFrame is { } f && f.CountingNum > 0 && f.CounterList.Count > 0
            && f.CounterList.Count + f.selectedCounterList.Count == f.CountingNum && Pulsing(f);

        private static bool TracingReady(ActivityWriting writing) =>
            writing.CurrentFrame == null && writing.CurrentNumeral is { Brush: not null } n && n.BrushArmed && n.PointObjList.Count > 0;

        /// <summary>
        /// Presses the brush and draws along the current stroke's track from the brush, stopping after
        /// <paramref name="share"/> of the way (1 = to the end of the stroke), then lets go.
        /// </summary>
        public static IEnumerator TraceStroke(WritingNumber numeral, BotHand hand, float share = 1f, float wobble = Wobble, string what = "stroke")
        {
            var path = CurrentPath(numeral);
            var brush = numeral.Brush!;
            var brushLocal = path.Transform.InverseTransformPoint(brush.Transform.Position).XY();
            int from = Nearest(path, brushLocal);
            int to = from + (int)MathF.Round((path.PointCount - 1 - from) * share);
            int stroke = StrokeOfTarget(numeral);
            hand.Record("trace " + what);
            yield return hand.MoveTo(ScreenPoint.FromWorld(brush.Transform.Position));
            yield return hand.Press();
            float s = 0;
            for (int i = from; i <= to; i++)
            {
                // the attempt is over once the stroke's last spot is reached (or the numeral moved on)
                if (!numeral.IsAlive() || numeral.PointObjList.Count == 0 || StrokeOfTarget(numeral) != stroke) break;
                var p = path.GetPoint(i);
                if (i > from) s += Vector2.Distance(p, path.GetPoint(i - 1));
                var side = Normal(path, i) * wobble * MathF.Sin(s / 45f);
                yield return hand.MoveTo(ScreenPoint.FromWorld(path.Transform.TransformPoint(new Vector3(p + side, 0))));
            }
            yield return hand.Release();
        }

        /// <summary>The track of the stroke the current check point belongs to.</summary>
        public static UIPolyline CurrentPath(WritingNumber numeral) => numeral.CurrentStrokePath;

        private static int StrokeOfTarget(WritingNumber numeral) => numeral.StrokeOfTarget;

        private static int Nearest(UIPolyline path, Vector2 local) => WritingNumber.NearestPoint(path, local);

        private static Vector2 Normal(UIPolyline path, int i)
        {
            var a = path.GetPoint(Math.Max(0, i - 1));
            var b = path.GetPoint(Math.Min(path.PointCount - 1, i + 1));
            var d = b - a;
            return d.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(new Vector2(-d.Y, d.X));
        }

        private static bool Pulsing(FrameCounting frame) =>
            frame.CounterList.Count > 0 && frame.CounterList.All(c => Playing(c, "idle_btn")) && frame.CounterList.Any(c => MathF.Abs(c.Transform.LocalScale.X - 1f) > 0.001f);

        private static bool BrushStill(WritingNumber numeral) =>
            numeral.Brush is { } b && MathF.Abs(b.Transform.LocalScale.X - 1f) < 0.01f
            && Vector2.Distance(b.Transform.Position.XY(), numeral.DrawStartPosition.XY()) < 0.01f;

        private static bool Playing(GameObject go, string animation) =>
            go.GetComponent<SkeletonGraphic>()?.AnimationState?.GetCurrent(0) is { } track && track.Animation.Name == animation && track.Loop;

        private static IEnumerator Until(Func<bool> condition)
        {
            while (!condition()) yield return null;
        }
    }
}
