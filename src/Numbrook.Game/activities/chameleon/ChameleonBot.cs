// Plays the chameleon activity like a child: waits for a chameleon to walk well into view, reads its
// sign and carries it onto the goal with the same number. The first one it carries goes to the other
// goal by mistake (it glides back and walks on); then it pairs chameleons until the branch is full.
using System.Collections;
using System.Numerics;
using Com.Numbrook.Core;
using Numbrook.Engine;

namespace Com.Numbrook.Activities.Chameleon
{
    public sealed class ChameleonBot : IActivityBot
    {
        public Type ActivityType => typeof(ActivityChameleon);

        public IEnumerator Play(ActivityBase activity, BotHand hand)
        {
            var game = (ActivityChameleon)activity;
            var markers = game._uiCorrectCount!.items;
            var goals = new[] { game._leftGoal!, game._rightGoal! };
            bool mistaken = !hand.MakesMistakes;

            // the branch is empty once the first chameleon is on its way
            yield return Until(() => game._spawnedChameleonList.Count > 0);
            while (!markers.All(m => m.ActiveSelf))
            {
                // a child may take a chameleon once it has walked in, before the bot finds one well in reach
                if (InReach(game, wellIn: false) != null) hand.Ready();
                var pick = InReach(game, wellIn: true);
                if (pick == null) { yield return null; continue; }
                yield return hand.Hold(0.3f);
                if (!pick.IsAliveHere() || !pick._moveable) continue;
                var right = goals.First(g => g.number == pick.number);
                var target = mistaken ? right : goals.First(g => g != right);
                int paired = markers.Count(m => m.ActiveSelf);
                hand.WantedWhile = () => pick.IsAliveHere() && pick._moveable && InWindow(BotScreen.Of(pick.GameObject));
                yield return hand.Drag(pick.GameObject, target.GameObject, 0.8f, release: false,
                    what: mistaken ? "chameleon to its goal" : "chameleon to the other goal");
                yield return hand.Hold(0.1f);
                yield return hand.Release();
                if (!mistaken)
                {
                    mistaken = true;
                    // it glides back and walks on
                    yield return Until(() => !pick.IsAliveHere() || (pick.HitTesting && pick.IsPlaying(Chameleon.Animation.Idle)));
                    continue;
                }
                // it changes colour, flies to the branch and a marker lights; had the press caught another
                // chameleon, everyone is soon walking again and the bot tries anew
                yield return Until(() => markers.Count(m => m.ActiveSelf) > paired || AllWalking(game));
            }
        }

        /// <summary>A walking chameleon inside the window (well inside, or just walked wholly in: it takes
        /// a press from then on) and not behind another, the nearest to the left edge.</summary>
        private static Chameleon? InReach(ActivityChameleon game, bool wellIn)
        {
            var walking = game._spawnedChameleonList.Where(c => c.IsAliveHere() && c._moveable && c.Body.RaycastTarget).ToList();
            return walking
                .Select(c => (c, at: BotScreen.Of(c.GameObject)))
                .Where(p => (!wellIn || InWindow(p.at)) && !Covered(p.c, p.at, walking))
                .OrderBy(p => p.at.X)
                .Select(p => p.c)
                .FirstOrDefault();
        }

        /// <summary>Well inside the window, away from the edges where chameleons come and go.</summary>
        private static bool InWindow(Vector2 at) => at.X > Screen.Width * 0.2f && at.X < Screen.Width * 0.85f;

        /// <summary>Whether a chameleon drawn above this one would take a press at the point.</summary>
        private static bool Covered(Chameleon c, Vector2 at, List<Chameleon> others) =>
            others.Any(o => o != c && o.Transform.GetSiblingIndex() > c.Transform.GetSiblingIndex()
                            && Vector2.Distance(BotScreen.Of(o.GameObject), at) < Screen.Height * 0.25f);

        private static bool AllWalking(ActivityChameleon game) =>
            game._spawnedChameleonList.All(c => !c.IsAliveHere() || (c.Enabled && c.HitTesting && c.IsPlaying(Chameleon.Animation.Idle)));

        private static IEnumerator Until(Func<bool> condition)
        {
            while (!condition()) yield return null;
        }
    }
}
