// Plays the bus activity like a child: watches the mascot's board for the wanted kind, then taps the
// hopping animals of that kind one by one. In the first group it taps an animal of another kind first
// (the wrong move: the mascot shakes its head and the pick starts again).
using System.Collections;
using Com.Numbrook.Core;

namespace Com.Numbrook.Activities.Bus
{
    public sealed class BusBot : IActivityBot
    {
        public Type ActivityType => typeof(ActivityBus);

        public int WrongTaps { get; private set; }

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var bus = (ActivityBus)activity;
            while (bus._correctAnimalList.Count < ActivityBus.Seats)
            {
                // the animals hop when they may be tapped
                yield return BotWait.Until(() => bus._correctAnimalList.Count >= ActivityBus.Seats
                    || bus._animals.Any(a => !a.isCorrected && a.State == "idle_btn"));
                if (bus._correctAnimalList.Count >= ActivityBus.Seats) break;
                yield return hand.Hold(0.5f);
                var waiting = bus._animals.Where(a => !a.isCorrected).ToList();
                var other = waiting.FirstOrDefault(a => a.ID != bus.WantedKind);
                var pick = hand.MakesMistakes && WrongTaps == 0 && other != null ? other : waiting.First(a => a.ID == bus.WantedKind);
                int aboard = bus._correctAnimalList.Count;
                bool wrong = pick.ID != bus.WantedKind;
                yield return hand.Tap(pick.GameObject, wrong ? "animal of another kind" : "wanted animal");
                if (wrong)
                {
                    WrongTaps++;
                    yield return BotWait.Until(() => bus._animals.Any(a => !a.isCorrected && a.State == "idle_btn"));
                    continue;
                }
                yield return BotWait.Until(() => bus._correctAnimalList.Count > aboard);
            }
            // and watches the mascot cheer
            yield return BotWait.Until(() => bus.Lumble.AnimationState?.GetCurrent(0) is { Animation.Name: "correct_finish", IsComplete: true });
        }
    }
}
