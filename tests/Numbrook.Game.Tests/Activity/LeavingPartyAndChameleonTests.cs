// Leaving the party or the chameleons part-way with the back key, at the moments where the most is
// under way (goods or a chameleon still held, a pairing's flight, the closing party, the final freeze):
// from the key on, the old activity says no number, plays no effect and earns no stamp.
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Chameleon;
using Com.Numbrook.Activities.Party;
using Com.Numbrook.DB;
using Numbrook.Engine;
using Vequra.Util;

namespace Numbrook.Game.Tests.Activity;

public class LeavingPartyAndChameleonTests
{
    public enum Moment { TubeHeld, WholeNumberMade, PartyDancing, ChameleonHeld, ChameleonFlying, AllFrozen }

    [Theory]
    [InlineData(Moment.TubeHeld)]
    [InlineData(Moment.WholeNumberMade)]
    [InlineData(Moment.PartyDancing)]
    [InlineData(Moment.ChameleonHeld)]
    [InlineData(Moment.ChameleonFlying)]
    [InlineData(Moment.AllFrozen)]
    public void Leaving_part_way_silences_the_activity_and_earns_no_stamp(Moment moment)
    {
        ActivityParty.Random = new Random(2);
        ActivityChameleon.Random = new Random(2);
        bool party = moment <= Moment.PartyDancing;
        using var a = new ActivityGame(activityIndex: party ? 3 : 9);
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        MainSystem.instance.Execute();
        var activity = a.Activity;
        var autoplay = ActivityAutoplay.Install();
        Func<bool> reached = moment switch
        {
            // the basket glows while goods are carried
            Moment.TubeHeld => () => ((ActivityParty)activity)._basketHighlightTweener is { IsActive: true },
            // the last good is in: the fanfare and the number are a second away
            Moment.WholeNumberMade => () => ((ActivityParty)activity) is var p && p._selectedNo == p._answerNo && p._correctEffect!.Freeze,
            Moment.PartyDancing => () => ((ActivityParty)activity)._partyAnim!.AnimationState?.GetCurrent(0)?.Animation.Name == "idle",
            // a chameleon hangs from the pointer
            Moment.ChameleonHeld => () => ((ActivityChameleon)activity)._selectedChameleon is { Enabled: true, HitTesting: false },
            // a paired chameleon changes colour and flies to the branch
            Moment.ChameleonFlying => () => ((ActivityChameleon)activity)._selectedChameleon is { Enabled: false },
            // eight pairings: everyone stands still; the completion is 3 s away
            _ => () => ((ActivityChameleon)activity)._correctCount == 8,
        };
        a.Game.RunUntil(reached, 150, moment.ToString());
        EngineObject.Destroy(autoplay.GameObject);

        int before = a.Recorder.Plays.Count;
        a.Game.PressBack();
        a.Game.Host.Pointer.Release();
        a.Game.RunUntil(() => !activity.IsAlive(), 10, "the old activity going away");
        a.Game.RunFor(5f);

        var later = a.Recorder.Plays.Skip(before).Select(p => p.ClipPath).Where(p => !p.StartsWith("Sound/Music/")).ToList();
        Assert.Empty(later);
        Assert.Equal(0, PlayerDB.GetStampCount());
    }
}
