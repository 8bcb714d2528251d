/*
 * Checks the hide-and-seek number activity from outside: one whole game played by the bot, the
 * number run behind each board, the voice paths, what taps do, and the layout at several window
 * sizes. The whole game runs through ScenePlaythrough, whose recorder and hand are read back
 * afterwards. The tap and window tests use HideAndSeekStage, wait for the activity to accept a
 * choice, then tap or measure. ContentsLanguage and ActivityHideAndSeek.Random are static, so the
 * tests that need a certain language or seed set it before using it.
 */
using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.HideAndSeek;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.HideAndSeek;

public class HideAndSeekTests
{
    private const int Slot = 6;

    /// <summary>
    /// The first result is examined while it is on screen, because CurrentResultNo goes back to
    /// null between results. The rest is judged from the recorded taps and sounds once the stamp
    /// card has appeared.
    /// </summary>
    [Fact]
    public void The_bot_plays_the_activity_scene_from_the_first_card_to_the_stamp_card()
    {
        using var game = new GameHost();
        // Fixed before the scene plays, since the voice check further down expects paths under
        // Number/res-en.
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var play = new ScenePlaythrough<ActivityHideAndSeek>(game, Slot);
        var (activity, autoplay, recorder) = (play.Activity, play.Autoplay, play.Recorder);

        // the first tap is the number beside the asked one: a cross with that number, at that button
        game.RunUntil(() => activity.CurrentResultNo != null, 20, "the first result");
        var first = activity.CurrentResultNo!;
        int asked = activity.Answers[0];
        Assert.True(first.ShowsCross);
        Assert.Null(first.AnimalSkin);
        // The near miss may fall on either side: for 45 asked, both 44 and 46 pass.
        Assert.Equal(1, Math.Abs(int.Parse(first.Number) - asked));
        var board = activity._noGroup!;
        var at = board.GetButtonPosition(board.selectedIndex);
        // Only X and Y are compared, so a difference in depth between the cross and the button
        // does not matter.
        Assert.True(Vector2.Distance(at, new Vector2(first.Transform.Position.X, first.Transform.Position.Y)) < 1e-3f,
            $"the cross at {first.Transform.Position}, the button at {at}");
        Assert.Equal(first.Number, board.Label(board.selectedIndex).Value);

        game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 120, "the stamp card");

        // five taps: the near miss and the four right numbers; each found number said in the emphasised voice
        Assert.Equal(5, autoplay.Hand.Moves.Count(m => m.StartsWith("tap Button")));
        Assert.Equal(4, activity.Answers.Count);
        var voices = recorder.Paths.Where(p => p.StartsWith("Number/")).ToArray();
        // Compared in order and in full, so the wrong tap must add no number voice: five taps give
        // four voices.
        Assert.Equal(activity.Answers.Select(ActivityHideAndSeek.VoicePath), voices);
        Assert.All(voices, v => Assert.StartsWith("Number/res-en/high_", v));
        var paths = recorder.Paths.ToList();
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/wrong"));
        Assert.Equal(4, paths.Count(p => p == "Sound/Effects/correct"));
        Assert.Equal(4, paths.Count(p => p == "Sound/HideAndSeek/get_animal"));
        // IndexOf finds the first of each sound, so the near miss has to come before the first
        // right answer.
        Assert.True(paths.IndexOf("Sound/Effects/wrong") < paths.IndexOf("Sound/Effects/correct"));

