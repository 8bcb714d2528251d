// Every screen of the game opened the way the game opens it, for the fit tests: each scene, each popup
// in the canvas that shows it, and each activity in the activity scene.
using Com.Numbrook.DB;
using Numbrook.Engine;
using Numbrook.Game.Tests.Shell;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Fit;

public sealed record GameScreen(string Name, Action<GameHost> Open)
{
    public override string ToString() => Name;
}

public static class Screens
{
    /// <summary>4:3, 16:9 small, the default window, 16:9 full HD, 21:9.</summary>
    public static readonly (int W, int H)[] Sizes = { (1024, 768), (1280, 720), (1560, 720), (1920, 1080), (2560, 1080) };

    public static readonly GameScreen[] All = Fixed().Concat(Activities()).ToArray();

    /// <summary>Each activity of the activity table once, in the slot it first takes.</summary>
    private static IEnumerable<GameScreen> Activities()
    {
        var file = Path.Combine(AssetsLocator.Find(), "Data", "ActivityData.prefab.json");
        var slots = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!["objects"]![0]!["components"]![0]!["_activities"]!
            .AsArray().Select(n => (string)n!).ToList();
        foreach (var prefab in slots.Distinct())
        {
            int slot = slots.IndexOf(prefab);
            yield return new($"Activity {slot} ({prefab.Split('/')[^1]})", g => Activity(g, slot));
        }
    }

    private static GameScreen[] Fixed() => new GameScreen[]
    {
        new("Intro", g => { Prefs.SetInt("policy_agree", 1); g.LoadScene("Intro"); g.RunFor(1); }),
        new("Title", g => Scene(g, "Title")),
        new("Lobby", g => Scene(g, "Lobby")),
        new("Collection", g => Scene(g, "Collection")),
        new("StampPopup", g => { Activity(g, 0); Popup(g, "Prefabs/StampPopup", "UICanvas"); }),
        new("RewardPopup", g => { Activity(g, 0); Popup(g, "Prefabs/RewardPopup", "UICanvas"); }),
        new("SettingPopup", g => { Scene(g, "Lobby"); Popup(g, "Prefabs/SettingPopup", null); }),
        // the parent area as the account popup opens it (a root canvas of its own), and its reset question
        new("ParentAreaPopup", g => { Scene(g, "Lobby"); Popup(g, "Prefabs/ParentAreaPopup", null); }),
        new("ParentAreaPopup (reset question)", g =>
        {
            Scene(g, "Lobby");
            Popup(g, "Prefabs/ParentAreaPopup", null);
            GameObject.FindObjectOfType<Com.Numbrook.Popups.ParentAreaPopup>()!._confirm!.GameObject.SetActive(true);
            g.RunFor(1);
        }),
        new("ParentAreaPopup (play without a mouse)", g =>
        {
            Scene(g, "Lobby");
            Popup(g, "Prefabs/ParentAreaPopup", null);
            GameObject.FindObjectOfType<Com.Numbrook.Popups.ParentAreaPopup>()!._keyPlay!.GameObject.SetActive(true);
            g.RunFor(1);
        }),
        // several children: "Who is playing?" with a full row, and the parent area's children page
        new("ChildPicker", g => { Scene(g, "Lobby"); SixChildren(); Popup(g, "Prefabs/ChildPickerPopup", null); }),
        new("ParentAreaPopup (children)", g =>
        {
            Scene(g, "Lobby");
            SixChildren();
            Popup(g, "Prefabs/ParentAreaPopup", null);
            GameObject.FindObjectOfType<Com.Numbrook.Popups.ParentAreaPopup>()!._children!.GameObject.SetActive(true);
            g.RunFor(1);
        }),
        new("CollectionHelpPopup", g => { Scene(g, "Collection"); Popup(g, "Prefabs/CollectionHelpPopup", "Canvas/PopupLayout"); }),
        new("ClearCollectionPopup", g => { Scene(g, "Collection"); Popup(g, "Prefabs/ClearCollectionPopup", "Canvas/PopupLayout"); }),
        // the consent popup as the game opens it, over the title (which moves on to the lobby after 4 s)
        new("PolicyCanvas", g => { g.LoadScene("Title"); g.RunFor(1); PolicyPopup.Open(_ => { }); g.RunFor(2); }),
        new("SceneLoading", g => { Scene(g, "Lobby"); Popup(g, "SceneLoading", null); }),
        // the account: the gate, the popup behind it and the desktop plug-in's pages, over the lobby
        new("KidsLockPopup", g => { Scene(g, "Lobby"); Popup(g, "Prefabs/KidsLockPopup", null); }),
        new("PopupLoginInfo", g => { Scene(g, "Lobby"); Popup(g, "Prefabs/PopupLoginInfo_landscape", null); }),
        new("AccountSignInPage", g => { Scene(g, "Lobby"); Popup(g, "Prefabs/AccountSignInPage", null); }),
        new("AccountSignUpPage", g => { Scene(g, "Lobby"); Popup(g, "Prefabs/AccountSignUpPage", null); }),
        new("AccountProfilePage", g => { Scene(g, "Lobby"); Popup(g, "Prefabs/AccountProfilePage", null); }),
        new("AccountSignOutPage", g => { Scene(g, "Lobby"); Popup(g, "Prefabs/AccountSignOutPage", null); }),
    };

    public static IEnumerable<object[]> Names => All.Select(s => new object[] { s.Name });
    public static GameScreen Named(string name) => All.Single(s => s.Name == name);

    /// <summary>A game at a window size with the main system made, as the intro leaves it.</summary>
    public static GameHost NewGame(int width, int height, SystemLanguage language = SystemLanguage.English)
    {
        var game = new GameHost(language);
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        ShellFixture.CreateMainSystem();
        return game;
    }

    private static void Scene(GameHost g, string name)
    {
        g.LoadScene(name);
        g.RunFor(3);   // entrances played
    }

    private static void Activity(GameHost g, int index)
    {
        PlayerDB.SetCurrentActivityIndex(index);
        Scene(g, "Activity");
    }

    /// <summary>Six children with long names in several scripts (the first keeps what was there).</summary>
    private static void SixChildren()
    {
        string[] names = { "Maximiliana Jo", "지우와 하늘이", "ゆいちゃん", "Sofía", "小明", "" };
        for (int k = 1; k < Children.MaxChildren; k++) Children.Add(names[k]);
        Children.Rename(Children.Profiles[0].Id, names[0]);
    }

    private static void Popup(GameHost g, string prefab, string? parent)
    {
        var template = Resources.Load<GameObject>(prefab) ?? throw new InvalidOperationException($"no prefab {prefab}");
        var under = parent == null ? null : g.Find(parent).Transform;
        EngineObject.Instantiate(template, under, false);
        g.RunFor(2);
    }
}
