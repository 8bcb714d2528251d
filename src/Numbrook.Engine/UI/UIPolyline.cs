// A thick line through points in the object's local space (canvas units): the trail a child draws
// when tracing a numeral. Points are plain corners, so the line runs straight from one to the next;
// it is drawn in the graphic's colour, and fading that colour fades the whole line evenly. As a
// raycast target it is hit within half its thickness of the line, so an invisible one can mark a path.
// The command carries the points already in screen pixels (identity transform), with the thickness
// scaled to pixels too.
using System.Numerics;

namespace Numbrook.Engine.UI;

public class UIPolyline : Graphic
{
    [SerializeField] private List<Vector2> points = new();
    /// <summary>Line width in canvas units.</summary>
    [SerializeField] private float thickness = 20f;

    [NonSerialized] private Vector2[] _screen = Array.Empty<Vector2>();

    public UIPolyline() { RaycastTarget = false; }

    public List<Vector2> Points => points;
    public float Thickness { get => thickness; set => thickness = value; }
    public int PointCount => points.Count;

    public void AddPoint(Vector2 local) => points.Add(local);
    public Vector2 GetPoint(int index) => points[index];
    /// <summary>Removes the last point equal to <paramref name="local"/> (undoing from the line's end); false when there is none.</summary>
    public bool RemovePoint(Vector2 local)
    {
        int i = points.LastIndexOf(local);
        if (i < 0) return false;
        points.RemoveAt(i);
        return true;
    }
    public void Clear() => points.Clear();

    /// <summary>The shortest distance from a local point to the line (its centre), in canvas units.</summary>
    public float DistanceTo(Vector2 local)
    {
        if (points.Count == 0) return float.PositiveInfinity;
        float best = Vector2.Distance(local, points[0]);
        for (int i = 0; i + 1 < points.Count; i++)
            best = MathF.Min(best, SegmentDistance(local, points[i], points[i + 1]));
        return best;
    }

    public override bool HitTest(Vector2 localPoint) => DistanceTo(localPoint) <= thickness / 2f;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public override void Populate(DrawList list, in Matrix3x2 localToScreen, float alpha)
    {
        if (points.Count == 0) return;
        var c = DrawColor(alpha);
        if (c.A <= 0) return;
        // one array per line, rewritten each frame; a new one only when the point count changes
        if (_screen.Length != points.Count) _screen = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++) _screen[i] = Vector2.Transform(points[i], localToScreen);
        float scale = new Vector2(localToScreen.M11, localToScreen.M12).Length();
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Polyline,
            Transform = Matrix3x2.Identity,
            Color = c,
            Points = _screen,
            Thickness = thickness * scale,
        });
    }
}
