// Turns sprite files into premultiplied RGBA pixels: SVGs through Svg.Skia at a requested scale, PNGs
// (files or downloaded bytes) decoded at their own size. Thread-safe: workers call it in parallel.
using SkiaSharp;
using Svg.Skia;

namespace Numbrook.Engine.Desktop;

/// <summary>Premultiplied RGBA8 pixels, rows top to bottom.</summary>
public sealed class PixelBuffer
{
    public PixelBuffer(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Hands the pixels back to the pool once they are on the GPU (or written); the buffer is dead after.</summary>
    public void Recycle() => PixelPool.Return(Rgba);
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
        var pixels = PixelPool.Rent(info.BytesSize);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes)
                    ?? throw new InvalidOperationException($"cannot make a {w}x{h} raster surface");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / nativeSize.X, h / nativeSize.Y);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        return new PixelBuffer(w, h, pixels);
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
        var pixels = PixelPool.Rent(info.BytesSize);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var result = codec.GetPixels(info, (IntPtr)p);
                if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
                    throw new InvalidDataException($"image decode failed: {result}");
            }
        }
        return new PixelBuffer(info.Width, info.Height, pixels);
    }

    /// <summary>Encodes premultiplied pixels as PNG (fast zlib level: the cache favours speed over size).</summary>
    public static byte[] EncodePng(PixelBuffer px, int zlibLevel = 1)
    {
        var info = new SKImageInfo(px.Width, px.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* p = px.Rgba)
            {
                using var pixmap = new SKPixmap(info, (IntPtr)p, info.RowBytes);
                using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, zlibLevel))
                    ?? throw new InvalidOperationException("PNG encode failed");
                return data.ToArray();
            }
        }
    }

    /// <summary>Straight (non-premultiplied) copy, for consumers like window icons and screenshots.</summary>
    public static byte[] Unpremultiply(PixelBuffer px)
    {
        var o = (byte[])px.Rgba.Clone();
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
