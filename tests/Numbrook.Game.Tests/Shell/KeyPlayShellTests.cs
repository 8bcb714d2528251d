// The shell with keys alone: from the lobby through the gear, the parental gate and the account popup
// into the parent area, where one switch is chosen and kept; the lobby's badges scroll into view and
// open their activity; in the collection a missing animal opens the help, and back leads home.
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Lid;
using Vequra.Lid.Platforms;

namespace Numbrook.Game.Tests.Shell;

/// <summary>
/// Drives the running game by pressing keys and checks where the focus ring stands and what Enter
/// opens. Each test makes a GameHost, creates the main system, loads its scene, and lets game time
/// run between presses so that a popup is there before it is searched for. PressWithKeys carries
/// the ring to one given object and is the usual step through the popups; the badge test sends its
/// own Tab and arrow presses, because the scrolling on the way is what it checks. Results are read
/// from the ring's target list, the stored record, the player data and the active scene.
/// </summary>
public class KeyPlayShellTests
{
    /// <summary>
    /// Looked up from the current runtime on each call, so a check made after Restart does not use
    /// a ring held from before it.
    /// </summary>
    private static FocusRing Ring(GameHost game) => FocusRing.For(game.Runtime)!;

    /// <summary>Tab until the ring is on <paramref name="target"/>, then Enter.</summary>
    private static void PressWithKeys(GameHost game, GameObject target)
    {
        var ring = Ring(game);
        if (!ring.Shown) game.Host.PressKey(Key.Tab);
        // The ring may need up to 80 steps; the bound turns an unreachable target into the failure
        // below, which lists where the ring could stand, instead of an endless loop.
        for (int i = 0; i < 80 && ring.Target?.Object != target; i++) game.Host.PressKey(Key.Tab);
        Assert.True(ring.Target?.Object == target,
            $"the ring never came onto {target.Path}; it stood on {string.Join(", ", ring.Targets.Select(t => t.Object.Name))}");
        game.Host.PressKey(Key.Enter);
        game.Step(12);
    }

    [Fact]
    public void Through_the_gear_the_gate_and_the_account_popup_into_the_parent_area_one_switch_is_chosen_and_kept()
    {
        using var game = new GameHost();
        ShellFixture.CreateMainSystem().Execute();
        SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        game.RunFor(1f);
        // A fixed seed, set before the gate opens, gives the same question in each run.
        KidsLockPage.Random = new Random(3);

        PressWithKeys(game, GameObject.Find("SettingButton")!);
        game.RunFor(0.8f);
        var gate = game.FindComponent<KidsLockPage>();
        // only the gate takes the ring while it is up
        Assert.All(Ring(game).Targets, t => Assert.True(t.Object.Transform.IsChildOf(gate.Transform), $"{t.Object.Path} is under the gate"));
        // The answer is typed digit by digit: a product of 42 would press _digitKeys[4], then
        // _digitKeys[2], since c - '0' turns the character into its index.
        foreach (char c in (gate.A * gate.B).ToString()) PressWithKeys(game, gate._digitKeys[c - '0'].GameObject);
        PressWithKeys(game, gate._okKey!.GameObject);
        game.RunFor(0.8f);

        var account = game.FindComponent<VQLIDInfoPopup>();
        PressWithKeys(game, account.Transform.Find("panel/btn_parent")!.GameObject);
        game.RunFor(0.8f);
        var parent = game.FindComponent<ParentAreaPopup>();
        PressWithKeys(game, parent._keyPlayButton!.GameObject);
        game.RunFor(0.5f);
        var panel = parent._keyPlay!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // The speed comes before the mode: PressWithKeys walks by Tab, and that walk is no longer
        // possible once any key presses.
        PressWithKeys(game, panel._steps[0].GameObject);         // every second
        PressWithKeys(game, panel._modeButtons[1].GameObject);   // one switch: from now on any key presses
        Assert.Equal(SwitchMode.OneSwitch, Ring(game).Mode);
        Assert.Equal(1f, Ring(game).ScanSeconds);
        Assert.Equal(SwitchMode.OneSwitch, ParentArea.Record.Switches);
        // Read from disk while the game still runs, so the choice must have been written when it
        // was made.
        Assert.Contains("\"switches\": \"one\"", File.ReadAllText(ParentArea.FilePath));

        // the ring now moves by itself, once a second, over the panel's choices
        var on = Ring(game).Target!.Value.Object;
        // Slightly longer than the one-second scan, so at least one move falls within it.
        game.RunFor(1.05f);
        Assert.NotEqual(on, Ring(game).Target!.Value.Object);
        Assert.All(Ring(game).Targets, t => Assert.True(t.Object.Transform.IsChildOf(panel.Transform)));

        // kept for the next start
        game.Restart();
        // Creating the main system is enough to bring the stored mode and speed back to the ring;
        // no scene is loaded here.
        ShellFixture.CreateMainSystem();
        Assert.Equal(SwitchMode.OneSwitch, Ring(game).Mode);
        Assert.Equal(1f, Ring(game).ScanSeconds);
    }

