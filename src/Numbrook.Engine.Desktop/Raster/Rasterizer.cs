// Turns sprite files into premultiplied RGBA pixels: SVGs through Svg.Skia at a requested scale, PNGs
// (files or downloaded bytes) decoded at their own size. Thread-safe: workers call it in parallel.
using SkiaSharp;
using Svg.Skia;

namespace Numbrook.Engine.Desktop;

/// <summary>Premultiplied RGBA8 pixels, rows top to bottom, in native memory (<see cref="PixelMemory"/>).</summary>
public sealed unsafe class PixelBuffer
{
    private byte* _data;

    public PixelBuffer(int width, int height, ReadOnlySpan<byte> rgba) : this(width, height)
    {
        if (rgba.Length != Length) throw new ArgumentException($"{rgba.Length} bytes for {width}x{height} pixels", nameof(rgba));
        rgba.CopyTo(new Span<byte>(_data, Length));
    }

    /// <summary>A buffer of undefined pixels, to be filled.</summary>
    internal PixelBuffer(int width, int height)
    {
        Width = width;
        Height = height;
        _data = PixelMemory.Alloc(Length);
    }

    public int Width { get; }
    public int Height { get; }
    public int Length => Width * Height * 4;

    /// <summary>The pixels; only until <see cref="Recycle"/>.</summary>
    public Span<byte> Pixels => _data != null ? new Span<byte>(_data, Length) : throw new ObjectDisposedException(nameof(PixelBuffer));
    internal byte* Data => _data != null ? _data : throw new ObjectDisposedException(nameof(PixelBuffer));

    /// <summary>
    /// The pixels without the clear margin around the picture, keeping one clear pixel on each side that had
    /// one (filtering at the edge blends with clear, as it did, and a clamped sampler repeats it beyond):
    /// a landscape layer is a wide canvas with its hills along the bottom. <paramref name="part"/> is the
    /// kept rectangle as a fraction of the whole (0..1, rows from the top). This buffer when there is little
    /// to gain (it stays whole); otherwise a new one, and this one is freed.
    /// </summary>
    public PixelBuffer WithoutClearMargin(out Rect part)
    {
        part = new Rect(0, 0, 1, 1);
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels);
        int top = 0, bottom = Height - 1;
        while (top <= bottom && px.Slice(top * Width, Width).IndexOfAnyExcept(0u) < 0) top++;
        bool clear = top > bottom;
        if (clear) top = bottom = 0;   // all clear: one clear pixel draws the same
        while (bottom > top && px.Slice(bottom * Width, Width).IndexOfAnyExcept(0u) < 0) bottom--;
        int left = Width - 1, right = 0;
        for (int y = top; y <= bottom; y++)
        {
            var row = px.Slice(y * Width, Width);
            int first = row.IndexOfAnyExcept(0u);
            if (first < 0) continue;
            left = Math.Min(left, first);
            right = Math.Max(right, row.LastIndexOfAnyExcept(0u));
        }
        if (clear) left = right = 0;
        else
        {
            left = Math.Max(0, left - 1); right = Math.Min(Width - 1, right + 1);
            top = Math.Max(0, top - 1); bottom = Math.Min(Height - 1, bottom + 1);
        }
        int w = right - left + 1, h = bottom - top + 1;
        // A copy costs a little time on the worker: only worth it for an eighth of the pixels and 16 KB.
        long saved = (long)Width * Height - (long)w * h;
        if (saved * 8 < (long)Width * Height || saved * 4 < 16 << 10) return this;
        var kept = new PixelBuffer(w, h);
        var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(kept.Pixels);
        for (int y = 0; y < h; y++) px.Slice((top + y) * Width + left, w).CopyTo(dst.Slice(y * w, w));
        part = new Rect((float)left / Width, (float)top / Height, (float)w / Width, (float)h / Height);
        Recycle();
        return kept;
    }

    /// <summary>A managed copy of the pixels.</summary>
    public byte[] ToArray() => Pixels.ToArray();

    /// <summary>Frees the pixels once they are on the GPU (or written); the buffer is dead after.</summary>
    public void Recycle()
    {
        if (_data == null) return;
        PixelMemory.Free(_data, Length);
        _data = null;
        GC.SuppressFinalize(this);
    }

    // A buffer dropped without Recycle (a failed load) still gives its memory back.
    ~PixelBuffer()
    {
        if (_data != null) PixelMemory.Free(_data, Length);
    }
}

