/*
 * Traces single numerals through a TracingStage and checks what the numeral records. The first
 * class lets WritingBot trace each stroke without a slip. The second makes one deliberate slip on
 * the first stroke, checks the failure and how far the line is undone, then lets the bot finish.
 * Progress is read from OutPointObjList, slips from Failures and sounds from the stage's recorder.
 * A stroke starts after WaitForBrush, because the brush must be armed and settled at its start,
 * and the final counts wait until the stage's Process has stopped.
 */
using System.Numerics;
using Com.Numbrook.Activities.Writing;
using Numbrook.Engine;

namespace Numbrook.Game.Tests.Writing;

public class TracingTests
{
    /// <summary>
    /// Covers both activity prefabs, since TracingStage loads one for 1 to 5 and the other for 6 to
    /// 10.
    /// </summary>
    public static TheoryData<int> Numerals => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Numerals))]
    public void A_wobbly_trace_along_the_track_reaches_every_check_point_and_finishes(int number)
    {
        using var stage = new TracingStage(number);
        var numeral = stage.Numeral;
        int total = numeral.PointObjPivots.Count;
        int strokes = numeral.PathAreas.Count;
        for (int s = 0; s < strokes; s++)
        {
            stage.WaitForBrush();
            stage.Run(WritingBot.TraceStroke(numeral, stage.Hand));
            // The expected count runs on over the strokes: with two, the first must end at
            // FirstPointObjNum and the second at total, while a single stroke must reach total at
            // once.
            Assert.True(stage.Wrongs == 0 && numeral.OutPointObjList.Count == (s == 0 && strokes == 2 ? numeral.FirstPointObjNum : total),
                $"stroke {s} of {number}: {string.Join(",", numeral.Failures)} wrong, {numeral.OutPointObjList.Count} of {total} points; brush {numeral.Brush!.Transform.Position} armed {numeral.BrushArmed} pointer {stage.Game.Runtime.Input.PointerPosition} brush screen {stage.BrushScreen}");
            if (s == 0 && strokes == 2)
            {
                // the second stroke starts at its own place, with a line of its own
                stage.Game.RunUntil(() => numeral.BrushArmed, 5, "the second stroke");
                var second = numeral.Transform.Find("BrushStartSecond")!.Position;
                Assert.True(Vector2.Distance(numeral.Brush!.Transform.Position.XY(), second.XY()) < 0.01f, "the brush at the second start");
                Assert.Equal(numeral.FirstPointObjNum, numeral.OutPointObjList.Count);
                Assert.Equal(2, numeral.LineList.Count);
            }
        }
        stage.Game.RunUntil(() => !stage.Process.IsRunning, 10, "the numeral to finish");
        Assert.Equal(total, numeral.OutPointObjList.Count);
        Assert.Contains("Sound/Effects/correct", stage.Sounds);
        // Equal to the number of spots, so a spot that chimed twice would fail here even with the
        // list complete.
        Assert.Equal(total, stage.Sounds.Count(p => p == "Sound/Effects/get_point"));
    }
}

public class TracingFailureTests
{
    /// <summary>
    /// LiftAfterTheFirstSpot has no case of its own and runs through the default branch below, as
    /// would a value added here without a case.
    /// </summary>
    public enum Slip { LiftEarly, LeaveThePath, JumpAhead, LiftAfterTheFirstSpot, BackOverAPassedArrow }

