// A sprite (or a plain colour rectangle when there is none) in its rect. A picture keeps its own aspect:
// it fits inside the rect (Fit) or covers it with the overflow cut off (Cover, for backgrounds); only a
// picture marked Stretch, a nine-slice panel (Sliced) or a plain colour takes the rect's shape.
// Fills cut the picture (wipes and radial timers).
using System.Numerics;

namespace Numbrook.Engine.UI;

/// <summary>Simple: one picture. Sliced: nine-slice panel (corners kept, edges and middle stretched). Filled: cut by a fill.</summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>How a picture meets a rect of another aspect.</summary>
public enum AspectMode
{
    /// <summary>Whole picture inside the rect at its own aspect (the default).</summary>
    Fit,
    /// <summary>The rect covered at the picture's own aspect; what overflows is cut off (backgrounds).</summary>
    Cover,
    /// <summary>The picture takes the rect's aspect: only for art drawn to be stretched (flat bars, gradients).</summary>
    Stretch,
}

public class Image : Graphic
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private AspectMode aspect = AspectMode.Fit;
    [SerializeField] private ImageType type = ImageType.Simple;
    [SerializeField] private FillMethod fillMethod = FillMethod.Horizontal;
    [SerializeField] private float fillAmount = 1f;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    [SerializeField] private int fillOrigin;
    public int FillOrigin { get => fillOrigin; set => fillOrigin = value; }
    [SerializeField] private bool fillClockwise = true;
    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }
    /// <summary>For Sliced: the corner sizes in the sprite's own units (left, bottom, right, top).</summary>
    [SerializeField] private Vector4 border;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }
    public ImageType Type { get => type; set => type = value; }
    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }
    public AspectMode Aspect { get => aspect; set => aspect = value; }
    public Vector4 Border { get => border; set => border = value; }

    /// <summary>Whether the picture may be drawn at an aspect other than its own.</summary>
    public bool Stretchable => sprite == null || type == ImageType.Sliced || aspect == AspectMode.Stretch;

    /// <summary>Resizes the rect to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null || RectTransform is not { } rt) return;
        rt.SetSize(sprite.NativeSize);
    }

    /// <summary>The part of the rect the picture covers (smaller than the rect when it fits inside at its aspect).</summary>
    public Rect DrawRect => Placement().Rect;

    /// <summary>The picture's pixels per native unit when the rect is drawn at <paramref name="screenPerUnit"/>
    /// screen pixels per local unit: the scale a backend rasterizes it at (to load it before it is drawn).</summary>
    public float ScaleAt(float screenPerUnit)
    {
        if (sprite == null) return 0;
        var (rect, uv) = Placement();
        if (uv.Width <= 0 || uv.Height <= 0) uv = new Rect(0, 0, 1, 1);
        float w = MathF.Max(1, sprite.NativeSize.X * uv.Width), h = MathF.Max(1, sprite.NativeSize.Y * uv.Height);
        return screenPerUnit * MathF.Max(MathF.Abs(rect.Width) / w, MathF.Abs(rect.Height) / h);
    }

    /// <summary>Where the picture lands and which part of it shows (0..1, y down; empty = all of it).</summary>
    private (Rect Rect, Rect Uv) Placement()
    {
        var r = RectTransform?.Rect ?? default;
        if (Stretchable || sprite!.NativeSize.X <= 0 || sprite.NativeSize.Y <= 0 || r.Width <= 0 || r.Height <= 0) return (r, default);
        float own = sprite.NativeSize.X / sprite.NativeSize.Y;
        float rectAspect = r.Width / r.Height;
        var pivot = RectTransform!.Pivot;
        if (aspect == AspectMode.Cover)
        {
            // the rect stays; the picture's middle part of the rect's aspect shows
            if (rectAspect > own)
            {
                float v = own / rectAspect;
                return (r, new Rect(0, (1 - v) / 2, 1, v));
            }
            float u = rectAspect / own;
            return (r, new Rect((1 - u) / 2, 0, u, 1));
        }
        if (rectAspect > own)
        {
            float w = r.Height * own;
            return (new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height), default);
        }
        float h = r.Width / own;
        return (new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h), default);
    }

    public override void Populate(DrawList list, in Matrix3x2 localToScreen, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A <= 0) return;
        if (type == ImageType.Sliced && sprite != null && border != Vector4.Zero)
        {
            AddSlices(list, localToScreen, c);
            return;
        }
        bool filled = type == ImageType.Filled && fillMethod != FillMethod.None;
        float amount = Mathf.Clamp01(fillAmount);
        if (filled && amount <= 0) return;
        var (rect, uv) = Placement();
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Transform = localToScreen,
            LocalRect = rect,
            Uv = uv,
            Color = c,
            Sprite = sprite,
            Fill = filled && amount < 1 ? fillMethod : FillMethod.None,
            FillAmount = filled ? amount : 1f,
            FillOrigin = fillOrigin,
            FillClockwise = fillClockwise,
        });
    }

    // Nine pieces: corners at their own size (shrunk together when the rect is smaller than two corners),
    // edges stretched along one axis, the middle along both.
    private void AddSlices(DrawList list, in Matrix3x2 localToScreen, Color c)
    {
        var r = RectTransform?.Rect ?? default;
        var native = sprite!.NativeSize;
        if (r.Width <= 0 || r.Height <= 0 || native.X <= 0 || native.Y <= 0) return;
        float l = border.X, b = border.Y, rt = border.Z, t = border.W;
        float k = MathF.Min(1, MathF.Min(r.Width / MathF.Max(1e-3f, l + rt), r.Height / MathF.Max(1e-3f, b + t)));
        Span<float> xs = stackalloc float[] { r.X, r.X + l * k, r.XMax - rt * k, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b * k, r.YMax - t * k, r.YMax };
        Span<float> us = stackalloc float[] { 0, l / native.X, 1 - rt / native.X, 1 };
        Span<float> vs = stackalloc float[] { 1, 1 - b / native.Y, t / native.Y, 0 }; // texture y runs down
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Sprite,
                    Transform = localToScreen,
                    LocalRect = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    Uv = new Rect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]),
                    Color = c,
                    Sprite = sprite,
                    FillAmount = 1f,
                    RasterScale = k,
                });
            }
    }
}