public static class Rasterizer
{
    /// <summary>Largest texture side we ask the GPU for.</summary>
    public const int MaxSide = 4096;

    public static (int W, int H) PixelSize(System.Numerics.Vector2 nativeSize, float scale)
    {
        int w = Math.Clamp((int)MathF.Ceiling(nativeSize.X * scale), 1, MaxSide);
        int h = Math.Clamp((int)MathF.Ceiling(nativeSize.Y * scale), 1, MaxSide);
        return (w, h);
    }

    public static PixelBuffer RasterizeSvg(byte[] svgBytes, System.Numerics.Vector2 nativeSize, float scale)
    {
        using var svg = new SKSvg();
        using (var ms = new MemoryStream(svgBytes)) svg.Load(ms);
        var picture = svg.Picture ?? throw new InvalidDataException("the SVG produced no picture");
        var (w, h) = PixelSize(nativeSize, scale);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new PixelBuffer(w, h);
        bool drawn = false;
        try
        {
            unsafe
            {
                using var surface = SKSurface.Create(info, (IntPtr)pixels.Data, info.RowBytes)
                    ?? throw new InvalidOperationException($"cannot make a {w}x{h} raster surface");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / nativeSize.X, h / nativeSize.Y);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            drawn = true;
        }
        finally { if (!drawn) pixels.Recycle(); }
        return pixels;
    }

    /// <summary>Decodes PNG (or any image Skia reads) into premultiplied RGBA.</summary>
    public static PixelBuffer Decode(byte[] encoded)
    {
        using var codec = SKCodec.Create(new SKMemoryStream(encoded)) ?? throw new InvalidDataException("not a readable image");
        return Decode(codec);
    }

    /// <summary>Decodes an image file, read by Skia itself (no managed copy of the file).</summary>
    public static PixelBuffer DecodeFile(string file)
    {
        if (!File.Exists(file)) throw new FileNotFoundException("no such image", file);
        using var codec = SKCodec.Create(file) ?? throw new InvalidDataException($"not a readable image: {file}");
        return Decode(codec);
    }

    private static PixelBuffer Decode(SKCodec codec)
    {
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new PixelBuffer(info.Width, info.Height);
        unsafe
        {
            var result = codec.GetPixels(info, (IntPtr)pixels.Data);
            if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
            {
                pixels.Recycle();
                throw new InvalidDataException($"image decode failed: {result}");
            }
        }
        return pixels;
    }

    /// <summary>Encodes premultiplied pixels as PNG (fast zlib level: the cache favours speed over size).</summary>
    public static byte[] EncodePng(PixelBuffer px, int zlibLevel = 1)
    {
        var info = new SKImageInfo(px.Width, px.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            using var pixmap = new SKPixmap(info, (IntPtr)px.Data, info.RowBytes);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, zlibLevel))
                ?? throw new InvalidOperationException("PNG encode failed");
            return data.ToArray();
        }
    }

    /// <summary>Straight (non-premultiplied) copy, for consumers like window icons and screenshots.</summary>
    public static byte[] Unpremultiply(PixelBuffer px)
    {
        var o = px.ToArray();
        for (int i = 0; i < o.Length; i += 4)
        {
            int a = o[i + 3];
            if (a == 0 || a == 255) continue;
            o[i] = (byte)Math.Min(255, o[i] * 255 / a);
            o[i + 1] = (byte)Math.Min(255, o[i + 1] * 255 / a);
            o[i + 2] = (byte)Math.Min(255, o[i + 2] * 255 / a);
        }
        return o;
    }
}
