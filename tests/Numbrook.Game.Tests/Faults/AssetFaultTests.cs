// Broken assets (a file deleted, cut short, or overwritten with noise) never crash the game and never
// strand the child: whatever breaks, the child can play on or get back to the lobby with the mouse.
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Shell;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Faults;

/// <summary>
/// Runs the game against damaged assets and checks that play goes on or leads back to the lobby.
/// Each asset test first builds a BrokenAssets folder, then starts a GameHost rooted there, and
/// drives it with taps, the autoplay bot and RunUntil waits before reading the log or the recorded
/// errors. FailingActivity covers the other kind of failure, a routine that throws: its test lays
/// an overlay folder over the normal resources so that the failing activity is what loads.
/// Temporary folders must outlive the game that reads them, so each game is disposed first.
/// </summary>
public sealed class AssetFaultTests
{
    public static TheoryData<string, string> Faults()
    {
        var data = new TheoryData<string, string>();
        // Four assets times three faults gives twelve cases: a picture, a skeleton, a scene and a
        // sound. Paths are relative to the assets root and use forward slashes, as BrokenAssets
        // compares them.
        foreach (var asset in new[] { "Art/Egg/background_0.svg", "Skeletons/Popups/mascot.skel.json", "Scenes/Activity.scene.json", "Number/res-en/low_01.ogg" })
            foreach (var fault in new[] { "deleted", "truncated", "random bytes" })
                data.Add(asset, fault);
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_asset_never_crashes_and_the_child_gets_back_to_the_lobby(string asset, string fault)
    {
        using var assets = new BrokenAssets(asset, fault);
        using var game = new GameHost(dataDirectory: null, assetsRoot: assets.Root);
        // Errors are expected here, so they are left in the runtime for the assertions at the end
        // instead of ending the run at the first one.
        game.Host.ThrowOnErrors = false;
        ShellFixture.CreateMainSystem().Execute();
        PlayerDB.AddStamp(4);
        SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        var autoplay = ActivityAutoplay.Install();
        game.RunFor(1f);

        game.Tap(game.FindComponent<SceneLobby>()._activityButtonParent!.GameObject.GetComponentsInChildren<Com.Numbrook.UI.UIActivityButton>()[0].GameObject);
        var loader = Com.Numbrook.SceneManagement.SceneManager.instance;
        Assert.True(loader.IsLoading);
        game.RunUntil(() => !loader.IsLoading, 10, "the scene change");
        // Kept to tell the next activity from this one, which would otherwise satisfy the wait
        // below at once. It is null when no activity scene came up.
        var first = GameObject.FindObjectOfType<SceneActivity>();
        if (Scene == "Activity")
        {
            // played through (the bot), then the card, the reward and the next activity, whose back button leads home
            // (once its change is over: until then the loading view covers the back button)
            game.RunUntil(() => Scene == "Lobby" || (GameObject.FindObjectOfType<SceneActivity>() is { } next && next != first && BackButton != null && !loader.IsLoading), 300, "the next activity");
            // Exactly one: the bot finished the first activity, and the second has only just
            // opened.
            Assert.Equal(1, autoplay.Finished);
            // The wait above also ends in the lobby, where there is nothing left to tap.
            if (Scene == "Activity") game.Tap(BackButton!);
        }
        game.RunUntil(() => Scene == "Lobby" && GameObject.FindObjectOfType<SceneLobby>() != null, 10, "the lobby");
        // Other errors may be recorded, since a broken asset can be reported; these two types
        // would mean code ran on into data that was not there.
        Assert.DoesNotContain(game.Runtime.Errors, e => e is NullReferenceException or IndexOutOfRangeException);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("truncated")]
    [InlineData("random bytes")]
    public void A_broken_lobby_file_is_built_from_the_copy_inside_the_game_and_its_badges_work(string fault)
    {
        using var assets = new BrokenAssets("Scenes/Lobby.scene.json", fault);
        using var game = new GameHost(dataDirectory: null, assetsRoot: assets.Root);
        game.Host.ThrowOnErrors = false;
        Prefs.SetInt("policy_agree", 1);
        Prefs.Save();
        SceneLobby.isFirstRunForToday = false;

        game.LoadScene("Intro");                            // intro, title, and the title's hand-over to the lobby
        // Lobby can be the active scene while Title is still loaded, so the wait also requires
        // Title to be gone before a badge is tapped.
        game.RunUntil(() => Scene == "Lobby" && GameObject.FindObjectOfType<SceneLobby>() != null
            && Runtime.Current.Scenes.GetSceneByName("Title") == null, 30, "the lobby");
        // Fails on no entry as well as on two: the fallback has to be reported, and only once.
        Assert.Single(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("using the copy built into the game"));

        var badge = game.FindComponent<SceneLobby>()._activityButtonParent!.GameObject.GetComponentsInChildren<Com.Numbrook.UI.UIActivityButton>()[0];
        game.RunFor(1f);
        game.Tap(badge.GameObject);
        game.RunUntil(() => Scene == "Activity" && GameObject.FindObjectOfType<SceneActivity>() != null, 10, "the activity");
    }

    // A sound file that is gone: the game goes on without it, and the log names it once however often it is asked for.
    public static TheoryData<string, string> MissingSounds => new()
    {
        { "Number/res-en/low_01", "the egg activity counts" },
        { "Sound/Instruction/res-en/instruction_egg", "the egg activity says its goal" },
        { "Sound/Title/title_en", "the title says its name" },
    };

    [Theory]
    [MemberData(nameof(MissingSounds))]
    public void A_missing_sound_is_logged_once_and_the_game_goes_on_without_it(string sound, string where)
    {
        // The file on disk carries the extension; the game asks for the sound, and logs it,
        // without one.
        using var assets = new BrokenAssets(sound + ".ogg", "deleted");
        using var game = new GameHost(dataDirectory: null, assetsRoot: assets.Root);
        game.Host.ThrowOnErrors = false;
        Prefs.SetInt("policy_agree", 1);
        Prefs.Save();
        SceneLobby.isFirstRunForToday = false;
        // The description also picks the route: text starting with "the title" goes through Intro,
        // anything else plays activity index 0. Rewording a row in MissingSounds can therefore
        // change what it tests.
        if (where.StartsWith("the title"))
        {
            game.LoadScene("Intro");
            game.RunUntil(() => Scene == "Lobby" && GameObject.FindObjectOfType<SceneLobby>() != null, 30, "the lobby");
        }
        else
        {
            ShellFixture.CreateMainSystem().Execute();
            PlayerDB.SetCurrentActivityIndex(0);
            game.LoadScene("Activity");
            var autoplay = ActivityAutoplay.Install();
            game.RunUntil(() => autoplay.Finished == 1, 200, "the egg activity played through");
            // asked for again, by the same routes the game uses
            if (sound.StartsWith("Number/")) Vequra.Util.VQSoundManager.Instance.PlaySound(sound, 1f);
            else Com.Numbrook.Sound.SpokenVoice.SayLine("instruction_egg");
            // Gives the second request time to be handled before the log is counted.
            game.RunFor(1f);
        }
        var said = game.Runtime.GetSystem<AudioSystem>().Recorder.Paths;
        Assert.DoesNotContain(sound, said);
        // Without this, the check above would also pass in a run that played no sound whatsoever.
        Assert.NotEmpty(said);
        Assert.Single(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains($"the sound '{sound}' is missing"));
    }

    private static GameObject? BackButton => GameObject.Find("UICanvas/BackButton");

    private static string Scene => Runtime.Current.Scenes.ActiveScene.Name;
}

/// <summary>A copy of the assets (links to the real files) with one file broken.</summary>
internal sealed class BrokenAssets : IDisposable
{
    /// <summary>
    /// Mirrors the asset tree with symbolic links and writes only the broken file as a real one, so
    /// the source assets are never modified.
    /// </summary>
    public BrokenAssets(string asset, string fault)
    {
        var source = AssetsLocator.Find();
        Root = Path.Combine(Path.GetTempPath(), "numbrook-assets-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(source, file);
            var target = Path.Combine(Root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Separators are normalised for Windows. The match is exact, including case, and a
            // name that matches no file leaves the whole tree intact.
            if (rel.Replace('\\', '/') != asset) { File.CreateSymbolicLink(target, file); continue; }
            var bytes = File.ReadAllBytes(file);
            switch (fault)
            {
                case "deleted": break;
                // Integer division rounds down: a file of 101 bytes keeps its first 50.
                case "truncated": File.WriteAllBytes(target, bytes[..(bytes.Length / 2)]); break;
                default:
                    // The noise keeps the file's size, and seeding from the path's length makes it
                    // the same on every run; "Art/Egg/background_0.svg" gives seed 24. A string's
                    // hash code would differ between processes.
                    new Random(asset.Length).NextBytes(bytes);
                    File.WriteAllBytes(target, bytes);
                    break;
            }
        }
    }

    public string Root { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

/// <summary>An activity that fails a moment after it starts, as a broken one would.</summary>
public sealed class FailingActivity : ActivityBase
{
    /// <summary>
    /// Yielding before the throw makes the routine fail on a later step, after it has started
    /// normally. The test looks for this exception's message in the log.
    /// </summary>
    public override System.Collections.IEnumerator MainProcess()
    {
        yield return Wait.Seconds(0.1f);   // while the loading view is still lifting
        throw new InvalidOperationException("a part of this activity is broken");
    }
}

public sealed class FailingActivityTests
{
    [Fact]
    public void An_activity_whose_routine_fails_sends_the_child_back_to_the_lobby()
    {
        var overlay = Path.Combine(Path.GetTempPath(), "numbrook-failing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(overlay, "Data"));
        Directory.CreateDirectory(Path.Combine(overlay, "Activities", "Failing"));
        File.WriteAllText(Path.Combine(overlay, "Activities", "Failing", "ActivityFailing.prefab.json"),
            "{ \"objects\": [ { \"name\": \"ActivityFailing\", \"components\": [ { \"type\": \"" + typeof(FailingActivity).FullName + "\" } ] } ] }");
        // All twelve slots name the same prefab, so the failing activity loads whichever of them
        // is current.
        File.WriteAllText(Path.Combine(overlay, "Data", "ActivityData.prefab.json"),
            "{ \"objects\": [ { \"name\": \"ActivityData\", \"components\": [ { \"type\": \"Com.Numbrook.Core.ActivityData\", \"_activities\": ["
            + string.Join(",", Enumerable.Repeat("\"Activities/Failing/ActivityFailing\"", 12)) + "] } ] } ] }");
        try
        {
            // The prefab above names its component by full type name, so this assembly's types are
            // registered before anything loads it.
            ComponentTypes.Register(typeof(FailingActivity).Assembly);
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the overlay.
            using var game = new GameHost();
            game.Host.ThrowOnErrors = false;
            // Added before the main system runs and before a scene loads, so that the replaced
            // activity list is in place for both.
            game.Runtime.Resources.AddOverlay(overlay);
            ShellFixture.CreateMainSystem().Execute();
            SceneLobby.isFirstRunForToday = false;
            var loader = Com.Numbrook.SceneManagement.SceneManager.instance;
            loader.currentSceneName = "Lobby";
            // Kept so the last wait can tell a newly loaded lobby from this starting one, which
            // has the same name.
            var lobby = game.LoadScene("Lobby");
            loader.LoadScene("Activity");
            // Proves the failing activity really appeared, so the return to the lobby cannot come
            // from a load that never reached it.
            game.RunUntil(() => GameObject.FindObjectOfType<FailingActivity>() != null, 5, "the activity");
            game.RunUntil(() => !loader.IsLoading && Runtime.Current.Scenes.ActiveScene is { Name: "Lobby" } s && s != lobby
                && GameObject.FindObjectOfType<SceneLobby>() != null, 10, "the lobby");
            Assert.Contains(game.Runtime.Log.Recent, e => e.Message.Contains("failed (a part of this activity is broken); going back to the lobby"));
        }
        finally { Directory.Delete(overlay, true); }
    }
}
