// Turns the primary pointer into UI events. Each frame (before Update) it raycasts the pointer through
// the canvases, top layer first, and sends enter / exit / down / up / click / drag to handler components.
// Enter and exit follow the hierarchy: moving from an object onto its child keeps the object entered.
using System.Numerics;

namespace Numbrook.Engine.UI;

/// <summary>
/// Ticks once per frame in the Input phase: it samples the pointer, raycasts the canvases for the
/// graphic under it, then handles hover, press, hold, release and scroll in that order. Press
/// chooses the objects that will own the gesture, Hold turns enough travel into a drag, and Release
/// sends the closing events and clears the gesture. One pointer record is updated in place and
/// handed to every handler. UIRaycast does the hit test, searching layers from the last to the
/// first and, within a layer, children before their parent.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    public FramePhase Phase => FramePhase.Input;
    /// <summary>
    /// FocusRing runs in the same phase at -10, so a pointer it steers is read here in the same
    /// frame.
    /// </summary>
    public int Order => 0;

    /// <summary>Pixels the pointer must travel while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>
    /// Turning this off only forces the hit to null: hovered objects get their exits, and a press
    /// under way still runs to its release.
    /// </summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// A single instance is reused for every event, so a handler that keeps the reference will see
    /// later values in it.
    /// </summary>
    private readonly PointerEventData _data = new();
    /// <summary>
    /// Both lists run from the deepest object up to the root.
    /// </summary>
    private readonly List<GameObject> _hovered = new(), _newHovered = new();
    /// <summary>
    /// Fixed at press time and kept until release, wherever the pointer goes in between.
    /// </summary>
    private GameObject? _clickTarget, _dragTarget;
    private bool _pressed;
    private Vector2 _lastPosition;
    /// <summary>
    /// False until the first tick, so the first delta is zero and not a jump from the origin.
    /// </summary>
    private bool _hasLast;

    public PointerEventData Pointer => _data;

    /// <summary>The graphic under the pointer at the last event pass.</summary>
    public Graphic? CurrentHit => _data.CurrentRaycast;

    public bool IsPointerOverGameObject() => _data.CurrentRaycast.IsAlive();

    public static EventSystem? Current => Runtime.HasCurrent ? Runtime.Current.FindSystem<EventSystem>() : null;

    /// <summary>True when the pointer is over a UI graphic that takes hits.</summary>
    public static bool IsPointerOverUI => Current?.IsPointerOverGameObject() ?? false;

    public void Tick(Runtime rt)
    {
        var input = rt.Input;
        var ctx = UIContext.For(rt);
        // Layer order and root transforms must be current before the raycast, which depends on
        // both.
        ctx.SortLayers();
        foreach (var c in ctx.Layers) c.UpdateRootTransform();

        var pos = input.PointerPosition;
        _data.Delta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLast = true;
        _data.Position = pos;
        _data.WorldPosition = CanvasView.Of(ctx.MainCamera, rt.Screen).ScreenToWorld(pos);

        Graphic? hit = Enabled && input.PointerPresent ? UIRaycast.Raycast(ctx, pos) : null;
        _data.CurrentRaycast = hit;
        var current = hit?.GameObject;

        // Hover goes first, so an object gets its enter before a press in the same frame. A tap
        // pressed and let go within one frame runs Press, skips Hold and runs Release in this same
        // tick.
        UpdateHover(current);
        if (input.PressedThisFrame) Press(current);
        if (_pressed && input.PointerHeld) Hold();
        if (_pressed && !input.PointerHeld) Release(current);
        if (input.ScrollDelta != Vector2.Zero && current != null)
        {
            var target = FindHandler<IScrollHandler>(current);
            var scroll = input.ScrollDelta;
            if (target != null) Send<IScrollHandler>(target, (h, d) => h.OnScroll(d, scroll));
        }
    }

    /// <summary>
    /// Compares the old and new ancestor chains. Moving from a panel onto its button changes
    /// [panel, root] to [button, panel, root], so only the button gets an enter.
    /// </summary>
    private void UpdateHover(GameObject? current)
    {
        _newHovered.Clear();
        for (var t = current?.Transform; t != null; t = t.Parent) _newHovered.Add(t.GameObject);
        _data.PointerEnter = current;
        // leaving: deepest first
        foreach (var go in _hovered)
            if (!_newHovered.Contains(go) && go.IsAlive()) Send<IPointerExitHandler>(go, static (h, d) => h.OnPointerExit(d));
        // entering: outermost first
        for (int i = _newHovered.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_newHovered[i])) Send<IPointerEnterHandler>(_newHovered[i], static (h, d) => h.OnPointerEnter(d));
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    private void Press(GameObject? current)
    {
        _pressed = true;
        _data.PressPosition = _data.Position;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        var down = FindHandler<IPointerDownHandler>(current);
        _clickTarget = FindHandler<IPointerClickHandler>(current);
        // With no down handler the click target stands in, so it can still receive the pointer-up.
        _data.PointerPress = down ?? _clickTarget;
        // A drag handler anywhere up the chain wins over a begin-drag handler, even a nearer one.
        _dragTarget = FindHandler<IDragHandler>(current) ?? FindHandler<IBeginDragHandler>(current);
        _data.PointerDrag = _dragTarget;
        if (down != null) Send<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
        if (_dragTarget != null) Send<IInitializePotentialDragHandler>(_dragTarget, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Hold()
    {
        if (!_dragTarget.IsAlive()) { _dragTarget = null; _data.PointerDrag = null; return; }
        bool began = false;
        if (!_data.Dragging)
        {
            // Straight-line distance from the press: at a threshold of 10, moving (6, 7) is about
            // 9.2 and waits, while (6, 8) is exactly 10 and starts the drag.
            if ((_data.Position - _data.PressPosition).Length() < DragThreshold) return;
            began = true;
            _data.Dragging = true;
            // Once a drag has begun, coming back to the start no longer gives a click.
            _data.EligibleForClick = false;
            // a drag takes the gesture from a pressed control that is not the one being dragged
            if (_data.PointerPress.IsAlive() && _data.PointerPress != _dragTarget)
                Send<IPointerUpHandler>(_data.PointerPress!, static (h, d) => h.OnPointerUp(d));
            // Cleared so that Release doesn't send a second pointer-up to the same control.
            if (_data.PointerPress != _dragTarget) _data.PointerPress = null;
            Send<IBeginDragHandler>(_dragTarget!, static (h, d) => h.OnBeginDrag(d));
        }
        // The starting frame always sends a drag, later frames only on movement. Liveness is
        // checked again because the begin handler may have destroyed the target.
        if ((began || _data.Delta != Vector2.Zero) && _dragTarget.IsAlive()) Send<IDragHandler>(_dragTarget!, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? current)
    {
        _pressed = false;
        var press = _data.PointerPress;
        if (press.IsAlive()) Send<IPointerUpHandler>(press!, static (h, d) => h.OnPointerUp(d));
        // The release must resolve to the same click handler as the press, so pressing a button's
        // label and letting go on its icon still counts.
        if (_data.EligibleForClick && _clickTarget.IsAlive() && FindHandler<IPointerClickHandler>(current) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget!, static (h, d) => h.OnPointerClick(d));
        if (_data.Dragging && _dragTarget.IsAlive()) Send<IEndDragHandler>(_dragTarget!, static (h, d) => h.OnEndDrag(d));
        // State is cleared only after the sends, so the up, click and end-drag handlers still see
        // the gesture's values.
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && Live(comps[i])) return true;
        return false;
    }

    /// <summary>
    /// A component that isn't a Behaviour has no enabled state and counts as live until destroyed.
    /// </summary>
    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on the object.</summary>
    private void Send<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked just before each call, so a handler switched off by an earlier one on the
            // same object is skipped.
            if (comps[i] is not T h || !Live(comps[i])) continue;
            // A throwing handler is reported, and the remaining handlers and the rest of the tick
            // still run.
            try { call(h, _data); }
            catch (Exception e) { go.Runtime.ReportError($"{comps[i].GetType().Name} pointer handler on '{go.Name}' failed", e); }
        }
    }
}

