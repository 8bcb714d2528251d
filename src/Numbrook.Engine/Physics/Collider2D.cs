// 2D colliders for trigger contacts: a box or a circle in the object's local units (canvas units on a
// canvas), measured in world space with the object's scale. No rigid bodies and no forces: a pair of
// colliders of which at least one is a trigger reports when it begins to overlap (Physics2D).
using System.Numerics;

namespace Numbrook.Engine;

/// <summary>Told when a collider of its object begins to overlap another (at least one a trigger).</summary>
public interface ITriggerEnter2DHandler
{
    void OnTriggerEnter2D(Collider2D other);
}

public abstract class Collider2D : Behaviour
{
    [SerializeField] private Vector2 offset;
    [SerializeField] private bool isTrigger = true;

    /// <summary>The shape's centre from the object's pivot, local units.</summary>
    public Vector2 Offset { get => offset; set => offset = value; }
    public bool IsTrigger { get => isTrigger; set => isTrigger = value; }

    /// <summary>The world rectangle around the shape (a circle's square).</summary>
    public abstract Rect WorldBounds();

    internal abstract bool Overlaps(Collider2D other);

    protected Vector2 WorldCentre() => Transform.TransformPoint(new Vector3(offset, 0)).XY();

    protected Vector2 WorldScale()
    {
        var s = Transform.LossyScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    protected internal override void OnEnable() => Physics2D.For(GameObject.Runtime)?.Add(this);
    protected internal override void OnDisable() => Physics2D.For(GameObject.Runtime)?.Remove(this);
    protected internal override void OnDestroy() => Physics2D.For(GameObject.Runtime)?.Remove(this);

    internal bool IsLive => IsEnabledNow && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal static bool BoxCircle(Rect box, Vector2 centre, float radius)
    {
        float x = Math.Clamp(centre.X, box.XMin, box.XMax), y = Math.Clamp(centre.Y, box.YMin, box.YMax);
        return Vector2.DistanceSquared(new Vector2(x, y), centre) <= radius * radius;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 size = new(100, 100);

    public Vector2 Size { get => size; set => size = value; }

    public override Rect WorldBounds()
    {
        var half = size * 0.5f * WorldScale();
        var c = WorldCentre();
        return new Rect(c.X - half.X, c.Y - half.Y, half.X * 2, half.Y * 2);
    }

    internal override bool Overlaps(Collider2D other)
    {
        var a = WorldBounds();
        if (other is CircleCollider2D circle) return BoxCircle(a, circle.WorldCentrePoint, circle.WorldRadius);
        var b = other.WorldBounds();
        return a.XMin <= b.XMax && b.XMin <= a.XMax && a.YMin <= b.YMax && b.YMin <= a.YMax;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float radius = 50;

    public float Radius { get => radius; set => radius = value; }
    public Vector2 WorldCentrePoint => WorldCentre();
    /// <summary>The radius in world units, by the larger of the object's two scales.</summary>
    public float WorldRadius { get { var s = WorldScale(); return radius * MathF.Max(s.X, s.Y); } }

    public override Rect WorldBounds()
    {
        var c = WorldCentre();
        float r = WorldRadius;
        return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r);
    }

    internal override bool Overlaps(Collider2D other)
    {
        if (other is CircleCollider2D c)
        {
            float r = WorldRadius + c.WorldRadius;
            return Vector2.DistanceSquared(WorldCentre(), c.WorldCentrePoint) <= r * r;
        }
        return BoxCircle(other.WorldBounds(), WorldCentre(), WorldRadius);
    }
}
