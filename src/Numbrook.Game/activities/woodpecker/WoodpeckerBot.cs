// Plays the woodpecker activity like a child who watched the show but tries another hole first: it
// pecks a wrong hole open (nine taps, an empty hole), then the hole the animal went into last, and
// once, in the middle of that, taps a different hole, which does nothing.
using System.Collections;
using Com.Numbrook.Core;

namespace Com.Numbrook.Activities.Woodpecker
{
    public sealed class WoodpeckerBot : IActivityBot
    {
        public Type ActivityType => typeof(ActivityWoodpecker);

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var woodpecker = (ActivityWoodpecker)activity;
            var holes = woodpecker._holes;
            // the show is over when the holes glow to be chosen
            yield return Until(() => holes.Any(h => h.IsHighlighted));
            int found = woodpecker.ShowOrder[^1];
            int wrong = Enumerable.Range(0, holes.Count).First(h => h != found);
            int stray = Enumerable.Range(0, holes.Count).First(h => h != found && h != wrong);

            if (!hand.MakesMistakes)
            {
                // the hole it goes for, unless another is already being pecked open: only that one
                // takes taps until it breaks (a bot that takes over mid-play finds it so)
                while (holes[found].downCount < Hole.BreakingPeck)
                {
                    yield return Until(() => holes.Any(h => h.IsHighlighted));
                    int next = holes[found].IsHighlighted ? found : holes.FindIndex(h => h.IsHighlighted);
                    yield return Peck(hand, holes[next], 1, $"hole {next}");
                    yield return Until(() => !holes[next].IsHighlighted);
                }
                yield break;
            }
            yield return Peck(hand, holes[wrong], Hole.BreakingPeck, $"wrong hole {wrong}");
            // the woodpecker shakes its head, then the holes left glow again
            yield return Until(() => holes[found].IsHighlighted);
            yield return Peck(hand, holes[found], 3, $"hole {found}");
            yield return hand.Hold(0.2f);
            yield return hand.Tap(BotScreen.Of(holes[stray].GameObject), $"other hole {stray}");
            yield return Peck(hand, holes[found], Hole.BreakingPeck - 3, $"hole {found}");
        }

        private static IEnumerator Peck(BotHand hand, Hole hole, int taps, string what)
        {
            for (int i = 0; i < taps; i++)
            {
                yield return Until(() => hole.IsHighlighted);
                yield return hand.Hold(0.15f);
                yield return hand.Tap(BotScreen.Of(hole.GameObject), what);
            }
        }

        private static IEnumerator Until(Func<bool> condition)
        {
            while (!condition()) yield return null;
        }
    }
}
