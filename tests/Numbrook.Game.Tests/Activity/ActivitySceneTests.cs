/*
 * Runs the activity scene headlessly through ActivityGame and checks moving between activities,
 * the stamp card, the gift reward and the buttons. A test sets the starting activity, stamps and
 * owned animals, then acts by tapping or by Complete, and lets game time pass before reading the
 * scene or PlayerDB. Moving on replaces the scene object, so a test takes hold of the current
 * scene before the action and hands it to WaitForReload afterwards. The last test bypasses
 * ActivityGame and puts an activity prefab straight into a bare GameHost.
 */
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Activity;

public class ActivitySceneTests
{
    /// <summary>
    /// Indexes run from 0 to 11, so next from 11 gives 0 and previous from 0 gives 11; the two rows
    /// from 4 cover plain steps of one.
    /// </summary>
    [Theory]
    [InlineData(11, "NextButton", 0)]
    [InlineData(0, "PreviousButton", 11)]
    [InlineData(4, "NextButton", 5)]
    [InlineData(4, "PreviousButton", 3)]
    public void Previous_and_next_wrap_around_the_twelve_activities(int from, string button, int expected)
    {
        using var a = new ActivityGame(activityIndex: from);
        var old = a.Scene;
        a.Game.Tap(button);
        // The new index is stored by the tap itself, so it is checked before the reload is waited
        // for.
        Assert.Equal(expected, PlayerDB.GetCurrentActivityIndex());
        a.WaitForReload(old);
        Assert.Equal("Activity", Runtime.Current.Scenes.ActiveScene.Name);
        Assert.Contains("Sound/Effects/button", a.Recorder.Paths);
    }

    [Fact]
    public void Back_goes_to_the_lobby()
    {
        using var a = new ActivityGame();
        a.Game.Tap("BackButton");
        a.Game.RunUntil(() => GameObject.FindObjectOfType<Com.Numbrook.Scenes.SceneActivity>() == null, 5, "leaving the activity");
        Assert.NotNull(GameObject.Find("FixtureLobby"));
    }

    [Fact]
    public void Five_completions_fill_the_card_then_the_reward_then_a_new_card()
    {
        using var a = new ActivityGame();
        for (int n = 1; n <= 5; n++)
        {
            var scene = a.Scene;
            a.Complete();
            Assert.Equal(n, PlayerDB.GetStampCount());
            Assert.NotNull(a.Card);
            // The fifth completion does not reload the scene: the reward comes first, and the move
            // to index 5 waits until it is closed.
            if (n < 5)
            {
                a.WaitForReload(scene);
                Assert.Equal(n, PlayerDB.GetCurrentActivityIndex());
            }
        }
        a.WaitForReward();
        // each finish went to analytics (its slot and activity reach the host: tests/console.sh)
        Assert.Equal(5, a.Game.Runtime.Log.Recent.Count(e => e.Message == "[Analytics] " + Com.Numbrook.Scenes.SceneActivity.FinishEvent));
        Assert.Null(a.Card);
        var reward = a.Reward!;
        Assert.Equal(3, reward._giftNum);
        // Taken before the reward is used, because closing it is what reloads the scene.
        var before = a.Scene;
        a.Game.Tap(reward._gifts[1].GameObject);
        Assert.Equal(1, PlayerDB.GetGiftCount());
        // The close button appears only after the animals are revealed, which takes more than 1.3
        // seconds from the pick; tapping sooner would find nothing to press.
        a.Game.RunFor(1.6f);
        a.Game.Tap(reward._closeButton!.GameObject);
        a.WaitForReload(before);
        Assert.Equal(5, PlayerDB.GetCurrentActivityIndex());

        a.Complete();
        // The sixth completion starts a new card: the count goes from 5 to 1, not to 6, and only
        // stamp 1 is shown.
        Assert.Equal(1, PlayerDB.GetStampCount());
        a.Game.RunFor(1.1f);
        Assert.Equal(new[] { 1 }, ActivityGame.ShownStamps(a.Card!));
    }

