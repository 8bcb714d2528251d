// The screens of the finishing pass in the real window, at the size and in the language each was seen
// wrong in: each is drawn whole (every picture sharp, nothing loading) with the part that was wrong on
// screen. The screenshots stay in the test's temporary folder (NUMBROOK_SHOTS=DIR keeps them there).
using Com.Numbrook.Core;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// Each row of Cases opens a real window on one scene, brings up one screen and saves a picture of
/// it. The switch leaves the object to be checked in a local variable, and the checks after it are
/// common: no sprite is still waiting, and something of that object was drawn. The loading view is
/// the exception, with its own checks and an early return.
/// </summary>
public sealed class FixedScreensWindowTests
{
    /// <summary>
    /// The columns are the case name, the window's width and height, and the index stored as the
    /// language preference. The name also picks the scene and the switch branch, so a new row needs
    /// a branch: without one nothing is shown and the test fails.
    /// </summary>
    public static readonly TheoryData<string, int, int, int> Cases = new()
    {
        { "stamp-card", 1280, 720, 0 },
        { "account-popup-language-changed", 1024, 768, 0 },
        { "sign-up", 1024, 768, 0 },
        { "sign-out-over-profile", 1280, 720, 0 },
        { "parent-area", 1024, 768, 3 },
        { "hint-on-the-hen", 1024, 768, 0 },
        { "ear-pressed", 1024, 768, 0 },
        { "loading-view", 1280, 720, 0 },
        { "collection", 1560, 720, 0 },
        { "lobby", 1560, 720, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fixed_screen_is_drawn_whole(string name, int w, int h, int language)
    {
        // An unset or empty variable falls back to the temporary folder.
        var shots = Environment.GetEnvironmentVariable("NUMBROOK_SHOTS") is { Length: > 0 } d ? d : Repo.TempDir("fixed-screens");
        string scene = name switch { "stamp-card" or "hint-on-the-hen" or "ear-pressed" => "Activity", "collection" => "Collection", _ => "Lobby" };
        using var game = new WindowedGame(scene, rt =>
        {
            rt.Prefs.SetInt("language", language);
            rt.Prefs.SetInt("policy_agree", 1);
        }, o => { o.WindowWidth = w; o.WindowHeight = h; o.Activity = 0; });
        // The flag is static and outlives a single game in this process, so it is set for each
        // case, before Settle runs the frames.
        SceneLobby.isFirstRunForToday = false;
        game.Settle();
        GameObject? shown = null;
        switch (name)
        {
            case "stamp-card":
                shown = Open("Prefabs/StampPopup", GameObject.Find("UICanvas")!.Transform);
                break;
            case "account-popup-language-changed":
                GameObject.FindObjectOfType<SceneLobby>()!.ShowSettingPopup();
                game.Settle();
                var dropdown = GameObject.FindObjectOfType<Vequra.Util.DropdownContentsLanguage>()!;
                // picked in the drop-down: the caption, the texts and the voices follow while the popup stays open
                dropdown.languageDropDown!.Value = Array.IndexOf(Vequra.Util.DropdownContentsLanguage.Languages, SystemLanguage.Spanish);
                // The popup must still be open after the language change; its new texts are given
                // their frames by the Settle below the switch.
                shown = GameObject.FindObjectOfType<Vequra.Lid.VQLIDInfoPopup>()!.GameObject;
                break;
            case "sign-up":
                shown = Open("Prefabs/AccountSignUpPage", null);
                break;
            case "sign-out-over-profile":
                // The profile page is opened first so that the sign-out page comes on top of it;
                // only the latter is checked.
                Open("Prefabs/AccountProfilePage", null);
                shown = Open("Prefabs/AccountSignOutPage", null);
                break;
            case "parent-area":
                shown = ParentAreaPopup.Open()!.GameObject;
                break;
            case "hint-on-the-hen":
                // the child waits: the hand comes and shows the hen
                for (int i = 0; i < 60 * 20 && !HandShown(); i++) game.Frames(1);
                // The loop allows 1200 frames, 20 seconds at 60 a second, and stops at the first
                // one with the hand. Asking again here tells a hand that came from a loop that ran
                // out.
                Assert.True(HandShown(), "no idle hint within 20 s");
                // HandShown already holds while the hand is partly transparent, so a few more
                // frames are run before the picture.
                game.Frames(20);
                shown = GameObject.FindObjectOfType<IdleHint>()!.GameObject;
                break;
            case "ear-pressed":
                var ear = GameObject.FindObjectOfType<SceneActivity>()!._uiRepeatButton!;
                ear.onClick.Invoke();
                game.Frames(3);
                // The press shows as a shrinking of the ear, so its scale is read a few frames in,
                // without a Settle that would run on past it.
                Assert.True(ear.Transform.LocalScale.X < 0.95f, "the ear does not answer the press");
                shown = ear.GameObject;
                break;
            case "loading-view":
                GameObject.FindObjectOfType<SceneLobby>()!.GoActivityScene(0);
                UISceneLoading? view = null;
                // The view may not exist in the first frames, so it is looked up again after each
                // one. The wait ends once its figure has reached half size (0.4 goes on, 0.5
                // stops) or after 60 frames.
                for (int i = 0; i < 60 && (view == null || view._animator!.Transform.LocalScale.X < 0.5f); i++)
                {
                    game.Frames(1);
                    view = GameObject.FindObjectOfType<UISceneLoading>();
                }
                Assert.NotNull(view);
                Assert.True(view!.Covers, "the figure is up before the background covers the lobby");
                game.Host.SaveScreenshot(Path.Combine(shots, $"{name}-{w}x{h}.png"));
                // The view is only up while the scene changes, so the picture is taken at once and
                // the common Settle and checks are skipped.
                return;
            case "collection":
                // The help popup need not be there; if it is, it is hidden before the picture is
                // taken.
                GameObject.FindObjectOfType<CollectionHelpPopup>()?.Hide();
                shown = GameObject.Find("Canvas/Book");
                break;
            case "lobby":
                shown = GameObject.Find("Canvas");
                break;
        }
        // The hint and the pressed ear are passing moments that further frames could lose. The
        // other screens were only just opened or changed and need the frames to finish loading.
        if (name != "hint-on-the-hen" && name != "ear-pressed") game.Settle();
        game.Host.SaveScreenshot(Path.Combine(shots, $"{name}-{w}x{h}.png"));
        Assert.Equal(0, game.Host.Renderer!.SpritesWaiting);
        Assert.NotNull(shown);
        // Existing in the scene is not enough: at least one sprite in the draw list must come from
        // the shown object or something below it, so a background drawn alone does not pass.
        Assert.Contains(game.Host.Runtime.Draw.Commands.ToArray(), c => c.Kind == DrawKind.Sprite && c.Source != null
            && (c.Source == shown || c.Source.Transform.IsChildOf(shown!.Transform)));
    }

    /// <summary>
    /// A prefab that cannot be loaded stops the test with its path as the message.
    /// </summary>
    private static GameObject Open(string prefab, Transform? under) =>
        EngineObject.Instantiate(Resources.Load<GameObject>(prefab) ?? throw new InvalidOperationException(prefab), under, false);

    /// <summary>
    /// Counts the hand only when it is active and clearly visible: at an alpha of 0.5, halfway
    /// through a fade, it does not count yet. Images without a sprite are passed over.
    /// </summary>
    private static bool HandShown() =>
        GameObject.FindObjectsOfType<Image>().Any(i => i.Sprite?.Path == IdleHint.HandSprite && i.IsActiveAndEnabled && i.Color.A > 0.6f);
}
