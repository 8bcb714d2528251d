/*
 * Checks that the engine's observables run on game time and frames rather than on the wall clock.
 * Each test takes a host already stepped to its first frame, subscribes, then advances the host by
 * frames or seconds and looks at what the callbacks recorded. Nothing fires between steps, so the
 * assertions need no waiting or locking.
 */
using System.Reactive.Linq;
using Numbrook.Engine.Timers;

namespace Numbrook.Engine.Tests.Timers;

public class GameObservableTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Step();
        return host;
    }

    [Fact]
    public void Timer_fires_once_after_game_seconds_and_holds_while_paused()
    {
        using var host = Host();
        var fired = new List<float>();
        bool completed = false;
        GameObservable.Timer(1.5f).Subscribe(_ => fired.Add(Time.TimeSinceStart), () => completed = true);
        host.RunFor(1f);
        Time.TimeScale = 0f;
        host.RunFor(2f);
        Assert.Empty(fired);
        Time.TimeScale = 1f;
        // Game time before and after the pause adds up to 1.6 s, just past the 1.5 s due time; the
        // 2 s run at scale zero count for nothing.
        host.RunFor(0.6f);
        Assert.Single(fired);
        Assert.True(completed);
        Assert.InRange(fired[0], 1.5f, 1.55f);
    }

    [Fact]
    public void Disposing_a_timer_cancels_it_and_a_new_one_replaces_it()
    {
        using var host = Host();
        var states = new List<string>();
        IDisposable? pending = GameObservable.Timer(1.2f).Subscribe(_ => states.Add("first"));
        host.RunFor(1f);
        pending.Dispose();                  // the bear is fed again: the return timer starts over
        pending = GameObservable.Timer(1.2f).Subscribe(_ => states.Add("second"));
        // The first timer would have fired at 1.2 s and the second is due at 2.2 s, so at 2.0 s
        // the list must still be empty. The next 0.3 s carries the clock past the second one only.
        host.RunFor(1f);
        Assert.Empty(states);
        host.RunFor(0.3f);
        Assert.Equal(new[] { "second" }, states);
    }

    [Fact]
    public void Subscriptions_added_to_an_object_end_with_it()
    {
        using var host = Host();
        var popup = new GameObject("popup");
        var owner = popup.AddComponent<Marker>();
        int ticks = 0, timers = 0;
        GameObservable.EveryUpdate().Subscribe(_ => ticks++).AddTo(owner);
        // Ownership can be given through a component or through the game object itself; destroying
        // the object must end both subscriptions. Ten frames are far short of 1.5 s, so this timer
        // is still pending at that point.
        GameObservable.Timer(1.5f).Subscribe(_ => timers++).AddTo(popup);
        host.Step(10);
        Assert.Equal(10, ticks);
        EngineObject.Destroy(popup);
        host.RunFor(2f);
        Assert.Equal(10, ticks);
        Assert.Equal(0, timers);

        int late = 0;
        GameObservable.EveryUpdate().Subscribe(_ => late++).AddTo(popup);   // already gone: ends at once
        host.Step(3);
        Assert.Equal(0, late);
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void Every_update_starts_the_frame_after_subscribing_and_can_poll_for_a_condition()
    {
        using var host = Host();
        float velocity = 500;
        int subscribedAt = Time.FrameCount, snappedAt = -1;
        GameObservable.EveryUpdate()
            .Where(_ => velocity > -100 && velocity < 100)
            .Take(1)
            .Subscribe(f => snappedAt = (int)f);
        Assert.Equal(-1, snappedAt);
        // Velocity drops before the step, so that frame's poll sees the new value. After four
        // drops it is 100, which the strict comparison rejects; the fifth makes it 0.
        for (int i = 0; i < 5; i++) { velocity -= 100; host.Step(); }
        Assert.Equal(subscribedAt + 5, snappedAt);   // 500 falls by 100 a frame: inside ±100 on the fifth frame
        Assert.Equal(0, velocity);
    }

    [Fact]
    public void Range_with_timers_staggers_work_on_game_time()
    {
        using var host = Host();
        var seen = new List<(int, float)>();
        // Range hands out 1, 2 and 3 at once on subscribing, so the three timers start together
        // and come due at 0.5, 1.0 and 1.5 s. SelectMany passes results on in the order they fire.
        Observable.Range(1, 3)
            .SelectMany(i => GameObservable.Timer(i * 0.5f).Select(_ => i))
            .Subscribe(i => seen.Add((i, Time.TimeSinceStart)));
        host.RunFor(1.6f);
        Assert.Equal(new[] { 1, 2, 3 }, seen.Select(s => s.Item1));
        Assert.InRange(seen[2].Item2, 1.5f, 1.55f);
    }

    [Fact]
    public void Timer_frames_waits_whole_frames()
    {
        using var host = Host();
        int start = Time.FrameCount, at = -1;
        GameObservable.TimerFrames(2).Subscribe(f => at = (int)f);
        // One step more than needed, so a late or repeated firing would overwrite the recorded
        // frame and fail the check.
        host.Step(3);
        Assert.Equal(start + 2, at);
    }
}
