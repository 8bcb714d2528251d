// The top layer: native-style alerts and toasts, drawn in the window above every scene canvas. It is
// an ordinary persistent canvas built from UI components, so alerts can be clicked in headless tests too.
using System.Numerics;

namespace Numbrook.Engine.UI;

/// <summary>
/// Builds the alerts and toasts that sit on one shared canvas, and holds the colours, sprites and
/// helpers they are made from. The canvas and the current toast are kept in the UIContext of the
/// current Runtime, so showing either needs a running one. NativeAlert.Show assembles a full-screen
/// dimmer, a panel and its buttons, whose clicks go through Press, which closes the alert before
/// calling back. Toast.Show replaces the toast on screen, and ToastView then ages, fades and
/// destroys it from its own Update.
/// </summary>
public static class Overlay
{
    public const int SortingOrder = 32000;
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color Plum = Color.FromHex("#3D2B4F");
    public static readonly Color Sun = Color.FromHex("#FFD23F");
    public static readonly Color Sand = Color.FromHex("#F6D8A8");

    /// <summary>
    /// Null when there is no current Runtime to load from; callers then get an image without a
    /// sprite.
    /// </summary>
    public static Sprite? PanelSprite => Runtime.HasCurrent ? Resources.Load<Sprite>("Engine/panel_rounded") : null;
    public static Sprite? ButtonSprite => Runtime.HasCurrent ? Resources.Load<Sprite>("Engine/button_rounded") : null;

    /// <summary>Dresses an image as the overlay's rounded panel or pill at any size: nine-slice, so the
    /// corners stay round and the picture fills the whole rect whatever its shape.</summary>
    public static void Panel(Image image) => Rounded(image, PanelSprite, 70);
    public static void Pill(Image image) => Rounded(image, ButtonSprite, 52);

    private static void Rounded(Image image, Sprite? sprite, float corner)
    {
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(corner);
    }

    /// <summary>The overlay canvas, made on first use and kept across scene changes.</summary>
    public static Canvas Canvas
    {
        get
        {
            var ctx = UIContext.For(Runtime.Current);
            // A canvas already waiting to be destroyed counts as gone; reusing it would take new
            // alerts and toasts down with it.
            if (ctx.Overlay.IsAlive() && !ctx.Overlay!.IsDestroyPending) return ctx.Overlay;
            var go = new GameObject("Overlay", rect: true);
            var c = go.AddComponent<Canvas>();
            c.SortingOrder = SortingOrder;
            go.AddComponent<CanvasScaler>();
            EngineObject.DontDestroyOnLoad(go);
            ctx.Overlay = c;
            return c;
        }
    }

    internal static GameObject Child(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, rect: true, parent: parent);
        go.RectTransform!.AnchoredPosition = pos;
        go.RectTransform.SizeDelta = size;
        return go;
    }

    internal static Text Label(string name, Transform parent, string text, float fontSize, Vector2 pos, Vector2 size)
    {
        var t = Child(name, parent, pos, size).AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = Plum;
        return t;
    }
}

/// <summary>A modal alert: title, message, one or two buttons. Input below it is blocked while it is open.</summary>
public sealed class NativeAlert : Behaviour
{
    [NonSerialized] private Action<int>? _callback;
    [NonSerialized] private readonly List<Button> _buttons = new();
    /// <summary>
    /// Set as soon as the alert closes, so IsOpen turns false without waiting for the object's
    /// destruction.
    /// </summary>
    [NonSerialized] private bool _closed;

    public string Title { get; private set; } = "";
    public string Message { get; private set; } = "";
    public IReadOnlyList<Button> Buttons => _buttons;
    public bool IsOpen => !_closed && !IsDestroyed;

    /// <summary>Every alert still open, oldest first.</summary>
    public static NativeAlert[] Open => Runtime.HasCurrent
        ? Overlay.Canvas.GetComponentsInChildren<NativeAlert>().Where(a => a.IsOpen).ToArray()
        : Array.Empty<NativeAlert>();

    public static NativeAlert Show(string title, string message, string ok, Action? onOk = null) =>
        Show(title, message, new[] { ok }, _ => onOk?.Invoke());

