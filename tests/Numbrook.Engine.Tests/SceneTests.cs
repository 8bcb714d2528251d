/*
 * Exercises scene loading with the fixture's small scene files: immediate, asynchronous and
 * additive loads, unloading, objects kept between scenes, faulty files, and the wiring of
 * references and prefab copies. Asynchronous operations are driven on by stepping frames, so a
 * test starts one and then calls RunUntil with a limit. Results are read from GameObject.Find,
 * from the scene lists and from LifeProbe, whose life-cycle events are logged under an id in the
 * form name@frame; id a belongs to the scene First and b to Second.
 */
using System.Numerics;

namespace Numbrook.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void A_held_load_stops_at_0_9_and_the_scene_appears_only_when_allowed()
    {
        using var host = Fixture.Host();
        var scenes = host.Runtime.Scenes;
        scenes.LoadScene("First");
        var op = scenes.LoadSceneAsync("Second");
        op.AllowSceneActivation = false;
        host.RunUntil(() => op.Progress >= 0.9f, 5, "the load reaching 0.9");
        // Thirty more frames give a load that ignores the hold time to go through; the assertions
        // below would then fail.
        host.Step(30);

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("Board"));
        Assert.NotNull(GameObject.Find("Stage"));
        // No event at all for b means that no probe of the new scene has even been woken while the
        // load is held.
        Assert.Empty(LifeProbe.Of("b"));
        Assert.Equal("First", scenes.ActiveScene.Name);

        bool completed = false;
        // Subscribed while the load is still held, so the handler is in place before the single
        // step that activates the scene.
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        host.Step();

        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("Board/Cell"));
        Assert.Null(GameObject.Find("Stage"));
        // The entry ends in @ and a frame number; the first nine characters are just the event's
        // name.
        Assert.Equal("OnDestroy", LifeProbe.Of("a").Last()[..9]);
        Assert.Equal("Second", scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Second" }, scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void An_additive_load_then_unloading_the_previous_scene_leaves_only_the_new_one()
    {
        using var host = Fixture.Host();
        var scenes = host.Runtime.Scenes;
        var first = scenes.LoadScene("First");
        var loaded = new List<string>();
        var unloaded = new List<string>();
        // Both handlers are attached after First was loaded, so the lists checked at the end hold
        // the additive load and the unload alone.
        scenes.SceneLoaded += (s, mode) => loaded.Add($"{s.Name}:{mode}");
        scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        var load = scenes.LoadSceneAsync("Second", LoadSceneMode.Additive);
        host.RunUntil(() => load.IsDone, 5, "the additive load");
        Assert.Equal(new[] { "First", "Second" }, scenes.LoadedScenes.Select(s => s.Name));
        Assert.NotNull(GameObject.Find("Stage"));
        Assert.Equal("Second", scenes.ActiveScene.Name);
        var made = new GameObject("made after the load");
        Assert.Equal("Second", made.Scene.Name);   // new objects join the newest scene

        var unload = scenes.UnloadSceneAsync(first);
        host.RunUntil(() => unload.IsDone, 5, "the unload");
        // One more frame after the unload, so that the survivor's last logged event is an Update
        // and shows it still running.
        host.Step();

        Assert.Equal(new[] { "Second" }, scenes.LoadedScenes.Select(s => s.Name));
        Assert.False(first.IsLoaded);
        Assert.Null(GameObject.Find("Stage"));
        Assert.Equal(new[] { "Second:Additive" }, loaded);
        Assert.Equal(new[] { "First" }, unloaded);
        Assert.Contains("OnDestroy", LifeProbe.Of("a").Last());
        Assert.Contains("Update", LifeProbe.Of("b").Last());
    }

    [Fact]
    public void Objects_kept_across_scene_changes_survive_single_loads_and_are_still_found()
    {
        using var host = Fixture.Host();
        var scenes = host.Runtime.Scenes;
        scenes.LoadScene("First");
        var keeper = new GameObject("Keeper");
        // Part is never marked itself. It has to survive, and to move to the persistent scene,
        // through its parent alone.
        new GameObject("Part", parent: keeper.Transform);
        EngineObject.DontDestroyOnLoad(keeper);
        // Two single loads follow, one immediate and one asynchronous, because the kept objects
        // must come through both kinds.
        scenes.LoadScene("Second");
        var op = scenes.LoadSceneAsync("First");
        host.RunUntil(() => op.IsDone, 5);
        host.Step();
        Assert.True(keeper.IsAlive());
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("Keeper/Part"));
        Assert.Equal(scenes.Persistent, keeper.Transform.Find("Part")!.GameObject.Scene);
    }

    [Fact]
    public void Time_since_the_scene_was_loaded_starts_again_at_each_load()
    {
        using var host = Fixture.Host();
        host.RunFor(1);
        host.Runtime.Scenes.LoadScene("First");
        // One second before the load and half a second after it: the level clock must read 0.5
        // while the clock since the start reads 1.5.
        host.RunFor(0.5f);
        Assert.Equal(0.5f, Time.TimeSinceLevelLoad, 2);
        Assert.Equal(1.5f, Time.TimeSinceStart, 2);
    }

    /// <summary>
    /// Each row gives a file under Broken, the path of the object at fault inside it, and a piece
    /// of text the message must contain. A new kind of fault needs its own scene file and a row
    /// here.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "UnknownComponent", "Root/Child", "unknown component 'NoSuchThing'" },
        { "UnknownField", "Root/Child", "has no field 'colour'" },
        { "MissingReference", "Root/Child", "reference 'Root/Nowhere'" },
        { "MissingResource", "Root/Child", "resource 'Art/nothing'" },
        { "MissingPrefab", "Root/Child", "prefab 'Prefabs/Nothing'" },
        { "UnknownKey", "Root/Child", "unknown key 'compnents'" },
        { "BadValue", "Root/Child", "pos" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void The_loader_names_the_file_and_object_path_of_a_fault(string file, string objectPath, string fault)
    {
        using var host = Fixture.Host();
        // The exception comes out of LoadScene itself, so the checks after it see what a caller
        // would find once the load has failed.
        var e = Assert.Throws<SceneLoadException>(() => host.Runtime.Scenes.LoadScene("Broken/" + file));
        Assert.Contains($"{file}.scene.json", e.Message);
        Assert.Contains($"'{objectPath}'", e.Message);
        Assert.Contains(fault, e.Message);
        // Nothing of the broken file is left behind.
        Assert.Null(GameObject.Find("Root"));
        Assert.DoesNotContain(host.Runtime.Scenes.LoadedScenes, s => s.Name.Contains(file));
    }

    [Fact]
    public void A_broken_scene_loaded_asynchronously_reports_its_fault_and_finishes()
    {
        using var host = Fixture.Host();
        // With ThrowOnErrors left on, the reported fault would fail the test while frames are
        // stepped.
        host.ThrowOnErrors = false;
        host.Runtime.Scenes.LoadScene("First");
        var op = host.Runtime.Scenes.LoadSceneAsync("Broken/UnknownComponent");
        // IsDone has to turn true on failure as well, or anything waiting for the operation would
        // never go on.
        host.RunUntil(() => op.IsDone, 5);
        var error = Assert.Single(host.Runtime.Errors);
        Assert.Contains("UnknownComponent.scene.json", error.Message);
        Assert.Contains("'Root/Child'", error.Message);
        Assert.NotNull(GameObject.Find("Stage"));   // the old scene stays when the new one cannot be built
    }

    [Fact]
    public void A_missing_scene_names_where_it_was_looked_for()
    {
        using var host = Fixture.Host();
        var e = Assert.Throws<SceneLoadException>(() => host.Runtime.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Scenes/Nowhere.scene.json", e.Message);
        // Asking whether a scene exists answers false for a missing one where loading it throws.
        Assert.False(host.Runtime.Scenes.SceneExists("Nowhere"));
        Assert.True(host.Runtime.Scenes.SceneExists("First"));
    }

    [Fact]
    public void Scene_data_sets_fields_and_resolves_references_to_the_file_resources_and_prefabs()
    {
        using var host = Fixture.Host();
        host.Runtime.Scenes.LoadScene("Refs");
        var holder = GameObject.Find("Holder")!.GetComponent<RefHolder>()!;
        var panel = GameObject.Find("Canvas/Panel")!;

        // These three fields all point at the same panel; the type of the field decides whether it
        // receives the object, its transform or a component on it.
        Assert.Same(panel, holder.target);
        Assert.Same(panel.Transform, holder.targetRect);
        Assert.Same(panel.GetComponent<LifeProbe>(), holder.probe);
        Assert.Equal(new Vector2(1563, 668), holder.targetRect!.Size);
        Assert.Equal("Basket", holder.prefab!.Name);
        Assert.Equal(new Vector2(64, 48), holder.sprite!.NativeSize);
        Assert.Equal("hello", holder.note!.Text.Trim());
        Assert.Equal(new[] { 3, 1, 4 }, holder.numbers);
        Assert.Equal(2.5f, holder.tuning.speed);
        Assert.Equal("hop", holder.tuning.word);
        Assert.Equal(new Vector2(1, 2), holder.offset);
        Assert.Equal(Color.FromHex("#FF7A6B"), holder.tint);
        Assert.Equal(7, holder.Hidden);

        // A prefab copy in the scene, with its own overrides and references into it.
        var basket = GameObject.Find("Basket2")!;
        var basketRefs = basket.GetComponent<RefHolder>()!;
        // The template's numbers are 1 and 2, as the next test shows; the scene's own value
        // replaces the list and does not add to it.
        Assert.Equal(new[] { 9 }, basketRefs.numbers);
        Assert.Same(basket.Transform.Find("Lid")!.GameObject, basketRefs.target);
        Assert.Equal(new Vector2(50, 60), basket.RectTransform!.AnchoredPosition);
        Assert.Same(basket.Transform.Find("Lid")!.GameObject, basket.Transform.Find("Extra")!.GetComponent<RefHolder>()!.target);
        // A single RefHolder shows that the scene's values were written into the component the
        // prefab brought along, not into a second one.
        Assert.Single(basket.GetComponents<RefHolder>());
    }

    [Fact]
    public void Prefab_copies_get_their_own_references_and_the_template_is_never_found_or_woken()
    {
        using var host = Fixture.Host();
        var template = Resources.Load<GameObject>("Prefabs/Basket")!;
        Assert.Same(template, Resources.Load<GameObject>("Prefabs/Basket"));
        // Asking for a component type gives the component on the cached template, not one on a
        // fresh copy.
        Assert.Same(template.GetComponent<RefHolder>(), Resources.Load<RefHolder>("Prefabs/Basket"));
        Assert.Null(GameObject.Find("Basket"));
        Assert.Null(GameObject.Find("Lid"));
        Assert.Empty(GameObject.FindObjectsOfType<RefHolder>());

        var parent = new GameObject("Shelf", rect: true).Transform;
        var one = EngineObject.Instantiate(template, parent);
        // Instantiating by component copies the whole object and returns the copy's matching
        // component, hence two.GameObject below.
        var two = EngineObject.Instantiate(Resources.Load<RefHolder>("Prefabs/Basket")!);
        host.Step();

        Assert.NotSame(one, two.GameObject);
        Assert.Same(one.Transform.Find("Lid")!.GameObject, one.GetComponent<RefHolder>()!.target);
        Assert.Same(two.Transform.Find("Lid")!.GameObject, two.target);
        Assert.Same(two.Transform.Find("Lid")!.GetComponent<LifeProbe>(), two.probe);
        Assert.False(two.Transform.Find("Handle")!.GameObject.ActiveSelf);
        // Both copies are woken and enabled inside Instantiate, one after the other, still in
        // frame 0. The step then runs both Starts before either Update. A woken template would add
        // entries of its own to this log.
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "Awake@0", "OnEnable@0", "Start@1", "Start@1", "Update@1", "Update@1" }, LifeProbe.Of("lid"));
        Assert.Equal(new Vector2(0, 70), ((RectTransform)one.Transform.Find("Lid")!).LocalPosition.XY());
        Assert.Equal(2, GameObject.FindObjectsOfType<RefHolder>().Length);

        // Changes the list of one copy. If copying shared the list, the template would now read 1,
        // 2, 5 and later copies would inherit the change.
        one.GetComponent<RefHolder>()!.numbers.Add(5);
        Assert.Equal(new[] { 1, 2 }, template.GetComponent<RefHolder>()!.numbers);
    }
}
