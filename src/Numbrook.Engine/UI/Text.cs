// A text label that fits its rect. The font size is the largest it may be drawn at: a text too long for
// its box is drawn smaller, down to the minimum size, and then, when wrapping is allowed and the box is
// tall enough, on more lines. A box tall enough for two lines at full size is a paragraph and wraps
// first. Sizes come from TextMetrics.Measurer (the desktop installs one that knows the real fonts; tests
// load the same), so fitting gives the same answer with or without a window.
using System.Numerics;

namespace Numbrook.Engine.UI;

public class Text : Graphic
{
    [SerializeField] private string text = "";
    [SerializeField] private float fontSize = 32;
    [SerializeField] private TextAlign alignment = TextAlign.MiddleCenter;
    /// <summary>Lines may break at the rect's width (otherwise the text only shrinks).</summary>
    [SerializeField] private bool wrap = true;
    /// <summary>The smallest size fitting may shrink to; 0 = <see cref="DefaultMinimumRatio"/> of the font size.</summary>
    [SerializeField] private float minFontSize;
    /// <summary>When even the smallest size overflows one line, the middle gives way to "…" (an e-mail keeps
    /// its start and its domain) instead of the text running out of its box.</summary>
    [SerializeField] private bool ellipsis;

    public const float DefaultMinimumRatio = 0.6f;

    // the last fit, kept until the text, sizes, box or measurer change (a still label costs nothing)
    [NonSerialized] private string? _fitText;
    [NonSerialized] private float _fitFor, _fitMin, _fitSize;
    [NonSerialized] private Vector2 _fitBox;
    [NonSerialized] private bool _fitWrapAllowed, _fitWrap, _fitOk, _fitEllipsis;
    [NonSerialized] private string _fitShown = "";
    [NonSerialized] private ITextMeasurer? _fitMeasurer;
    // the largest size a TextSizeGroup above allows (infinite outside one)
    [NonSerialized] private float _sizeCap = float.PositiveInfinity, _fitCap = float.PositiveInfinity;

    public Text() { RaycastTarget = false; }

    public string Value { get => text; set => text = value ?? ""; }
    public float FontSize { get => fontSize; set => fontSize = value; }
    public TextAlign Alignment { get => alignment; set => alignment = value; }
    public bool Wrap { get => wrap; set => wrap = value; }
    public float MinFontSize { get => minFontSize; set => minFontSize = value; }
    public bool Ellipsis { get => ellipsis; set => ellipsis = value; }
    /// <summary>What is drawn: the text, or with <see cref="Ellipsis"/> the text cut to fit.</summary>
    public string Shown { get { Fit(); return _fitShown; } }

    /// <summary>The size fitting may shrink to.</summary>
    public float MinimumSize => minFontSize > 0 ? MathF.Min(minFontSize, fontSize) : fontSize * DefaultMinimumRatio;

    public float PreferredWidth => TextMetrics.Measurer.Measure(text, fontSize).X;

