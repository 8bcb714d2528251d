// Play without a mouse: every activity played to its stamp with key presses only, and the egg and the
// writing activities with one switch and the ring scanning by itself. The mouse is never touched.
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Activity;

public class KeyPlayTests
{
    public static TheoryData<int> Slots()
    {
        var slots = new TheoryData<int>();
        for (int i = 0; i < 12; i++) slots.Add(i);
        return slots;
    }

    private static void PlayToStamp(ActivityGame a, KeyPlayer player, float timeout)
    {
        var hint = a.Scene._idleHint ?? throw new InvalidOperationException("the activity has no bot to follow");
        bool completed = false;
        var activity = a.Activity;
        var sceneCompleted = activity.onCompleted;
        activity.onCompleted = () => { completed = true; sceneCompleted?.Invoke(); };
        player.Play(hint, () => completed, timeout);
        a.Game.RunUntil(() => a.Card != null, 10, "the stamp card");
        Assert.Equal(1, PlayerDB.GetStampCount());
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void Every_activity_plays_to_its_stamp_with_keys_alone(int slot)
    {
        using var a = new ActivityGame(activityIndex: slot);
        a.Game.Step(30);
        var player = new KeyPlayer(a.Game.Host);
        PlayToStamp(a, player, 400);
        Assert.NotEmpty(player.Log);
    }

    [Theory]
    [InlineData(0)]   // the egg activity: taps on the hen, eggs carried with two presses
    [InlineData(7)]   // the writing activity: counters tapped, numerals traced with the switch held
    public void One_switch_with_the_ring_scanning_by_itself_finishes_the_egg_and_the_writing_activities(int slot)
    {
        using var a = new ActivityGame(activityIndex: slot);
        ParentArea.SetKeyPlay(SwitchMode.OneSwitch, 1f, sayFocused: true);
        var ring = FocusRing.For(a.Game.Runtime)!;
        Assert.Equal(SwitchMode.OneSwitch, ring.Mode);
        Assert.Equal(1f, ring.ScanSeconds);
        a.Game.Step(30);
        var player = new KeyPlayer(a.Game.Host, oneSwitch: true);
        PlayToStamp(a, player, 900);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_number_under_the_ring_is_said_when_the_parent_wants_it(bool say)
    {
        using var a = new ActivityGame(activityIndex: 9);   // chameleons, each with its number
        ParentArea.SetKeyPlay(SwitchMode.Keys, 2f, say);
        var ring = FocusRing.For(a.Game.Runtime)!;
        a.Game.Host.PressKey(Key.Tab);
        static Com.Numbrook.Activities.Chameleon.Chameleon? On(FocusTarget? t) => t?.Object.GetComponent<Com.Numbrook.Activities.Chameleon.Chameleon>();
        a.Game.RunUntil(() => ring.Targets.Any(t => On(t) != null), 30, "a chameleon to pick");
        Com.Numbrook.Activities.Chameleon.Chameleon? on = null;
        for (int i = 0; i < 20 && (on = On(ring.Target)) == null; i++) a.Game.Host.PressKey(Key.Tab);
        Assert.NotNull(on);
        a.Game.Step(2);
        var voice = Com.Numbrook.Sound.SFXResPaths.Voice(Com.Numbrook.Sound.SFXResPaths.lowSoundPath, on!.number);
        var said = a.Recorder.Paths.Count(p => p == voice);
        if (say) Assert.True(said >= 1, $"{voice} was said");
        else Assert.Equal(0, said);
    }
}
