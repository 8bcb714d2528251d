/*
 * Tests the animal collection page and its two popups. OpenBook prepares a player who owns the
 * given animals and loads the page; the tests then tap by name, let time run and read sprites,
 * wobbles and the number of open help popups. The last test needs no page: it puts the clear popup
 * on a canvas of its own and listens to its callbacks. Each test disposes the GameHost it uses.
 */
using System.Numerics;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Shell;
using Numbrook.Game.Tests.Support;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Game.Tests.Lobby;

public class CollectionTests
{
    /// <summary>
    /// The artwork folder is the reference: each animal has a coloured "lion.svg" and may have a
    /// "lion_shape.svg", which is left out so that an id appears once.
    /// </summary>
    private static string[] AnimalIds(GameHost game) => Directory.GetFiles(Path.Combine(game.Host.AssetsRoot, "Art", "Animals"), "*.svg")
        .Select(f => Path.GetFileNameWithoutExtension(f)).Where(n => !n.EndsWith("_shape")).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The caller owns the returned game and must dispose it. Gifts are stored before the scene
    /// loads, so the page is built with them in place.
    /// </summary>
    private static (GameHost Game, SceneCollection Scene) OpenBook(params string[] owned)
    {
        var game = new GameHost();
        ShellFixture.CreateMainSystem().Execute();
        foreach (var id in owned) PlayerDB.SetGift(id, true);
        game.LoadScene("Collection");
        game.Step();
        return (game, game.FindComponent<SceneCollection>());
    }

    /// <summary>
    /// Searches anew on each read, so it follows popups as they open and close.
    /// </summary>
    private static int HelpPopups => GameObject.FindObjectsOfType<CollectionHelpPopup>().Length;

    [Fact]
    public void Every_animal_has_a_place_named_by_its_id()
    {
        var (game, scene) = OpenBook();
        using var _ = game;
        var ids = AnimalIds(game);
        Assert.Equal(18, ids.Length);
        // Both sides are sorted the same way, so the order on the page is free, but a missing,
        // extra or doubled animal fails.
        Assert.Equal(ids, scene._animals.Select(a => a.GameObject.Name).OrderBy(n => n, StringComparer.Ordinal));
        Assert.All(scene._animals, a => Assert.NotNull(scene._animalData!.GetData(a.GameObject.Name)));
    }

    [Fact]
    public void A_new_player_sees_silhouettes_and_the_help_at_once()
    {
        var (game, scene) = OpenBook();
        using var _ = game;
        Assert.All(scene._animals, a => Assert.Equal($"Art/Animals/{a.GameObject.Name}_shape", a.Sprite!.Path));
        // The help is already open after the single step in OpenBook, without a tap.
        Assert.Equal(1, HelpPopups);
        Assert.Equal(1, PopupManager.GetPopupCount());
    }

    [Fact]
    public void After_one_win_that_animal_is_in_colour_and_no_help_opens_by_itself()
    {
        var (game, scene) = OpenBook("lion");
        using var _ = game;
        foreach (var a in scene._animals)
        {
            var id = a.GameObject.Name;
            Assert.Equal(id == "lion" ? "Art/Animals/lion" : $"Art/Animals/{id}_shape", a.Sprite!.Path);
            Assert.Equal(id == "lion", a.GetComponent<UICollectionAnimal>()!._isActivated);
        }
        // A second passes first, so that a help opened with a delay would be caught too.
        game.RunFor(1f);
        Assert.Equal(0, HelpPopups);
    }

    [Fact]
    public void Two_taps_on_an_owned_animal_within_a_second_wobble_it_once()
    {
        var (game, _) = OpenBook("panda");
        using var __ = game;
        var panda = game.Find("panda");
        var animal = panda.GetComponent<UICollectionAnimal>()!;

        game.Tap(panda);
        Assert.True(animal.IsWobbling);
        game.RunFor(0.5f);
        game.Tap(panda);   // still wobbling: ignored, the first wobble keeps its end time
        // One second has now passed since the first tap. Had the second tap restarted the wobble,
        // only half of it would be over and the next check would fail.
        game.RunFor(0.5f);
        Assert.False(animal.IsWobbling);
        // The resting scale is 0.8 and not 1, and the wobble has to return to it exactly.
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), panda.Transform.LocalScale);
        Assert.Equal(0, HelpPopups);

        game.Tap(panda);   // settled: a new wobble
        Assert.True(animal.IsWobbling);
    }

    [Fact]
    public void A_silhouette_opens_the_help_and_back_closes_the_newest_help_first()
    {
        var (game, scene) = OpenBook("cat");
        using var _ = game;

        game.Tap("dog");
        Assert.Equal(1, HelpPopups);
        game.RunFor(0.6f);   // the panel has scaled in
        var first = GameObject.FindObjectOfType<CollectionHelpPopup>()!;
        game.Tap(first._closeButton!.GameObject);
        game.Step();
        Assert.Equal(0, HelpPopups);

        game.Tap("dog");
        game.RunFor(0.6f);
        var older = GameObject.FindObjectOfType<CollectionHelpPopup>()!;
        game.Tap("fox");   // the open help's dim covers the page: no second help from a tap
        game.Step();
        Assert.Equal(1, HelpPopups);
        // Called directly because the dim blocks the tap; two open popups are needed to test the
        // order in which back closes them.
        scene.ShowCollectionHelpPopup();   // as a second silhouette would
        game.Step();
        Assert.Equal(2, HelpPopups);

        game.PressBack();
        game.Step();
        // The array holds only the older popup, so back closed the newer one and closed nothing
        // else.
        Assert.Equal(new[] { older }, GameObject.FindObjectsOfType<CollectionHelpPopup>());
        game.PressBack();
        game.Step();
        Assert.Equal(0, HelpPopups);
        // Both presses were used up by the popups, and the page itself stayed open.
        Assert.Equal("Collection", Runtime.Current.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_close_button_goes_back_to_the_lobby()
    {
        var (game, _) = OpenBook("cat");
        using var __ = game;
        SceneLobby.isFirstRunForToday = false;
        game.Tap("CloseButton");
        // Waits for the name and for the end of loading, since either alone could be true before
        // the lobby is ready.
        game.RunUntil(() => SceneManager.instance.currentSceneName == "Lobby" && !SceneManager.instance.IsLoading, 5);
        Assert.NotNull(GameObject.FindObjectOfType<SceneLobby>());
    }

    [Fact]
    public void The_clear_popup_hands_its_buttons_to_its_owner()
    {
        using var game = new GameHost();
        var template = Resources.Load<GameObject>("Prefabs/ClearCollectionPopup")!;
        var canvas = new GameObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        // Taps reach the buttons through the canvas's raycaster, which this bare canvas would
        // otherwise lack.
        canvas.AddComponent<GraphicRaycaster>();
        var popup = EngineObject.Instantiate(template, canvas.Transform).GetComponent<ClearCollectionPopup>()!;
        var seen = new List<string>();
        popup.onClear = () => seen.Add("clear");
        popup.onCancel = () => seen.Add("cancel");
        game.RunFor(0.6f);

        game.Tap(popup._clearButton!.GameObject);
        game.Tap(popup._cancelButton!.GameObject);
        Assert.Equal(new[] { "clear", "cancel" }, seen);
        // The popup is still open after both buttons: they only call back, and closing is left to
        // the owner.
        Assert.Equal(1, PopupManager.GetPopupCount());
    }
}
