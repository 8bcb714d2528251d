// A thick line through points in the object's local space (canvas units): the trail a child draws
// when tracing a numeral. The command carries the points already in screen pixels (identity transform),
// with the thickness scaled to pixels too.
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

    public void AddPoint(Vector2 local) => points.Add(local);
    public void Clear() => points.Clear();

    public override void Populate(DrawList list, in Matrix3x2 localToScreen, float alpha)
    {
        if (points.Count < 2) return;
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
