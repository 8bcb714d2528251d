// Plays the juice activity like a child: at the counter it presses one of the two foods on offer and
// carries it onto the tray, the one the order board asks for next; at the table it carries each food to
// the animal that eats it. Three wrong moves, once each: the food the order never holds onto the tray, a
// right food let go before the tray, and a food dragged onto the other animal.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Numbrook.Engine;

namespace Com.Numbrook.Activities.Fastfood
{
    public sealed class JuiceBot : IActivityBot
    {
        public Type ActivityType => typeof(ActivityJuice);

        public int WrongFoods { get; private set; }
        public int DropsOutsideTheTray { get; private set; }
        public int WrongAnimals { get; private set; }

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var juice = (ActivityJuice)activity;
            var counter = juice.First;
            var canvas = counter.GetComponentInParent<global::Numbrook.Engine.UI.Canvas>()!;

            // the counter: five foods onto the tray
            while (counter.CorrectCount < Frame00.OrderSize)
            {
                yield return Until(() => counter.LeftExample is { ButtonState: 2 } l && l.GameObject.ActiveInHierarchy
                                         && counter.RightExample is { ButtonState: 2 } r && r.GameObject.ActiveInHierarchy);
                yield return hand.Hold(0.5f);
                int need = counter.AnswerList[counter.CorrectCount];
                var left = counter.LeftExample!;
                var right = counter.RightExample!;
                var good = left.no == need ? left : right;
                var bad = good == left ? right : left;
                int before = counter.CorrectCount;
                var tray = BotScreen.Of(counter.Tray.GameObject);
                if (hand.MakesMistakes && WrongFoods == 0)
                {
                    WrongFoods++;
                    yield return Carry(hand, bad, tray, "the wrong food to the tray");
                }
                else if (hand.MakesMistakes && DropsOutsideTheTray == 0)
                {
                    DropsOutsideTheTray++;
                    var short_ = BotScreen.OfCanvasPoint(canvas, new Vector2(0, -120));
                    yield return hand.Drag(BotScreen.Of(good.GameObject), short_, 0.5f, release: true, what: "food let go before the tray");
                }
                else yield return Carry(hand, good, tray, "food to the tray");
                // the frame answers: the food flies into its place, or back to the counter
                yield return Until(() => counter.CorrectCount > before || counter.LeftExample is { ButtonState: 2 } && counter.Carried == null
                                         && counter.LeftExample.GameObject.ActiveInHierarchy && counter.RightExample!.GameObject.ActiveInHierarchy);
            }

            // the table: every food to the animal that eats it
            var table = juice.Second;
            yield return Until(() => juice.FrameShown == 1);
            while (table.CorrectCount < table.FoodList.Count)
            {
                yield return Until(() => table.FoodList.Any(f => f is { ButtonState: 2 }));
                yield return hand.Hold(0.4f);
                var food = table.FoodList.First(f => f != null)!;
                var eater = table.AnimalList.First(a => a.no == food.no);
                var other = table.AnimalList.First(a => a != eater);
                int before = table.CorrectCount;
                if (hand.MakesMistakes && WrongAnimals == 0)
                {
                    WrongAnimals++;
                    yield return Carry(hand, food, BotScreen.Of(other.GameObject), "food to the other animal");
                    yield return Until(() => food.ButtonState == 2 && table.Carried == null);
                    continue;
                }
                yield return Carry(hand, food, BotScreen.Of(eater.GameObject), "food to its animal");
                yield return Until(() => table.CorrectCount > before);
            }
        }

        private static IEnumerator Carry(BotHand hand, Food food, Vector2 to, string what)
        {
            yield return hand.Drag(BotScreen.Of(food.GameObject), to, 0.7f, release: false, what: what);
            yield return hand.Hold(0.15f);
            yield return hand.Release();
        }

        private static IEnumerator Until(Func<bool> condition)
        {
            while (!condition()) yield return null;
        }
    }
}
