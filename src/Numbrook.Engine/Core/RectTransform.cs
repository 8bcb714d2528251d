// A transform laid out inside its parent's rectangle: anchors (fractions of the parent rect), pivot
// (fraction of its own rect), anchored position (pivot relative to the anchor point) and size delta.
// Units are canvas units, y up.
using System.Numerics;

namespace Numbrook.Engine;

public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>Fires after size, anchors or pivot change (layout groups and masks listen).</summary>
    public event Action? RectChanged;

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>The rectangle in this object's own local space (pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var ps = ParentRect.Size;
            return ps * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Sets the size whatever the anchors are (stretching anchors keep their spread).</summary>
    public void SetSize(Vector2 size)
    {
        var ps = ParentRect.Size;
        SizeDelta = size - ps * (_anchorMax - _anchorMin);
    }

    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return pr.Min + pr.Size * a;
        }
    }

    public override Vector3 LocalPosition
    {
        get => (AnchorReference + _anchoredPosition).WithZ(_localPosition.Z);
        set
        {
            _anchoredPosition = value.XY() - AnchorReference;
            _localPosition = new Vector3(0, 0, value.Z);
            MarkDirty();
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Stretches to fill the parent rectangle exactly.</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
        Changed();
    }

    internal void CopyRectFrom(RectTransform src)
    {
        _anchorMin = src._anchorMin; _anchorMax = src._anchorMax; _pivot = src._pivot;
        _anchoredPosition = src._anchoredPosition; _sizeDelta = src._sizeDelta;
        Changed();
    }

    private void Changed()
    {
        MarkDirty();
        RectChanged?.Invoke();
    }

    protected override void OnParentChanged() => RectChanged?.Invoke();
}
