using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Toy;
using Com.Numbrook.Popups;
using Com.Numbrook.DB;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Toy;

public class ToyActivityTests
{
    [Fact]
    public void The_bot_plays_the_activity_scene_from_the_box_to_the_stamp_card()
    {
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var play = new ScenePlaythrough<ActivityToy>(game, 1);
        var activity = play.Activity;
        game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 150, "the stamp card");

        // the middle box, one tap where a counted toy had been, thirty toys
        var moves = play.Autoplay.Hand.Moves;
        Assert.Equal(1, moves.Count(m => m == "tap toy box"));
        Assert.Equal(1, moves.Count(m => m == "tap counted toy"));
        Assert.Equal(30, moves.Count(m => m == "tap toy"));

        // the ones, one to ten from the plain voice, three times; each tens with emphasis after its ten
        var expected = new List<string>();
        for (int set = 1; set <= 3; set++)
        {
            expected.AddRange(Enumerable.Range(1, 10).Select(n => $"Number/res-en/low_{n:D2}"));
            expected.Add($"Number/res-en/high_{set * 10}");
        }
        Assert.Equal(expected, play.Voices);

        // the empty tap counted nothing; the box show's three clips; a cheer for each ten
        var paths = play.Recorder.Paths.ToList();
        Assert.Equal(1 + 30, paths.Count(p => p == "Sound/Effects/button"));
        Assert.Equal(3, paths.Count(p => p == "Sound/Effects/correct"));
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/box_open"));
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/toys_pour"));
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/whoosh"));

        // panda toys, every marker lit in panda, every toy counted
        Assert.Equal(1, activity._selectedAnimalIndex);
        Assert.Equal(30, activity._itemList.Count);
        Assert.All(activity._itemList, t => Assert.Equal(0f, t.Transform.LocalScale.X, 3));
        Assert.Equal(30, activity._counts.Count);
        Assert.All(activity._counts, m => Assert.Equal("panda", m.Skeleton!.Skin!.Name));
        Assert.All(activity._counts, m => Assert.Equal("appear", m.AnimationState!.GetCurrent(0)!.Animation.Name));
        Assert.False(activity._frame_0_mask!.GameObject.ActiveSelf);

