// The trail a child draws: a thick polyline with smooth edges, and, while it fades, one even colour all
// along it (the joins, where the pieces overlap, no darker than the straight runs), two fading at once too.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Numbrook.Engine.UI;
using SkiaSharp;

namespace Numbrook.Desktop.Tests;

public sealed class PolylineRenderTests
{
    [Fact]
    public void A_fading_trail_is_one_even_colour_and_its_edges_are_smooth()
    {
        var file = Path.Combine(Repo.TempDir("polyline"), "trail.png");
        LaunchOptions? options = null;
        using var game = new WindowedGame("Lobby", configure: o => options = o);
        game.Settle();

        // a white sheet over the lobby, an opaque zigzag on the left and the same one at half alpha on the
        // right, lower down, and another fading one above it (fading trails are drawn into a target first,
        // each in a box of its own, which must come back to where its trail is)
        var canvasGo = new GameObject("TrailCanvas", rect: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        var sheet = new GameObject("Sheet", rect: true, parent: canvasGo.Transform);
        sheet.RectTransform!.StretchToParent();
        sheet.AddComponent<Image>().Color = Color.White;
        Vector2[] zigzag = [new(-200, -150), new(-120, 150), new(-40, -150), new(40, 150), new(120, -150)];
        UIPolyline Trail(string name, float dx, float dy, float alpha)
        {
            var go = new GameObject(name, rect: true, parent: canvasGo.Transform);
            var line = go.AddComponent<UIPolyline>();
            line.Thickness = 40;
            // a point every few units, as a traced line has them
            for (int i = 0; i + 1 < zigzag.Length; i++)
                for (int k = 0; k < 12; k++) line.AddPoint(Vector2.Lerp(zigzag[i], zigzag[i + 1], k / 12f) + new Vector2(dx, dy));
            line.AddPoint(zigzag[^1] + new Vector2(dx, dy));
            line.Color = new Color(1, 0, 0, alpha);
            return line;
        }
        Trail("Opaque", -220, 0, 1f);
        Trail("Fading", 260, -150, 0.5f);
        Trail("Fainter", 260, 200, 0.25f);
        game.Frames(2);
        // the host writes the screenshot inside its next frame, before the picture is shown
        options!.ScreenshotFile = file;
        options.ScreenshotAfter = 0;
        game.Frames(1);
        Assert.True(File.Exists(file), "no screenshot was taken");

        var lines = game.Host.Runtime.Draw.Commands.ToArray().Where(c => c.Kind == DrawKind.Polyline).ToArray();
        Assert.Equal(3, lines.Length);
        using var bmp = SKBitmap.Decode(file);

        // along each fading trail, at its corners and between them: red at its strength over white
        foreach (var (line, white) in new[] { (lines[1], 128), (lines[2], 191) })
            foreach (var p in line.Points!)
            {
                var c = bmp.GetPixel((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
                Assert.InRange(c.Red, 250, 255);
                Assert.InRange(c.Green, white - 8, white + 8);
                Assert.InRange(c.Blue, white - 8, white + 8);
            }
        // the target holds the two boxes, not a window
        var target = game.Host.Renderer!.TrailTarget!.Value;
        Assert.True(target.Width * target.Height < 1024 * 768, $"trail target {target}");

        // across an edge of the opaque trail: the colour steps through in-between shades, not red to white at once
        var a = lines[0].Points![6];
        var b = lines[0].Points![7];
        var normal = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
        float half = lines[0].Thickness / 2;
        int between = 0;
        for (float t = half - 3; t <= half + 3; t += 0.25f)
        {
            var q = a + normal * t;
            var c = bmp.GetPixel((int)q.X, (int)q.Y);
            if (c.Green is > 5 and < 250) between++;
        }
        Assert.True(between > 0, "the edge of the trail has no in-between shades");
    }
}