/// <summary>Finds the topmost raycast-target graphic under a screen point.</summary>
internal static class UIRaycast
{
    public static Graphic? Raycast(UIContext ctx, Vector2 screen)
    {
        for (int i = ctx.Layers.Count - 1; i >= 0; i--)
        {
            var canvas = ctx.Layers[i];
            if (!canvas.IsActiveAndEnabled || !TakesInput(canvas)) continue;
            var view = canvas.View;
            var hit = Node(canvas.Transform, canvas, screen, view);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// A missing GraphicRaycaster counts as taking input; only a disabled one blocks. The walk
    /// starts at the parent because Node checks the canvas's own groups.
    /// </summary>
    internal static bool TakesInput(Canvas canvas)
    {
        var raycaster = canvas.GetComponent<GraphicRaycaster>();
        if (raycaster != null && !raycaster.Enabled) return false;
        // a nested layer still obeys groups above it
        for (var p = canvas.Transform.Parent; p != null; p = p.Parent)
            if (BlocksNothing(p.GameObject)) return false;
        return true;
    }

    private static bool BlocksNothing(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled && !g.BlocksRaycasts) return true;
        return false;
    }

    /// <summary>
    /// Returns the topmost hit in this subtree. Null rules out this branch alone, and the caller
    /// goes on to earlier siblings.
    /// </summary>
    private static Graphic? Node(Transform t, Canvas layer, Vector2 screen, in CanvasView view)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var comps = go.Components;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas nc && nc != layer && nc.Enabled && nc.IsLayer) return null; // hit-tested as its own layer
            if (c is CanvasGroup g && g.Enabled && !g.BlocksRaycasts) return null;
            if (c is RectMask m && m.Enabled) masked = true;
        }
        // A transform that can't be inverted, such as one scaled to zero, has no local point to
        // test, so its whole subtree is skipped.
        if (!Matrix3x2.Invert(view.LocalToScreen(t), out var inv)) return null;
        var local = Vector2.Transform(screen, inv);
        // Outside the mask the children are ruled out too, even where their own rects contain the
        // point.
        if (masked && !(t is RectTransform rt && rt.Rect.Contains(local))) return null;
        var children = t.ChildList;
        // Later siblings are tried first, and all children before this object's own graphics, so
        // the search runs from front to back.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Node(children[i], layer, screen, view);
            if (hit != null) return hit;
        }
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic gr && gr.Enabled && gr.RaycastTarget && !gr.IsDestroyed && gr.HitTest(local)) return gr;
        return null;
    }
}
