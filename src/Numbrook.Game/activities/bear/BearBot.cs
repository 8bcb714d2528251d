// Plays the bear activity like a child: waits for the jump hint and presses, then watches the pots
// coming and presses the jump area just in time for each high one (low ones are caught standing). It
// lets the first high pot after the hint go by without a jump (a miss: the pot scrolls away uncounted)
// and once presses a second time while the bear is in the air (ignored).
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Bear
{
    public sealed class BearBot : IActivityBot
    {
        /// <summary>Seconds from a press to the top of the jump, with the frames a press takes to arrive.</summary>
        public const float LeadSeconds = Bear.JumpSeconds * 0.5f + 0.05f;

        public Type ActivityType => typeof(ActivityBear);

        /// <summary>High pots the bot let pass without jumping (once per play).</summary>
        public int MissedPots { get; private set; }
        /// <summary>Presses made while the bear was already in the air (once per play).</summary>
        public int PressesInTheAir { get; private set; }

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var bear = (ActivityBear)activity;
            var canvas = bear.GetComponentInChildren<Canvas>()!;
            // a calm spot of the jump area, away from the buttons in the corners
            Vector2 Spot() => BotScreen.OfCanvasPoint(canvas, new Vector2(220, -150));

            // the first pot: the world waits with the hint (a bot that takes over later may find it eaten)
            if (bear.EatCount < 1)
            {
                yield return Until(() => bear.JumpHelp.ActiveInHierarchy);
                yield return hand.Hold(0.8f);
                yield return hand.Tap(Spot(), "jump at the hint");
                yield return Until(() => bear.EatCount >= 1);
            }

            var seen = new HashSet<Honey>();
            while (bear.EatCount < ActivityBear.PotsToCatch)
            {
                // the bear jumps at any press: the child's wait runs from here, not from the next high pot
                hand.Ready();
                float bx = bear.BearCharacter.Transform.Position.X;
                float lead = bear.MoveSpeed * LeadSeconds;
                var next = bear.Pots.FirstOrDefault(h => h.Enabled && !seen.Contains(h) && IsHigh(bear, h)
                                                         && h.Transform.Position.X > bx && h.Transform.Position.X - bx <= lead);
                if (next == null) { yield return null; continue; }
                seen.Add(next);
                if (hand.MakesMistakes && MissedPots == 0)
                {
                    MissedPots++;
                    continue;
                }
                yield return hand.Tap(Spot(), "jump");
                if (hand.MakesMistakes && PressesInTheAir == 0)
                {
                    yield return hand.Hold(0.2f);
                    yield return hand.Tap(Spot(), "jump again in the air");
                    PressesInTheAir++;
                }
            }
        }

        /// <summary>Whether a pot hangs high (above the bear's reach standing).</summary>
        public static bool IsHigh(ActivityBear bear, Honey pot)
        {
            float potY = ((RectTransform)pot.Transform).AnchoredPosition.Y;
            float feet = ((RectTransform)bear.BearCharacter.Transform).AnchoredPosition.Y;
            return potY - feet > (ActivityBear.LowPotHeight + ActivityBear.HighPotHeight) / 2;
        }

        private static IEnumerator Until(Func<bool> condition)
        {
            while (!condition()) yield return null;
        }
    }
}
