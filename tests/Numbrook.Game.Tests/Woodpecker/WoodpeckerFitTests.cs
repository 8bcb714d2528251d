/*
 * Checks that the holes and the woodpecker stay inside the window at five sizes, from 4:3 to wider
 * than 2:1. The size is set before the intro runs on to the choice; then each skeleton's bounds
 * are turned into screen pixels, with the woodpecker measured on its perch and during a peck at
 * each hole.
 */
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;

namespace Numbrook.Game.Tests.Woodpecker;

public class WoodpeckerFitTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1560, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_holes_and_the_woodpecker_at_every_hole_lie_wholly_inside_every_window(int width, int height)
    {
        using var stage = new WoodpeckerStage();
        stage.Game.Runtime.Screen.Width = width;
        stage.Game.Runtime.Screen.Height = height;
        stage.WaitForChoice();
        var a = stage.Activity;

        void Inside(SkeletonGraphic g, string what)
        {
            // The bounds are local to the skeleton, so each corner goes through its transform to
            // the world and then to pixels. A corner exactly on the edge passes.
            var b = g.Bounds();
            foreach (var corner in new[] { b.Min, b.Max, new Vector2(b.XMin, b.YMax), new Vector2(b.XMax, b.YMin) })
            {
                var p = ScreenPoint.FromWorld(g.Transform.TransformPoint(new Vector3(corner, 0)));
                Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"{what}: {p} leaves the {width}x{height} window");
            }
        }

        foreach (var hole in a._holes) Inside(hole.Skeleton, hole.GameObject.Name);
        Inside(a._woodpecker!, "the woodpecker on its perch");
        // halfway through a peck the woodpecker is at the hole
        for (int h = 0; h < a._holes.Count; h++)
        {
            // Animation names count from one: hole 0 is pecked by "peck1".
            a._woodpecker!.SetAnimation($"peck{h + 1}", false);
            stage.Game.RunFor(0.3f);
            Inside(a._woodpecker, $"the woodpecker at hole {h}");
        }
    }
}
