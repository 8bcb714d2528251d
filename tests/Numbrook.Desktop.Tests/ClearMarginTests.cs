// Vector rasters lose their clear margin before they go to the GPU (a landscape layer is a wide canvas with
// its hills along the bottom): the texture is smaller, and what is drawn must not change by a pixel.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Numbrook.Engine.UI;
using SkiaSharp;

namespace Numbrook.Desktop.Tests;

public sealed class ClearMarginTests
{
    [Theory]
    // width, height, the painted block (x, y, w, h), the rect kept in pixels (x, y, w, h)
    [InlineData(400, 200, 100, 120, 80, 40, 99, 119, 82, 42)]   // inside: one clear pixel kept round it
    [InlineData(400, 200, 0, 140, 400, 60, 0, 139, 400, 61)]    // a band along the bottom edge: nothing to keep below
    [InlineData(400, 200, 0, 0, 400, 200, 0, 0, 400, 200)]      // painted all over: kept whole
    [InlineData(400, 200, 1, 1, 398, 198, 0, 0, 400, 200)]      // a thin margin: not worth a copy
    [InlineData(400, 200, 0, 0, 0, 0, 0, 0, 1, 1)]              // all clear: one clear pixel
    [InlineData(40, 20, 10, 12, 8, 4, 0, 0, 40, 20)]            // small: not worth a copy either
    public void The_clear_margin_goes_and_the_kept_pixels_stay(int w, int h, int bx, int by, int bw, int bh, int kx, int ky, int kw, int kh)
    {
        var rgba = new byte[w * h * 4];
        for (int y = by; y < by + bh; y++)
            for (int x = bx; x < bx + bw; x++)
                for (int i = 0; i < 4; i++) rgba[(y * w + x) * 4 + i] = (byte)(10 * i + x + y + 1);
        var px = new PixelBuffer(w, h, rgba);
        var kept = px.WithoutClearMargin(out var part);
        Assert.Equal((kw, kh), (kept.Width, kept.Height));
        Assert.Equal(new Rect((float)kx / w, (float)ky / h, (float)kw / w, (float)kh / h), part);
        if (kw == w && kh == h) Assert.Same(px, kept);
        for (int y = 0; y < kh; y++)
            for (int x = 0; x < kw; x++)
                for (int i = 0; i < 4; i++)
                    Assert.Equal(rgba[((ky + y) * w + kx + x) * 4 + i], kept.Pixels[(y * kw + x) * 4 + i]);
        kept.Recycle();
    }

    // A red and blue figure in the middle of a wide clear canvas; the second file is the same picture with
    // a white speck of the least alpha in each corner, which keeps its margin and draws as nothing on white.
    private const string Figure = """
        <svg xmlns="http://www.w3.org/2000/svg" width="400" height="200" viewBox="0 0 400 200">
          <circle cx="200" cy="130" r="40" fill="#E5484D"/>
          <rect x="150" y="150" width="110" height="20" fill="#3E63DD"/>
          SPECKS
        </svg>
        """;

