using System.Numerics;
using Com.Numbrook.Activities.Writing;
using Numbrook.Engine;

namespace Numbrook.Game.Tests.Writing;

public class WritingFitTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1560, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_widest_numeral_and_ten_counters_lie_wholly_inside_every_window(int width, int height)
    {
        using var stage = new TracingStage(10);
        stage.Game.Runtime.Screen.Width = width;
        stage.Game.Runtime.Screen.Height = height;
        stage.Game.Step();

        void Inside(Vector3 world, float halfCanvas, string what)
        {
            // a canvas unit is height / 768 pixels whatever the window's shape (the canvas matches the height)
            float half = halfCanvas * height / 768f;
            var p = ScreenPoint.FromWorld(world);
            Assert.True(p.X - half >= 0 && p.X + half <= width && p.Y - half >= 0 && p.Y + half <= height,
                $"{what} at {p} (±{half:0} px) leaves the {width}x{height} window");
        }

        // the whole track and the brush on it
        foreach (var path in stage.Numeral.PathAreas)
            for (int i = 0; i < path.PointCount; i++)
                Inside(path.Transform.TransformPoint(new Vector3(path.GetPoint(i), 0)), 60, "the track");

        // every place a counter can stand, for nine (the widest grid) and ten
        var pivot = stage.Activity.Transform.Find("Canvas/FramePivot")!;
        foreach (int count in new[] { 9, 10 })
            foreach (var p in FrameCounting.Layout(count, new Vector2(130, 130)))
                Inside(pivot.TransformPoint(new Vector3(p, 0)), 60, $"counter of {count}");
    }
}
