using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Bear;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.BearActivity;

public class BearActivityTests
{
    [Fact]
    public void The_bot_plays_the_activity_scene_from_the_hint_to_the_stamp_card()
    {
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        ActivityBear.Random = new Random(3);
        var play = new ScenePlaythrough<ActivityBear>(game, 10);
        var bear = play.Activity;

        game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 240, "the stamp card");

        // twenty catches counted in order, ten and twenty emphasised; the missed pot counted nothing
        Assert.Equal(BearStage.Counts(), play.Voices);
        var bot = play.Autoplay.Hand.Moves;
        Assert.Equal(1, bot.Count(m => m == "tap jump at the hint"));
        Assert.Equal(1, bot.Count(m => m == "tap jump again in the air"));
        Assert.Contains(bear.PotTypes.Skip(1), t => t == 1);

        // every slot holds its honey icon
        Assert.All(bear.HoneySlots, s => Assert.Single(s.Children, c => c.GameObject.Name.StartsWith("HoneyIcon")));

        // a jump sound per jump: the press in the air made none, the finish made three
        var paths = play.Recorder.Paths.ToList();
        int presses = bot.Count(m => m.StartsWith("tap jump"));
        Assert.InRange(paths.Count(p => p == "Sound/Effects/jump"), ActivityBear.FinishJumps + 1, presses - 1 + ActivityBear.FinishJumps);

        // the world stops at the end, three jumps, then the completion and the stamp
        Assert.Equal(0f, bear.Backdrop.Speed);
        Assert.NotNull(play.EndedAt);
        Assert.NotNull(play.CompletedAt);
        double finish = ActivityBear.FinishWait + ActivityBear.FinishJumps * Bear.JumpSeconds;
        Assert.InRange(play.CompletedAt!.Value - play.EndedAt!.Value, finish - 0.05, finish + 0.1);
        Assert.Contains("Sound/Effects/activity_complete", paths);
        Assert.Equal(1, PlayerDB.GetStampCount());
    }
}
