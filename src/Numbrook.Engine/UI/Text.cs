// A text label in its rect. Sizes come from TextMetrics.Measurer (the desktop installs one that knows
// the real fonts), so layout code can ask for the preferred size headless too.
using System.Numerics;

namespace Numbrook.Engine.UI;

public class Text : Graphic
{
    [SerializeField] private string text = "";
    [SerializeField] private float fontSize = 32;
    [SerializeField] private TextAlign alignment = TextAlign.MiddleCenter;
    /// <summary>Wraps lines at the rect's width (otherwise a line runs past it).</summary>
    [SerializeField] private bool wrap = true;
    public bool Wrap { get => wrap; set => wrap = value; }

    public Text() { RaycastTarget = false; }

    public string Value { get => text; set => text = value ?? ""; }
    public float FontSize { get => fontSize; set => fontSize = value; }
    public TextAlign Alignment { get => alignment; set => alignment = value; }

    public float PreferredWidth => TextMetrics.Measurer.Measure(text, fontSize).X;

    /// <summary>Height of the text laid out at the rect's width when wrapping (one measured block otherwise).</summary>
    public float PreferredHeight
    {
        get
        {
            var size = TextMetrics.Measurer.Measure(text, fontSize);
            float width = RectTransform?.Rect.Width ?? 0;
            if (!wrap || width <= 0 || size.X <= width) return size.Y;
            // approximate wrapped line count from the widest line; good enough for sizing panels
            int lines = text.Split('\n').Sum(l => Math.Max(1, (int)MathF.Ceiling(TextMetrics.Measurer.Measure(l, fontSize).X / width)));
            return lines * fontSize * 1.2f;
        }
    }

    public override void Populate(DrawList list, in Matrix3x2 localToScreen, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = DrawColor(alpha);
        if (c.A <= 0) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Transform = localToScreen,
            LocalRect = RectTransform?.Rect ?? default,
            Color = c,
            Text = text,
            FontSize = fontSize,
            Align = alignment,
            Wrap = wrap,
        });
    }
}
