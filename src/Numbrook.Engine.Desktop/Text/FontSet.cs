// The bundled fonts, in fallback order (assets/Fonts/fonts.txt): each character is drawn with the first
// font that has a glyph for it, so Latin text gets the rounded face and Hangul, kana and Han fall through
// to the CJK face. Layout (advances, line breaks, alignment) is done here from the font files alone, so
// it measures the same with or without a window; it is also the engine's text measurer.
using System.Numerics;
using SkiaSharp;

namespace Numbrook.Engine.Desktop;

public readonly record struct PlacedGlyph(int Font, ushort Glyph, float X, float Y);

public sealed class TextLayout
{
    public List<PlacedGlyph> Glyphs { get; } = new();
    public Vector2 Size { get; set; }
}

public sealed class FontSet : ITextMeasurer, IDisposable
{
    private const float MetricSize = 64f;
    private readonly SKTypeface[] _faces;
    private readonly SKFont[] _metricFonts;
    private readonly Dictionary<int, (int Font, ushort Glyph, float Advance)> _map = new();
    private readonly object _lock = new();

    /// <summary>The fonts in fallback order. A font file that is missing or cannot be read is left out
    /// (and logged when a log is given), so text falls through to the next font; with none readable,
    /// the system's default face draws what it can.</summary>
    public FontSet(IEnumerable<string> files, DebugLog? log = null)
    {
        var faces = new List<SKTypeface>();
        var names = new List<string>();
        foreach (var f in files)
        {
            var face = File.Exists(f) ? SKTypeface.FromFile(f) : null;
            if (face == null || face.GlyphCount == 0)
            {
                face?.Dispose();
                if (log != null) log.Error($"[Exception] the font {f} is missing or cannot be read; text falls back to the other fonts");
                else throw new InvalidDataException($"cannot read the font {f}");
                continue;
            }
            faces.Add(face);
            names.Add(Path.GetFileName(f));
        }
        if (faces.Count == 0 && log != null)
        {
            log.Error("[Exception] no bundled font can be read; text is drawn with the system's default face");
            faces.Add(SKTypeface.Default);
            names.Add("(system default)");
        }
        if (faces.Count == 0) throw new InvalidOperationException("no fonts given");
        _faces = faces.ToArray();
        FileNames = names;
        _metricFonts = _faces.Select(f => new SKFont(f, MetricSize) { Subpixel = true, Hinting = SKFontHinting.None }).ToArray();
        var m = _metricFonts[0].Metrics;
        Ascent = -m.Ascent / MetricSize;
        Descent = m.Descent / MetricSize;
    }

