/*
 * Pins down, frame by frame, how routines behave: iterators that a RoutineHost component advances
 * while the fixture host steps. Run executes the iterator at once up to its first unfinished wait,
 * and each step then moves Time.FrameCount on by one and lets waiting routines go on if they may.
 * Tests that want the start to fall in frame 1 therefore step once before Run. The local iterator
 * functions write into variables captured from the test, which is how their results get out.
 */
using System.Collections;

namespace Numbrook.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// The object's name matters to the tests that look for it in an error text, and the parent to
    /// those that end a routine through its owner's parent.
    /// </summary>
    private static RoutineHost NewHost(string name = "runner", Transform? parent = null) =>
        new GameObject(name, parent: parent).AddComponent<RoutineHost>();

    [Theory]
    [InlineData(1, new[] { 1 })]          // already true: no frame is lost
    [InlineData(4, new[] { 1, 2, 3, 4 })] // checked at once, then once per frame
    public void Wait_until_checks_in_the_same_frame_and_then_once_per_frame(int trueFromFrame, int[] checkedAt)
    {
        using var host = Fixture.Host();
        host.Step();
        var checks = new List<int>();
        int resumedAt = -1;
        // With trueFromFrame 4 the first check runs inside Run at frame 1 and the next three in
        // frames 2, 3 and 4, where the routine also resumes. The five steps go on to frame 6, so a
        // check made after the condition came true would show up in the list.
        NewHost().Run(Body());
        host.Step(5);
        Assert.Equal(checkedAt, checks);
        Assert.Equal(trueFromFrame, resumedAt);

        IEnumerator Body()
        {
            yield return Wait.Until(() => { checks.Add(Time.FrameCount); return Time.FrameCount >= trueFromFrame; });
            resumedAt = Time.FrameCount;
        }
    }

    [Theory]
    [InlineData(0, 1f, false)]    // nothing waiting: two frames on, the list drawn holds what was built
    [InlineData(10, 1f, false)]   // the backend reports pictures waiting for 10 frames
    [InlineData(1000, 0.5f, true)] // pictures that never come: given up at the time-out
    public void Wait_complete_frame_holds_while_the_backend_reports_pictures_waiting(int waitingFrames, float timeout, bool timesOut)
    {
        using var host = Fixture.Host();
        host.Step();
        int start = Time.FrameCount, resumedAt = -1;
        WaitCompleteFrame? wait = null;
        NewHost().Run(Body());
        // The bound of 120 frames makes a wait that never ends fail the assertions below instead
        // of hanging the test.
        for (int i = 0; i < 120 && resumedAt < 0; i++)
        {
            // what a backend does after drawing each frame
            host.Runtime.Draw.PicturesWaiting = Time.FrameCount - start < waitingFrames ? 3 : 0;
            host.Step();
        }
        // Run has already executed Body up to its yield, so wait is assigned by now.
        Assert.Equal(timesOut, wait!.TimedOut);
        // With 10 waiting frames the count is first set to 0 when ten frames have passed, and the
        // next step resumes the routine, hence waitingFrames + 1 = 11. A time-out of 0.5 s at 60
        // frames a second gives 30. The range below allows one frame either way.
        int expected = timesOut ? (int)(timeout * 60) : Math.Max(2, waitingFrames + 1);
        Assert.InRange(resumedAt - start, expected - 1, expected + 1);

        IEnumerator Body()
        {
            yield return wait = Wait.CompleteFrame(timeout);
            resumedAt = Time.FrameCount;
        }
    }

    [Fact]
    public void Wait_while_holds_as_long_as_its_condition_is_true()
    {
        using var host = Fixture.Host();
        bool busy = true;
        int resumedAt = -1;
        NewHost().Run(Body());
        // Run was called at frame 0 here, so three steps end in frame 3 and the release is seen in
        // frame 4.
        host.Step(3);
        Assert.Equal(-1, resumedAt);
        busy = false;
        host.Step();
        Assert.Equal(4, resumedAt);

        IEnumerator Body() { yield return Wait.While(() => busy); resumedAt = Time.FrameCount; }
    }

    [Fact]
    public void Code_before_the_first_wait_runs_inside_start_routine_then_once_per_frame_after_update()
    {
        using var host = Fixture.Host();
        host.Step();
        var frames = new List<int>();
        NewHost().Run(Body());
        // Asserted before any further step, so the 1 can only have come from inside Run.
        Assert.Equal(new[] { 1 }, frames);
        host.Step(3);
        Assert.Equal(new[] { 1, 2, 3, 4 }, frames);

        IEnumerator Body() { while (true) { frames.Add(Time.FrameCount); yield return null; } }
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_its_caller_goes_on()
    {
        using var host = Fixture.Host();
        host.Step();
        var log = new List<string>();
        var runner = NewHost();
        var other = runner.Run(Other());
        runner.Run(Outer());
        host.Step(6);
        // Finishing costs no frame: Inner ends in frame 3 and Outer goes on in that same frame.
        // Other has waited three frames since frame 1, so it ends in frame 4, and Outer, by then
        // waiting on its handle, follows it within frame 4.
        Assert.Equal(new[]
        {
            "other@1", "outer@1", "inner 0@1", "inner 1@2", "inner done@3", "outer after inner@3",
            "other done@4", "outer after other@4",
        }, log);
        Assert.False(other.IsRunning);

        IEnumerator Inner()
        {
            for (int i = 0; i < 2; i++) { log.Add($"inner {i}@{Time.FrameCount}"); yield return null; }
            log.Add($"inner done@{Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            log.Add($"outer@{Time.FrameCount}");
            // Yielding a bare iterator runs it nested, and its first stretch still belongs to the
            // current frame.
            yield return Inner();
            log.Add($"outer after inner@{Time.FrameCount}");
            yield return other;   // a routine handle waits for that routine to end
            log.Add($"outer after other@{Time.FrameCount}");
        }
        IEnumerator Other()
        {
            log.Add($"other@{Time.FrameCount}");
            yield return Wait.Frames(3);
            log.Add($"other done@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Stop_one_and_stop_all_end_routines_and_release_what_waits_on_them()
    {
        using var host = Fixture.Host();
        var runner = NewHost();
        int a = 0, b = 0, c = 0;
        bool waiterResumed = false;
        var ra = runner.Run(Count(() => a++));
        var rb = runner.Run(Count(() => b++));
        var rc = runner.Run(Count(() => c++));
        // This routine holds nothing but the handle of ra. Stopping ra must count as its end, or
        // the waiter would stay suspended for ever.
        runner.Run(WaitFor(ra));
        host.Step(2);
        runner.StopRoutine(ra);
        host.Step(2);
        Assert.False(ra.IsRunning);
        Assert.True(waiterResumed);
        Assert.Equal(3, a);              // the starting step plus frames 1 and 2
        // One tick inside Run plus one for each of the four frames stepped so far; c has the same
        // count.
        Assert.Equal(5, b);
        runner.StopAllRoutines();
        host.Step(2);
        Assert.Equal(5, b);
        Assert.Equal(5, c);
        Assert.False(rb.IsRunning);
        Assert.False(rc.IsRunning);

        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        IEnumerator WaitFor(Routine r) { yield return r; waiterResumed = true; }
    }

    public static TheoryData<string, bool> OwnerChanges => new()
    {
        { "deactivate object", false },
        { "deactivate parent", false },
        { "destroy object", false },
        { "destroy parent", false },
        { "disable behaviour", true },   // a disabled behaviour's routines keep going
    };

    [Theory]
    [MemberData(nameof(OwnerChanges))]
    public void Routines_end_with_their_object(string change, bool keepsRunning)
    {
        using var host = Fixture.Host();
        var parent = new GameObject("parent");
        var runner = NewHost("child", parent.Transform);
        int ticks = 0;
        var routine = runner.Run(Tick());
        host.Step(2);
        switch (change)
        {
            case "deactivate object": runner.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(runner.GameObject); break;
            case "destroy parent": EngineObject.Destroy(parent); break;
            case "disable behaviour": runner.Enabled = false; break;
        }
        host.Step();                     // a destroy takes effect at the end of this frame
        // Read after the extra step, so that a tick made in the very frame of the destroy is not
        // mistaken for the routine running on.
        int after = ticks;
        host.Step(3);
        // Switching the objects back on must not revive an ended routine. The row that keeps
        // running never enters this branch, so its count of after + 3 is not disturbed by the two
        // extra steps.
        if (change.StartsWith("deactivate")) { parent.SetActive(true); runner.GameObject.SetActive(true); host.Step(2); }
        Assert.Equal(keepsRunning, routine.IsRunning);
        if (keepsRunning) Assert.Equal(after + 3, ticks);
        else Assert.Equal(after, ticks);

        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
    }

    /// <summary>
    /// Body reaches the switch in the first step, so its host is told to end a routine while it is
    /// advancing that very routine. With endsRightAfter the iterator then finishes by itself;
    /// without it, it yields once more and must not be resumed, or ranOn would turn true.
    /// </summary>
    [Theory]
    [InlineData("deactivate", false)]
    [InlineData("deactivate", true)]
    [InlineData("stop all", false)]
    [InlineData("stop all", true)]
    [InlineData("destroy now", true)]
    public void A_routine_that_ends_its_own_object_stops_cleanly(string how, bool endsRightAfter)
    {
        using var host = Fixture.Host();
        var runner = NewHost();
        bool ranOn = false;
        var routine = runner.Run(Body());
        host.Step(3);                    // ThrowOnErrors: a failure inside the routine fails the test
        Assert.False(routine.IsRunning);
        Assert.False(ranOn);

        IEnumerator Body()
        {
            yield return null;
            switch (how)
            {
                case "deactivate": runner.GameObject.SetActive(false); break;
                case "stop all": runner.StopAllRoutines(); break;
                case "destroy now": EngineObject.DestroyImmediate(runner.GameObject); break;
            }
            if (endsRightAfter) yield break;
            yield return null;
            ranOn = true;
        }
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused()
    {
        using var host = Fixture.Host();
        var runner = NewHost();
        runner.GameObject.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => runner.Run(Empty()));
        Assert.Contains("'runner'", e.Message);

        // The yield break makes this an iterator with nothing to do, so the exception can only
        // come from Run.
        static IEnumerator Empty() { yield break; }
    }

    [Fact]
    public void An_exception_inside_a_routine_ends_it_and_is_reported_with_its_object()
    {
        using var host = Fixture.Host();
        // Switched off so that the failure is collected in Runtime.Errors for the assertions and
        // does not fail the test from within Step.
        host.ThrowOnErrors = false;
        var routine = NewHost("faulty").Run(Body());
        host.Step(3);
        Assert.False(routine.IsRunning);
        var error = Assert.Single(host.Runtime.Errors);
        Assert.Equal("broken on purpose", error.Message);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("'faulty'"));

        // The yield comes first so that the throw happens in a frame step and not inside Run.
        static IEnumerator Body() { yield return null; throw new InvalidOperationException("broken on purpose"); }
    }
}
