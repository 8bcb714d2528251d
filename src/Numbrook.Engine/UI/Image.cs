// A sprite (or a plain colour rectangle when there is none) filling its rect, optionally kept to the
// sprite's aspect and optionally cut by a fill (wipes and radial timers).
using System.Numerics;

namespace Numbrook.Engine.UI;

public enum ImageType { Simple, Filled }

public class Image : Graphic
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private bool preserveAspect;
    [SerializeField] private ImageType type = ImageType.Simple;
    [SerializeField] private FillMethod fillMethod = FillMethod.Horizontal;
    [SerializeField] private float fillAmount = 1f;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    [SerializeField] private int fillOrigin;
    public int FillOrigin { get => fillOrigin; set => fillOrigin = value; }
    [SerializeField] private bool fillClockwise = true;
    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }
    public ImageType Type { get => type; set => type = value; }
    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    /// <summary>Resizes the rect to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null || RectTransform is not { } rt) return;
        rt.SetSize(sprite.NativeSize);
    }

    /// <summary>The part of the rect the picture covers (smaller than the rect when the aspect is kept).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform?.Rect ?? default;
            if (!preserveAspect || sprite == null || sprite.NativeSize.X <= 0 || sprite.NativeSize.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = sprite.NativeSize.X / sprite.NativeSize.Y;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                var pivot = RectTransform!.Pivot.X;
                return new Rect(r.X + (r.Width - w) * pivot, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) * RectTransform!.Pivot.Y, r.Width, h);
        }
    }

    public override void Populate(DrawList list, in Matrix3x2 localToScreen, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A <= 0) return;
        bool filled = type == ImageType.Filled && fillMethod != FillMethod.None;
        float amount = Mathf.Clamp01(fillAmount);
        if (filled && amount <= 0) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Transform = localToScreen,
            LocalRect = DrawRect,
            Color = c,
            Sprite = sprite,
            Fill = filled && amount < 1 ? fillMethod : FillMethod.None,
            FillAmount = filled ? amount : 1f,
            FillOrigin = fillOrigin,
            FillClockwise = fillClockwise,
        });
    }
}
