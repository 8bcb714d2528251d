/*
 * Drives a headless host frame by frame and compares logged frame numbers with the expected ones.
 * The nested behaviours write to their own lists, and each test steps the host once before
 * creating objects, so creation falls on frame 1.
 */
using System.Collections;
using Numbrook.Engine;

namespace Numbrook.Engine.Tests;

public class SmokeTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void Awake() => Log.Add($"awake@{Time.FrameCount}");
        protected internal override void OnEnable() => Log.Add($"enable@{Time.FrameCount}");
        protected internal override void Start() => Log.Add($"start@{Time.FrameCount}");
        /// <summary>
        /// Logging stops at eight entries, so updates cannot grow the log without end; the disable
        /// and destroy hooks ignore this cap.
        /// </summary>
        protected internal override void Update() { if (Log.Count < 8) Log.Add($"update@{Time.FrameCount}"); }
        protected internal override void OnDisable() => Log.Add($"disable@{Time.FrameCount}");
        protected internal override void OnDestroy() => Log.Add($"destroy@{Time.FrameCount}");
    }

    [Fact]
    public void Lifecycle_runs_start_the_frame_after_creation()
    {
        using var host = new HeadlessHost();
        host.Step();
        var r = new GameObject("a").AddComponent<Recorder>();
        host.Step(2);
        // Destroy takes effect at the end of the next step, so frame 4 still gets its update
        // before disable and destroy.
        EngineObject.Destroy(r.GameObject);
        host.Step();
        Assert.Equal(new[] { "awake@1", "enable@1", "start@2", "update@2", "update@3", "update@4", "disable@4", "destroy@4" }, r.Log);
    }

    private sealed class Routines : Behaviour
    {
        public readonly List<int> Frames = new();
        public IEnumerator Body()
        {
            Frames.Add(Time.FrameCount);
            yield return null;
            Frames.Add(Time.FrameCount);
            yield return Wait.Seconds(0.5f);
            Frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Routine_waits_frames_and_seconds()
    {
        using var host = new HeadlessHost();
        host.Step();
        var b = new GameObject("r").AddComponent<Routines>();
        b.StartRoutine(b.Body());
        host.RunFor(1f);
        Assert.Equal(3, b.Frames.Count);
        Assert.Equal(1, b.Frames[0]);
        Assert.Equal(2, b.Frames[1]);
        // Half a second is 30 frames at 60 a second, so resuming from frame 2 lands near 32, with
        // one frame of slack either way.
        Assert.InRange(b.Frames[2], 31, 33);
    }
}
