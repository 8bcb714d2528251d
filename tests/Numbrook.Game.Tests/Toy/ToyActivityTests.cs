using Com.Numbrook.Activities.Toy;
using Com.Numbrook.Popups;
using Com.Numbrook.DB;
using Numbrook.Engine;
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
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var activity = ActivityStage.Create<ActivityToy>("Activities/Toy/ActivityToy", a => a.DoEnter());
        game.Step();
        game.RunUntil(() => activity._buttons.All(b => b.AnimationState?.GetCurrent(0)?.Animation.Name == "idle_btn"), 5, "the boxes");
        game.Host.Pointer.Tap(Com.Numbrook.Activities.BotScreen.Of(activity._buttons[2].GameObject));
        game.RunUntil(() => activity.WaitingToys.Count() == 10 && activity.WaitingToys.All(t => t.Transform.LocalScale.X > 0.99f), 15, "the giraffes");
        Assert.Equal(2, activity._selectedAnimalIndex);
        // the giraffes lie in two rows of five
        Assert.Equal(ActivityToy.ToyPosition(2, 9), ((RectTransform)activity._itemList[9].Transform).AnchoredPosition);

        // from the last toy back to the first: the markers still light in tray order
        for (int k = 0; k < 3; k++)
        {
            var toy = activity._itemList[9 - k];
            game.Host.Pointer.Tap(Com.Numbrook.Activities.BotScreen.Of(toy.GameObject));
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
}
