// Lays out the active children of an object in a row, a column or a grid. Runs before each frame is
// drawn (and on SetLayoutNow) while the component is enabled; a disabled group leaves children where they are.
using System.Numerics;

namespace Numbrook.Engine.UI;

/// <summary>
/// Arranges children by having each group compute where every child's top-left corner belongs, then
/// moving the child there. SetLayoutNow passes the object's own rect to Arrange, which each
/// concrete group implements; it collects the children through ActiveChildren, shares out spare
/// room with AlignFactors and hands each corner to Place. Coordinates have y pointing up, so rows
/// and columns start at YMax and subtract as they go down. The linear groups keep each child's
/// size, while the grid forces its cell size on them.
/// </summary>
[Serializable]
public sealed class Padding
{
    public float left, right, top, bottom;
    public Padding() { }
    public Padding(float all) { left = right = top = bottom = all; }
}

public abstract class LayoutGroup : Behaviour
{
    [SerializeField] private Padding padding = new();
    public Padding Padding { get => padding; set => padding = value; }
    [SerializeField] private TextAlign childAlignment = TextAlign.UpperLeft;
    public TextAlign ChildAlignment { get => childAlignment; set => childAlignment = value; }

    /// <summary>
    /// Refilled by every ActiveChildren call, so the returned list is only valid until the next
    /// call and should not be stored.
    /// </summary>
    [NonSerialized] private readonly List<RectTransform> _children = new();

    protected List<RectTransform> ActiveChildren()
    {
        _children.Clear();
        foreach (var c in Transform.Children)
            if (c is RectTransform rt && c.GameObject.ActiveSelf && !c.IsDestroyed) _children.Add(rt);
        return _children;
    }

    /// <summary>Places the children now (normally done before drawing).</summary>
    public void SetLayoutNow()
    {
        if (RectTransform is { } rt) Arrange(rt.Rect);
    }

    protected abstract void Arrange(Rect area);

    /// <summary>0, 0.5 or 1 along x and y (y measured down from the top) for the alignment.</summary>
    protected Vector2 AlignFactors()
    {
        int i = (int)childAlignment;
        // Relies on the enum's numbers running left to right, then top to bottom, three to a row:
        // value 5 gives 5 % 3 * 0.5 = 1 (right) and 5 / 3 * 0.5 = 0.5 (middle).
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }

    /// <summary>Moves a child so its rect's top-left corner sits at <paramref name="topLeft"/> (parent space).</summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        var r = child.Rect;
        // The rect is read again after resizing because its edges, used below, change with the
        // size.
        if (size != r.Size) { child.SetSize(size); r = child.Rect; }
        // The rect's edges are offsets from the child's position, so they are subtracted: with
        // XMin -50 and YMax 20, a corner at (10, 90) needs position (60, 70).
        var pos = new Vector3(topLeft.X - r.XMin, topLeft.Y - r.YMax, child.LocalPosition.Z);
        var cur = child.LocalPosition;
        // Writes the position only when it moved by more than a thousandth, so a settled layout
        // changes nothing.
        if (MathF.Abs(cur.X - pos.X) > 1e-3f || MathF.Abs(cur.Y - pos.Y) > 1e-3f) child.LocalPosition = pos;
    }
}

/// <summary>A row (horizontal) or a column (vertical) of children at their own sizes.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    [SerializeField] private float spacing;
    public float Spacing { get => spacing; set => spacing = value; }
    protected abstract bool Horizontal { get; }

    protected override void Arrange(Rect area)
    {
        var kids = ActiveChildren();
        if (kids.Count == 0) return;
        var inner = new Rect(area.X + Padding.left, area.Y + Padding.bottom,
            area.Width - Padding.left - Padding.right, area.Height - Padding.top - Padding.bottom);
        // Starting one spacing below zero cancels the extra one the loop adds: three children of
        // 100 with spacing 10 give -10 + 330 = 320.
        float total = -spacing;
        foreach (var k in kids) total += (Horizontal ? k.Rect.Width : k.Rect.Height) + spacing;
        var a = AlignFactors();
        // If the children are longer than the area, the spare room is negative, and centred
        // children stick out equally at both ends.
        float along = Horizontal ? inner.X + (inner.Width - total) * a.X : inner.YMax - (inner.Height - total) * a.Y;
        foreach (var k in kids)
        {
            var size = k.Rect.Size;
            if (Horizontal)
            {
                // Across the row each child is aligned by its own height, so children of mixed
                // heights share a top, middle or bottom line.
                float top = inner.YMax - (inner.Height - size.Y) * a.Y;
                Place(k, new Vector2(along, top), size);
                along += size.X + spacing;
            }
            else
            {
                float left = inner.X + (inner.Width - size.X) * a.X;
                Place(k, new Vector2(left, along), size);
                along -= size.Y + spacing;
            }
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override bool Horizontal => true; }
public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override bool Horizontal => false; }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Vector2 cellSize = new(100, 100);
    public Vector2 CellSize { get => cellSize; set => cellSize = value; }
    [SerializeField] private Vector2 spacing;
    public Vector2 Spacing { get => spacing; set => spacing = value; }
    [SerializeField] private GridConstraint constraint = GridConstraint.Flexible;
    public GridConstraint Constraint { get => constraint; set => constraint = value; }
    [SerializeField] private int constraintCount = 2;
    public int ConstraintCount { get => constraintCount; set => constraintCount = value; }

    protected override void Arrange(Rect area)
    {
        var kids = ActiveChildren();
        if (kids.Count == 0) return;
        float innerW = area.Width - Padding.left - Padding.right, innerH = area.Height - Padding.top - Padding.bottom;
        // In flexible mode n cells need only n - 1 gaps, so one spacing is added to the width
        // first: 430 wide, cell 100, spacing 10 gives 440 / 110 = 4 columns. The inner Max keeps
        // the divisor at 1 or more.
        int cols = constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
            GridConstraint.FixedRowCount => (int)Math.Ceiling(kids.Count / (double)Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)((innerW + spacing.X) / MathF.Max(1, cellSize.X + spacing.X))),
        };
        // Never more columns than children, so a part-filled single row is aligned by the cells it
        // really uses.
        cols = Math.Min(cols, kids.Count);
        int rows = (int)Math.Ceiling(kids.Count / (double)cols);
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X, usedH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var a = AlignFactors();
        float x0 = area.X + Padding.left + (innerW - usedW) * a.X;
        float y0 = area.YMax - Padding.top - (innerH - usedH) * a.Y;
        for (int i = 0; i < kids.Count; i++)
        {
            // With 3 columns, child 5 lands in column 2 of row 1, both counted from zero.
            int col = i % cols, row = i / cols;
            Place(kids[i], new Vector2(x0 + col * (cellSize.X + spacing.X), y0 - row * (cellSize.Y + spacing.Y)), cellSize);
        }
    }
}
