// Leaving the woodpecker or the hide-and-seek activity part-way by the back button: from the press on,
// the old activity says no number, plays none of its own sounds and earns no stamp.
using Com.Numbrook.Activities;
using Com.Numbrook.DB;
using Numbrook.Engine;
using Numbrook.Game.Tests.Activity;
using Vequra.Util;

namespace Numbrook.Game.Tests.Woodpecker;

public class LeavingWoodpeckerAndHideAndSeekTests
{
    [Theory]
    [InlineData(5, "Sound/Woodpecker/open_hole", 2)]     // in the middle of the show
    [InlineData(5, "Sound/Woodpecker/hit_hole", 3)]      // pecking, counts still to come
    [InlineData(6, "Sound/Effects/wrong", 1)]            // a cross on the board
    [InlineData(6, "Sound/Effects/correct", 1)]          // the animal up, its number still to be said
    public void Leaving_part_way_silences_the_activity_and_earns_no_stamp(int slot, string after, int times)
    {
        using var a = new ActivityGame(activityIndex: slot);
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var activity = a.Activity;
        var autoplay = ActivityAutoplay.Install();
        a.Game.RunUntil(() => a.Recorder.Paths.Count(p => p == after) >= times, 60, after);
        EngineObject.Destroy(autoplay.GameObject);
        a.Game.Host.Pointer.Release();

        int before = a.Recorder.Plays.Count;
        a.Game.Tap(a.Scene._uiBackButton!.GameObject);
        a.Game.RunUntil(() => !activity.IsAlive(), 10, "the old activity going away");
        a.Game.RunFor(6f);

        var later = a.Recorder.Plays.Skip(before).Select(p => p.ClipPath).Where(p => !p.StartsWith("Sound/Music/")).ToList();
        Assert.Equal(["Sound/Effects/button"], later);
        Assert.Equal(0, PlayerDB.GetStampCount());
    }
}
