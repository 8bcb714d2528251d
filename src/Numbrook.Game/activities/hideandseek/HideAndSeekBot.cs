// Plays hide-and-seek like a child: reads the number on the lit card and taps it on the board. On the
// first card it first taps the number next to it (a wrong move: a cross, and the card lights again).
using System.Collections;
using System.Globalization;
using Com.Numbrook.Core;

namespace Com.Numbrook.Activities.HideAndSeek
{
    public sealed class HideAndSeekBot : IActivityBot
    {
        public Type ActivityType => typeof(ActivityHideAndSeek);

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var game = (ActivityHideAndSeek)activity;
            var cards = game._exampleGroup!._exampleList;
            var board = game._noGroup!;
            bool missed = !hand.MakesMistakes;
            for (int quiz = 0; quiz < cards.Count; quiz++)
            {
                var card = cards[quiz];
                while (true)
                {
                    // the card lights up and the board glows when a number may be chosen
                    yield return Until(() => card.IsAsked && BoardLit(game));
                    yield return hand.Hold(0.5f);
                    int asked = int.Parse(card.Number, CultureInfo.InvariantCulture);
                    int tap = asked;
                    if (!missed)
                    {
                        missed = true;
                        tap = asked > board._min ? asked - 1 : asked + 1;
                    }
                    int k = Enumerable.Range(0, board._list.Count).First(i => board.Label(i).Value == tap.ToString(CultureInfo.InvariantCulture));
                    var number = board._list[k].GameObject;
                    yield return hand.Tap(number, tap == asked ? number.Name : number.Name + ", next to the number on the card");
                    // the board goes dark once the tap is taken (the card may still glow for a frame)
                    yield return Until(() => !BoardLit(game));
                    if (tap == asked) break;
                }
                yield return Until(() => card.IsFound);
            }
        }

        private static bool BoardLit(ActivityHideAndSeek game) =>
            game._noGroupHighlight?.AnimationState?.GetCurrent(0) is { Loop: true } t && t.Animation.Name == "on";

        private static IEnumerator Until(Func<bool> condition)
        {
            while (!condition()) yield return null;
        }
    }
}
