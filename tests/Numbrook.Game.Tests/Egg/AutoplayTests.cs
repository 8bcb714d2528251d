/*
 * Checks the autoplay that plays activities by itself: which bot belongs to which activity, how
 * the hand's log of moves is kept short, and how play goes on from one activity to the next. The
 * log test feeds the hand taps from a routine of its own. The last test stores its progress, loads
 * the activity scene and lets the installed autoplay run through the reward choice into a second
 * activity.
 */
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.CardinalNumber;
using Com.Numbrook.Activities.Practice;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Egg;

public class AutoplayTests
{
    [Theory]
    [InlineData(typeof(ActivityEgg), typeof(EggBot))]
    [InlineData(typeof(ActivityPractice), typeof(PracticeBot))]
    [InlineData(typeof(Com.Numbrook.Activities.Woodpecker.ActivityWoodpecker), typeof(Com.Numbrook.Activities.Woodpecker.WoodpeckerBot))]
    [InlineData(typeof(Com.Numbrook.Activities.HideAndSeek.ActivityHideAndSeek), typeof(Com.Numbrook.Activities.HideAndSeek.HideAndSeekBot))]
    [InlineData(typeof(Com.Numbrook.Activities.Party.ActivityParty), typeof(Com.Numbrook.Activities.Party.PartyBot))]
    [InlineData(typeof(Com.Numbrook.Activities.Chameleon.ActivityChameleon), typeof(Com.Numbrook.Activities.Chameleon.ChameleonBot))]
    [InlineData(typeof(Com.Numbrook.Activities.Writing.ActivityWriting), typeof(Com.Numbrook.Activities.Writing.WritingBot))]
    [InlineData(typeof(Com.Numbrook.Activities.Penquin.ActivityPenguin), typeof(Com.Numbrook.Activities.Penquin.PenguinBot))]
    [InlineData(typeof(Com.Numbrook.Activities.Bus.ActivityBus), typeof(Com.Numbrook.Activities.Bus.BusBot))]
    [InlineData(typeof(Com.Numbrook.Activities.Toy.ActivityToy), typeof(Com.Numbrook.Activities.Toy.ToyBot))]
    public void Every_activity_in_the_table_has_its_bot(Type activity, Type bot)
    {
        // IsType demands the exact class, so a derived or shared fallback bot would not pass.
        Assert.IsType(bot, ActivityBots.For(activity));
    }

    [Fact]
    public void A_long_autoplay_keeps_only_the_hands_recent_moves_in_order()
    {
        using var game = new GameHost();
        var autoplay = ActivityAutoplay.Install();
        // More than twice the limit, so the log has to drop old entries; a limit of 10 would give
        // 23 taps.
        const int taps = BotHand.MovesKept * 2 + 3;
        IEnumerator<object?> Taps()
        {
            // Each yield hands the tap to the routine runner, so one tap is over before the next
            // begins and the log order is fixed.
            for (int i = 1; i <= taps; i++) yield return autoplay.Hand.Tap(new System.Numerics.Vector2(10, 10), $"spot{i}");
        }
        var run = autoplay.StartRoutine(Taps());
        game.RunUntil(() => !run.IsRunning, taps, "the taps");

        var moves = autoplay.Hand.Moves;
        // The log may be cut down in larger chunks, so anything from half the limit up to the
        // limit is accepted.
        Assert.InRange(moves.Count, BotHand.MovesKept / 2, BotHand.MovesKept);
        // The kept moves must be the newest without gaps: with 23 taps and 8 kept, the range
        // starts at 16 and runs from spot16 to spot23.
        Assert.Equal(Enumerable.Range(taps - moves.Count + 1, moves.Count).Select(i => $"tap spot{i}"), moves);
    }

    [Fact]
    public void Autoplay_plays_on_a_full_card_picks_a_gift_and_goes_on_to_the_next_activity()
    {
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        // the penguins (slot 4), then the woodpecker after them
        PlayerDB.SetCurrentActivityIndex(4);
        // Progress is stored before the scene loads. The stamp earned in this activity is then the
        // fifth, which fills the card and brings up the reward choice.
        PlayerDB.SetStampCount(4);
        game.LoadScene("Activity");
        var autoplay = ActivityAutoplay.Install();
        var recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;

        game.RunUntil(() => GameObject.FindObjectOfType<RewardPopup>() != null, 90, "the reward choice");
        // the penguin bot's one wrong place; the count-off ended on five
        Assert.Equal(1, autoplay.Hand.Moves.Count(m => m == "drag animal to a wrong place"));
        // Only the last five voices are compared, as the activity may speak other numbers earlier.
        Assert.Equal(["Number/res-en/low_01", "Number/res-en/low_02", "Number/res-en/low_03", "Number/res-en/low_04", "Number/res-en/high_05"],
            recorder.Paths.Where(p => p.StartsWith("Number/")).TakeLast(5).ToArray());

        game.RunUntil(() => PlayerDB.GetCurrentActivityIndex() == 5, 30, "the next activity");
        Assert.Equal(1, PlayerDB.GetGiftCount());
        // The card still holds five stamps once the next activity is current.
        Assert.Equal(5, PlayerDB.GetStampCount());

        // and the next activity is played as well
        game.RunUntil(() => autoplay.Finished == 2, 180, "the second activity played");
    }
}