    /// <summary>
    /// Index 0 is the ok button and runs onOk; the other runs onCancel. Either may be null.
    /// </summary>
    public static NativeAlert Show(string title, string message, string ok, string cancel, Action? onOk, Action? onCancel) =>
        Show(title, message, new[] { ok, cancel }, i => (i == 0 ? onOk : onCancel)?.Invoke());

    /// <summary>Opens an alert; <paramref name="onButton"/> gets the index of the button pressed (0 = first).</summary>
    public static NativeAlert Show(string title, string message, IReadOnlyList<string> buttons, Action<int>? onButton)
    {
        if (buttons.Count is < 1 or > 2) throw new ArgumentException("an alert has one or two buttons", nameof(buttons));
        var canvas = Overlay.Canvas;
        var root = new GameObject("Alert", rect: true, parent: canvas.Transform);
        root.RectTransform!.StretchToParent();
        var dim = root.AddComponent<Image>();
        dim.Color = Overlay.Plum.WithAlpha(0.45f); // also takes every touch meant for what lies below
        var alert = root.AddComponent<NativeAlert>();
        alert.Title = title ?? "";
        alert.Message = message ?? "";
        alert._callback = onButton;

        const float width = 760, inner = 660, buttonH = 100, messageSize = 34;
        var msg = Overlay.Label("Message", root.Transform, CutLongWords(alert.Message, messageSize, inner), messageSize, Vector2.Zero, new Vector2(inner, 10));
        float msgH = alert.Message.Length == 0 ? 0 : MathF.Max(44, msg.PreferredHeight);
        float titleH = alert.Title.Length == 0 ? 0 : 64;
        float height = 48 + titleH + (titleH > 0 && msgH > 0 ? 16 : 0) + msgH + 36 + buttonH + 40;

        var panel = Overlay.Child("Panel", root.Transform, Vector2.Zero, new Vector2(width, height));
        var bg = panel.AddComponent<Image>();
        Overlay.Panel(bg);
        bg.Color = Overlay.Cream;
        float top = height / 2 - 48;
        if (titleH > 0)
        {
            var t = Overlay.Label("Title", panel.Transform, alert.Title, 44, new Vector2(0, top - titleH / 2), new Vector2(inner, titleH));
            t.Wrap = false;
            top -= titleH + 16;
        }
        msg.Transform.SetParent(panel.Transform, false);
        msg.RectTransform!.SizeDelta = new Vector2(inner, msgH);
        msg.RectTransform.AnchoredPosition = new Vector2(0, top - msgH / 2);
        if (msgH == 0) msg.GameObject.SetActive(false);

        float buttonY = -height / 2 + 40 + buttonH / 2;
        float buttonW = buttons.Count == 1 ? 300 : 280;
        for (int i = 0; i < buttons.Count; i++)
        {
            float x = buttons.Count == 1 ? 0 : (i == 0 ? 1 : -1) * (buttonW / 2 + 20); // confirm on the right
            var b = Overlay.Child("Button " + i, panel.Transform, new Vector2(x, buttonY), new Vector2(buttonW, buttonH));
            var img = b.AddComponent<Image>();
            Overlay.Pill(img);
            img.Color = i == 0 ? Overlay.Sun : Overlay.Sand;
            var button = b.AddComponent<Button>();
            int index = i;
            button.onClick.AddListener(() => alert.Press(index));
            var label = Overlay.Label("Label", b.Transform, buttons[i] ?? "", 36, new Vector2(0, 4), new Vector2(buttonW - 24, buttonH - 16));
            label.Wrap = false;
            alert._buttons.Add(button);
        }
        return alert;
    }

    /// <summary>The message with every word too wide for a line (a long path, a link) cut in its middle, so
    /// that wrapping keeps it inside the panel.</summary>
    public static string CutLongWords(string message, float size, float width)
    {
        var m = TextMetrics.Measurer;
        var lines = message.Split('\n');
        for (int l = 0; l < lines.Length; l++)
        {
            var words = lines[l].Split(' ');
            for (int w = 0; w < words.Length; w++)
                if (Text.MiddleCut(m, words[w], size, width) is { } cut) words[w] = cut;
            lines[l] = string.Join(' ', words);
        }
        return string.Join('\n', lines);
    }

