// Plays the toy activity like a child: taps the middle box, waits for the mat, then taps the toys one
// by one, as they come. Once it taps a toy that was already counted (the wrong move: the toy is gone and
// nothing happens), then goes on with the others; a toy tapped too soon after the last is tapped again.
using System.Collections;
using Com.Numbrook.Core;

namespace Com.Numbrook.Activities.Toy
{
    public sealed class ToyBot : IActivityBot
    {
        public Type ActivityType => typeof(ActivityToy);

        public int EmptyTaps { get; private set; }

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var toy = (ActivityToy)activity;
            // the boxes breathe once the room is ready (a bot that takes over later finds one chosen)
            if (toy._selectedAnimalIndex == -1)
            {
                yield return BotWait.Until(() => toy._buttons.All(b => b.AnimationState?.GetCurrent(0)?.Animation.Name == "idle_btn"));
                yield return hand.Hold(0.6f);
                yield return hand.Tap(BotScreen.Of(toy._buttons[1].GameObject), "toy box");
            }

            while (toy._selectedItemCount < ActivityToy.Total)
            {
                yield return BotWait.Until(() => toy._selectedItemCount >= ActivityToy.Total
                    || (toy.Counting && toy.WaitingToys.Any() && toy.WaitingToys.All(t => t.Transform.LocalScale.X > 0.99f)
                        && toy.WaitingToys.All(t => t.AnimationState?.GetCurrent(0)?.Animation.Name == "idle_btn")));
                if (toy._selectedItemCount >= ActivityToy.Total) break;
                // the count is said before the next toy may go
                yield return hand.Hold(0.7f);
                int before = toy._selectedItemCount;
                var counted = toy._itemList.FirstOrDefault(t => t.Transform.LocalScale.X < 0.01f);
                if (hand.MakesMistakes && EmptyTaps == 0 && counted != null)
                {
                    // where a counted toy lay: nothing is there to tap
                    yield return hand.Tap(global::Numbrook.Engine.ScreenPoint.Of(counted.GameObject), "counted toy");
                    EmptyTaps++;
                    yield return hand.Hold(0.5f);
                    continue;
                }
                var next = toy.WaitingToys.First();
                yield return hand.Tap(BotScreen.Of(next.GameObject), "toy");
                // a toy tapped while the last count is still being said does nothing: like a child, try again
                float giveUp = global::Numbrook.Engine.Time.TimeSinceStart + 1.5f;
                yield return BotWait.Until(() => toy._selectedItemCount > before || global::Numbrook.Engine.Time.TimeSinceStart > giveUp);
            }
            // and watches the cheer and the markers' dance
            yield return BotWait.Until(() => !toy.Counting);
            yield return hand.Hold(2.2f);
        }
    }
}
