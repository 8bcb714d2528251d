// Glyph bitmaps on the GPU: each (font, glyph, pixel size) is rasterized by Skia the first time it is
// drawn and packed into 1024² atlas pages (shelf packing; a new page when one is full), so the atlas
// grows with the characters the game actually shows. Glyphs are white, so a page keeps only grey and
// alpha (2 MB a page, not 4): sampled, grey g and alpha a read back as the premultiplied white (g, g, g, a). Pixel sizes are bucketed in quarter-octave steps:
// a glyph is never magnified and never shrunk by more than ~19%.
using Raylib_cs;
using SkiaSharp;

namespace Numbrook.Engine.Desktop;

public readonly record struct AtlasGlyph(int Page, float U0, float V0, float U1, float V1, float Left, float Top, float Width, float Height, int SizePx);

public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int Pad = 2;
    private readonly FontSet _fonts;
    private readonly Dictionary<(int, ushort, int), AtlasGlyph> _glyphs = new();
    private readonly List<Texture2D> _pages = new();
    private int _shelfX, _shelfY, _shelfH;

    public GlyphAtlas(FontSet fonts) { _fonts = fonts; }

    public int PageCount => _pages.Count;
    public int GlyphCount => _glyphs.Count;
    public Texture2D Page(int i) => _pages[i];

    public static int SizeBucket(float pixelSize)
    {
        int n = (int)MathF.Ceiling(4f * MathF.Log2(MathF.Max(pixelSize, 6f)) - 1e-3f);
        return Math.Min((int)MathF.Round(MathF.Pow(2f, n / 4f)), 320);
    }

    /// <summary>The glyph's place in the atlas at a pixel size (rasterizing it now if new).</summary>
    public AtlasGlyph Get(int font, ushort glyph, float pixelSize)
    {
        int size = SizeBucket(pixelSize);
        if (_glyphs.TryGetValue((font, glyph, size), out var g)) return g;
        g = Rasterize(font, glyph, size);
        _glyphs[(font, glyph, size)] = g;
        return g;
    }

    private unsafe AtlasGlyph Rasterize(int font, ushort glyph, int size)
    {
        using var skFont = new SKFont(_fonts.Face(font), size) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight };
        using var path = skFont.GetGlyphPath(glyph);
        var b = path?.Bounds ?? SKRect.Empty;
        if (path == null || b.IsEmpty) return new AtlasGlyph(-1, 0, 0, 0, 0, 0, 0, 0, 0, size);
        int left = (int)MathF.Floor(b.Left) - Pad, top = (int)MathF.Floor(b.Top) - Pad;
        int w = (int)MathF.Ceiling(b.Right) + Pad - left, h = (int)MathF.Ceiling(b.Bottom) + Pad - top;
        w = Math.Min(w, PageSize); h = Math.Min(h, PageSize);

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes)!;
            surface.Canvas.Clear(SKColors.Transparent);
            surface.Canvas.Translate(-left, -top);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
            surface.Canvas.DrawPath(path, paint);
            surface.Canvas.Flush();
        }

        if (_pages.Count == 0 || _shelfX + w > PageSize) { _shelfX = 0; _shelfY += _shelfH; _shelfH = 0; }
        if (_pages.Count == 0 || _shelfY + h > PageSize) { NewPage(); }
        int x = _shelfX, y = _shelfY;
        _shelfX += w;
        _shelfH = Math.Max(_shelfH, h);
        var page = _pages[^1];
        // RGBA, all channels equal (premultiplied white), to grey and alpha
        var ga = new byte[w * h * 2];
        for (int i = 0, j = 0; i < ga.Length; i += 2, j += 4) { ga[i] = pixels[j]; ga[i + 1] = pixels[j + 3]; }
        fixed (byte* p = ga) Raylib.UpdateTextureRec(page, new Rectangle(x, y, w, h), p);

        float inv = 1f / PageSize;
        return new AtlasGlyph(_pages.Count - 1, x * inv, y * inv, (x + w) * inv, (y + h) * inv, left, top, w, h, size);
    }

    private unsafe void NewPage()
    {
        var blank = new byte[PageSize * PageSize * 2];
        Texture2D tex;
        fixed (byte* p = blank)
        {
            var img = new Image { Data = p, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _pages.Add(tex);
        _shelfX = 0; _shelfY = 0; _shelfH = 0;
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p);
        _pages.Clear();
        _glyphs.Clear();
    }
}
