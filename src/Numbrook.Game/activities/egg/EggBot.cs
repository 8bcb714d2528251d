// Plays the egg activity like a child: taps the hen whenever she bounces for a tap, then carries the
// eggs into the incubator. The first egg it picks up is dropped on the grass (a wrong move): the egg
// flies back to the nest and the bot tries again.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.CardinalNumber
{
    public sealed class EggBot : IActivityBot
    {
        public Type ActivityType => typeof(ActivityEgg);

        /// <summary>How many times the bot let go of an egg before the incubator (once per play).</summary>
        public int WrongDrops { get; private set; }

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var egg = (ActivityEgg)activity;
            var hen = egg._chicken!;
            var nest = (RectTransform)egg._straw!.Transform;
            var incubator = egg._incubator!;
            int total = egg._eggTotalNum;

            // the hen asks for a tap while she lays, the eggs pulse while they may be carried; the bot
            // reads which from the stage, so it can take over at any point of the play
            bool Done() => egg.DroppedEggs.Count == total;
            while (true)
            {
                yield return Until(() => Playing(hen._animation, "button") || EggsIn(nest).Any(e => Playing(e._animation, "idle_egg_btn")) || Done());
                if (Done()) break;
                if (Playing(hen._animation, "button"))
                {
                    // laying: one tap on the hen for every egg
                    yield return hand.Hold(0.3f);
                    int laid = egg._eggList.Count;
                    yield return hand.Tap(BotScreen.Of(hen.GameObject), "hen");
                    yield return Until(() => egg._eggList.Count > laid);
                    continue;
                }

                // carrying: pick a pulsing egg, drag it over the incubator
                var waiting = EggsIn(nest);
                yield return hand.Hold(0.4f);
                var pick = waiting[0];
                var from = BotScreen.Of(pick.GameObject);
                if (hand.MakesMistakes && WrongDrops == 0)
                {
                    // off to the sky, far from the incubator, and let go
                    var canvas = pick.GameObject.GetComponentInParent<Canvas>()!;
                    var sky = BotScreen.OfCanvasPoint(canvas, new Vector2(-150, 250));
                    yield return hand.Drag(from, sky, 0.7f, release: true, what: "egg to the sky");
                    WrongDrops++;
                    // it flies home and the nest invites again
                    yield return Until(() => pick.Transform.Parent == nest && Playing(pick._animation, "idle_egg_btn"));
                    continue;
                }
                int inBefore = waiting.Count;
                yield return hand.Drag(from, ScreenPoint.Of(incubator), 0.8f, release: false, what: "egg to the incubator");
                yield return hand.Hold(0.15f);
                yield return hand.Release();
                yield return Until(() => EggsIn(nest).Count < inBefore);
            }
        }

        private static List<Egg> EggsIn(RectTransform nest) =>
            nest.GameObject.GetComponentsInChildren<Egg>().Where(e => e.Transform.Parent == nest).ToList();

        private static bool Playing(SkeletonGraphic? graphic, string animation) =>
            graphic?.AnimationState?.GetCurrent(0) is { } track && track.Animation.Name == animation && track.Loop;

        private static IEnumerator Until(Func<bool> condition)
        {
            while (!condition()) yield return null;
        }
    }
}