    [Fact]
    public void A_picture_drawn_from_its_cut_texture_looks_the_same_as_drawn_whole()
    {
        var dir = Repo.TempDir("margin");
        string Write(string name, string specks)
        {
            var f = Path.Combine(dir, name);
            File.WriteAllText(f, Figure.Replace("SPECKS", specks));
            return f;
        }
        const string speck = "<rect x='{0}' y='{1}' width='1' height='1' fill='#FFFFFF' fill-opacity='0.004'/>";
        var specks = string.Join("", new[] { (0, 0), (399, 0), (0, 199), (399, 199) }.Select(p => string.Format(speck, p.Item1, p.Item2)));
        var cut = Sprite.FromFile("Test/cut", Write("cut.svg", ""));
        var whole = Sprite.FromFile("Test/whole", Write("whole.svg", specks));

        var file = Path.Combine(dir, "shot.png");
        LaunchOptions? options = null;
        using var game = new WindowedGame("Lobby", configure: o => options = o);
        game.Settle();
        var canvasGo = new GameObject("MarginCanvas", rect: true);
        canvasGo.AddComponent<Canvas>().SortingOrder = 1000;
        var sheet = new GameObject("Sheet", rect: true, parent: canvasGo.Transform);
        sheet.RectTransform!.StretchToParent();
        sheet.AddComponent<Image>().Color = Color.White;
        // each whole, and each half filled from the left (texture coordinates cut inside the picture),
        // drawn a little off the pixel grid and scaled, as the game draws
        void Place(string name, Sprite sprite, float x, float y, float fill)
        {
            var go = new GameObject(name, rect: true, parent: canvasGo.Transform);
            go.RectTransform!.SizeDelta = new Vector2(400, 200) * 0.83f;
            go.RectTransform.AnchoredPosition = new Vector2(x + 0.3f, y + 0.4f);
            var image = go.AddComponent<Image>();
            image.Sprite = sprite;
            if (fill < 1) { image.Type = ImageType.Filled; image.FillMethod = FillMethod.Horizontal; image.FillAmount = fill; }
        }
        Place("Cut", cut, -200, 90, 1);
        Place("Whole", whole, 200, 90, 1);
        Place("CutHalf", cut, -200, -120, 0.55f);
        Place("WholeHalf", whole, 200, -120, 0.55f);
        for (int i = 0; i < 600 && !(game.Textures.IsReady(cut, 1) && game.Textures.IsReady(whole, 1) && game.Textures.Pending == 0); i++) game.Frames(1);
        game.Frames(2);
        options!.ScreenshotFile = file;
        options.ScreenshotAfter = 0;
        game.Frames(1);
        Assert.True(File.Exists(file), "no screenshot was taken");

        // the cut texture holds far fewer pixels than the whole one
        Assert.True(game.Textures.BytesOf(cut) * 3 < game.Textures.BytesOf(whole), $"{game.Textures.BytesOf(cut)} bytes against {game.Textures.BytesOf(whole)}");
        var commands = game.Host.Runtime.Draw.Commands.ToArray().Where(c => c.Kind == DrawKind.Sprite && (c.Sprite == cut || c.Sprite == whole)).ToArray();
        Assert.Equal(4, commands.Length);
        using var bmp = SKBitmap.Decode(file);
        int compared = 0, painted = 0;
        for (int k = 0; k < 4; k += 2)
        {
            // the two copies are the same distance apart on screen, to the pixel
            var a = Vector2.Transform(commands[k].LocalRect.Min, commands[k].Transform);
            var b = Vector2.Transform(commands[k + 1].LocalRect.Min, commands[k + 1].Transform);
            var d = b - a;
            Assert.Equal(MathF.Round(d.X), d.X, 0.01f);
            var topLeft = Vector2.Transform(new Vector2(commands[k].LocalRect.X, commands[k].LocalRect.YMax), commands[k].Transform);
            for (int y = (int)topLeft.Y - 2; y < (int)topLeft.Y + 170; y++)
                for (int x = (int)topLeft.X - 2; x < (int)topLeft.X + 336; x++)
                {
                    var p = bmp.GetPixel(x, y);
                    var q = bmp.GetPixel(x + (int)MathF.Round(d.X), y + (int)MathF.Round(d.Y));
                    Assert.True(Math.Abs(p.Red - q.Red) <= 1 && Math.Abs(p.Green - q.Green) <= 1 && Math.Abs(p.Blue - q.Blue) <= 1,
                        $"at {x},{y}: {p} drawn from the cut texture, {q} from the whole one");
                    compared++;
                    if (p.Red < 250 || p.Blue < 250) painted++;
                }
        }
        Assert.True(painted > 5000, $"only {painted} of {compared} pixels compared were painted");
    }
}
