// Plays the practice activity: waits for the stars to come out, taps the first star twice (the second
// tap on a lit star is the wrong move: nothing is counted), then lights the rest one by one.
using System.Collections;
using Com.Numbrook.Core;

namespace Com.Numbrook.Activities.Practice
{
    public sealed class PracticeBot : IActivityBot
    {
        public Type ActivityType => typeof(ActivityPractice);

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var practice = (ActivityPractice)activity;
            var stars = practice._stars;
            // the stars pop onto the sky first
            while (stars.Any(s => s.Transform.LocalScale.X < 0.999f)) yield return null;
            yield return hand.Hold(0.5f);
            for (int i = 0; i < stars.Length; i++)
            {
                yield return hand.Tap(stars[i].GameObject);
                yield return hand.Hold(0.7f);
                if (i == 0 && hand.MakesMistakes)
                {
                    yield return hand.Tap(stars[0].GameObject);
                    yield return hand.Hold(0.5f);
                }
            }
        }
    }
}
