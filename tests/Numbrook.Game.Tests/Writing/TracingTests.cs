using System.Numerics;
using Com.Numbrook.Activities.Writing;
using Numbrook.Engine;

namespace Numbrook.Game.Tests.Writing;

public class TracingTests
{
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
        Assert.Equal(total, stage.Sounds.Count(p => p == "Sound/Effects/get_point"));
    }
}
