// Base of everything drawn on a canvas (images, texts, skeletons, polylines). The UI render system
// walks each canvas in sibling order and asks every active graphic to add its draw commands.
using System.Numerics;

namespace Numbrook.Engine.UI;

public abstract class Graphic : Behaviour
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool raycastTarget = true;

    // Selectables tint their target graphic without touching the colour the scene gave it.
    [NonSerialized] private Color _tint = Color.White;

    public Color Color { get => color; set => color = value; }
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>A multiplier on top of <see cref="color"/> (button states); white leaves the colour alone.</summary>
    public Color Tint { get => _tint; set => _tint = value; }

    /// <summary>The colour to draw with: colour × tint, alpha multiplied by the canvas groups above.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = color * _tint;
        c.A *= alpha;
        return c;
    }

    /// <summary>
    /// Adds this graphic's commands. <paramref name="localToScreen"/> maps the object's local space (canvas
    /// units, y up) to screen pixels; <paramref name="alpha"/> is the product of the canvas groups above it.
    /// </summary>
    public abstract void Populate(DrawList list, in Matrix3x2 localToScreen, float alpha);

    /// <summary>Whether a point in this object's local space hits the graphic (its rect by default).</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform is { } rt && rt.Rect.Contains(localPoint);
}
