// A scroll view: content moved inside a viewport by dragging, coasting on after release (inertia),
// springing back past its edges (elastic) or stopping at them (clamped). Positions and velocities are
// in canvas units; the content is expected to be a child of the viewport.
using System.Numerics;

namespace Numbrook.Engine.UI;

/// <summary>
/// Moves a content rect within a viewport in answer to drags, the wheel and code, and lets it coast
/// or spring back once released. UpdateBounds measures both rects into _view and _bounds, in
/// viewport space; CalculateOffset and the normalized position work from those, so a measurement
/// must come first. Pointer handlers place the content at once, while LateUpdate estimates the
/// velocity during a drag and spends it after release. LateUpdate also compares positions between
/// frames and raises onValueChanged, whatever caused the move.
/// </summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] private RectTransform? content;
    public RectTransform? Content { get => content; set => content = value; }
    /// <summary>The visible window; the scroll view's own rect when empty.</summary>
    [SerializeField] private RectTransform? viewport;
    public RectTransform? Viewport { get => viewport; set => viewport = value; }
    [SerializeField] private bool horizontal = true;
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    [SerializeField] private bool vertical = true;
    public bool Vertical { get => vertical; set => vertical = value; }
    [SerializeField] private MovementType movementType = MovementType.Elastic;
    public MovementType MovementType { get => movementType; set => movementType = value; }
    /// <summary>Seconds (roughly) the content takes to spring back inside.</summary>
    [SerializeField] private float elasticity = 0.1f;
    public float Elasticity { get => elasticity; set => elasticity = value; }
    [SerializeField] private bool inertia = true;
    public bool Inertia { get => inertia; set => inertia = value; }
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    [SerializeField] private float decelerationRate = 0.135f;
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }
    /// <summary>Canvas units per mouse-wheel notch.</summary>
    [SerializeField] private float scrollSensitivity = 40f;
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Raised when the content moved, with the normalized position.</summary>
    public readonly UIEvent<Vector2> onValueChanged = new();
    public readonly UIEvent<PointerEventData> onBeginDrag = new();
    public readonly UIEvent<PointerEventData> onDrag = new();
    public readonly UIEvent<PointerEventData> onEndDrag = new();

    /// <summary>
    /// _velocity is in units per second. _pointerStart is in viewport space, _contentStart is an
    /// anchored position; OnDrag adds the pointer's difference to the latter.
    /// </summary>
    [NonSerialized] private Vector2 _velocity, _pointerStart, _contentStart, _prevPosition;
    [NonSerialized] private bool _dragging, _hasPrev;
    [NonSerialized] private Rect _view, _bounds;

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    private RectTransform? View => viewport ?? RectTransform;

    // ---- bounds ----

    private bool UpdateBounds()
    {
        // False means content or viewport is missing; callers then leave early, which is what
        // makes their later content! and View! valid.
        var vp = View;
        if (content == null || vp == null) return false;
        _view = vp.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = vp.WorldToLocalMatrix;
        // Inverted extremes let the first corner set both ends. Using all four corners gives an
        // upright box even for content rotated against the viewport.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView).XY();
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // content smaller than the window behaves as if it were the window's size, placed by its pivot
        var size = max - min;
        var excess = _view.Size - size;
        var pivot = content.Pivot;
        // Content at 20..80 with pivot 0.5 in a window 0..100 has excess 40: min drops by 20 to 0
        // and max becomes 100, so CalculateOffset finds nothing to correct.
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X = min.X + _view.Width; }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y = min.Y + _view.Height; }
        _bounds = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    /// <summary>How far the content must move to be inside the window after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        var offset = Vector2.Zero;
        var min = _bounds.Min + delta;
        var max = _bounds.Max + delta;
        if (horizontal)
        {
            // With a window 0..100, content 0..300 moved by +20 has min 20, so the offset is -20.
            if (min.X > _view.XMin) offset.X = _view.XMin - min.X;
            else if (max.X < _view.XMax) offset.X = _view.XMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < _view.YMax) offset.Y = _view.YMax - max.Y;
            else if (min.Y > _view.YMin) offset.Y = _view.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Damps a pull past an edge: the result keeps the sign of overStretch, grows ever more slowly
    /// and stays below viewSize. A pull of 100 in a 100-unit window gives (1 - 1/1.55) * 100, about
    /// 35.5.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    private void SetContentPosition(Vector2 pos)
    {
        // A switched-off axis keeps its current coordinate, whatever the caller computed.
        // Measuring again after a move keeps _bounds in step with the position.
        var cur = content!.AnchoredPosition;
        if (!horizontal) pos.X = cur.X;
        if (!vertical) pos.Y = cur.Y;
        if (pos != cur) { content.AnchoredPosition = pos; UpdateBounds(); }
    }

    // ---- normalized position: 0 = left / bottom edge shown, 1 = right / top edge shown ----

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        if (!UpdateBounds()) return 0;
        float viewMin = axis == 0 ? _view.XMin : _view.YMin, boundsMin = axis == 0 ? _bounds.XMin : _bounds.YMin;
        float hidden = axis == 0 ? _bounds.Width - _view.Width : _bounds.Height - _view.Height;
        // With nothing hidden there is no ratio to take, and the division below would be by about
        // zero.
        if (hidden <= 1e-4f) return viewMin > boundsMin ? 1 : 0;
        // With a window 0..100 and content -50..250, hidden is 200 and the result 50/200 = 0.25.
        // It is not clamped, so content pulled past an edge reads below 0 or above 1.
        return (viewMin - boundsMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!UpdateBounds()) return;
        float viewMin = axis == 0 ? _view.XMin : _view.YMin, boundsMin = axis == 0 ? _bounds.XMin : _bounds.YMin;
        float hidden = axis == 0 ? _bounds.Width - _view.Width : _bounds.Height - _view.Height;
        // Solves GetNormalized for the position: window 0..100, content -50..250 and value 0.5
        // give 0 - 100 + 50 = -50, landing at -100..200. The value is not clamped and the axis
        // switches are not consulted.
        float move = viewMin - value * hidden - boundsMin;
        if (MathF.Abs(move) < 1e-3f) return;
        var pos = content!.AnchoredPosition;
        if (axis == 0) pos.X += move; else pos.Y += move;
        content.AnchoredPosition = pos;
        UpdateBounds();
    }

    // ---- pointer ----

    private Vector2 PointerInView(Vector2 screen)
    {
        var world = CanvasView.Of(UIContext.For(Runtime.Current).MainCamera).ScreenToWorld(screen);
        return View!.InverseTransformPoint(world).XY();
    }

    /// <summary>
    /// Ends coasting before a drag starts. Elastic content outside its edges still springs back,
    /// because LateUpdate also acts on a non-zero offset.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!UpdateBounds()) return;
        _dragging = true;
        // Measuring from the press position counts the distance the pointer travelled before the
        // drag began.
        _pointerStart = PointerInView(e.PressPosition);
        _contentStart = content!.AnchoredPosition;
        onBeginDrag.Invoke(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !UpdateBounds()) return;
        // Rebuilt from the drag's start on each event, so the damping past an edge does not pile
        // up.
        var pos = _contentStart + (PointerInView(e.Position) - _pointerStart);
        // _bounds describe the content where it is now, so the delta is taken from the current
        // position, not from _contentStart.
        var offset = CalculateOffset(pos - content!.AnchoredPosition);
        // This puts the content exactly at the edge; elastic movement then gives part back. Pulled
        // 100 past the left edge of a 100-unit window, offset is -100 and RubberDelta about -35.5,
        // so the content sits about 35.5 past it.
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, _view.Width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, _view.Height);
        }
        SetContentPosition(pos);
        onDrag.Invoke(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        // _velocity keeps its last estimate, which LateUpdate coasts on.
        _dragging = false;
        onEndDrag.Invoke(e);
    }

    public void OnScroll(PointerEventData e, Vector2 wheel)
    {
        if (!UpdateBounds()) return;
        var d = new Vector2(wheel.X, -wheel.Y) * scrollSensitivity;
        // In a horizontal-only view the vertical wheel scrolls sideways: wheel.Y of 1 at
        // sensitivity 40 moves the content by -40 in X.
        if (horizontal && !vertical && d.X == 0) d = new Vector2(d.Y, 0);
        var pos = content!.AnchoredPosition + d;
        // Elastic views stop at the edge here too; the wheel does not stretch them.
        if (movementType != MovementType.Unrestricted) pos += CalculateOffset(pos - content.AnchoredPosition);
        SetContentPosition(pos);
    }

    protected internal override void OnDisable()
    {
        // Drops the drag without raising onEndDrag; later OnDrag and OnEndDrag calls return early
        // until a new drag begins.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    // ---- per frame: coasting, springing back, reporting moves ----

    protected internal override void LateUpdate()
    {
        if (!UpdateBounds()) return;
        float dt = Runtime.Current.Time.UnscaledDeltaTime;
        // The velocity estimate below divides by dt.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = content!.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (movementType == MovementType.Elastic && o != 0)
                {
                    // The target p + o is the edge. SmoothDamp updates v by reference, and it is
                    // stored for the next frame.
                    p = Mathf.SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Decay follows elapsed time, not frame count: at rate 0.135, 1000 units per
                    // second become about 367 after half a second and 135 after one. The cut below
                    // 1 ends a coast that would otherwise only approach zero.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
            }
            // Must run before SetContentPosition, while _bounds still match the content's old
            // position.
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.AnchoredPosition);
            SetContentPosition(pos);
        }
        var now = content!.AnchoredPosition;
        if (_dragging && inertia)
        {
            // Needs _prevPosition from the last frame, so it comes before the update below. The
            // blend evens out jitter: a 0.02 s frame weighs 0.2, and one of 0.1 s or more replaces
            // the estimate.
            var measured = (now - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1, dt * 10));
        }
        if (!_hasPrev || now != _prevPosition)
        {
            // The first pass only records the position, so the starting place is not reported as a
            // move.
            bool first = !_hasPrev;
            _prevPosition = now;
            _hasPrev = true;
            if (!first) onValueChanged.Invoke(NormalizedPosition);
        }
    }
}
