// A one-line text field. A press focuses it and puts the caret where it pressed; while focused it takes the
// text the host types and the key strokes: Backspace, Delete, Left, Right, Home, End, Enter (submit),
// Tab / Shift+Tab (the next / previous field of its canvas) and Ctrl+V (the host's clipboard). The
// caret blinks; a password field draws one dot per character; a long text scrolls to keep the caret in
// view. Control characters, line breaks and direction overrides never get in; a limit is never
// exceeded and never splits a character. Not here: selecting text, copying it, and an input method
// (text composed by the system for Korean, Chinese, Japanese arrives only as finished characters).
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Numbrook.Engine.UI;

public enum InputContentType { Standard, Email, Password }

public class InputField : Selectable
{
    public const char PasswordDot = '●';

    [SerializeField] private string text = "";
    /// <summary>The label the value is drawn in (its font size is kept; it never shrinks or wraps).</summary>
    [SerializeField] private Text? textComponent;
    public Text? TextComponent { get => textComponent; set { textComponent = value; _layoutDirty = true; } }
    /// <summary>Shown while the field is empty.</summary>
    [SerializeField] private Text? placeholder;
    public Text? Placeholder { get => placeholder; set => placeholder = value; }
    /// <summary>Switched on while the field has the focus (a ring, a glow); optional.</summary>
    [SerializeField] private Graphic? focusGraphic;
    public Graphic? FocusGraphic { get => focusGraphic; set => focusGraphic = value; }
    /// <summary>Most UTF-16 units the value may hold; 0 = no limit.</summary>
    [SerializeField] private int characterLimit;
    public int CharacterLimit { get => characterLimit; set { characterLimit = Math.Max(0, value); Value = text; } }
    [SerializeField] private InputContentType contentType = InputContentType.Standard;
    public InputContentType ContentType { get => contentType; set { contentType = value; _layoutDirty = true; } }
    [SerializeField] private Color caretColor = Color.FromHex("#3D2B4F");
    public Color CaretColor { get => caretColor; set => caretColor = value; }
    [SerializeField] private float caretWidth = 4;
    public float CaretWidth { get => caretWidth; set => caretWidth = value; }
    /// <summary>Caret blinks per second (on and off once); 0 = always on.</summary>
    [SerializeField] private float caretBlinkRate = 1.1f;
    public float CaretBlinkRate { get => caretBlinkRate; set => caretBlinkRate = value; }

    public readonly UIEvent<string> onValueChanged = new();
    /// <summary>Enter while focused.</summary>
    public readonly UIEvent<string> onSubmit = new();
    /// <summary>The focus went away.</summary>
    public readonly UIEvent<string> onEndEdit = new();

    private static readonly RunLocal<InputField?> _focused = new(() => null);
    // The frame whose typing a field took: a Tab that moves the focus is not taken again by the next field.
    private static readonly RunLocal<int> _typingTaken = new(() => -1);

    [NonSerialized] private int _caret;
    [NonSerialized] private int _scroll;
    [NonSerialized] private bool _layoutDirty = true;
    [NonSerialized] private double _blinkFrom;
    [NonSerialized] private Image? _caretImage;
    [NonSerialized] private int _focusFrame = -1;
    [NonSerialized] private string _shown = "";
    [NonSerialized] private int _shownCaret;

    /// <summary>The field that takes typing now, if any.</summary>
    public static InputField? Focused => _focused.Value.IsAliveHere() ? _focused.Value : null;

    public bool IsFocused => Focused == this;

    /// <summary>The value. Setting it filters it as typing would, cuts it to the limit and puts the caret at the end.</summary>
    public string Value
    {
        get => text;
        set
        {
            var v = Clip(Clean(value ?? ""), characterLimit);
            _caret = v.Length;
            Change(v);
        }
    }

    public void SetValueWithoutNotify(string value)
    {
        text = Clip(Clean(value ?? ""), characterLimit);
        _caret = text.Length;
        _layoutDirty = true;
    }

