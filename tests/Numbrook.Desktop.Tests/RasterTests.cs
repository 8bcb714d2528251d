// The SVG raster cache: a warm start must find what the cold start rasterized, and edited art must not
// be served stale.
using System.Numerics;
using Numbrook.Engine.Desktop;

namespace Numbrook.Desktop.Tests;

public sealed class RasterTests : IDisposable
{
    private readonly string _dir = Repo.TempDir("raster");

    private const string Circle = """
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="50" viewBox="0 0 100 50">
          <rect x="0" y="0" width="50" height="50" fill="#FF7A6B"/>
        </svg>
        """;

    private string WriteSvg(string name, string text)
    {
        var f = Path.Combine(_dir, name);
        File.WriteAllText(f, text);
        return f;
    }

    [Fact]
    public void The_same_file_at_the_same_scale_is_a_cache_hit_and_an_edit_misses()
    {
        var svg = WriteSvg("shape.svg", Circle);
        var cacheDir = Path.Combine(_dir, "cache", "raster");
        var size = new Vector2(100, 50);

        var cold = new RasterCache(cacheDir);
        var first = cold.GetSvg(svg, size, bucket: 2);
        Assert.Equal((1, 0), (cold.Misses, cold.Hits));
        Assert.Single(Directory.GetFiles(cacheDir, "*.png"));

        // A new process (fresh cache object) on the same folder: read back, not rasterized.
        var warm = new RasterCache(cacheDir);
        var again = warm.GetSvg(svg, size, bucket: 2);
        Assert.Equal((0, 1), (warm.Misses, warm.Hits));
        Assert.Equal((first.Width, first.Height), (again.Width, again.Height));
        Assert.Equal(first.ToArray(), again.ToArray());

        // Another scale is another raster.
        warm.GetSvg(svg, size, bucket: 3);
        Assert.Equal(1, warm.Misses);

        // Same name, new content: rasterized again, and the picture shows the edit.
        File.WriteAllText(svg, Circle.Replace("#FF7A6B", "#4A9DFF"));
        File.SetLastWriteTimeUtc(svg, DateTime.UtcNow.AddSeconds(5));
        var edited = warm.GetSvg(svg, size, bucket: 2);
        Assert.Equal(2, warm.Misses);
        Assert.NotEqual(first.ToArray(), edited.ToArray());
        Assert.Equal(3, Directory.GetFiles(cacheDir, "*.png").Length);
    }