        // every card shows its found animal; the cards danced between the end and the completion
        Assert.All(activity._exampleGroup!._exampleList, c => Assert.True(c.IsFound));
        Assert.NotNull(play.EndedAt);
        Assert.NotNull(play.CompletedAt);
        Assert.InRange(play.CompletedAt!.Value - play.EndedAt!.Value, ActivityHideAndSeek.OutroSeconds - 0.05, ActivityHideAndSeek.OutroSeconds + 0.1);
        Assert.Contains("Sound/Effects/activity_complete", paths);
        // Expects exactly one stamp, so the count has to start from zero and the completed game
        // may add only one.
        Assert.Equal(1, PlayerDB.GetStampCount());
    }

    [Fact]
    public void Each_board_is_a_run_of_thirty_up_to_one_hundred_and_every_answer_lies_inside_it_ends_included()
    {
        (int Min, int Max)[] runs = [(31, 60), (41, 70), (41, 70), (71, 100)];
        // A fixed seed makes the draws repeatable. With 3000 draws over 30 numbers, each is
        // expected about 100 times, so an even draw practically never leaves one out.
        ActivityHideAndSeek.Random = new Random(7);
        for (int quiz = 0; quiz < runs.Length; quiz++)
        {
            var (min, max) = ActivityHideAndSeek.Range(quiz);
            Assert.Equal(runs[quiz], (min, max));
            // Both ends count, hence the + 1: 31 to 60 is 60 - 31 + 1 = 30 numbers.
            Assert.Equal(ActivityHideAndSeek.RunLength, max - min + 1);
            var drawn = Enumerable.Range(0, 3000).Select(_ => ActivityHideAndSeek.DrawAnswer(quiz)).ToHashSet();
            // every number of the run comes up, the ends too, and nothing outside it
            Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), drawn);
        }
    }

    /// <summary>
    /// The path is compared as text and also looked up among the resources, so a well-formed name
    /// without a clip still fails. The 10 lies below every board's run, which start at 31 or
    /// higher.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, 10, "Number/res-en/high_10")]
    [InlineData(SystemLanguage.English, 47, "Number/res-en/high_47")]
    [InlineData(SystemLanguage.English, 100, "Number/res-en/high_100")]
    [InlineData(SystemLanguage.Korean, 99, "Number/res-ko/high_99")]
    [InlineData(SystemLanguage.Chinese, 31, "Number/res-zh/high_31")]
    [InlineData(SystemLanguage.Spanish, 65, "Number/res-es/high_65")]
    [InlineData(SystemLanguage.Japanese, 72, "Number/res-ja/high_72")]
    public void Found_numbers_are_said_in_the_emphasised_voice_of_the_content_language(SystemLanguage content, int number, string path)
    {
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = content;
        Assert.Equal(path, ActivityHideAndSeek.VoicePath(number));
        Assert.True(Resources.Exists<AudioClip>(path), $"{path} is not among the voices");
    }

    /// <summary>
    /// Covers 91 numbers in five languages, 455 paths, and gathers the gaps instead of stopping at
    /// the first.
    /// </summary>
    [Fact]
    public void Every_number_from_ten_to_one_hundred_has_its_emphasised_voice_in_every_language()
    {
        using var game = new GameHost();
        var missing = new List<string>();
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Korean, SystemLanguage.Chinese, SystemLanguage.Spanish, SystemLanguage.Japanese })
        {
            VQLanguageManager.ContentsLanguage = language;
            for (int n = 10; n <= 100; n++)
                if (!Resources.Exists<AudioClip>(ActivityHideAndSeek.VoicePath(n))) missing.Add(ActivityHideAndSeek.VoicePath(n));
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Taps_while_a_result_shows_do_nothing_and_a_wrong_number_keeps_the_same_card()
    {
        using var stage = new HideAndSeekStage(3);
        var a = stage.Activity;
        stage.WaitForChoice();
        int asked = a.Answers[0];
        var card = a._exampleGroup!._exampleList[0];
        Assert.Equal(asked.ToString(), card.Number);
        Assert.True(card.IsAsked);
        // The wrong number must have a button on the first board, which runs from 31 to 60. One
        // more than the asked number works except at 60, where 61 is missing and 59 is used.
        int wrong = asked == 60 ? 59 : asked + 1;

        stage.TapNumber(wrong);
        stage.Game.RunUntil(() => a.CurrentResultNo is { ShowsCross: true }, 2, "the cross");
        var cross = a.CurrentResultNo!;
        Assert.Equal(wrong.ToString(), cross.Number);
        Assert.False(card.IsAsked);
        // the right number, tapped while the cross shows, is not taken
        stage.TapNumber(asked);
        // Kept well under the second the cross stays, so the cross still shows when the sounds are
        // checked.
        stage.Game.RunFor(0.3f);
        Assert.DoesNotContain("Sound/Effects/correct", stage.Sounds);

        // the cross stays a second from the "wrong", then goes, and the same card asks again
        var clock = stage.Game.Runtime.Time;
        // Single also requires that "wrong" has played exactly once so far; a second one would
        // throw here.
        double wrongAt = stage.Game.Runtime.GetSystem<AudioSystem>().Recorder.Plays.Single(p => p.ClipPath == "Sound/Effects/wrong").Time;
        // The result may be destroyed or merely stop showing its cross, and either ends the wait.
        // Whether it is alive is asked first, so ShowsCross is not read from a destroyed object.
        stage.Game.RunUntil(() => !cross.IsAliveHere() || !cross.ShowsCross, 3, "the cross to go");
        Assert.InRange(clock.UnscaledTimeD - wrongAt, 1 - 0.02, 1 + 0.04);
        stage.WaitForChoice();
        Assert.Null(a.CurrentResultNo);
        Assert.True(card.IsAsked);
        // A wrong answer must not move the quiz on; the index reaches 1 only after the right
        // number.
        Assert.Equal(0, a._currentQuizIndex);
        stage.TapNumber(asked);
        stage.Game.RunUntil(() => a.CurrentResultNo is { AnimalSkin: "donkey" }, 2, "the donkey");
        Assert.False(a.CurrentResultNo!.ShowsCross);
        stage.Game.RunUntil(() => card.IsFound, 6);
        Assert.Equal(ActivityHideAndSeek.VoicePath(asked), stage.Sounds.Last(p => p.StartsWith("Number/")));
        // the next card is asked on a board relabelled for its run
        stage.WaitForChoice();
        Assert.Equal(1, a._currentQuizIndex);
        // Labels follow the button index, so button 0 has the run's start and button 29 its end:
        // 41 + 29 = 70.
        Assert.Equal("41", stage.Board.Label(0).Value);
        Assert.Equal("70", stage.Board.Label(29).Value);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1560, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_cards_and_all_thirty_numbers_lie_wholly_inside_every_window(int width, int height)
    {
        using var stage = new HideAndSeekStage();
        // The size changes after the stage is built, so it must be set before WaitForChoice, whose
        // frames let the layout follow it before anything is measured.
        stage.Game.Runtime.Screen.Width = width;
        stage.Game.Runtime.Screen.Height = height;
        stage.WaitForChoice();
        var rects = stage.Board._list.Select(b => (b.GameObject, "number " + stage.Board.Label(stage.Board._list.IndexOf(b)).Value))
            .Concat(stage.Activity._exampleGroup!._exampleList.Select(c => (c.GameObject, c.GameObject.Name)));
        foreach (var (go, what) in rects)
        {
            var rt = (RectTransform)go.Transform;
            var r = rt.Rect;
            // All four corners are checked, because opposite corners alone would not bound a
            // rotated rectangle.
            foreach (var corner in new[] { r.Min, r.Max, new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMin) })
            {
                var p = ScreenPoint.FromWorld(rt.TransformPoint(new Vector3(corner, 0)));
                // The window's edges count as inside: in a 1280 wide window a corner at 1280
                // passes and one at 1280.5 fails.
                Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"{what}: {p} leaves the {width}x{height} window");
            }
        }
    }
}
