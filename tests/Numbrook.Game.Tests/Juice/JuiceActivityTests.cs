using Com.Numbrook.Activities.Fastfood;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Juice;

public class JuiceActivityTests
{
    /// <summary>
    /// The number is padded to two digits: Voice(5, true) gives "Number/res-en/high_05".
    /// </summary>
    private static string Voice(int n, bool high) => $"Number/res-en/{(high ? "high" : "low")}_{n:D2}";

    /// <summary>The picnic table waits just off the right edge: it must not peek in at the side of a very
    /// wide window, nor leave a gap behind the counter that the slide would show.</summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1560, 720)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1000)]
    public void The_second_frame_waits_right_beside_the_first_in_any_window(int width, int height)
    {
        using var game = Numbrook.Game.Tests.Fit.Screens.NewGame(width, height);
        // Chosen before the load, because the scene called "Activity" is shared and its name does
        // not say which activity to open.
        PlayerDB.SetCurrentActivityIndex(11);
        game.LoadScene("Activity");
        game.RunFor(2);
        var juice = game.FindComponent<ActivityJuice>();
        Assert.Equal(0, juice.FrameShown);

        Span<System.Numerics.Vector3> counter = stackalloc System.Numerics.Vector3[4], table = stackalloc System.Numerics.Vector3[4];
        ((RectTransform)juice.First.Transform.Find("Background")!).GetWorldCorners(counter);
        ((RectTransform)juice.Second.Transform.Find("Background")!).GetWorldCorners(table);
        // Corners run from bottom left through top left and top right to bottom right, so index 2
        // holds the right edge and index 0 the left one.
        float counterRight = counter[2].X, tableLeft = table[0].X;
        // The tolerance is a hundredth of the counter's own width, so it scales with the layout: a
        // counter 20 units wide allows 0.2.
        Assert.True(MathF.Abs(tableLeft - counterRight) < 0.01f * MathF.Abs(counterRight - counter[0].X),
            $"at {width}x{height} the counter ends at {counterRight} and the table starts at {tableLeft}");
    }

    [Fact]
    public void The_bot_takes_the_order_feeds_the_animals_and_reaches_the_stamp_card()
    {
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        Frame00.Random = new Random(4);
        Frame01.Random = new Random(4);
        var play = new ScenePlaythrough<ActivityJuice>(game, 11);
        var juice = play.Activity;

        // a food dragged onto the other animal: that animal frowns, and idles again once the food is back
        var moves0 = play.Autoplay.Hand.Moves;
        game.RunUntil(() => moves0.Contains("drag food to the other animal"), 120, "the drag to the other animal");
        string Anim(Animal a) => a.animator.AnimationState!.GetCurrent(0)!.Animation.Name;
        game.RunUntil(() => juice.Second.AnimalList.Any(a => Anim(a) == "wrong"), 5, "the other animal's frown");
        var frowning = juice.Second.AnimalList.Single(a => Anim(a) == "wrong");
        game.RunUntil(() => Anim(frowning) == "idle", 5, "the animal idling again");
        Assert.Equal(0, juice.Second.CorrectCount);
        Assert.All(juice.Second.FoodList, f => Assert.NotNull(f));

        // where the floating number stands as each number is said
        var saidAt = new List<float>();
        game.RunUntil(() =>
        {
            while (saidAt.Count < play.Voices.Length)
                saidAt.Add(GameObject.FindObjectsOfType<Com.Numbrook.UI.UINumber>().Single(n => n.GameObject.ActiveInHierarchy && n.Transform.IsChildOf(juice.Second.Transform)).Transform.Position.X);
            return GameObject.FindObjectOfType<StampPopup>() != null;
        }, 240, "the stamp card");

        var moves = play.Autoplay.Hand.Moves;
        Assert.Equal(1, moves.Count(m => m == "drag the wrong food to the tray"));
        Assert.Equal(1, moves.Count(m => m == "drag food let go before the tray"));
        Assert.Equal(5, moves.Count(m => m == "drag food to the tray"));
        Assert.Equal(1, moves.Count(m => m == "drag food to the other animal"));
        Assert.Equal(5, moves.Count(m => m == "drag food to its animal"));

        // the order: one kind then another, never the distractor
        var order = juice.First.AnswerList;
        Assert.Equal(5, order.Count);
        Assert.DoesNotContain(juice.First.WrongAnswer, order);
        Assert.Equal(2, order.Distinct().Count());

        // counted into the tray, counted on the table, then each animal's meal with its last count
        // emphasised: the first animal's, then the second's, each as many as that animal holds
        int Holds(Animal a) => juice.Second.CorrectedFoodList.Count(f => f.Transform.Parent == a.Transform);
        int left = Holds(juice.Second.AnimalList[0]), right = Holds(juice.Second.AnimalList[1]);
        Assert.Equal(5, left + right);
        Assert.NotEqual(left, right);
        var expected = new List<string>();
        for (int n = 1; n <= 5; n++) expected.Add(Voice(n, n == 5));
        for (int n = 1; n <= 5; n++) expected.Add(Voice(n, n == 5));
        for (int n = 1; n <= left; n++) expected.Add(Voice(n, n == left));
        for (int n = 1; n <= right; n++) expected.Add(Voice(n, n == right));
        Assert.Equal(expected, play.Voices);
        // and each meal is counted over the animal that ate it
        var meals = Enumerable.Repeat(juice.Second.AnimalList[0], left).Concat(Enumerable.Repeat(juice.Second.AnimalList[1], right));
        Assert.Equal(meals.Select(a => a.Transform.Position.X), saidAt.TakeLast(5), new FloatNear(0.01f));

        // the wrong moves were answered, the animals hold their foods on their bones
        var paths = play.Recorder.Paths.ToList();
        Assert.Equal(3, paths.Count(p => p == "Sound/Effects/wrong"));
        Assert.Equal(10, paths.Count(p => p == "Sound/Effects/correct"));
        Assert.Equal(5, juice.Second.CorrectedFoodList.Count);
        foreach (var animal in juice.Second.AnimalList)
        {
            var held = juice.Second.CorrectedFoodList.Where(f => f.Transform.Parent == animal.Transform).ToList();
            Assert.All(held, f => Assert.Equal(animal.no, f.no));
            Assert.Equal(Enumerable.Range(0, held.Count).Select(i => i == 0 ? "food" : "food" + (i + 1)), held.Select(f => f.Follower!.BoneName));
        }

        Assert.NotNull(play.EndedAt);
        Assert.InRange(play.CompletedAt!.Value - play.EndedAt!.Value, ActivityJuice.FinishSeconds - 0.05, ActivityJuice.FinishSeconds + 0.1);
        Assert.Contains("Sound/Effects/activity_complete", paths);
        Assert.Equal(1, PlayerDB.GetStampCount());
    }

    private sealed class FloatNear(float within) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= within;
        public int GetHashCode(float f) => 0;
    }
}