    [Fact]
    public void With_every_animal_owned_the_full_card_shows_and_the_count_stays()
    {
        // With no animal left to give, the stored count stays at 3 although the card shows all
        // five stamps, and closing the card moves from activity 6 to 7 without a reward.
        using var a = new ActivityGame(stamps: 3, activityIndex: 6, owned: ActivityGame.AllAnimalIds);
        var scene = a.Scene;
        a.Complete();
        Assert.Equal(3, PlayerDB.GetStampCount());
        a.Game.RunFor(1.1f);
        var card = a.Card!;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, ActivityGame.ShownStamps(card));
        Assert.All(card._stamps, s => Assert.Equal("set", ActivityGame.Playing(s)));
        a.WaitForReload(scene);
        Assert.Null(a.Reward);
        Assert.Equal(7, PlayerDB.GetCurrentActivityIndex());
        Assert.Equal(3, PlayerDB.GetStampCount());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_fifth_stamp_offers_distinct_animals_the_child_does_not_own(int unowned)
    {
        var all = ActivityGame.AllAnimalIds;
        // Leaves exactly these animals unowned, so four stamps plus one completion must offer from
        // this set alone.
        var missing = all.Skip(4).Take(unowned).ToArray();
        using var a = new ActivityGame(stamps: 4, owned: all.Except(missing));
        a.Complete();
        a.WaitForReward();
        var reward = a.Reward!;
        // An offered animal is identified by its sprite path; cutting the "Art/Animals/" prefix
        // later leaves the id to compare with the missing ones.
        var offered = Enumerable.Range(0, reward._giftNum)
            .Select(i => reward._animals[i].GetComponentInChildren<Numbrook.Engine.UI.Image>(true)!.Sprite!.Path)
            .ToArray();
        // At most three gifts are offered: 7 unowned gives 3, while 2 unowned gives 2 and leaves
        // the spare box and shadow inactive.
        Assert.Equal(Math.Min(unowned, 3), offered.Length);
        Assert.Equal(offered.Length, offered.Distinct().Count());
        Assert.All(offered, p => Assert.Contains(p["Art/Animals/".Length..], missing));
        Assert.Equal(offered.Length, reward._gifts.Count(g => g.GameObject.ActiveSelf));
        Assert.Equal(offered.Length, reward._shadows.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void The_pick_is_stored_at_once_and_kept_when_leaving_for_the_collection()
    {
        var all = ActivityGame.AllAnimalIds;
        using var a = new ActivityGame(stamps: 4, owned: all.Skip(2));   // cat and dog left
        a.Complete();
        a.WaitForReward();
        var reward = a.Reward!;
        string picked = reward._animals[0].GetComponentInChildren<Numbrook.Engine.UI.Image>(true)!.Sprite!.Path["Art/Animals/".Length..];
        // Only two animals are unowned, so the second box must hold whichever one the first does
        // not.
        string other = picked == "cat" ? "dog" : "cat";

        a.Game.Tap(reward._gifts[0].GameObject);
        Assert.True(PlayerDB.GetGift(picked));
        Assert.Equal(0, reward.SelectedIndex);

        a.Game.Tap(reward._gifts[1].GameObject);   // a second box does nothing
        Assert.False(PlayerDB.GetGift(other));
        Assert.Equal(0, reward.SelectedIndex);

        // The buttons are not there to press until the animals are revealed.
        a.Game.RunFor(1.3f);
        Assert.False(reward._closeButton!.GameObject.ActiveInHierarchy);
        Assert.False(reward._submitButton!.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain("Sound/Effects/correct", a.Recorder.Paths);
        // Together with the 1.3 seconds before, this brackets the reveal: no buttons or sound at
        // 1.3, both by 1.6.
        a.Game.RunFor(0.3f);
        Assert.True(reward._submitButton.GameObject.ActiveInHierarchy);
        Assert.Contains("Sound/Effects/correct", a.Recorder.Paths);

        a.Game.Tap(reward._submitButton.GameObject);
        a.Game.RunUntil(() => GameObject.Find("FixtureCollection") != null, 5, "the collection");
        Assert.True(PlayerDB.GetGift(picked));
        // The gift count includes the animals owned from the start, so they are subtracted to show
        // that the two taps added just one.
        Assert.Equal(1, PlayerDB.GetGiftCount() - all.Skip(2).Count());
        // Leaving for the collection does not advance the activity, unlike closing the reward.
        Assert.Equal(0, PlayerDB.GetCurrentActivityIndex());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_buttons_stay_through_the_card_unless_the_activity_ended(bool callsDoEnd, bool buttonsShown)
    {
        using var a = new ActivityGame(activityIndex: 2);
        var scene = a.Scene;
        a.Complete(end: callsDoEnd);
        Assert.NotNull(a.Card);
        var next = scene._uiRightButton!.GameObject;
        Assert.Equal(buttonsShown, next.ActiveInHierarchy);
        Assert.Equal(buttonsShown, scene._uiBackButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(buttonsShown, scene._uiLeftButton!.GameObject.ActiveInHierarchy);
        // With the buttons hidden there is nothing to tap, so the rest applies only to a
        // completion without the end call.
        if (!buttonsShown) return;
        a.Game.RunFor(1f);
        a.Game.Tap(next);
        // The tap moves from 2 to 3 while the card is still up; a second advance by the card would
        // give 4.
        Assert.Equal(3, PlayerDB.GetCurrentActivityIndex());
        a.WaitForReload(scene);
        Assert.Equal(3, PlayerDB.GetCurrentActivityIndex());   // the card's own close did not move on again
    }

    [Fact]
    public void An_activity_opened_without_a_scene_or_harness_says_so_and_does_not_start()
    {
        using var game = new GameHost();
        var egg = EngineObject.Instantiate(Resources.Load<GameObject>("Activities/Egg/ActivityEgg")!)
            .GetComponent<Com.Numbrook.Activities.CardinalNumber.ActivityEgg>()!;
        game.RunFor(3f);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("without onStart"));
        Assert.Null(egg._chicken!._animation);   // the main process never ran: no hen was put on
        Assert.Equal(-1, egg.ThemeIndex);
    }
}
