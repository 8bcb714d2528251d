// A full card's reward is owed until the child picks it: a game that ends between the fifth stamp and
// the pick offers it again at the next start, in the lobby.
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Shell;

namespace Numbrook.Game.Tests.Activity;

public class PendingRewardTests
{
    [Fact]
    public void A_game_ended_before_the_pick_offers_the_reward_in_the_lobby_at_the_next_start()
    {
        using var a = new ActivityGame(stamps: 4, owned: new[] { "cat" });
        a.Complete();
        Assert.Equal(5, PlayerDB.GetStampCount());
        Assert.True(PlayerDB.GetPendingReward());
        a.WaitForReward();

        a.Game.Restart();                       // the game ends with the gift boxes on screen
        ShellFixture.CreateMainSystem();
        SceneLobby.isFirstRunForToday = false;
        a.Game.LoadScene("Lobby");              // the real lobby (the fixture scenes were for the first run)
        a.Game.RunFor(0.6f);

        var reward = a.Reward ?? throw new Xunit.Sdk.XunitException("no reward choice in the lobby");
        Assert.Equal(3, reward._giftNum);
        Assert.Equal(5, PlayerDB.GetStampCount());
        a.Game.Tap(reward._gifts[0].GameObject);
        Assert.Equal(2, PlayerDB.GetGiftCount());
        Assert.False(PlayerDB.GetPendingReward());

        a.Game.RunFor(1.6f);
        a.Game.Tap(reward._closeButton!.GameObject);
        a.Game.Step(2);
        Assert.Null(a.Reward);
        Assert.Equal("Lobby", Runtime.Current.Scenes.ActiveScene.Name);

        a.Game.Restart();                       // settled: nothing is offered any more
        ShellFixture.CreateMainSystem();
        SceneLobby.isFirstRunForToday = false;
        a.Game.LoadScene("Lobby");
        a.Game.RunFor(0.6f);
        Assert.Null(a.Reward);
    }

    [Fact]
    public void An_owed_reward_met_in_the_activity_scene_comes_after_the_full_card_and_keeps_the_card_full()
    {
        using var a = new ActivityGame(stamps: 5);
        Children.Progress.SetInt("pending_reward", 1);
        a.Complete();
        Assert.Equal(5, PlayerDB.GetStampCount());
        a.Game.RunFor(1.1f);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, ActivityGame.ShownStamps(a.Card!));
        a.WaitForReward();
        a.Game.Tap(a.Reward!._gifts[2].GameObject);
        Assert.Equal(1, PlayerDB.GetGiftCount());
        Assert.False(PlayerDB.GetPendingReward());
    }

    [Fact]
    public void With_every_animal_owned_nothing_stays_owed()
    {
        using var a = new ActivityGame(stamps: 5, owned: ActivityGame.AllAnimalIds);
        Children.Progress.SetInt("pending_reward", 1);
        a.Complete();
        Assert.False(PlayerDB.GetPendingReward());
    }
}