    [Theory]
    [InlineData(0, 100, 50)]   // scale 1
    [InlineData(1, 142, 71)]   // scale √2, rounded up
    [InlineData(2, 200, 100)]  // scale 2
    [InlineData(-2, 50, 25)]   // scale 1/2
    public void A_bucket_rasterizes_at_its_power_of_root_two(int bucket, int width, int height)
    {
        var svg = WriteSvg("shape.svg", Circle);
        var px = new RasterCache(Path.Combine(_dir, "c")).GetSvg(svg, new Vector2(100, 50), bucket);
        Assert.Equal((width, height), (px.Width, px.Height));
        // Left half coral (premultiplied, opaque), right half clear.
        int Left(int i) => px.Pixels[(px.Height / 2 * px.Width + px.Width / 4) * 4 + i];
        int Right(int i) => px.Pixels[(px.Height / 2 * px.Width + px.Width * 3 / 4) * 4 + i];
        Assert.Equal((0xFF, 0x7A, 0x6B, 255), (Left(0), Left(1), Left(2), Left(3)));
        Assert.Equal(0, Right(3));
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.2f, 1)]
    [InlineData(1.4142f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(0.5f, -2)]
    [InlineData(0.9375f, 0)] // the default window: a little under native size uses the native raster
    public void Scales_fall_in_the_bucket_at_or_above_them(float scale, int bucket) =>
        Assert.Equal(bucket, RasterCache.BucketFor(scale));

    [Theory]
    // the svg root's data-detail -> the sprite's detail, and the bucket it needs drawn at 0.9375 (the default window)
    [InlineData(null, 1f, 0)]
    [InlineData("0.7", 0.7f, -1)]      // half the pixels
    [InlineData("0.5", 0.5f, -2)]
    [InlineData("0.1", 0.25f, -4)]     // never below a quarter of the side
    [InlineData("3", 1f, 0)]           // never sharper than drawn
    [InlineData("soft", 1f, 0)]        // not a number: as drawn
    public void A_soft_picture_is_rasterized_with_fewer_pixels_than_it_is_drawn_with(string? detail, float expected, int bucket)
    {
        var text = detail == null ? Circle : Circle.Replace("viewBox=\"0 0 100 50\"", $"viewBox=\"0 0 100 50\" data-detail=\"{detail}\"");
        var sprite = Numbrook.Engine.Sprite.FromFile("Art/soft", WriteSvg("soft.svg", text));
        Assert.Equal(new Vector2(100, 50), sprite.NativeSize);
        Assert.Equal(expected, sprite.Detail);
        Assert.Equal(bucket, TextureStore.NeededBucket(sprite, 0.9375f));
    }

    [Fact]
    public void A_png_decodes_to_premultiplied_pixels()
    {
        var src = new PixelBuffer(2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 128, 128 });
        var back = Rasterizer.Decode(Rasterizer.EncodePng(src));
        Assert.Equal(src.ToArray(), back.ToArray());
    }

    // 37 pixels a row: more than a vector's worth, and a tail the vectors do not cover
    [Theory]
    [InlineData("nothing", "", 0, 0, 0, 0, false)]
    [InlineData("all opaque", "all", 0, 0, 37, 5, true)]
    [InlineData("one faint pixel", "20,3,1", 20, 3, 21, 4, false)]
    [InlineData("opaque but one pixel in the tail", "all;36,2,254", 0, 0, 37, 5, false)]
    [InlineData("two far apart", "2,1,255;30,4,9", 2, 1, 31, 5, false)]
    public void A_raster_knows_where_its_ink_is_and_whether_it_is_opaque(string what, string pixels, int x0, int y0, int x1, int y1, bool opaque)
    {
        const int W = 37, H = 5;
        var rgba = new byte[W * H * 4];
        foreach (var part in pixels.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "all") { Array.Fill(rgba, (byte)255); continue; }
            var n = part.Split(',').Select(int.Parse).ToArray();
            int i = (n[1] * W + n[0]) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = (byte)n[2];
        }
        var c = PixelCoverage.Of(new PixelBuffer(W, H, rgba));
        Assert.True(c.Empty == (x1 == 0), what);
        if (!c.Empty) Assert.Equal((x0, y0, x1, y1), (c.X0, c.Y0, c.X1, c.Y1));
        Assert.Equal(opaque, c.Opaque);
    }

    [Fact]
    public void The_ink_box_is_padded_a_texel_for_filtering_and_a_rasterized_shape_finds_its_own()
    {
        var faint = new PixelCoverage(20, 3, 21, 4, false).PaddedUv(37, 5);
        Assert.Equal((19f / 37, 2f / 5, 3f / 37, 3f / 5), (faint.X, faint.Y, faint.Width, faint.Height)); // clamped at the bottom edge

        // the square fills the left half of its picture
        var px = Rasterizer.RasterizeSvg(File.ReadAllBytes(WriteSvg("half.svg", Circle)), new Vector2(100, 50), 2);
        var c = PixelCoverage.Of(px);
        Assert.Equal((0, 0, 100, 100, false), (c.X0, c.Y0, c.X1, c.Y1, c.Opaque));
        px.Recycle();
    }

    [Theory]
    [InlineData("the cache folder is a file")]
    [InlineData("the disk is full")]
    public void A_cache_that_cannot_be_written_still_hands_out_every_picture(string what)
    {
        var svg = WriteSvg("shape.svg", Circle);
        var cacheDir = Path.Combine(_dir, "cache", "raster");
        Directory.CreateDirectory(Path.GetDirectoryName(cacheDir)!);
        IDisposable? full = null;
        if (what.Contains("file")) File.WriteAllText(cacheDir, "in the way");
        else full = Numbrook.Engine.AtomicFile.SimulateFullDisk(_dir);
        var log = new Numbrook.Engine.DebugLog(toConsole: false);
        try
        {
            var cache = new RasterCache(cacheDir, log);
            var px = cache.GetSvg(svg, new Vector2(100, 50), bucket: 0);
            var again = cache.GetSvg(svg, new Vector2(100, 50), bucket: 0);
            Assert.Equal((100, 50), (px.Width, px.Height));
            Assert.Equal(px.ToArray(), again.ToArray());
            Assert.Contains(px.ToArray(), b => b != 0);                   // drawn, not blank
            Assert.Single(log.Recent, e => e.Level == Numbrook.Engine.LogLevel.Error);
        }
        finally { full?.Dispose(); }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* a temporary folder left behind is harmless */ }
    }
}
