/*
 * Plays the whole writing activity and judges it by what was recorded: voices, effects, hand moves
 * and times. The first class runs a slot with the bot up to the stamp card and samples the
 * numerals on the way, then compares the recordings with lists and sums built from the slot's
 * first number. The second enters a prefab without turns and measures when it ends and completes.
 * Both check that completion follows the end by about a second.
 */
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Writing;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Writing;

public class WritingActivityTests
{
    /// <summary>
    /// Two digits, zero padded: 7 gives high_07 and 10 gives high_10.
    /// </summary>
    private static string High(int n) => $"Number/res-en/high_{n:D2}";
    private static string Low(int n) => $"Number/res-en/low_{n:D2}";

    [Theory]
    [InlineData(7, 1, 1, false)]
    [InlineData(8, 6, 4, true)]
    public void The_bot_counts_and_traces_every_numeral_of_its_slot_up_to_the_stamp_card(int slot, int firstNumber, int seed, bool sea)
    {
        // Seeded before the activity is created, so that its draws repeat. The expected sea flag
        // belongs to the seed, so change the two together.
        ActivityWriting.Random = new Random(seed);
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var play = new ScenePlaythrough<ActivityWriting>(game, slot);
        var activity = play.Activity;
        var recorder = play.Recorder;
        var points = new List<int>();
        var strokes = new List<int>();
        var looks = new List<string>();

        game.RunUntil(() =>
        {
            // Takes each numeral once, while it is the current one. With firstNumber 6, numeral 6
            // passes as 0 < 1 and is then held off by 1 < 1, until numeral 7 passes as 1 < 2.
            if (activity.CurrentNumeral is { } n && points.Count < n.num - firstNumber + 1)
            {
                points.Add(n.PointObjPivots.Count);
                strokes.Add(n.PathAreas.Count);
                looks.Add(n.GameObject.Name);
            }
            return GameObject.FindObjectOfType<StampPopup>() != null;
        }, 240, "the stamp card");

        // each numeral: said when it comes, counted up to it (the last count emphasised), said when
        // the brush comes and again when it is written
        var expected = new List<string>();
        for (int n = firstNumber; n < firstNumber + 5; n++)
        {
            expected.Add(High(n));
            // For 3 the run is high 3, low 1, low 2, then high 3 three times. For 1 the range is
            // empty, which leaves four highs.
            expected.AddRange(Enumerable.Range(1, n - 1).Select(Low));
            expected.AddRange([High(n), High(n), High(n)]);
        }
        Assert.Equal(expected, play.Voices);

        // one early lift, answered with "wrong"; every spot on the path chimed once; a "correct" per numeral
        var paths = recorder.Paths.ToList();
        var moves = play.Autoplay.Hand.Moves;
        // A numeral takes as many taps as its value: 1 to 5 make 15, 6 to 10 make 40.
        int taps = Enumerable.Range(firstNumber, 5).Sum();
        Assert.Equal(taps, moves.Count(m => m == "tap counter"));
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/wrong"));
        Assert.Equal(5, paths.Count(p => p == "Sound/Effects/correct"));
        Assert.Equal(points.Sum(), paths.Count(p => p == "Sound/Effects/get_point"));
        // One for each tap and each stroke begun, and one more for pressing again after the early
        // lift.
        Assert.Equal(taps + strokes.Sum() + 1, paths.Count(p => p == "Sound/Effects/button"));
        Assert.Equal(5, paths.Count(p => p == "Sound/Effects/whoosh"));
        Assert.Equal(10, paths.Count(p => p == "Sound/Effects/pop_in"));
        // IndexOf finds the first of each, so the slip must come before the first numeral is
        // finished.
        Assert.True(paths.IndexOf("Sound/Effects/wrong") < paths.IndexOf("Sound/Effects/correct"));

        // the counter drawn picks the background and the numeral set (the same numbers in its look)
        Assert.Equal(sea, activity.CounterIndex >= ActivityWriting.FirstBackgroundCounters);
        Assert.Equal(Enumerable.Range(firstNumber, 5).Select(n => $"Numeral_{n:D2}{(sea ? "_sea" : "")}"), looks);
        Assert.Equal(sea, activity.Transform.Find("Canvas/Background1")!.GameObject.ActiveSelf);
        Assert.Equal(!sea, activity.Transform.Find("Canvas/Background0")!.GameObject.ActiveSelf);

        // the end one second before the completion, then the stamp
        Assert.NotNull(play.EndedAt);
        Assert.NotNull(play.CompletedAt);
        // The margins leave room for whole frames around the one second.
        Assert.InRange(play.CompletedAt!.Value - play.EndedAt!.Value, 0.95, 1.1);
        Assert.Contains("Sound/Effects/activity_complete", paths);
        Assert.Equal(1, PlayerDB.GetStampCount());
    }
}

public class WritingNoTurnsTests
{
    [Fact]
    public void With_no_turns_the_activity_ends_at_once_and_completes_a_second_later()
    {
        using var game = new GameHost();
        // In place before Create asks for Writing/NoTurns by its path.
        game.Runtime.Resources.AddOverlay(Fixtures.Assets);
        double? endedAt = null, completedAt = null;
        var activity = ActivityStage.Create<ActivityWriting>("Writing/NoTurns", a => a.DoEnter());
        double start = game.Runtime.Time.TimeD;
        // The handlers go on after Create returns, so the test counts on the end being raised in a
        // later step. The ??= keeps the first time if a handler is called again.
        activity.onEnd = () => endedAt ??= game.Runtime.Time.TimeD;
        activity.onCompleted = () => completedAt ??= game.Runtime.Time.TimeD;
        game.RunUntil(() => completedAt != null, 5, "the completion");

        Assert.InRange(endedAt!.Value - start, 0, 0.1);
        Assert.InRange(completedAt!.Value - endedAt.Value, 0.95, 1.1);
        var sounds = game.Runtime.GetSystem<AudioSystem>().Recorder.Paths.ToArray();
        // Compares the full list, so a whoosh, pop or chime from a turn would fail it.
        Assert.Equal(["Sound/Effects/activity_complete"], sounds);
        Assert.Null(activity.CurrentNumeral);
    }
}
