// Leaving the penguin and bus activities part-way: from the press on, the old activity says no number,
// plays no effect or clip of its own and earns no stamp, whatever it was doing.
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Bus;
using Com.Numbrook.Activities.Penquin;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Numbrook.Engine;
using Vequra.Util;

namespace Numbrook.Game.Tests.Activity;

public class LeavingPenguinAndBusTests
{
    public enum Moment { PenguinCarried, PenguinCountingOff, BusRiderGliding }
    public enum Way { BackButton, NextButton, BackKey }

    private static Func<bool> Reached(ActivityGame a, Moment moment) => moment switch
    {
        // an animal hangs from the hand, flapping, the places glowing
        Moment.PenguinCarried => () => ((ActivityPenguin)a.Activity).Animals.Any(x => x.Enabled && x.State == "drag"),
        // all five aboard: the count-off has begun (the buttons are gone, only the back key is left)
        Moment.PenguinCountingOff => () => ((ActivityPenguin)a.Activity).Animals.Any(x => x.State == "change"),
        // a wanted animal is on its way to its seat, its count still to come
        _ => () => ((ActivityBus)a.Activity)._animals.Any(x => x.State == "touch"),
    };

    [Theory]
    [InlineData(Moment.PenguinCarried, Way.BackButton)]
    [InlineData(Moment.PenguinCarried, Way.NextButton)]
    [InlineData(Moment.PenguinCountingOff, Way.BackKey)]
    [InlineData(Moment.BusRiderGliding, Way.NextButton)]
    [InlineData(Moment.BusRiderGliding, Way.BackKey)]
    public void Leaving_part_way_silences_the_activity_and_earns_no_stamp(Moment moment, Way way)
    {
        using var a = new ActivityGame(activityIndex: moment == Moment.BusRiderGliding ? 2 : 4);
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        MainSystem.instance.Execute();
        var scene = a.Scene;
        var activity = a.Activity;
        var autoplay = ActivityAutoplay.Install();
        a.Game.RunUntil(Reached(a, moment), 120, moment.ToString());
        // the bot's hand is taken away; a carried animal is let go as the button is pressed
        EngineObject.Destroy(autoplay.GameObject);
        a.Game.Host.Pointer.Release();

        int before = a.Recorder.Plays.Count;
        switch (way)
        {
            case Way.BackButton: a.Game.Tap(scene._uiBackButton!.GameObject); break;
            case Way.NextButton: a.Game.Tap(scene._uiRightButton!.GameObject); break;
            case Way.BackKey: a.Game.PressBack(); break;
        }
        a.Game.RunUntil(() => !activity.IsAlive(), 10, "the old activity going away");
        if (way != Way.NextButton) a.Game.RunFor(4f);

        // what the old activity could still have made: a count, an effect of play, a clip of its own, the end
        string[] its = ["Sound/Effects/correct", "Sound/Effects/wrong", "Sound/Effects/activity_complete", "Sound/Effects/penguin_intro",
            "Sound/Effects/penguin_jump", "Sound/Effects/ice_slide", "Sound/Effects/bus_appear"];
        var later = a.Recorder.Plays.Skip(before).Select(p => p.ClipPath).ToList();
        Assert.DoesNotContain(later, p => p.StartsWith("Number/") || its.Contains(p));
        Assert.Equal(way == Way.BackKey ? 0 : 1, later.Count(p => p == "Sound/Effects/button"));
        Assert.Equal(0, PlayerDB.GetStampCount());
    }
}
