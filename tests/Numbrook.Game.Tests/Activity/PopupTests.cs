/*
 * Checks the stamp card and the reward choice as popups on their own, without playing an activity
 * to its end. Each test has Make put a prefab on the activity scene's canvas, starts it with
 * SetStamp or SetGifts, and then advances game time to look at it just before and after a change.
 * Results are read from the callbacks, the objects showing, the animations playing and the
 * recorded sounds. Two tests destroy a popup part-way and run on past the moment when it would
 * have acted.
 */
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Numbrook.Game.Tests.Activity;

public class PopupTests
{
    /// <summary>
    /// Returns the popup only after 0.6 s of game time, so the delays in the tests count from
    /// SetStamp or from the pick, not from its creation.
    /// </summary>
    private static T Make<T>(ActivityGame a, string prefab) where T : Component
    {
        var canvas = a.Scene._uiCanvas!;
        var popup = EngineObject.Instantiate(Resources.Load<T>(prefab)!, canvas.Transform, false);
        a.Game.RunFor(0.6f);   // scaled in
        return popup;
    }

    /// <summary>
    /// Each row gives the number passed to SetStamp, the stamps that show at once and the one added
    /// later, with 0 for none. So 3 shows 1 and 2 and then adds 3, while 6 shows all five and adds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0], 1)]
    [InlineData(3, new[] { 1, 2 }, 3)]
    [InlineData(5, new[] { 1, 2, 3, 4 }, 5)]
    [InlineData(6, new[] { 1, 2, 3, 4, 5 }, 0)]
    public void The_card_puts_the_new_stamp_on_after_a_second_and_closes_after_four(int num, int[] earlier, int newStamp)
    {
        using var a = new ActivityGame();
        var card = Make<StampPopup>(a, "Prefabs/StampPopup");
        int closed = 0;
        card.onClose = () => closed++;
        Assert.Empty(ActivityGame.ShownStamps(card));

        card.SetStamp(num);
        a.Game.Step();
        Assert.Equal(earlier, ActivityGame.ShownStamps(card));
        // Stamps are numbered from 1 but the array from 0, so stamp 1 is _stamps[0].
        Assert.All(earlier, i => Assert.Equal("set", ActivityGame.Playing(card._stamps[i - 1])));
        Assert.Equal("appear", ActivityGame.Playing(card._animal!));

        // The checks bracket the one-second mark: nothing new at about 0.85 s, the new stamp there
        // at about 1.05 s.
        a.Game.RunFor(0.85f);
        Assert.Equal(earlier, ActivityGame.ShownStamps(card));
        a.Game.RunFor(0.2f);
        Assert.Equal("idle", ActivityGame.Playing(card._animal!));
        var shown = newStamp == 0 ? earlier : earlier.Append(newStamp).ToArray();
        Assert.Equal(shown, ActivityGame.ShownStamps(card));
        if (newStamp != 0) Assert.Equal("idle", ActivityGame.Playing(card._stamps[newStamp - 1]));

        // The same bracket around four seconds: 1.05 + 2.85 = 3.9 s is still open, 4.1 s is
        // closed. The last three seconds prove that onClose is not called again.
        a.Game.RunFor(2.85f);
        Assert.Equal(0, closed);
        a.Game.RunFor(0.2f);
        Assert.Equal(1, closed);
        a.Game.RunFor(3f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_destroyed_card_never_closes()
    {
        using var a = new ActivityGame();
        var card = Make<StampPopup>(a, "Prefabs/StampPopup");
        bool closed = false;
        card.onClose = () => closed = true;
        card.SetStamp(2);
        a.Game.RunFor(0.5f);
        EngineObject.Destroy(card.GameObject);
        // In all 5.5 s pass after SetStamp, well beyond the four-second close, so a timer
        // outliving the card would be noticed.
        a.Game.RunFor(5f);
        Assert.False(closed);
    }

    [Fact]
    public void A_reward_popup_destroyed_after_the_pick_reveals_nothing()
    {
        using var a = new ActivityGame();
        var reward = Make<RewardPopup>(a, "Prefabs/RewardPopup");
        var animals = ActivityGame.AllAnimalIds.Take(2).Select(id => Resources.Load<Sprite>("Art/Animals/" + id)).ToArray();
        reward.SetGifts(animals);
        var picks = new List<int>();
        reward.onSelect = picks.Add;
        a.Game.Tap(reward._gifts[1].GameObject);
        // The pick is reported as soon as the box is tapped, with its index counted from 0.
        Assert.Equal(new[] { 1 }, picks);
        Assert.False(reward._gifts[2].GameObject.ActiveSelf);   // only two slots in use
        a.Game.RunFor(0.5f);
        // Destroyed half a second after the pick, before the reveal has played its sound; the
        // three seconds that follow leave time for a leftover routine to play it.
        EngineObject.Destroy(reward.GameObject);
        a.Game.RunFor(3f);
        Assert.DoesNotContain("Sound/Effects/correct", a.Recorder.Paths);
    }

    [Fact]
    public void After_the_reveal_every_box_shows_its_animal_and_the_light_stands_over_the_pick()
    {
        using var a = new ActivityGame();
        var reward = Make<RewardPopup>(a, "Prefabs/RewardPopup");
        var sprites = new[] { "lion", "owl", "frog" }.Select(id => Resources.Load<Sprite>("Art/Animals/" + id)).ToArray();
        reward.SetGifts(sprites);
        bool closed = false;
        reward.onClose = () => closed = true;
        a.Game.Tap(reward._gifts[2].GameObject);
        Assert.True(reward._messageImage!.GameObject.ActiveSelf);
        Assert.False(reward._titleImage!.GameObject.ActiveSelf);
        // One pick takes the listeners off every box, so a second tap cannot choose again.
        Assert.All(reward._gifts, g => Assert.Equal(0, g.onClick.ListenerCount));
        a.Game.RunFor(3.2f);
        Assert.All(reward._animals, x => Assert.True(x.ActiveSelf));
        // The animals keep the order given to SetGifts, whichever box was picked.
        Assert.Equal(new[] { "Art/Animals/lion", "Art/Animals/owl", "Art/Animals/frog" },
            reward._animals.Select(x => x.GetComponentInChildren<Image>()!.Sprite!.Path));
        Assert.True(reward._light!.GameObject.ActiveSelf);
        Assert.Equal(reward._animals[2].Transform.Position.X, reward._light.Transform.Position.X, 1);
        a.Game.Tap(reward._closeButton!.GameObject);
        Assert.True(closed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_revealed_animal_stands_on_its_own_gift_shadow_however_many_gifts(int gifts)
    {
        using var a = new ActivityGame();
        var reward = Make<RewardPopup>(a, "Prefabs/RewardPopup");
        reward.SetGifts(ActivityGame.AllAnimalIds.Take(gifts).Select(id => Resources.Load<Sprite>("Art/Animals/" + id)).ToArray());
        // Picks the last box in use, so the light is checked at a different slot for each gift
        // count.
        a.Game.Tap(reward._gifts[gifts - 1].GameObject);
        a.Game.RunFor(3.2f);
        // Only the slots in use are compared, each animal's x against its own shadow's, to two
        // decimals.
        for (int i = 0; i < gifts; i++)
            Assert.Equal(reward._shadows[i].Transform.Position.X, reward._animals[i].Transform.Position.X, 2);
        Assert.Equal(reward._shadows[gifts - 1].Transform.Position.X, reward._light!.Transform.Position.X, 2);
    }
}
