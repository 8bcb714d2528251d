// Whether a frame's draw list would put the same pixels on screen as the last one drawn: then the host
// leaves the last frame showing instead of drawing it again. Compares what is drawn (kind, placement,
// colour, picture, text, line points, clips), not who drew it; keeps its own copy of the last list.
// Movement below a twentieth of a pixel and colour below half a step of 255 count as the same: a slow
// breath moves a badge by thousandths of a pixel a frame, and the change is drawn once it adds up (the
// comparison is with the last frame drawn, not the last frame).
using System.Numerics;

namespace Numbrook.Engine.Desktop;

public sealed class StillScreen
{
    private DrawCommand[] _last = new DrawCommand[1024];
    private Vector2[] _points = new Vector2[256];   // the last list's line points, one after another
    private int _count = -1, _width, _height;
    private Color _clear;

    /// <summary>True when the list and screen size match the last frame <see cref="Keep"/> was given.</summary>
    public bool SameAsLast(DrawList list, int width, int height)
    {
        if (_count != list.Count || width != _width || height != _height || !SameColor(_clear, list.ClearColor)) return false;
        var now = list.Commands;
        int at = 0;
        for (int i = 0; i < now.Length; i++)
        {
            if (!Same(in now[i], in _last[i])) return false;
            if (now[i].Points is { } pts)
            {
                if (!pts.AsSpan().SequenceEqual(_points.AsSpan(at, pts.Length))) return false;
                at += pts.Length;
            }
        }
        return true;
    }

    /// <summary>Notes the list as the one on screen now.</summary>
    public void Keep(DrawList list, int width, int height)
    {
        var now = list.Commands;
        if (_last.Length < now.Length) _last = new DrawCommand[Math.Max(now.Length, _last.Length * 2)];
        int points = 0;
        foreach (ref readonly var c in now) points += c.Points?.Length ?? 0;
        if (_points.Length < points) _points = new Vector2[Math.Max(points, _points.Length * 2)];
        int at = 0;
        for (int i = 0; i < now.Length; i++)
        {
            _last[i] = now[i];
            _last[i].Source = null; // not kept alive by the copy
            if (now[i].Points is { } pts) { pts.CopyTo(_points, at); at += pts.Length; }
        }
        // the rest of an older, longer list lets go of its pictures and texts
        Array.Clear(_last, now.Length, Math.Max(0, _count - now.Length));
        _count = now.Length;
        _width = width;
        _height = height;
        _clear = list.ClearColor;
    }

    /// <summary>Forgets the last list: the next frame is drawn whatever it holds.</summary>
    public void Forget() => _count = -1;

    public const float PixelTolerance = 0.05f, ColorTolerance = 0.5f / 255;

    private static bool SameColor(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < ColorTolerance && MathF.Abs(a.G - b.G) < ColorTolerance && MathF.Abs(a.B - b.B) < ColorTolerance && MathF.Abs(a.A - b.A) < ColorTolerance;

    // the rect's corners land within the tolerance of where they were
    private static bool SamePlace(in Matrix3x2 a, in Matrix3x2 b, Rect r)
    {
        if (a == b) return true;
        var d = a - b;
        float x0 = r.X, x1 = r.X + r.Width, y0 = r.Y, y1 = r.Y + r.Height;
        return Near(d, x0, y0) && Near(d, x1, y0) && Near(d, x0, y1) && Near(d, x1, y1);
        static bool Near(in Matrix3x2 d, float x, float y)
        {
            var v = Vector2.Transform(new Vector2(x, y), d);
            return MathF.Abs(v.X) < PixelTolerance && MathF.Abs(v.Y) < PixelTolerance;
        }
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && SameRect(a.LocalRect, b.LocalRect)
        && (a.Kind is DrawKind.Sprite or DrawKind.Text ? SamePlace(a.Transform, b.Transform, a.LocalRect) : a.Transform == b.Transform)
        && SameColor(a.Color, b.Color)
        && ReferenceEquals(a.Sprite, b.Sprite) && SameRect(a.Uv, b.Uv) && a.RasterScale == b.RasterScale
        && a.Fill == b.Fill && a.FillAmount == b.FillAmount && a.FillOrigin == b.FillOrigin && a.FillClockwise == b.FillClockwise
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.FontSize == b.FontSize && a.Align == b.Align && a.Wrap == b.Wrap
        && (a.Points?.Length ?? -1) == (b.Points?.Length ?? -1) && a.Thickness == b.Thickness && SameRect(a.ClipRect, b.ClipRect);

    private static bool SameRect(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}
