// A software GL pays for every pixel a quad covers: the renderer cuts each picture's quad to the part of
// its texture with ink (a vector raster's clear margin is already cut at upload) and leaves the clear out
// under an opaque backdrop. The frame must not change for it.
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Raylib_cs;
using SkiaSharp;

namespace Numbrook.Desktop.Tests;

public sealed class EmptyPixelsRenderTests
{
    [Theory]
    // the lobby's layers are mostly air (hills, ground); the writing's pictures are nearly all ink, but its
    // backdrop covers a wide window
    [InlineData("Lobby", null, 1024, 768, 0.9)]
    [InlineData("Activity", 7, 1560, 720, 1.0)]
    public void A_frame_drawn_only_where_there_is_ink_looks_the_same_as_one_drawn_whole(string scene, int? activity, int width, int height, double inkAtMost)
    {
        var dir = Repo.TempDir("empty-pixels");
        using var game = new WindowedGame(scene, configure: o => (o.WindowWidth, o.WindowHeight) = (width, height), activity: activity);
        game.Settle();
        var host = game.Host;
        var renderer = host.Renderer!;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();

        // the same list drawn both ways in one frame, each read back before the swap
        string Shot(bool skip, string name)
        {
            var file = Path.Combine(dir, name);
            renderer.SkipEmptyPixels = skip;
            Raylib.BeginDrawing();
            renderer.Render(host.Runtime.Draw, w, h);
            host.SaveScreenshot(file);
            Raylib.EndDrawing();
            return file;
        }
        var whole = Shot(false, "whole.png");
        Assert.False(renderer.ClearSkipped);
        var cut = Shot(true, "cut.png");
        Assert.True(renderer.ClearSkipped, "the backdrop is opaque and covers the window: the clear is not needed");
        renderer.SkipEmptyPixels = true;

        long wholeArea = 0, inkArea = 0;
        foreach (ref readonly var c in host.Runtime.Draw.Commands)
        {
            if (c.Sprite is not { } s || !game.Textures.TryGet(s, 0, out var tex, out _, out var part, out var ink, out _) || tex.Mipmaps > 1) continue;
            // the whole picture's texels, a clear margin cut at upload included
            wholeArea += (long)(tex.Width * tex.Height / (part.Width * part.Height));
            inkArea += (long)(ink.Width * tex.Width * ink.Height * tex.Height);
        }
        Assert.True(inkArea < wholeArea * inkAtMost, $"ink {inkArea} of {wholeArea} texels");

        using var a = SKBitmap.Decode(whole);
        using var b = SKBitmap.Decode(cut);
        int differ = 0, worst = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                int d = Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Abs(p.Blue - q.Blue));
                if (d > 0) differ++;
                worst = Math.Max(worst, d);
            }
        // texture coordinates recomputed at the cut corners may round a filtered pixel by a step
        Assert.True(worst <= 2 && differ < a.Width * a.Height / 1000, $"{differ} pixels differ, by up to {worst}");
        Directory.Delete(dir, recursive: true);
    }
}
