// Text layouts kept until their text, font, size or box change. Laying every text out again each frame
// cost about 10 KB of garbage a frame and a glyph lookup per character; a still scene now reuses its
// layouts and allocates nothing. One cache per font set (the font); a layout not drawn for two seconds
// is dropped. Anything that fits text to its box sits on top: it asks for the size it settles on.
namespace Numbrook.Engine.Desktop;

/// <summary>What a layout depends on: the text, its size, the wrapping width, the alignment and the box.</summary>
public readonly record struct TextLayoutKey(string Text, float FontSize, float MaxWidth, TextAlign Align, Rect Box);

public sealed class TextLayoutCache
{
    /// <summary>Frames a layout is kept without being asked for.</summary>
    public const int KeepFrames = 120;

    private sealed class Slot(TextLayout layout, int lastUse)
    {
        public TextLayout Layout { get; } = layout;
        public int LastUse { get; set; } = lastUse;
    }

    private readonly FontSet _fonts;
    private readonly Dictionary<TextLayoutKey, Slot> _slots = new();
    private readonly List<TextLayoutKey> _stale = new();
    private int _frame;

    public TextLayoutCache(FontSet fonts) => _fonts = fonts;

    public int Count => _slots.Count;
    /// <summary>Layouts made (a miss) and reused (a hit) so far.</summary>
    public long Made { get; private set; }
    public long Reused { get; private set; }

    /// <summary>The layout of the text in the box: the kept one when nothing it depends on changed.</summary>
    public TextLayout Get(string text, float fontSize, float maxWidth, TextAlign align, Rect box)
    {
        var key = new TextLayoutKey(text, fontSize, maxWidth, align, box);
        if (_slots.TryGetValue(key, out var slot))
        {
            slot.LastUse = _frame;
            Reused++;
            return slot.Layout;
        }
        var layout = _fonts.Layout(text, fontSize, maxWidth, align, box);
        _slots[key] = new Slot(layout, _frame);
        Made++;
        return layout;
    }

    /// <summary>Call once per frame: every second, drops the layouts not asked for lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (key, slot) in _slots) if (_frame - slot.LastUse > KeepFrames) _stale.Add(key);
        foreach (var key in _stale) _slots.Remove(key);
        _stale.Clear();
    }
}
