/*
 * Plays the practice activity through real taps in a small scene of its own, once per language.
 * The scene is written to a temporary folder and added as a resource overlay, which has to happen
 * before it is loaded by name. The test then taps the stars out of order and checks the number
 * voices, the order of the closing sounds and the time between them.
 */
using Com.Numbrook.Activities.Practice;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Activity;

public class PracticeActivityTests
{
    // The practice activity on its own, run by the development harness.
    private const string TesterScene = """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera", "OrthographicSize": 5 } ] },
          { "name": "ActivityPractice", "prefab": "Activities/Practice/ActivityPractice" },
          { "name": "Tester", "components": [ { "type": "Com.Numbrook.Test.ActivityTester", "_activity": { "ref": "ActivityPractice" }, "_activityIndex": 3 } ] } ] }
        """;

    /// <summary>
    /// The last value is the voice prefix for the numbers one to four; five uses the high recording
    /// in every language.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "en", "low_")]
    [InlineData(SystemLanguage.Korean, "ko", "low_")]
    [InlineData(SystemLanguage.Chinese, "zh", "high_")]   // one recording per number in Chinese
    public void A_child_taps_five_stars_and_hears_the_count(SystemLanguage language, string code, string plain)
    {
        var overlay = Directory.CreateTempSubdirectory("numbrook-practice-").FullName;
        // The host is declared inside the try, so it is disposed before the finally block deletes
        // the folder its overlay points to.
        try
        {
            Directory.CreateDirectory(Path.Combine(overlay, "Scenes"));
            File.WriteAllText(Path.Combine(overlay, "Scenes", "PracticeTester.scene.json"), TesterScene);
            using var game = new GameHost();
            game.Runtime.Resources.AddOverlay(overlay);
            VQLanguageManager.ContentsLanguage = language;
            var recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;
            game.LoadScene("PracticeTester");
            var practice = game.FindComponent<ActivityPractice>();
            // Waits until the stars have grown to full size before the first tap.
            game.RunUntil(() => practice._stars.All(s => s.Transform.LocalScale.X > 0.999f), 5, "the stars to come out");

            game.Host.Pointer.Tap(new System.Numerics.Vector2(60, 360));   // the empty sky: nothing counts
            Assert.Equal(0, practice.LitCount);
            // The voice follows the order of the taps, not the star's index: star 2 says 01, star
            // 0 says 02, its repeat says nothing, then stars 4, 1 and 3 say 03, 04 and 05.
            foreach (var i in new[] { 2, 0, 0, 4, 1, 3 })                  // star 0 twice: the second tap is ignored
            {
                game.Tap(practice._stars[i].GameObject);
                game.RunFor(0.5f);
            }
            Assert.Equal(5, practice.LitCount);

            var voices = recorder.Paths.Where(p => p.StartsWith("Number/")).ToArray();
            string root = $"Number/res-{code}/";
            // Checked before the exact comparison so that a wrong count fails with the list of
            // everything that was played.
            Assert.True(voices.Length == 5, string.Join(", ", recorder.Paths));
            Assert.Equal(new[] { root + plain + "01", root + plain + "02", root + plain + "03", root + plain + "04", root + "high_05" }, voices);

            game.RunUntil(() => recorder.Paths.Contains("Sound/Effects/activity_complete"), 6, "the activity to complete");
            var paths = recorder.Paths.ToList();
            Assert.True(paths.IndexOf("Sound/Effects/correct") < paths.IndexOf("Sound/Effects/activity_complete"));
            var correctAt = recorder.Plays.First(p => p.ClipPath == "Sound/Effects/correct").Time;
            var completeAt = recorder.Plays.First(p => p.ClipPath == "Sound/Effects/activity_complete").Time;
            // Completion comes about two seconds after the correct sound, with a little room for
            // frame steps.
            Assert.InRange(completeAt - correctAt, 1.95, 2.1);   // the celebration
        }
        finally { Directory.Delete(overlay, true); }
    }
}
