// Plays the party activity like a child: reads the card, drops the first sweet on the table by mistake
// (it flies back), carries tubes into the basket until the tens digit matches the card, tries one tube
// too many (refused), then carries sweets until the ones digit matches.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Com.Numbrook.Activities.Party
{
    public sealed class PartyBot : IActivityBot
    {
        public Type ActivityType => typeof(ActivityParty);

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var party = (ActivityParty)activity;
            var tens = party._tenGroup!;
            var ones = party._oneGroup!;
            var basket = party._basket!.GameObject;

            yield return Until(() => Inviting(tens) && Inviting(ones));
            yield return hand.Hold(0.6f);
            int targetTens = Digit(party, party._answerTenImage!), targetOnes = Digit(party, party._answerOneImage!);

            if (hand.MakesMistakes)
            {
                // a sweet let go on the table, short of the basket: it flies back
                var first = OnTable(ones)[0];
                var from = BotScreen.Of(first.GameObject);
                yield return hand.Drag(from, from + new Vector2(0, -Screen.Height * 0.08f) + new Vector2(Screen.Width * 0.1f, 0), 0.5f, release: true, what: "sweet to the table");
                yield return Until(() => Inviting(ones));
            }

            while (Digit(party, party._tenCountImage!) != targetTens)
                yield return Carry(hand, OnTable(tens)[0], basket, "tube to the basket", party);
            if (hand.MakesMistakes && OnTable(tens).Count > 0)
            {
                // one tube too many: the basket refuses it
                yield return hand.Hold(0.4f);
                var tube = OnTable(tens)[0].GameObject;
                yield return hand.Tap(tube, tube.Name + ", one tube too many");
                yield return Until(() => Inviting(tens));
            }

            while (Digit(party, party._oneCountImage!) != targetOnes)
                yield return Carry(hand, OnTable(ones)[0], basket, "sweet to the basket", party);
        }

        private static IEnumerator Carry(BotHand hand, SkeletonGraphic item, GameObject basket, string what, ActivityParty party)
        {
            yield return hand.Hold(0.35f);
            yield return hand.Drag(item.GameObject, basket, 0.7f, release: false, what: what);
            yield return hand.Hold(0.1f);
            yield return hand.Release();
            yield return Until(() => !item.GameObject.ActiveSelf);
            // the next pick opens once the goods breathe again, or the party has begun
            yield return Until(() => (Inviting(party._tenGroup!) && Inviting(party._oneGroup!)) || party._partyAnim!.AnimationState?.GetCurrent(0) != null);
        }

        private static List<SkeletonGraphic> OnTable(Group group) =>
            group.Items.Where(i => i.GameObject.ActiveInHierarchy).ToList();

        /// <summary>The goods breathe and wobble while they can be picked.</summary>
        private static bool Inviting(Group group) =>
            OnTable(group).All(i => i.AnimationState?.GetCurrent(0)?.Animation.Name == Group.IdleButton && i.Transform.LocalScale.X >= 0.999f);

        /// <summary>The digit a picture shows.</summary>
        private static int Digit(ActivityParty party, Image image) => party._noSprites.IndexOf(image.Sprite!);

        private static IEnumerator Until(Func<bool> condition)
        {
            while (!condition()) yield return null;
        }
    }
}