    /// <summary>Height of the text at full size, wrapped at the rect's width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = RectTransform?.Rect.Width ?? 0;
            return TextMetrics.Measurer.Measure(text, fontSize, wrap && width > 0 ? width : float.PositiveInfinity).Y;
        }
    }

    /// <summary>The size the text is drawn at.</summary>
    public float FittedSize { get { Fit(); return _fitSize; } }
    /// <summary>Whether the drawn text breaks lines at the rect's width.</summary>
    public bool FittedWrap { get { Fit(); return _fitWrap; } }
    /// <summary>Whether the drawn text lies inside its rect (false when even the minimum size overflows).</summary>
    public bool Fits { get { Fit(); return _fitOk; } }

    /// <summary>The size of the text as drawn (fitted size, wrapped or not).</summary>
    public Vector2 FittedExtent
    {
        get
        {
            Fit();
            float width = RectTransform?.Rect.Width ?? 0;
            return TextMetrics.Measurer.Measure(_fitShown, _fitSize, _fitWrap ? width : float.PositiveInfinity);
        }
    }

    /// <summary>The size the text would take on its own, without a <see cref="TextSizeGroup"/>'s cap.</summary>
    public float OwnFittedSize => Choose(TextMetrics.Measurer, text, fontSize, MinimumSize, wrap, RectTransform?.Rect.Size ?? Vector2.Zero).Size;

    internal float SizeCap { get => _sizeCap; set => _sizeCap = value; }

    private void Fit()
    {
        var box = RectTransform?.Rect.Size ?? Vector2.Zero;
        var m = TextMetrics.Measurer;
        if (ReferenceEquals(_fitText, text) && _fitFor == fontSize && _fitMin == minFontSize && _fitBox == box
            && _fitWrapAllowed == wrap && _fitEllipsis == ellipsis && ReferenceEquals(_fitMeasurer, m) && _fitCap == _sizeCap) return;
        _fitText = text; _fitFor = fontSize; _fitMin = minFontSize; _fitBox = box; _fitWrapAllowed = wrap; _fitEllipsis = ellipsis; _fitMeasurer = m;
        _fitCap = _sizeCap;
        float size = MathF.Min(fontSize, _sizeCap);
        (_fitSize, _fitWrap, _fitOk) = Choose(m, text, size, MathF.Min(MinimumSize, size), wrap, box);
        _fitShown = text;
        // Cutting helps only a line too wide: a box too low for the text still does not fit it.
        if (!_fitOk && ellipsis && box.X > 0 && MiddleCut(m, text, _fitSize, box.X) is { } cut && !ReferenceEquals(cut, text))
        {
            _fitShown = cut;
            _fitWrap = false;
            _fitOk = Needed(m.Measure(cut, _fitSize), _fitSize) <= box.Y + 0.5f;
        }
    }

    /// <summary>The text with as few whole characters as needed taken from its middle and "…" put there, so
    /// that it is at most <paramref name="width"/> wide on one line; null when not even "…" fits.</summary>
    public static string? MiddleCut(ITextMeasurer m, string text, float size, float width)
    {
        var starts = System.Globalization.StringInfo.ParseCombiningCharacters(text); // never splits a character
        int n = starts.Length;
        string Keep(int kept)
        {
            int head = (kept + 1) / 2, tail = kept - head;
            string h = text[..(head < n ? starts[head] : text.Length)];
            string t = tail > 0 ? text[starts[n - tail]..] : "";
            return h + "…" + t;
        }
        bool Fits(string s) => m.Measure(s, size).X <= width + 0.5f;
        if (Fits(text)) return text;
        if (!Fits("…")) return null;
        int lo = 0, hi = n - 1; // lo characters kept always fit
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(Keep(mid))) lo = mid; else hi = mid - 1;
        }
        return Keep(lo);
    }

    /// <summary>The size and wrapping a text takes in a box, and whether it fits there.</summary>
    public static (float Size, bool Wrap, bool Fits) Choose(ITextMeasurer m, string text, float size, float min, bool wrap, Vector2 box)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return (size, false, true);
        if (box.X <= 0 || box.Y <= 0) return (size, false, false);
        bool Inside(Vector2 extent, float s) => extent.X <= box.X + 0.5f && Needed(extent, s) <= box.Y + 0.5f;
        bool WrappedFits(float s) => Inside(m.Measure(text, s, box.X), s);

        // a paragraph box wraps at full size before anything shrinks
        if (wrap && box.Y >= Needed(new Vector2(0, 2 * TextMetrics.LineSpacing * size), size) && WrappedFits(size)) return (size, true, true);

        // one line (or the text's own lines): width and height grow with the size, so the fit is a ratio
        var one = m.Measure(text, size);
        float k = MathF.Min(1, MathF.Min(box.X / MathF.Max(1e-3f, one.X), box.Y / MathF.Max(1e-3f, Needed(one, size))));
        float single = size * k;
        if (single >= min - 1e-3f && Inside(m.Measure(text, single), single)) return (single, false, true);

        // more lines: the largest size between the minimum and full size that fits
        if (wrap)
        {
            if (WrappedFits(size)) return (size, true, true);
            if (WrappedFits(min))
            {
                float lo = min, hi = size;
                for (int i = 0; i < 10; i++)
                {
                    float mid = (lo + hi) / 2;
                    if (WrappedFits(mid)) lo = mid; else hi = mid;
                }
                return (lo, true, true);
            }
        }
        return (min, wrap, false);
    }

    // The outer lines' leading may spill out of the box: what must fit is from the top of the first line's
    // ink to the bottom of the last one.
    private static float Needed(Vector2 extent, float size) => MathF.Max(0, extent.Y - (TextMetrics.LineSpacing - 1) * size);

    public override void Populate(DrawList list, in Matrix3x2 localToScreen, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = DrawColor(alpha);
        if (c.A <= 0) return;
        Fit();
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Transform = localToScreen,
            LocalRect = RectTransform?.Rect ?? default,
            Color = c,
            Text = _fitShown,
            FontSize = _fitSize,
            Align = alignment,
            Wrap = _fitWrap,
        });
    }
}

/// <summary>
/// The labels below it are drawn at one size, the smallest any of them fits at on its own: a row of
/// buttons reads as a set in every language.
/// </summary>
public sealed class TextSizeGroup : Behaviour
{
    [NonSerialized] private Text[] _members = [];

    protected internal override void OnEnable() => _members = GetComponentsInChildren<Text>(true);

    protected internal override void OnDisable()
    {
        foreach (var t in _members) if (t.IsAlive()) t.SizeCap = float.PositiveInfinity;
    }

    protected internal override void LateUpdate()
    {
        float cap = float.PositiveInfinity;
        foreach (var t in _members)
            if (t.IsAlive() && t.IsActiveAndEnabled && t.Value.Length > 0) cap = MathF.Min(cap, t.OwnFittedSize);
        foreach (var t in _members) if (t.IsAlive()) t.SizeCap = cap;
    }
}
