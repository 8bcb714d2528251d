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
    /// <summary>Sprite units per local unit when the rect does not say it (nine-slice pieces); 0 = from the rect.</summary>
    public float RasterScale;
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
    /// <summary>The object that drew it (set by the UI render system; for tools and tests).</summary>
    public GameObject? Source;
}

public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    public int Count { get; private set; }
    public Color ClearColor { get; set; } = new(0.48f, 0.87f, 1f, 1f);
    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    /// <summary>
    /// Set by the backend once it has drawn the list: pictures it had to leave out because they were not
    /// ready yet (still being rasterized or uploaded). 0 means the frame on screen is complete; a headless
    /// host draws nothing and leaves it at 0.
    /// </summary>
    public int PicturesWaiting { get; set; }

    public void Clear() => Count = 0;

    /// <summary>Marks the commands from <paramref name="first"/> on as drawn by <paramref name="source"/>.</summary>
    public void SetSource(int first, GameObject source)
    {
        for (int i = first; i < Count; i++) _items[i].Source = source;
    }

    public void Add(in DrawCommand c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }
}

/// <summary>Measures text for layout; the desktop backend installs one that knows the real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>The size of the text on lines broken only at '\n'.</summary>
    Vector2 Measure(string text, float fontSize);

    /// <summary>The size of the text wrapped at <paramref name="maxWidth"/> the way the renderer wraps it.</summary>
    Vector2 Measure(string text, float fontSize, float maxWidth) => Measure(text, fontSize);
}

public static class TextMetrics
{
    /// <summary>Line advance in font sizes, the same for every measurer and the renderer.</summary>
    public const float LineSpacing = 1.2f;

    // A stand-in with no font files: Latin about half an em wide, wide scripts a full em; wraps at spaces
    // and between wide characters.
    private sealed class Approximate : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => Measure(text, fontSize, float.PositiveInfinity);

        public Vector2 Measure(string text, float fontSize, float maxWidth)
        {
            float widest = 0;
            int lines = 0;
            foreach (var paragraph in text.Split('\n'))
            {
                float x = 0, sinceBreak = 0;
                lines++;
                foreach (var ch in paragraph)
                {
                    bool wide = ch > 0x2E80;
                    float adv = wide ? fontSize : fontSize * 0.55f;
                    if (x + adv > maxWidth && x > 0 && ch != ' ')
                    {
                        // carry the unbroken word (or nothing, between wide characters) to a new line
                        float carried = wide ? 0 : sinceBreak;
                        widest = MathF.Max(widest, x - carried);
                        lines++;
                        x = carried;
                    }
                    x += adv;
                    sinceBreak = ch == ' ' || wide ? 0 : sinceBreak + adv;
                }
                widest = MathF.Max(widest, x);
            }
            return new Vector2(widest, lines * fontSize * LineSpacing);
        }
    }

    public static ITextMeasurer Measurer { get; set; } = new Approximate();
}