    [Fact]
    public void A_badge_out_of_view_scrolls_in_under_the_ring_and_opens_its_activity()
    {
        using var game = new GameHost();
        ShellFixture.CreateMainSystem().Execute();
        SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        game.RunFor(1f);
        var lobby = game.FindComponent<SceneLobby>();
        var scroll = lobby._scrollRect!;
        var badges = scroll.Content!.GetComponentsInChildren<Com.Numbrook.UI.UIActivityButton>();
        var last = badges[^1].GameObject;
        Assert.False(Ring(game).Shown);
        var badgeObjects = badges.Select(b => b.GameObject).ToHashSet();
        // Tab goes on until the ring stands on some badge. The pattern also covers a ring without
        // a target, which counts as not there yet.
        for (int i = 0; i < 20 && !(Ring(game).Target is { } t && badgeObjects.Contains(t.Object)); i++) game.Host.PressKey(Key.Tab);
        // Taken with the Tab walk over, so the difference checked below comes from the Right
        // presses alone.
        float before = scroll.HorizontalNormalizedPosition;
        for (int i = 0; i < 40 && Ring(game).Target?.Object != last; i++) game.Host.PressKey(Key.Right);
        Assert.Same(last, Ring(game).Target!.Value.Object);
        Assert.True(scroll.HorizontalNormalizedPosition > before + 0.2f, "the row scrolled on");
        // A moved scroll position does not prove that the badge can be seen, so its own point must
        // lie within the screen's width.
        var p = ScreenPoint.Of(last);
        Assert.InRange(p.X, 0, game.Runtime.Screen.Width);
        game.Host.PressKey(Key.Enter);
        // Either sign ends the wait: the load under way, or the scene already active if loading
        // was quick.
        game.RunUntil(() => Com.Numbrook.SceneManagement.SceneManager.instance.IsLoading || game.Runtime.Scenes.ActiveScene.Name == "Activity", 5, "the activity to open");
        // Activity indexes count from zero in badge order, so the last of n badges opens n - 1.
        Assert.Equal(badges.Length - 1, PlayerDB.GetCurrentActivityIndex());
    }

    [Fact]
    public void In_the_collection_a_missing_animal_opens_the_help_the_ring_stays_in_it_and_back_leads_to_the_lobby()
    {
        using var game = new GameHost();
        ShellFixture.CreateMainSystem().Execute();
        PlayerDB.SetGift("cat", true);   // one animal owned: no help at the start
        game.LoadScene("Collection");
        game.RunFor(1.5f);
        var collection = game.FindComponent<SceneCollection>();
        // Animal objects carry the same name as their gift, so one not called "cat" is one that
        // was not given above.
        var missing = collection._animals.First(a => a.GameObject.Name != "cat").GameObject;
        PressWithKeys(game, missing);
        game.RunFor(0.8f);
        var help = game.FindComponent<CollectionHelpPopup>();
        Assert.All(Ring(game).Targets, t => Assert.True(t.Object.Transform.IsChildOf(help.Transform), $"{t.Object.Path} is under the help"));
        PressWithKeys(game, help._closeButton!.GameObject);
        // A destroyed popup and a hidden one both count as closed; IsAlive is asked first so that
        // GameObject is not read on a destroyed one.
        game.RunUntil(() => !help.IsAlive() || !help.GameObject.ActiveInHierarchy, 3, "the help to close");

        PressWithKeys(game, collection._closeButton!.GameObject);
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene.Name == "Lobby", 10, "the lobby");
    }
}