    public static TheoryData<int, Slip> Cases()
    {
        var data = new TheoryData<int, Slip>();
        for (int n = 1; n <= 10; n++)
            foreach (var slip in Enum.GetValues<Slip>()) data.Add(n, slip);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_slip_is_undone_back_to_the_last_spot_reached_and_the_next_try_can_finish(int number, Slip slip)
    {
        using var stage = new TracingStage(number);
        var numeral = stage.Numeral;
        // Taken before the slip, because stage.Line looks up the newest line on each read and a
        // second stroke adds a line of its own.
        var line = stage.Line;
        var path = numeral.PathAreas[0];
        int last = path.PointCount - 1;
        TraceFailure expected;
        switch (slip)
        {
            case Slip.LiftEarly:
                stage.PressBrush();
                // Integer division picks the point: a path of 61 points has last = 60, so the hand
                // goes from point 0 to 10 and lifts there.
                stage.Along(0, 0, last / 6);
                stage.Pointer.Release();
                expected = TraceFailure.Lifted;
                break;
            case Slip.LeaveThePath:
                // a wobble well inside the tolerance is fine; then the hand drifts off the track
                stage.PressBrush();
                // The wobble swings up to 30 path units to either side, one full wave in about 19
                // points.
                stage.Along(0, 0, last / 8, i => 30f * MathF.Sin(i / 3f));
                Assert.Empty(numeral.Failures);
                // The drift grows by 12 units a point, from 0 to 192 after 16 points. No release
                // follows, so leaving the track must itself raise the failure.
                stage.Along(0, last / 8, last / 8 + 16, i => 12f * (i - last / 8));
                expected = TraceFailure.LeftThePath;
                break;
            case Slip.JumpAhead:
                // the pointer leaps past a spot: the brush stays behind and nothing counts
                stage.PressBrush();
                // The second spot, or the single one where the numeral has no second.
                var ahead = numeral.PointObjPivots[Math.Min(1, numeral.PointObjPivots.Count - 1)].Position;
                stage.Pointer.MoveTo(stage.Screen(ahead));
                stage.Game.Step(5);
                Assert.Empty(numeral.OutPointObjList);
                stage.Pointer.Release();
                expected = TraceFailure.Lifted;
                break;
            case Slip.BackOverAPassedArrow:
                // past the first spot, then back along the track over the first arrow
                stage.PressBrush();
                // The stop is asked before each path point, so the hand halts once the first spot
                // has counted.
                stage.Along(0, 0, last, stop: () => numeral.OutPointObjList.Count == 1);
                // Along does not tell where it stopped, so the index is found again from the
                // brush.
                int here = stage.NearestOnPath(0, numeral.Brush!.Transform.Position);
                int arrow = stage.NearestOnPath(0, numeral.ArrowList[0].Transform.Position);
                // Along runs forwards, so going back takes one call per point, which also lets the
                // loop end at the first failure.
                for (int i = here; i >= arrow && numeral.Failures.Count == 0; i--) stage.Along(0, i, i);
                expected = TraceFailure.WrongArrow;
                break;
            default:
                stage.PressBrush();
                stage.Along(0, 0, last, stop: () => numeral.OutPointObjList.Count == 1);
                int at = stage.NearestOnPath(0, numeral.Brush!.Transform.Position);
                // Up to six points past the spot, so there is some line beyond it to take back
                // after the lift.
                stage.Along(0, at, Math.Min(last, at + 6));
                stage.Pointer.Release();
                expected = TraceFailure.Lifted;
                break;
        }
        stage.Game.RunUntil(() => numeral.Failures.Count > 0, 2, "the slip to fail");
        Assert.Equal([expected], numeral.Failures);
        Assert.Equal(1, stage.Wrongs);

        // undone: the line ends at the last spot reached (or is empty), the brush goes back there
        stage.WaitForBrush();
        int reached = numeral.OutPointObjList.Count;
        // With one spot reached the brush belongs at PointObjPivots[0]; with none, at the
        // numeral's start.
        var back = reached == 0 ? numeral.Transform.Find("BrushStart")!.Position : numeral.PointObjPivots[reached - 1].Position;
        Assert.True(Vector2.Distance(numeral.Brush!.Transform.Position.XY(), back.XY()) < 0.01f, "the brush back at the last spot");
        if (reached == 0)
            Assert.True(line.PointCount <= 1, $"{line.PointCount} points left of the undone line");
        else
        {
            var end = line.Transform.TransformPoint(new Vector3(line.GetPoint(line.PointCount - 1), 0));
            // The line's end is allowed ReachDistance plus 0.2 from the spot, while the brush must
            // be within 0.01.
            Assert.True(Vector2.Distance(end.XY(), back.XY()) < WritingNumber.ReachDistance + 0.2f, "the line ends at the spot reached");
        }

        // and the child simply tries again
        for (int s = 0; s < numeral.PathAreas.Count; s++)
        {
            stage.WaitForBrush();
            stage.Run(WritingBot.TraceStroke(numeral, stage.Hand));
        }
        stage.Game.RunUntil(() => !stage.Process.IsRunning, 10, "the numeral to finish");
        Assert.Equal(numeral.PointObjPivots.Count, numeral.OutPointObjList.Count);
        // Still the one slip: the second try must add no failure.
        Assert.Single(numeral.Failures);
    }
}