    /// <summary>Presses a button as the player would (closes the alert, then calls back).</summary>
    public void Press(int index)
    {
        // A second press, or one after Close, does nothing, so the callback runs at most once.
        if (_closed) return;
        // Closing comes first, so a callback that opens another alert or reads Open no longer
        // finds this one open.
        Close();
        var cb = _callback;
        _callback = null;
        cb?.Invoke(index);
    }

    /// <summary>Closes without calling back.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        // Destroys the root object, which takes the dimmer, panel and buttons with it.
        Destroy(GameObject);
    }
}

public enum ToastLength { Short, Long }

/// <summary>A short message near the bottom of the screen that fades away by itself (2 s or 3.5 s).</summary>
public static class Toast
{
    public const float ShortSeconds = 2f, LongSeconds = 3.5f;

    /// <summary>The toast on screen, if any.</summary>
    public static ToastView? Current
    {
        get
        {
            var v = UIContext.For(Runtime.Current).Toast;
            return v.IsAlive() && !v!.IsDestroyPending ? v : null;
        }
    }

    public static ToastView Show(string text, ToastLength length = ToastLength.Short)
    {
        // Only one toast is shown at a time; the earlier one is dropped at once, without fading
        // out.
        Hide();
        var canvas = Overlay.Canvas;
        // Text width plus 96, capped at 80 less than the canvas: text of 500 gives 596 on a canvas
        // 1080 wide, but 320 on one 400 wide. The minimum of 240 is applied later and wins over
        // this cap.
        float width = MathF.Min(TextMetrics.Measurer.Measure(text, 34).X + 96, canvas.RectTransform!.Rect.Width - 80);
        var go = new GameObject("Toast", rect: true, parent: canvas.Transform);
        var rt = go.RectTransform!;
        // Both anchors at the bottom centre, so the 130 below is measured up from the canvas's
        // lower edge at any screen size.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0);
        rt.AnchoredPosition = new Vector2(0, 130);
        rt.SizeDelta = new Vector2(MathF.Max(width, 240), 96);
        var bg = go.AddComponent<Image>();
        Overlay.Pill(bg);
        bg.Color = Overlay.Cream;
        bg.RaycastTarget = false;
        var group = go.AddComponent<CanvasGroup>();
        // Together with RaycastTarget above, this lets touches pass through the toast to what lies
        // beneath.
        group.BlocksRaycasts = false;
        var label = Overlay.Label("Text", go.Transform, text, 34, new Vector2(0, 4), rt.SizeDelta - new Vector2(48, 16));
        label.Wrap = false;
        var view = go.AddComponent<ToastView>();
        view.Text = text;
        view.Duration = length == ToastLength.Long ? LongSeconds : ShortSeconds;
        // Registered so that Current can find it and the next Show or Hide can remove it.
        UIContext.For(Runtime.Current).Toast = view;
        return view;
    }

    public static void Hide()
    {
        var v = Current;
        if (v != null) EngineObject.Destroy(v.GameObject);
    }
}

public sealed class ToastView : Behaviour
{
    private const float Fade = 0.3f;
    public string Text { get; internal set; } = "";
    public float Duration { get; internal set; }
    public float Age { get; private set; }

    protected internal override void Update()
    {
        // Unscaled time keeps the toast running out at its normal pace when the game's time is
        // slowed or paused.
        Age += Runtime.Current.Time.UnscaledDeltaTime;
        var g = GetComponent<CanvasGroup>();
        // The smaller of the fade-in and fade-out ramps, clamped to 0..1. For a 2 s toast, age
        // 0.15 gives 0.5, age 1 gives 1 and age 1.85 gives 0.5 again.
        if (g != null) g.Alpha = Mathf.Clamp01(MathF.Min(Age / Fade, (Duration - Age) / Fade));
        if (Age >= Duration) Destroy(GameObject);
    }
}