    /// <summary>The fonts listed in <c>Fonts/fonts.txt</c> below the assets root.</summary>
    public static FontSet FromAssets(string assetsRoot, DebugLog? log = null)
    {
        var dir = Path.Combine(assetsRoot, "Fonts");
        var list = Path.Combine(dir, "fonts.txt");
        if (!File.Exists(list))
        {
            if (log == null) throw new FileNotFoundException("the font list is missing", list);
            log.Error($"[Exception] the font list {list} is missing; the fonts found beside it are used");
            return new FontSet(Directory.Exists(dir) ? Directory.GetFiles(dir, "*.tt?").Order(StringComparer.Ordinal) : Enumerable.Empty<string>(), log);
        }
        var files = File.ReadAllLines(list).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => Path.Combine(dir, l));
        return new FontSet(files, log);
    }

    public IReadOnlyList<string> FileNames { get; }
    public SKTypeface Face(int i) => _faces[i];
    /// <summary>Above the baseline, in font sizes (the first font's).</summary>
    public float Ascent { get; }
    public float Descent { get; }
    /// <summary>Line advance in font sizes.</summary>
    public float LineSpacing => TextMetrics.LineSpacing;

    /// <summary>Which font draws a character, its glyph and its advance at size 1.</summary>
    public (int Font, ushort Glyph, float Advance) Resolve(int codepoint)
    {
        lock (_lock)
        {
            if (_map.TryGetValue(codepoint, out var r)) return r;
            r = (0, 0, 0.5f);
            bool found = false;
            for (int i = 0; i < _faces.Length && !found; i++)
            {
                var g = _metricFonts[i].GetGlyph(codepoint);
                if (g == 0) continue;
                r = (i, g, _metricFonts[i].GetGlyphWidths(new[] { g })[0] / MetricSize);
                found = true;
            }
            if (!found)
            {
                // Nothing has it: keep the space it would take, draw nothing.
                var q = _metricFonts[0].GetGlyph('?');
                r = (0, 0, _metricFonts[0].GetGlyphWidths(new[] { q })[0] / MetricSize);
            }
            _map[codepoint] = r;
            return r;
        }
    }

    public bool Covers(int codepoint) => Resolve(codepoint).Glyph != 0;

    public Vector2 Measure(string text, float fontSize) => Layout(text, fontSize, float.PositiveInfinity, TextAlign.UpperLeft, default).Size;
    public Vector2 Measure(string text, float fontSize, float maxWidth) => Layout(text, fontSize, maxWidth, TextAlign.UpperLeft, default).Size;

    private static bool IsWide(int cp) => cp >= 0x2E80;
    private static bool NoBreakBefore(int cp) => "、。，．！？：；）」』】〉》!?,.:;)".Contains(char.ConvertFromUtf32(cp));

    private static List<int> Codepoints(string s)
    {
        var list = new List<int>(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { list.Add(char.ConvertToUtf32(s[i], s[i + 1])); i++; }
            else list.Add(s[i]);
        }
        return list;
    }

    /// <summary>
    /// Lays text out in local space (y up) inside <paramref name="rect"/>: lines broken at '\n' and, when
    /// <paramref name="maxWidth"/> is finite, at spaces or between wide characters; glyph origins on the baseline.
    /// </summary>
    public TextLayout Layout(string text, float fontSize, float maxWidth, TextAlign align, Rect rect)
    {
        var lines = new List<(List<(int Cp, float X)> Chars, float Width)>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var cps = Codepoints(paragraph);
            var cur = new List<(int, float)>();
            float x = 0;
            int lastBreak = -1; // index in cur where the line may break (break before it)
            for (int i = 0; i < cps.Count; i++)
            {
                int cp = cps[i];
                float adv = Resolve(cp).Advance * fontSize;
                if (float.IsFinite(maxWidth) && cur.Count > 0)
                {
                    if (cp == ' ') lastBreak = cur.Count + 1;
                    else if ((IsWide(cp) || IsWide(cur[^1].Item1)) && !NoBreakBefore(cp)) lastBreak = cur.Count;
                }
                if (float.IsFinite(maxWidth) && x + adv > maxWidth + 0.01f && cp != ' ' && lastBreak > 0)
                {
                    var head = cur.Take(lastBreak).ToList();
                    var tail = cur.Skip(lastBreak).ToList();
                    lines.Add((head, LineWidth(head, fontSize)));
                    float shift = tail.Count > 0 ? tail[0].Item2 : 0;
                    cur = tail.Select(t => (t.Item1, t.Item2 - shift)).ToList();
                    x = cur.Count > 0 ? cur[^1].Item2 + Resolve(cur[^1].Item1).Advance * fontSize : 0;
                    lastBreak = -1;
                }
                cur.Add((cp, x));
                x += adv;
            }
            lines.Add((cur, LineWidth(cur, fontSize)));
        }

        var layout = new TextLayout();
        float lineH = fontSize * LineSpacing;
        float blockH = lines.Count * lineH;
        float widest = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        layout.Size = new Vector2(widest, blockH);

        int col = (int)align % 3, row = (int)align / 3; // 0 left/upper, 1 centre/middle, 2 right/lower
        float top = row switch { 0 => rect.YMax, 1 => rect.Y + rect.Height / 2 + blockH / 2, _ => rect.Y + blockH };
        // Centre the font's ink box in the line box.
        float firstBaseline = top - (lineH - (Ascent + Descent) * fontSize) / 2 - Ascent * fontSize;
        for (int li = 0; li < lines.Count; li++)
        {
            var (chars, w) = lines[li];
            float left = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.XMax - w };
            float baseline = firstBaseline - li * lineH;
            foreach (var (cp, cx) in chars)
            {
                if (cp == ' ' || cp == '\t') continue;
                var r = Resolve(cp);
                if (r.Glyph == 0) continue;
                layout.Glyphs.Add(new PlacedGlyph(r.Font, r.Glyph, left + cx, baseline));
            }
        }
        return layout;
    }

    private float LineWidth(List<(int Cp, float X)> chars, float fontSize)
    {
        int n = chars.Count;
        while (n > 0 && chars[n - 1].Cp == ' ') n--;
        if (n == 0) return 0;
        return chars[n - 1].X + Resolve(chars[n - 1].Cp).Advance * fontSize;
    }

    public void Dispose()
    {
        foreach (var f in _metricFonts) f.Dispose();
        foreach (var f in _faces) f.Dispose();
    }
}
