// What the frame draws, in order: the engine fills a DrawList each frame (UI tree in canvas and sibling
// order); a backend (the desktop renderer) turns it into GPU calls. Positions are screen pixels
// (origin top-left, y down); each command maps its LocalRect through Transform to the screen.
using System.Numerics;

namespace Numbrook.Engine;

public enum DrawKind { Sprite, Text, Polyline, PushClip, PopClip }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>Local (y up) to screen pixels (y down).</summary>
    public Matrix3x2 Transform;
    public Rect LocalRect;
    public Color Color;
    public Sprite? Sprite;
    /// <summary>Part of the sprite to show, in 0..1 texture space (y down), full when empty.</summary>
    public Rect Uv;
    public FillMethod Fill;
    public float FillAmount;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    public bool FillClockwise;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Wrap;
    public Vector2[]? Points;
    public float Thickness;
    /// <summary>For PushClip: the clip rectangle in screen pixels.</summary>
    public Rect ClipRect;
}

public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    public int Count { get; private set; }
    public Color ClearColor { get; set; } = new(0.48f, 0.87f, 1f, 1f);
    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in DrawCommand c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }
}

/// <summary>Measures text for layout; the desktop backend installs one that knows the real fonts.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}

public static class TextMetrics
{
    private sealed class Approximate : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize)
        {
            float widest = 0;
            var lines = text.Split('\n');
            foreach (var line in lines)
            {
                float w = 0;
                foreach (var ch in line) w += ch > 0x2E80 ? fontSize : fontSize * 0.55f;
                widest = MathF.Max(widest, w);
            }
            return new Vector2(widest, lines.Length * fontSize * 1.2f);
        }
    }

    public static ITextMeasurer Measurer { get; set; } = new Approximate();
}
