/*
 * Initialises the juice activity's first frame under forty seeds and checks the shape of each
 * order it draws. Two sets collect the first kind's count and the distractor across the seeds, to
 * prove that every permitted value really occurs.
 */
using Com.Numbrook.Activities.Fastfood;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Juice;

public class JuiceRulesTests
{
    [Fact]
    public void Orders_hold_one_to_four_of_a_first_kind_then_the_second_and_never_the_distractor()
    {
        var firstCounts = new HashSet<int>();
        var distractors = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            using var game = new GameHost();
            // The seed must be set before Init, which fills AnswerList and WrongAnswer.
            Frame00.Random = new Random(seed);
            var juice = ActivityStage.Create<ActivityJuice>("Activities/Juice/ActivityJuice");
            juice.First.Init([0, 1, 2]);
            var order = juice.First.AnswerList;

            Assert.Equal(Frame00.OrderSize, order.Count);
            Assert.DoesNotContain(juice.First.WrongAnswer, order);
            // Length of the opening run of equal kinds: [2, 2, 0, 0, 0] gives 2. The rest must
            // then equal the last entry, so [2, 0, 2, 0, 0] would fail.
            int first = order.TakeWhile(k => k == order[0]).Count();
            Assert.InRange(first, 1, 4);
            Assert.All(order.Skip(first), k => Assert.Equal(order[^1], k));
            Assert.NotEqual(order[0], order[^1]);
            firstCounts.Add(first);
            distractors.Add(juice.First.WrongAnswer);
        }
        // The seeds are fixed, so these sets are the same on each run; a change in how Init draws
        // may call for more seeds.
        Assert.Equal([1, 2, 3, 4], firstCounts.Order());
        Assert.Equal([0, 1, 2], distractors.Order());
    }
}