        // the markers' dance sits between the end and the completion, then the stamp
        Assert.NotNull(play.EndedAt);
        Assert.InRange(play.CompletedAt!.Value - play.EndedAt!.Value, 2 - 0.05, 2 + 0.1);
        Assert.Contains("Sound/Effects/activity_complete", paths);
        Assert.Equal(1, PlayerDB.GetStampCount());
    }

    [Fact]
    public void The_marker_lit_is_always_the_next_in_the_tray_whichever_toy_is_tapped()
    {
        using var game = new GameHost();
        var activity = ChooseBox(game, 2);
        game.RunUntil(() => activity.WaitingToys.Count() == 10 && activity.WaitingToys.All(TakesTaps), 15, "the giraffes");
        Assert.Equal(2, activity._selectedAnimalIndex);

        // from the last toy back to the first: the markers still light in tray order
        for (int k = 0; k < 3; k++)
        {
            var toy = activity._itemList[9 - k];
            game.Host.Pointer.Tap(BotScreen.Of(toy.GameObject));
            game.RunUntil(() => activity._selectedItemCount == k + 1, 3, $"toy {k + 1} counted");
            Assert.Equal("appear", activity._counts[k].AnimationState!.GetCurrent(0)!.Animation.Name);
            Assert.Equal("none", activity._counts[k + 1].AnimationState!.GetCurrent(0)!.Animation.Name);
            game.RunFor(0.6f);
        }
        // a counted toy stays at scale 0: tapping its place counts nothing
        game.Host.Pointer.Tap(ScreenPoint.Of(activity._itemList[9].GameObject));
        game.RunFor(1.5f);
        Assert.Equal(3, activity._selectedItemCount);
    }

    /// <summary>The toy activity on its own, its box tapped once the boxes breathe.</summary>
    private static ActivityToy ChooseBox(GameHost game, int box)
    {
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var activity = ActivityStage.Create<ActivityToy>("Activities/Toy/ActivityToy", a => a.DoEnter());
        game.Step();
        game.RunUntil(() => activity._buttons.All(b => b.AnimationState?.GetCurrent(0)?.Animation.Name == "idle_btn"), 5, "the boxes");
        game.Host.Pointer.Tap(BotScreen.Of(activity._buttons[box].GameObject));
        return activity;
    }

    private static bool TakesTaps(SkeletonGraphic toy) => toy.GetComponent<UIPointer>()!.onPointerDown != null;

    /// <summary>Taps the next toy as soon as the toys take taps, until <paramref name="count"/> are counted.</summary>
    private static void CountTo(GameHost game, ActivityToy activity, int count, Func<bool>? watch = null)
    {
        while (activity._selectedItemCount < count)
        {
            int before = activity._selectedItemCount;
            game.RunUntil(() => { watch?.Invoke(); return activity.WaitingToys.Any(TakesTaps); }, 10, $"toy {before + 1} to take taps");
            game.Host.Pointer.Tap(BotScreen.Of(activity.WaitingToys.First().GameObject));
            game.RunUntil(() => { watch?.Invoke(); return activity._selectedItemCount > before; }, 3, $"toy {before + 1} counted");
        }
    }

    /// <summary>Where the ten toys of a set lie, row by row, for the pig, the panda and the giraffe.</summary>
    public static TheoryData<int, string, float[]> Layouts() => new()
    {
        // rows of four, three and three; the third row starts where the first does
        { 0, "pig", new float[] { -330, 170, -100, 170, 130, 170, 360, 170, -230, 25, 0, 25, 230, 25, -330, -120, -100, -120, 130, -120 } },
        { 1, "panda", new float[] { -330, 150, -100, 150, 130, 150, 360, 150, -230, 25, 0, 25, 230, 25, -330, -100, -100, -100, 130, -100 } },
        // two rows of five
        { 2, "giraffe", new float[] { -400, 120, -220, 120, -40, 120, 140, 120, 320, 120, -360, -20, -180, -20, 0, -20, 180, -20, 360, -20 } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_set_of_ten_lies_in_the_rows_of_its_kind(int box, string skin, float[] xy)
    {
        using var game = new GameHost();
        var activity = ChooseBox(game, box);
        var expected = Enumerable.Range(0, 10).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();

        // the first ten, and the second ten once the first are counted: the same places, the chosen toys
        game.RunUntil(() => activity._itemList.Count == 10, 15, "the first ten");
        CountTo(game, activity, 10);
        game.RunUntil(() => activity._itemList.Count == 20, 5, "the second ten");
        foreach (var set in new[] { activity._itemList.Take(10), activity._itemList.Skip(10) })
        {
            Assert.Equal(expected, set.Select(t => ((RectTransform)t.Transform).AnchoredPosition));
            Assert.All(set, t => Assert.Equal(skin, t.Skeleton!.Skin!.Name));
        }
    }

    [Fact]
    public void Each_ten_is_cheered_after_a_second_and_a_half_and_the_next_ten_lie_out_a_second_later()
    {
        using var game = new GameHost();
        var activity = ChooseBox(game, 0);
        double? endedAt = null;
        activity.onEnd = () => endedAt ??= game.Runtime.Time.TimeD;
        var recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;
        var laidAt = new List<double>();
        bool Watch()
        {
            if (activity._itemList.Count > 10 * laidAt.Count) laidAt.Add(game.Runtime.Time.TimeD);
            return false;
        }

        // the first ten grow as the mat is uncovered, and take taps a second later
        game.RunUntil(() => Watch() || !activity._frame_0_mask!.GameObject.ActiveSelf, 15, "the mat");
        double uncovered = game.Runtime.Time.TimeD;
        Watch();
        Assert.Equal(uncovered, Assert.Single(laidAt), 3);
        game.RunUntil(() => activity._itemList.All(TakesTaps), 3, "the first ten taking taps");
        Assert.InRange(game.Runtime.Time.TimeD - uncovered, 1 - 0.02, 1 + 0.02);

        CountTo(game, activity, 30, () => Watch());
        game.RunUntil(() => endedAt != null, 5, "the end");

        // each tenth toy: its ones, the cheer with the tens 1.5 s later, then 1 s to the next ten or the end
        double At(string path, int nth) => recorder.Plays.Where(p => p.ClipPath == path).ElementAt(nth).Time;
        for (int set = 0; set < 3; set++)
        {
            double ones = At("Number/res-en/low_10", set);
            double cheer = At("Sound/Effects/correct", set);
            Assert.InRange(cheer - ones, 1.5 - 0.02, 1.5 + 0.02);
            Assert.Equal(cheer, At($"Number/res-en/high_{(set + 1) * 10}", 0), 3);
            double next = set < 2 ? laidAt[set + 1] : endedAt!.Value;
            Assert.InRange(next - cheer, 1 - 0.02, 1 + 0.02);
        }
        Assert.Equal(3, laidAt.Count);
    }
}
