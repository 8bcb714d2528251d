// Leaving the egg activity part-way, in each of its phases, by the back button, the next button and the
// back key: from the press on, the old activity says no number, plays no effect but the button's and
// earns no stamp, however far its routine had got.
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.CardinalNumber;
using Com.Numbrook.DB;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Activity;
using Vequra.Util;

namespace Numbrook.Game.Tests.Egg;

public class LeavingEggTests
{
    public enum Phase { Opening, HenAsking, Laying, CarriedIn, Hatching, Celebrating }
    public enum Way { BackButton, NextButton, BackKey }

    private static string? Current(ActivityEgg egg) =>
        egg._chicken!._animation?.AnimationState?.GetCurrent(0)?.Animation.Name;

    /// <summary>Lets the bot play until the activity is in the phase, then takes the bot's hand away.</summary>
    private static void PlayUntil(ActivityGame a, ActivityEgg egg, Phase phase, Func<bool> ended)
    {
        if (phase == Phase.Opening) { a.Game.RunFor(1f); return; }
        var autoplay = ActivityAutoplay.Install();
        Func<bool> reached = phase switch
        {
            // the hen bounces for a tap, her handler armed
            Phase.HenAsking => () => Current(egg) == "button",
            // the hen has been tapped: an egg is on its way and its count is still to come
            Phase.Laying => () => Current(egg) == "egg release",
            // the egg is over the incubator: "correct" is out, its count comes 0.25 s later
            Phase.CarriedIn => () => a.Recorder.Paths.Contains("Sound/Effects/correct"),
            // the eggs wobble; the chicks' cry is 2 s away
            Phase.Hatching => () => egg._eggList.Count > 0 && egg._eggList.All(e => e._animation!.AnimationState?.GetCurrent(0)?.Animation.Name == "idle_crack_btn"),
            // the buttons are gone; the completion comes 3 s after the end
            _ => ended,
        };
        a.Game.RunUntil(reached, 120, phase.ToString());
        EngineObject.Destroy(autoplay.GameObject);
        a.Game.Host.Pointer.Release();
        if (phase == Phase.Celebrating) a.Game.RunFor(ActivityEgg.CelebrationSeconds - 0.5f);
    }

    [Theory]
    [InlineData(Phase.Opening, Way.BackButton)]
    [InlineData(Phase.Opening, Way.NextButton)]
    [InlineData(Phase.HenAsking, Way.BackButton)]
    [InlineData(Phase.HenAsking, Way.NextButton)]
    [InlineData(Phase.Laying, Way.BackButton)]
    [InlineData(Phase.Laying, Way.NextButton)]
    [InlineData(Phase.Laying, Way.BackKey)]
    [InlineData(Phase.CarriedIn, Way.BackButton)]
    [InlineData(Phase.CarriedIn, Way.NextButton)]
    [InlineData(Phase.CarriedIn, Way.BackKey)]
    [InlineData(Phase.Hatching, Way.BackButton)]
    [InlineData(Phase.Hatching, Way.NextButton)]
    [InlineData(Phase.Celebrating, Way.BackKey)]
    public void Leaving_part_way_silences_the_activity_and_earns_no_stamp(Phase phase, Way way)
    {
        using var a = new ActivityGame(activityIndex: 0);
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        MainSystem.instance.Execute();
        var scene = a.Scene;
        var egg = (ActivityEgg)a.Activity;
        bool ended = false;
        var sceneEnd = egg.onEnd;
        egg.onEnd = () => { ended = true; sceneEnd?.Invoke(); };
        PlayUntil(a, egg, phase, () => ended);

        int before = a.Recorder.Plays.Count;
        switch (way)
        {
            case Way.BackButton: a.Game.Tap(scene._uiBackButton!.GameObject); break;
            case Way.NextButton: a.Game.Tap(scene._uiRightButton!.GameObject); break;
            case Way.BackKey: a.Game.PressBack(); break;
        }
        // what was sounding stops at once (a voice already under way may finish)
        var effects = Com.Numbrook.Sound.SFXManager.instance.NormalSources.Where(s => s.IsPlaying).Select(s => s.Clip!.Path);
        Assert.Equal(way == Way.BackKey ? [] : ["Sound/Effects/button"], effects);
        // a tap on the hen while the loading view comes in reaches nothing, armed or not
        a.Game.Tap(egg._chicken!.GameObject);
        // the old scene is gone, and its activity with it
        a.Game.RunUntil(() => !egg.IsAlive(), 10, "the old activity going away");
        if (way != Way.NextButton) a.Game.RunFor(4f);

        // the music and the spoken goal are the scene's: the next activity's tune and goal may start
        var expected = way == Way.BackKey ? new List<string>() : new List<string> { "Sound/Effects/button" };
        var later = a.Recorder.Plays.Skip(before).Select(p => p.ClipPath)
            .Where(p => !p.StartsWith("Sound/Music/") && !p.StartsWith(Com.Numbrook.Sound.SpokenVoice.InstructionFolder)).ToList();
        Assert.Equal(expected, later);
        Assert.Equal(0, PlayerDB.GetStampCount());
    }
}