    /// <summary>The caret as an index into <see cref="Value"/> (always between two characters).</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = Boundary(text, Math.Clamp(value, 0, text.Length)); Moved(); }
    }

    /// <summary>What the label shows now: the part of the value (or its dots) that fits.</summary>
    public string ShownText { get { Layout(); return _shown; } }

    /// <summary>Whether the caret is drawn this frame (focused and in the on half of its blink).</summary>
    public bool CaretVisible => _caretImage.IsAlive() && _caretImage!.Enabled;

    public void Focus()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        var before = Focused;
        if (before == this) return;
        before?.Blur();
        _focused.Value = this;
        _focusFrame = Time.FrameCount;
        _caret = text.Length;
        Moved();
    }

    public void Blur()
    {
        if (!IsFocused) return;
        _focused.Value = null;
        _layoutDirty = true;
        ShowCaret(false);
        if (focusGraphic.IsAlive()) focusGraphic!.Enabled = false;
        onEndEdit.Invoke(text);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (textComponent.IsAlive())
        {
            textComponent!.Wrap = false;
            textComponent.MinFontSize = textComponent.FontSize;
            textComponent.Alignment = TextAlign.MiddleLeft;
        }
        if (focusGraphic.IsAlive()) focusGraphic!.Enabled = false;
        text = Clip(Clean(text), characterLimit);
        _caret = text.Length;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Blur();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        Focus();
        if (IsFocused && CaretAt(e.Position) is { } at)
        {
            _caret = at;
            Moved();
        }
    }

    /// <summary>The place between two characters nearest a screen point over the shown text, or null.</summary>
    private int? CaretAt(Vector2 screen)
    {
        if (!textComponent.IsAlive() || textComponent!.RectTransform is not { } rt) return null;
        var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas == null || !Matrix3x2.Invert(canvas.View.LocalToScreen(textComponent.Transform), out var inv)) return null;
        Layout();
        float x = Vector2.Transform(screen, inv).X - rt.Rect.X;
        var shownStarts = Starts(_shown);
        int best = 0;
        float bestGap = float.MaxValue;
        for (int i = 0; i < shownStarts.Length; i++)
        {
            float gap = MathF.Abs(TextMetrics.Measurer.Measure(_shown[..shownStarts[i]], textComponent.FontSize).X - x);
            if (gap < bestGap) { bestGap = gap; best = i; }
        }
        // the window starts at element _scroll of the value (a dot stands for one element)
        var valueStarts = Starts(text);
        return valueStarts[Math.Clamp(_scroll + best, 0, valueStarts.Length - 1)];
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var input = GameObject.Runtime.Input;
        // a press anywhere else (not the one that focused us) takes the focus away
        if (input.PressedThisFrame && _focusFrame != Time.FrameCount && !Under(EventSystem.Current?.Pointer.PointerPress))
        {
            Blur();
            return;
        }
        if (!IsInteractable()) return;   // switched off while focused (a request running): it keeps the focus, takes nothing
        if (_typingTaken.Value == Time.FrameCount) return;
        _typingTaken.Value = Time.FrameCount;
        if (input.TextThisFrame.Length > 0) Insert(input.TextThisFrame);
        foreach (var key in input.StrokesThisFrame)
        {
            if (!IsFocused) break;
            Stroke(key, input);
        }
    }

    private bool Under(GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void Stroke(Key key, InputState input)
    {
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                int from = Previous(text, _caret);
                _caret = from;
                Change(text.Remove(from, Next(text, from) - from));
                break;
            case Key.Delete when _caret < text.Length:
                Change(text.Remove(_caret, Next(text, _caret) - _caret));
                break;
            case Key.Left: _caret = Previous(text, _caret); Moved(); break;
            case Key.Right: _caret = Next(text, _caret); Moved(); break;
            case Key.Home: _caret = 0; Moved(); break;
            case Key.End: _caret = text.Length; Moved(); break;
            case Key.Enter: onSubmit.Invoke(text); break;
            case Key.Tab: MoveFocus(input.HeldWithStroke(Key.Shift) ? -1 : 1); break;
            case Key.V when input.HeldWithStroke(Key.Control): Insert(input.Clipboard() ?? ""); break;
        }
    }

    /// <summary>Inserts text at the caret as typing would: filtered, cut to the room left.</summary>
    public void Insert(string typed)
    {
        var clean = Clean(typed);
        if (clean.Length == 0) return;
        if (characterLimit > 0) clean = Cut(clean, characterLimit - text.Length);
        if (clean.Length == 0) return;
        var v = text.Insert(_caret, clean);
        _caret += clean.Length;
        Change(v);
    }

    private void MoveFocus(int step)
    {
        var root = GetComponentInParent<Canvas>()?.RootCanvas.GameObject ?? Transform.Root.GameObject;
        var fields = root.GetComponentsInChildren<InputField>().Where(f => f.IsActiveAndEnabled && f.IsInteractable()).ToList();
        int at = fields.IndexOf(this);
        if (fields.Count < 2 || at < 0) return;
        fields[(at + step + fields.Count) % fields.Count].Focus();
    }

    private void Change(string v)
    {
        bool changed = v != text;
        text = v;
        Moved();
        if (changed) onValueChanged.Invoke(text);
    }

    private void Moved()
    {
        _layoutDirty = true;
        _blinkFrom = Time.UnscaledTime;
    }

    // ---- what may be typed ----

    /// <summary>Drops what has no place in a one-line field: control characters, line and paragraph breaks,
    /// direction overrides and halves of characters; an e-mail field also drops white space.</summary>
    public string Clean(string s)
    {
        StringBuilder? b = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            bool keep = pair || (!char.IsSurrogate(c) && Allowed(c));
            if (keep && b == null) { if (pair) i++; continue; }
            b ??= new StringBuilder(s, 0, i, s.Length);
            if (keep) { b.Append(c); if (pair) b.Append(s[++i]); }
        }
        return b?.ToString() ?? s;
    }

    private bool Allowed(char c)
    {
        var cat = char.GetUnicodeCategory(c);
        if (cat is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) return false;
        if (c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\uFEFF' or '\uFFFE' or '\uFFFF') return false;
        if (contentType == InputContentType.Email && char.IsWhiteSpace(c)) return false;
        return true;
    }

    /// <summary>The value within the limit (0 = none): its longest start that ends between two characters.</summary>
    private static string Clip(string s, int limit) => limit <= 0 ? s : Cut(s, limit);

    private static string Cut(string s, int room)
    {
        if (s.Length <= room) return s;
        if (room <= 0) return "";
        int end = 0;
        foreach (var start in Starts(s))
        {
            if (start > room) break;
            end = start;
        }
        return s[..end];
    }

    private static int[] Starts(string s)
    {
        var starts = StringInfo.ParseCombiningCharacters(s);
        var all = new int[starts.Length + 1];
        starts.CopyTo(all, 0);
        all[^1] = s.Length;
        return all;
    }

    private static int Boundary(string s, int i)
    {
        int best = 0;
        foreach (var start in Starts(s)) { if (start > i) break; best = start; }
        return best;
    }

    private static int Previous(string s, int i) => i <= 0 ? 0 : Boundary(s, i - 1);

    private static int Next(string s, int i)
    {
        if (i >= s.Length) return s.Length;
        return i + StringInfo.GetNextTextElementLength(s, i);
    }

    // ---- drawing ----

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        Layout();
        bool focused = IsFocused;
        if (focusGraphic.IsAlive() && focusGraphic!.Enabled != focused) focusGraphic.Enabled = focused;
        bool on = focused && IsInteractable() && (caretBlinkRate <= 0 || (Time.UnscaledTime - _blinkFrom) * caretBlinkRate % 1 < 0.5);
        ShowCaret(on);
    }

    private void ShowCaret(bool on)
    {
        if (!on && !_caretImage.IsAlive()) return;
        if (on && !_caretImage.IsAlive() && textComponent.IsAlive()) MakeCaret();
        if (!_caretImage.IsAlive()) return;
        if (_caretImage!.Enabled != on) _caretImage.Enabled = on;
        if (!on) return;
        _caretImage.Color = caretColor;
        var label = textComponent!;
        var box = label.RectTransform!.Rect;
        float x = box.X + TextMetrics.Measurer.Measure(_shown[.._shownCaret], label.FontSize).X;
        var rt = _caretImage.RectTransform!;
        rt.AnchoredPosition = new Vector2(MathF.Min(x, box.X + box.Width) + caretWidth / 2, box.Y + box.Height / 2);
        rt.SizeDelta = new Vector2(caretWidth, label.FontSize * 1.15f);
    }

    private void MakeCaret()
    {
        var go = new GameObject("Caret", rect: true, parent: textComponent!.Transform);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        _caretImage = go.AddComponent<Image>();
        _caretImage.RaycastTarget = false;
    }

    // The label shows a window of the value that holds the caret; it moves only as far as it must.
    private void Layout()
    {
        if (!textComponent.IsAlive()) { _shown = ""; return; }
        var label = textComponent!;
        float width = label.RectTransform?.Rect.Width ?? 0;
        var key = (text, _caret, contentType, label.FontSize, width, TextMetrics.Measurer);
        if (!_layoutDirty && _lastLayout.Equals(key)) return;
        _layoutDirty = false;
        _lastLayout = key;

        var starts = Starts(text);
        string full;
        int[] fullStarts;
        int caret = Array.BinarySearch(starts, _caret);
        if (caret < 0) caret = ~caret;
        if (contentType == InputContentType.Password)
        {
            full = new string(PasswordDot, starts.Length - 1);
            fullStarts = Enumerable.Range(0, full.Length + 1).ToArray();
        }
        else
        {
            full = text;
            fullStarts = starts;
        }
        // indices below are element numbers: 0..n
        int n = fullStarts.Length - 1;
        float room = MathF.Max(0, width - caretWidth * 2);
        float W(int a, int b) => TextMetrics.Measurer.Measure(full[fullStarts[a]..fullStarts[b]], label.FontSize).X;

        _scroll = Math.Clamp(_scroll, 0, n);
        if (caret < _scroll) _scroll = caret;
        if (W(_scroll, caret) > room) _scroll = Smallest(_scroll, caret, s => W(s, caret) <= room);
        // room on the right after a deletion: pull the window back
        if (_scroll > 0 && W(_scroll, n) < room) _scroll = Smallest(0, _scroll, s => W(s, n) <= room);
        int end = Largest(caret, n, e => W(_scroll, e) <= room);

        _shown = full[fullStarts[_scroll]..fullStarts[end]];
        _shownCaret = fullStarts[caret] - fullStarts[_scroll];
        label.Value = _shown;
        if (placeholder.IsAlive()) placeholder!.Enabled = text.Length == 0;
    }

    private (string, int, InputContentType, float, float, ITextMeasurer) _lastLayout;

    // The smallest s in [lo, hi] with ok(s) (ok holds at hi and grows with s).
    private static int Smallest(int lo, int hi, Func<int, bool> ok)
    {
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (ok(mid)) hi = mid; else lo = mid + 1;
        }
        return lo;
    }

    // The largest e in [lo, hi] with ok(e) (ok holds at lo and shrinks with e).
    private static int Largest(int lo, int hi, Func<int, bool> ok)
    {
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (ok(mid)) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
