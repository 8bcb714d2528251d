// Plays the penguin activity like a child: waits for the animals to hop, then carries them one by one
// onto the place with their number. The first animal it picks up goes onto the wrong place (the next
// number along), and is sent home; the second is let go on the snow; then every animal finds its place.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Numbrook.Engine;

namespace Com.Numbrook.Activities.Penquin
{
    public sealed class PenguinBot : IActivityBot
    {
        public Type ActivityType => typeof(ActivityPenguin);

        public int WrongPlaces { get; private set; }
        public int DropsOnSnow { get; private set; }

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var penguin = (ActivityPenguin)activity;
            while (penguin.CorrectCount < ActivityPenguin.AnimalCount)
            {
                // wait until the waiting animals hop to be picked
                yield return BotWait.Until(() => penguin.CorrectCount >= ActivityPenguin.AnimalCount
                    || penguin.Animals.Any(a => a.Enabled && a.State == "idle_btn"));
                if (penguin.CorrectCount >= ActivityPenguin.AnimalCount) break;
                yield return hand.Hold(0.4f);
                var waiting = penguin.Animals.Where(a => a.Enabled).ToList();
                // a child goes for the smallest number it sees
                var pick = waiting.OrderBy(a => a.no).First();
                int before = penguin.CorrectCount;
                var from = BotScreen.Of(pick.GameObject);
                if (hand.MakesMistakes && WrongPlaces == 0 && waiting.Count > 1)
                {
                    var wrong = penguin.Goals[pick.no % ActivityPenguin.AnimalCount];
                    yield return Carry(hand, from, wrong.GameObject, "animal to a wrong place");
                    WrongPlaces++;
                    yield return BotWait.Until(() => pick.State == "idle_btn");
                    continue;
                }
                if (hand.MakesMistakes && DropsOnSnow == 0)
                {
                    // dropped halfway, on the snow
                    var canvas = pick.GameObject.GetComponentInParent<global::Numbrook.Engine.UI.Canvas>()!;
                    var snow = BotScreen.OfCanvasPoint(canvas, new Vector2(-250, -40));
                    yield return hand.Drag(from, snow, 0.6f, release: true, what: "animal on the snow");
                    DropsOnSnow++;
                    yield return BotWait.Until(() => pick.State == "idle_btn");
                    continue;
                }
                yield return Carry(hand, from, penguin.Goals[pick.no - 1].GameObject, "animal to its place");
                yield return BotWait.Until(() => penguin.CorrectCount > before);
            }
            // and watches them count off and sail away
            yield return BotWait.Until(() => penguin.Ice.AnimationState?.GetCurrent(0) is { Animation.Name: "sliding", IsComplete: true });
        }

        /// <summary>Lifted up over the floe first, then down onto the place, so no other place is crossed on the way.</summary>
        private static IEnumerator Carry(BotHand hand, Vector2 from, GameObject place, string what)
        {
            var target = ScreenPoint.Of(place);
            float top = Math.Max(8f, Math.Min(from.Y, target.Y - Screen.Height * 0.3f));
            yield return hand.Drag(from, new Vector2(from.X, top), 0.3f, release: false, what: what);
            yield return hand.MoveTo(new Vector2(target.X, top), 0.5f);
            yield return hand.MoveTo(target, 0.35f);
            yield return hand.Hold(0.15f);
            yield return hand.Release();
        }
    }
}
