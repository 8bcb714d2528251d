// Where a raster has ink, and whether it is ink all over. A software GL pays for every pixel a quad
// covers, transparent or not, and the art has wide layers that are mostly air (hills, ground, frames):
// the renderer draws only the part with ink, and skips the clear when an opaque picture covers the window.
// Measured on the worker that made the pixels.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Numbrook.Engine.Desktop;

/// <summary>The pixels with any alpha, as a box [X0, X1) x [Y0, Y1) (rows top to bottom; empty when
/// X1 &lt;= X0), and whether every pixel is fully opaque.</summary>
public readonly record struct PixelCoverage(int X0, int Y0, int X1, int Y1, bool Opaque)
{
    public bool Empty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The box one pixel wider all round, within the texture, in texture coordinates (0-1, y down).
    /// Bilinear filtering reads a texel either side of a sample, so no pixel outside this box takes
    /// anything from the ink: a quad cut to it draws what the whole one did.</summary>
    public Rect PaddedUv(int width, int height)
    {
        if (Empty) return new Rect(0, 0, 0, 0);
        int x0 = Math.Max(0, X0 - 1), y0 = Math.Max(0, Y0 - 1), x1 = Math.Min(width, X1 + 1), y1 = Math.Min(height, Y1 + 1);
        return new Rect((float)x0 / width, (float)y0 / height, (float)(x1 - x0) / width, (float)(y1 - y0) / height);
    }

    /// <summary>Every pixel has ink (what a picture is taken for when it was not measured).</summary>
    public static PixelCoverage Full(int width, int height) => new(0, 0, width, height, false);

    public static PixelCoverage Of(PixelBuffer px) => Of(MemoryMarshal.Cast<byte, uint>(px.Pixels), px.Width, px.Height);

    /// <summary>Premultiplied RGBA8 in memory order, so alpha is the top byte of each little-endian word.</summary>
    public static PixelCoverage Of(ReadOnlySpan<uint> pixels, int width, int height)
    {
        if (!BitConverter.IsLittleEndian) return Full(width, height);
        const uint AlphaMask = 0xFF000000u;
        int top = -1, bottom = -1, left = width, right = 0;
        bool opaque = true;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            bool any = opaque ? RowAlpha(row, out bool full) : RowHasInk(row, out full);
            opaque &= full;
            if (!any) continue;
            if (top < 0) top = y;
            bottom = y;
            // only the part of the row outside the box so far needs looking at
            int x = 0;
            while (x < left && (row[x] & AlphaMask) == 0) x++;
            left = Math.Min(left, x);
            int r = width - 1;
            while (r >= right && (row[r] & AlphaMask) == 0) r--;
            right = Math.Max(right, r + 1);
        }
        if (top < 0) return new PixelCoverage(0, 0, 0, 0, false);
        return new PixelCoverage(left, top, right, bottom + 1, opaque);
    }

    // Any ink in the row, and whether all of it is opaque.
    private static bool RowAlpha(ReadOnlySpan<uint> row, out bool full)
    {
        var mask = new Vector<uint>(0xFF000000u);
        var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(row);
        var or = Vector<uint>.Zero;
        var and = mask;
        foreach (var v in vectors) { var a = v & mask; or |= a; and &= a; }
        bool any = or != Vector<uint>.Zero;
        full = and == mask;
        for (int i = vectors.Length * Vector<uint>.Count; i < row.Length; i++)
        {
            uint a = row[i] & 0xFF000000u;
            any |= a != 0;
            full &= a == 0xFF000000u;
        }
        return any;
    }

    private static bool RowHasInk(ReadOnlySpan<uint> row, out bool full)
    {
        full = false;
        var mask = new Vector<uint>(0xFF000000u);
        var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(row);
        foreach (var v in vectors) if ((v & mask) != Vector<uint>.Zero) return true;
        for (int i = vectors.Length * Vector<uint>.Count; i < row.Length; i++) if ((row[i] & 0xFF000000u) != 0) return true;
        return false;
    }
}
