// Place of an object in the tree: parent, children (sibling order = drawing order), and local
// position / rotation (Euler degrees, z is the 2D angle) / scale. World values are cached and
// recomputed lazily when the object or an ancestor moves.
using System.Numerics;

namespace Numbrook.Engine;

/// <summary>
/// Holds each object's local position, angles and scale and derives world values from them by
/// combining with the parent's. A change calls MarkDirty, which flags the object and its
/// descendants; the next read of LocalToWorldMatrix rebuilds the cache up the parent chain. World
/// setters convert through the parent and store only local values. Every link is kept twice, as
/// _parent and as an entry in the parent's ChildList, so SetParent, DetachFromParentForDestroy and
/// CopyTreeLinksFrom must change both sides together.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    private Transform? _parent;
    /// <summary>
    /// Writing this field directly leaves the cached matrix stale until MarkDirty is called.
    /// </summary>
    protected Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>
    /// Angles are kept as given, without wrapping: 370 reads back as 370. LocalRotation goes
    /// through a quaternion, so it can store an equivalent set instead.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => EulerToQuaternion(_localEuler);
        set { _localEuler = QuaternionToEuler(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotation, then translation.
    /// Reads the virtual LocalPosition rather than the field, so an override takes effect.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(EulerToQuaternion(_localEuler)) *
        Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Reading the parent's property refreshes any dirty ancestors first.
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale on an axis, yields the identity.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            // Under an unrotated parent at x 10 with scale 2, a world x of 14 is stored as (14 -
            // 10) / 2 = 2.
            LocalPosition = Vector3.Transform(value, _parent.WorldToLocalMatrix);
        }
    }

    /// <summary>World rotation in Euler degrees (angles add up along the chain, as everything here turns in 2D).</summary>
    public Vector3 EulerAngles
    {
        get => _parent == null ? _localEuler : _parent.EulerAngles + _localEuler;
        set => LocalEulerAngles = _parent == null ? value : value - _parent.EulerAngles;
    }

    public Quaternion Rotation
    {
        get => _parent == null ? LocalRotation : LocalRotation * _parent.Rotation;
        set => LocalRotation = _parent == null ? value : value * Quaternion.Inverse(_parent.Rotation);
    }

    /// <summary>
    /// A plain per-axis product that ignores rotation between the levels.
    /// </summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so it also refuses making an object its own
        // parent. A cycle would make the upward loops and recursions here endless.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        // Read before unlinking, because these values depend on the old parent.
        Vector3 worldPos = Position, worldEuler = EulerAngles, worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        var rt = Runtime.Current;

        if (_parent != null) _parent.ChildList.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);

        _parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            if (GameObject.Scene != parent.GameObject.Scene) SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene.AddRoot(GameObject);
        }

        TreeChanged();
        MarkDirty();
        if (worldPositionStays)
        {
            // These setters convert against the new parent, so they must run after _parent is
            // replaced.
            Position = worldPos;
            EulerAngles = worldEuler;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        OnParentChanged();
        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) rt.OnHierarchyActiveChanged(GameObject, isActive);

        // A parent axis of scale 0 cannot be divided out, so the world scale is kept as the local
        // one; otherwise world 3 under parent 2 gives 1.5.
        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    private void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var c in ChildList) c.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Called by SetParent once links and local values are final, but before any change of active
    /// state is reported.
    /// </summary>
    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent == null ? GameObject.Scene.RootObjectsList.IndexOf(GameObject) : _parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        TreeChanged();
        if (_parent == null) { GameObject.Scene.MoveRoot(GameObject, index); return; }
        _parent.ChildList.Remove(this);
        // Clamped after the removal, so the count excludes this object: among four siblings the
        // highest index is 3, and int.MaxValue lands there.
        index = Math.Clamp(index, 0, _parent.ChildList.Count);
        _parent.ChildList.Insert(index, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by path "Child/Grandchild" (names, inactive objects included).</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            // Takes the first match at each level and never backtracks: with two children named A,
            // "A/B" fails if only the second has a B. An empty path returns this object.
            foreach (var c in t.ChildList)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Counts the object as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    internal void MarkDirty()
    {
        // Children are visited even when this object is already dirty, since those adopted in
        // CopyTreeLinksFrom can still hold clean caches.
        if (_worldDirty) { MarkChildrenDirty(); return; }
        _worldDirty = true;
        MarkChildrenDirty();
    }

    protected void MarkChildrenDirty()
    {
        foreach (var c in ChildList) c.MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) { _parent.ChildList.Remove(this); _parent = null; }
        TreeChanged();
    }

    /// <summary>
    /// Puts this transform in the old one's place, at the same sibling index. The old one must
    /// still be in its parent's list, or the index is -1 and the assignment throws.
    /// </summary>
    internal void CopyTreeLinksFrom(Transform old)
    {
        _parent = old._parent;
        if (_parent != null)
        {
            int i = _parent.ChildList.IndexOf(old);
            _parent.ChildList[i] = this;
        }
        ChildList.AddRange(old.ChildList);
        foreach (var c in ChildList) c._parent = this;
        TreeChanged();
        _localPosition = old._localPosition;
        _localEuler = old._localEuler;
        _localScale = old._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Copies the raw angles, avoiding a quaternion round trip that could change them, and marks
    /// dirty once.
    /// </summary>
    internal void CopyLocalsFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localEuler = src._localEuler;
        _localScale = src._localScale;
        MarkDirty();
    }

    public static Quaternion EulerToQuaternion(Vector3 eulerDegrees) =>
        Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * Mathf.Deg2Rad, eulerDegrees.X * Mathf.Deg2Rad, eulerDegrees.Z * Mathf.Deg2Rad);

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // The inverse of EulerToQuaternion (z first, then x, then y); an angle set may come back as another
        // set for the same turn (x 179 as x 1, y 180, z 180).
        float sinr = 2 * (q.W * q.Z + q.X * q.Y), cosr = 1 - 2 * (q.X * q.X + q.Z * q.Z);
        // Atan2 covers the whole turn as -180 to 180, so z 270 comes back as -90.
        float z = MathF.Atan2(sinr, cosr);
        float sinp = 2 * (q.W * q.X - q.Y * q.Z);
        // Rounding can push sinp just past 1, where Asin gives NaN; x is then set to 90 degrees
        // with the sign of sinp.
        float x = MathF.Abs(sinp) >= 1 ? MathF.CopySign(MathF.PI / 2, sinp) : MathF.Asin(sinp);
        float siny = 2 * (q.W * q.Y + q.Z * q.X), cosy = 1 - 2 * (q.X * q.X + q.Y * q.Y);
        float y = MathF.Atan2(siny, cosy);
        return new Vector3(x, y, z) * Mathf.Rad2Deg;
    }
}
