/*
 * Pins down the order and the frame in which the engine calls behaviours when scenes load and
 * objects are created, switched, destroyed or notified. The probes write each callback to one
 * shared list as label, event and frame number, such as "b.Awake@2", and a lookup by label returns
 * the events without the label. A test creates its host, steps it, often clears the list to drop
 * the set-up, then acts and compares exact sequences. Work done between frames carries the number
 * of the frame just finished.
 */
using System.Collections;

namespace Numbrook.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_disables_and_destroys_the_old_scene_then_wakes_the_new_one_and_starts_it_next_frame()
    {
        using var host = Fixture.Host();
        host.Runtime.Scenes.LoadScene("First");
        var keeper = new GameObject("Keeper").AddComponent<LifeProbe>();
        keeper.label = "keep";
        EngineObject.DontDestroyOnLoad(keeper);
        host.Step(2);
        // Forgets the first two frames, so the sequences below begin with the scene change.
        LifeProbe.Events.Clear();

        host.Runtime.Scenes.LoadScene("Second");   // between frames 2 and 3
        host.Step(2);

        Assert.Equal(new[] { "OnDisable@2", "OnDestroy@2" }, LifeProbe.Of("a"));
        Assert.Equal(new[] { "Awake@2", "OnEnable@2", "Start@3", "Update@3", "Update@4" }, LifeProbe.Of("b"));
        Assert.Equal(new[] { "Awake@2", "OnEnable@2", "Start@3", "Update@3", "Update@4" }, LifeProbe.Of("c"));
        // Marked to survive loading, the keeper gets no disable, destroy or second wake-up, only
        // its updates.
        Assert.Equal(new[] { "Update@3", "Update@4" }, LifeProbe.Of("keep"));
        // A parent wakes before its child.
        Assert.True(LifeProbe.Events.IndexOf("b.Awake@2") < LifeProbe.Events.IndexOf("c.Awake@2"));
        Assert.Null(GameObject.Find("Stage"));
        Assert.Equal("Second", host.Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>Creates a probe named "spawned" at frame 2 from the named place.</summary>
    private sealed class Spawner : Behaviour
    {
        public string When = "";
        protected internal override void Start() { if (When == "Start") Spawn(); }
        /// <summary>
        /// The frame check makes this spawn once, although the update runs on every later frame
        /// too.
        /// </summary>
        protected internal override void Update() { if (When == "Update" && Time.FrameCount == 2) Spawn(); }
        protected internal override void LateUpdate() { if (When == "LateUpdate" && Time.FrameCount == 2) Spawn(); }
        protected internal override void OnEnable() { if (When == "Routine") StartRoutine(Later()); }
        /// <summary>
        /// Started on enabling, after frame 1, the routine waits one frame and so spawns during
        /// frame 2, like the other cases.
        /// </summary>
        private IEnumerator Later() { yield return null; Spawn(); }
        private static void Spawn() => new GameObject("spawned").AddComponent<LifeProbe>();
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("Routine")]
    [InlineData("Start")]
    public void An_object_made_during_a_frame_wakes_at_once_and_starts_before_its_first_update_next_frame(string when)
    {
        using var host = Fixture.Host();
        host.Step();
        var go = new GameObject("spawner");      // made after frame 1: starts in frame 2
        // Inactive while the component is added, so that When is set before OnEnable runs. On an
        // active object OnEnable would run at once with When still unset, and the "Routine" case
        // would never start its routine.
        go.SetActive(false);
        go.AddComponent<Spawner>().When = when;
        go.SetActive(true);
        host.Step(3);
        Assert.Equal(new[] { "Awake@2", "OnEnable@2", "Start@3", "Update@3", "Update@4" }, LifeProbe.Of("spawned"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_behaviour_switched_off_before_its_start_still_starts_once_when_switched_back_on(bool viaObject)
    {
        using var host = Fixture.Host();
        host.Step();
        var probe = new GameObject("late").AddComponent<LifeProbe>();
        if (viaObject) probe.GameObject.SetActive(false); else probe.Enabled = false;
        // Frames 2 and 3 pass while it is off, so the start stays pending. Switched on after frame
        // 3, it is enabled at 3 and starts in frame 4, just before its first update.
        host.Step(2);
        if (viaObject) probe.GameObject.SetActive(true); else probe.Enabled = true;
        host.Step(2);
        Assert.Equal(new[] { "Awake@1", "OnEnable@1", "OnDisable@1", "OnEnable@3", "Start@4", "Update@4", "Update@5" }, LifeProbe.Of("late"));
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_at_the_end_of_the_frame()
    {
        using var host = Fixture.Host();
        var parent = new GameObject("Parent").AddComponent<LifeProbe>();
        var child = new GameObject("Child", parent: parent.Transform).AddComponent<LifeProbe>();
        // Never finishes by itself, so if it is no longer running later, the destruction of its
        // owner stopped it.
        var routine = child.StartRoutine(Forever());
        host.Step();
        LifeProbe.Events.Clear();

        // Destruction is only requested here. Parent and child still get their update in frame 2,
        // then are disabled and destroyed as that frame ends; the child is never named, but goes
        // with its parent.
        EngineObject.Destroy(parent.GameObject);
        Assert.True(child.IsAlive());                     // still there until the frame ends
        Assert.NotNull(GameObject.Find("Parent/Child"));
        host.Step();

        Assert.Equal(new[] { "Update@2", "OnDisable@2", "OnDestroy@2" }, LifeProbe.Of("Parent"));
        Assert.Equal(new[] { "Update@2", "OnDisable@2", "OnDestroy@2" }, LifeProbe.Of("Child"));
        Assert.False(child.IsAlive());
        Assert.False(child.GameObject.IsAlive());
        Assert.False(routine.IsRunning);
        Assert.Null(GameObject.Find("Child"));
        Assert.DoesNotContain(parent.GameObject, host.Runtime.Scenes.ActiveScene.RootObjects);
        // One more frame shows that no callback reaches the destroyed objects.
        host.Step();
        Assert.DoesNotContain(LifeProbe.Events, e => e.EndsWith("@3"));

        static IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        using var host = Fixture.Host();
        var go = new GameObject("Two");
        var first = go.AddComponent<LifeProbe>();
        first.label = "first";
        var second = go.AddComponent<LifeProbe>();
        second.label = "second";
        host.Step();
        EngineObject.Destroy(first);
        host.Step();
        Assert.Equal("OnDestroy@2", LifeProbe.Of("first").Last());
        // With the first probe gone, the lookup by type must find the second, which sits on the
        // same object and was updated in the frame that removed its neighbour.
        Assert.Same(second, go.GetComponent<LifeProbe>());
        Assert.Equal("Update@2", LifeProbe.Of("second").Last());
        Assert.True(go.IsAlive());
    }

    [Fact]
    public void Focus_pause_and_quit_notices_reach_enabled_behaviours_only()
    {
        using var host = Fixture.Host();
        var on = new GameObject("on").AddComponent<LifeProbe>();
        var off = new GameObject("off").AddComponent<LifeProbe>();
        off.Enabled = false;
        host.Step();
        // Clears the callbacks from set-up, since the disabled probe has logged its own waking and
        // disabling by now and its list must be empty below.
        LifeProbe.Events.Clear();
        host.Runtime.NotifyApplication(ApplicationNotice.Focus, false);
        host.Runtime.NotifyApplication(ApplicationNotice.Pause, true);
        host.Runtime.NotifyApplication(ApplicationNotice.Quit);
        Assert.Equal(new[] { "Focus(False)@1", "Pause(True)@1", "Quit@1" }, LifeProbe.Of("on"));
        Assert.Empty(LifeProbe.Of("off"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_update_is_reported_and_the_others_still_run()
    {
        using var host = Fixture.Host();
        // The host would otherwise turn the reported error into a failure of the test; here the
        // errors are expected and are inspected instead.
        host.ThrowOnErrors = false;
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<LifeProbe>();
        host.Step(2);
        // One error for each of the two frames: a behaviour that throws stays enabled and is
        // called again on the next frame.
        Assert.Equal(2, host.Runtime.Errors.Count);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower.Update on 'bad'"));
        Assert.Equal(new[] { "Update@1", "Update@2" }, LifeProbe.Of("good").Where(e => e.StartsWith("Update")));
    }
}
