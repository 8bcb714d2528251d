// The long-lived managers, the main system, the loading view and the two data tables.
using Com.Numbrook.Core;
using Com.Numbrook.SceneManagement;
using Com.Numbrook.Sound;
using Com.Numbrook.UI;
using Numbrook.Engine.Localization;
using static Numbrook.Authoring.Build;

namespace Numbrook.Authoring.Shell;

/// <summary>
/// Builds the object trees for the shell's prefab files and for the activity and animal tables.
/// Files pairs each output path with a builder, and each builder wraps a single root node in Scene.
/// Component fields are keyed with nameof or Field, so most renames surface at compile time, while
/// node references and asset paths are plain strings that must be kept in step by hand. Some of
/// these paths are used elsewhere: the intro scene names Prefabs/MainSystem, and the activity scene
/// names both Data tables.
/// </summary>
public sealed class ShellPrefabs : IAuthoring
{
    private const string Music = "Sound/Music";
    /// <summary>The activity tunes the slots share.</summary>
    private static readonly int ActivityTunes = BGMManager.ActivityTunes.Max() + 1;
    /// <summary>The named effects SFXManager.PlayNormal knows.</summary>
    private static readonly string[] Effects = { "button", "correct", "wrong", "activity_complete", "spawn_egg", "baby_bird_cry", "stamp", "gift_open", "whoosh" };

    /// <summary>
    /// Holds functions rather than finished trees, so listing the paths builds nothing; a tree is
    /// made when its Build is called.
    /// </summary>
    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("BGMManager.prefab.json", BgmManager),
        ("SFXManager.prefab.json", SfxManager),
        ("SceneManager.prefab.json", () => Scene(Node("SceneManager", components: new[] { Comp<SceneManager>() }))),
        ("SceneLoading.prefab.json", SceneLoading),
        ("Prefabs/MainSystem.prefab.json", MainSystemPrefab),
        ("Data/ActivityData.prefab.json", ActivityDataPrefab),
        ("Data/AnimalData.prefab.json", AnimalDataPrefab),
    };

    /// <summary>
    /// The highest tune index plus one gives the number of clips: if the largest entry in
    /// BGMManager.ActivityTunes were 4, five clips would be listed. Their order matters, because
    /// the entries of that table serve as positions in this list.
    /// </summary>
    private static Obj BgmManager() => Scene(Node("BGMManager", components: new[]
    {
        Comp<BGMManager>(new Obj
        {
            { nameof(BGMManager._lobby), $"{Music}/lobby" }, { nameof(BGMManager._lobbyVolume), 0.7 },
            { nameof(BGMManager._activities), Range(ActivityTunes).Select(k => $"{Music}/activity_{k}") }, { nameof(BGMManager._activityVolume), 0.6 },
        }),
    }));

    /// <summary>
    /// Ref paths start at the root node's name, so renaming a child means changing its Ref too.
    /// Localized is referenced twice because it carries both the AudioSource and the Localize
    /// component. Each effect name is also its file name: "stamp" loads Sound/Effects/stamp.
    /// </summary>
    private static Obj SfxManager() => Scene(Node("SFXManager", components: new[]
    {
        Comp<SFXManager>(new Obj
        {
            { nameof(SFXManager._normalAudioSourceParent), Ref("SFXManager/Effects") }, { nameof(SFXManager._localize), Ref("SFXManager/Localized") },
            { nameof(SFXManager._localizeAudioSource), Ref("SFXManager/Localized") },
            { nameof(SFXManager._clips), Effects.Select(name => new Obj { { nameof(SFXClip.name), name }, { nameof(SFXClip.clip), $"Sound/Effects/{name}" } }) },
        }),
    }, children: new[] { Node("Effects"), Node("Localized", components: new[] { Comp("AudioSource"), Comp("Localize") }) }));

    // above every scene while one scene gives way to the next
    private static Obj SceneLoading() => Scene(Node("SceneLoading", Stretch, new[]
    {
        Comp("Canvas", new Obj { { "sortingOrder", 900 } }), Comp("CanvasScaler"), Comp("GraphicRaycaster"),
        Comp<UISceneLoading>(new Obj { { nameof(UISceneLoading._backgroundImage), Ref("SceneLoading/Background") }, { nameof(UISceneLoading._animator), Ref("SceneLoading/Figure") } }),
    }, new[]
    {
        Node("Background", Stretch, new[] { Comp("Image", new Obj { { "sprite", "Art/Shell/loading/background" }, { "aspect", "Cover" } }) }),
        Node("Figure", new Obj { { "pos", V(0, -10) }, { "size", V(300, 300) } }, new[] { Comp("Image", new Obj { { "sprite", "Art/Shell/loading/figure" } }) }),
    }));

    /// <summary>
    /// Makes one selector entry per code in GameTables.Languages, in that table's order.
    /// </summary>
    private static Obj MainSystemPrefab() => Scene(Node("MainSystem", components: new[]
    {
        CompShort<MainSystem>(new Obj { { nameof(MainSystem.setLanguages), GameTables.Languages.Select(code => new Obj { { Field<LanguageSelector>("languageCode"), code } }) } }),
    }));

    /// <summary>
    /// Keeps the order in which Authors.ActivitySlots() yields the slots.
    /// </summary>
    private static Obj ActivityDataPrefab() => Scene(Node("ActivityData", components: new[]
    {
        Comp<ActivityData>(new Obj { { nameof(ActivityData._activities), Authors.ActivitySlots().Select(s => s.Prefab) } }),
    }));

    /// <summary>
    /// Each animal id also names its two pictures: an id "fox" would need Art/Animals/fox and
    /// Art/Animals/fox_shape.
    /// </summary>
    private static Obj AnimalDataPrefab() => Scene(Node("AnimalData", components: new[]
    {
        Comp<AnimalData>(new Obj
        {
            { nameof(AnimalData._datas), GameTables.Animals.Select(a => new Obj
            {
                { nameof(AnimalData.Data.id), a }, { nameof(AnimalData.Data.animal), $"Art/Animals/{a}" }, { nameof(AnimalData.Data.shape), $"Art/Animals/{a}_shape" },
            }) },
        }),
    }));
}
