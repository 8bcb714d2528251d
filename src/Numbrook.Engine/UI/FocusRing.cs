// Keyboard and switch play. A ring stands on one of the things on screen that take a press (found from
// their pointer handlers, and reachable: the topmost hit at their own point); arrows or Tab move it,
// Enter or Space presses there through a stand-in pointer, so every screen plays with keys without code
// of its own. A press that something follows (a pick-up) becomes two presses: the ring moves over the
// places that take a drop, and the second press puts it down there. A press with a guide path (tracing)
// leads the pointer along the path while the key is held. With one switch the ring moves by itself; with
// two, one key moves and the other presses. The mouse takes over the moment it moves.
using System.Numerics;

namespace Numbrook.Engine.UI;

public enum SwitchMode { Keys, OneSwitch, TwoSwitches }

/// <summary>A pointer handler that takes presses or drops only at times: the ring asks it (without it, a
/// press handler always takes presses and an enter handler always takes drops).</summary>
public interface IKeyTarget
{
    bool TakesPress { get; }
    bool TakesDrop { get; }
}

/// <summary>A press a held key leads along a path (tracing): on the pressed object or above it.</summary>
public interface IGuidePath
{
    /// <summary>Screen points from the press on, or null when the press has no path now.</summary>
    IReadOnlyList<Vector2>? GuidePath(GameObject pressed);
}

/// <summary>One place the ring can stand: the object, its rectangle on screen, where a press lands.</summary>
public readonly record struct FocusTarget(GameObject Object, Rect Screen, Vector2 Point, ScrollRect? ScrollsInto = null);

public sealed class FocusRing : IFrameSystem
{
    public FramePhase Phase => FramePhase.Input;
    public int Order => -10; // before the event system reads the pointer

    public const float MinScanSeconds = 1f, MaxScanSeconds = 3f;
    /// <summary>How fast a guided press travels, in window heights per second.</summary>
    public const float GuideSpeed = 0.5f;
    /// <summary>Seconds a released press waits for places to drop on before it counts as a tap.</summary>
    public const float PickUpWait = 0.15f;
    /// <summary>Seconds the pointer rests on a drop place before it lets go.</summary>
    public const float PutDownHold = 0.12f;
    /// <summary>Seconds between full looks for what takes a press while no key comes (the ring follows its
    /// own object every frame): finding them raycasts each one, too much for every frame of a busy screen.</summary>
    public const float RefreshSeconds = 0.2f;

    private enum Step { Idle, Holding, Deciding, Guiding, Carrying, PuttingDown }

    private readonly List<FocusTarget> _targets = new();
    private readonly List<FocusTarget> _ordered = new();
    private FocusTarget? _target;
    private Vector2 _lastPoint;
    private Step _step;
    private Key _pressKey;
    private float _stepAt, _scanClock, _decideUntil;
    private Vector2 _pressPoint;
    private GameObject? _pressed;
    private FocusTarget? _carried;
    private readonly List<Vector2> _guide = new();
    private float _guided, _guideLength;
    private Vector2 _guideSize;
    private bool _shown;
    private float _scanSeconds = 2f;
    private float _collectedAt = float.NegativeInfinity;
    private bool _collectedDrops;
    private readonly Dictionary<ScrollRect, bool> _scrollReach = new();

    public static FocusRing Install(Runtime rt)
    {
        var ring = rt.FindSystem<FocusRing>();
        if (ring != null) return ring;
        ring = new FocusRing();
        rt.AddSystem(ring);
        rt.AddSystem(new FocusRingView(ring));
        return ring;
    }

    public static FocusRing? For(Runtime rt) => rt.FindSystem<FocusRing>();

    public bool Enabled { get; set; } = true;
    public SwitchMode Mode { get; set; } = SwitchMode.Keys;
    /// <summary>Seconds between the ring's own steps with one switch (1 to 3).</summary>
    public float ScanSeconds { get => _scanSeconds; set => _scanSeconds = Math.Clamp(value, MinScanSeconds, MaxScanSeconds); }
    /// <summary>While this holds (the game speaks) the ring does not step on by itself.</summary>
    public Func<bool>? Speaking { get; set; }
    /// <summary>Raised when the ring comes onto another object (the game may say what it is).</summary>
    public event Action<GameObject>? Focused;

    /// <summary>Whether the ring shows: once a key is used (until the mouse moves), always while scanning.</summary>
    public bool Shown => _shown && (_target != null || _step == Step.Guiding);
    public FocusTarget? Target => _target;
    /// <summary>The places the ring can stand on now, as found this frame.</summary>
    public IReadOnlyList<FocusTarget> Targets => _targets;
    /// <summary>What a first press picked up and a second will put down.</summary>
    public GameObject? Carrying => _step is Step.Carrying or Step.PuttingDown ? _carried?.Object : null;
    public bool Guiding => _step == Step.Guiding;
    /// <summary>A guided press that has come to the end of its path (the key is still held).</summary>
    public bool GuideAtEnd => _step == Step.Guiding && _guided >= _guideLength;
    /// <summary>Whether the ring's pointer is down (a press held, a carry, a put-down under way).</summary>
    public bool Pressing => _step != Step.Idle;

    /// <summary>The ring's rectangle on screen: the target's, or round the guided pointer.</summary>
    public Rect? RingRect(Runtime rt)
    {
        if (_step == Step.Guiding)
        {
            var p = rt.Input.PointerPosition;
            return new Rect(p.X - _guideSize.X / 2, p.Y - _guideSize.Y / 2, _guideSize.X, _guideSize.Y);
        }
        return _target?.Screen;
    }

    /// <summary>The carried thing's place, shown with a thinner ring while the ring looks for a drop.</summary>
    public Rect? CarriedRect => Carrying != null ? _carried?.Screen : null;

    public void Tick(Runtime rt)
    {
        var input = rt.Input;
        if (!Enabled) { Reset(input, hide: true); return; }
        if (input.HostPointerActive)
        {
            // the mouse (or a bot) took over: whatever the keys held is let go of by the host's own state
            _step = Step.Idle;
            _carried = null;
            if (Mode == SwitchMode.Keys) _shown = false;
        }
        if (InputField.Focused != null) return; // keys belong to the text field

        bool moveKey = AnyDown(input, MoveKeys), selectKey = AnyDown(input, SelectKeys);
        if (!_shown && Mode == SwitchMode.Keys && !moveKey && !selectKey && _step == Step.Idle) return;

        float now = (float)rt.Time.UnscaledTimeD;
        bool drops = _step is Step.Carrying or Step.PuttingDown;
        bool lost = _target is { } held && !(held.Object.IsAlive() && held.Object.ActiveInHierarchy);
        var shownOn = _target?.Object;
        if (moveKey || selectKey || lost || drops != _collectedDrops || now - _collectedAt >= RefreshSeconds || !_shown)
        {
            Collect(rt);
            Retarget();
        }
        else Follow(rt);
        // a press goes to what the ring showed: had that stopped taking presses since the last look, the
        // ring has moved to the nearest place and the press waits for the child to see it there (else
        // Enter on a chameleon at the window's edge pressed the Next button beside it)
        bool pressAllowed = _target?.Object == shownOn;

        if (!_shown)
        {
            // the first key only brings the ring up where it is
            _shown = true;
            _scanClock = 0;
            if (_target is { } t) Focused?.Invoke(t.Object);
            return;
        }

        switch (_step)
        {
            case Step.Idle or Step.Carrying:
                HandleKeys(rt, input, now, pressAllowed);
                break;
            case Step.Holding:
                input.SteerPointer(_pressPoint, true);
                if (!input.KeyHeld(_pressKey)) Released(input, now);
                break;
            case Step.Deciding:
                input.SteerPointer(_pressPoint, true);
                if (HasDropPlaces(rt)) StartCarry(rt);
                else if (now >= _decideUntil) { input.SteerPointer(_pressPoint, false); _step = Step.Idle; }
                break;
            case Step.Guiding:
                Guide(rt, input);
                break;
            case Step.PuttingDown:
                if (now - _stepAt >= PutDownHold)
                {
                    input.SteerPointer(_pressPoint, false);
                    _step = Step.Idle;
                    _carried = null;
                    Collect(rt);
                    Retarget();
                }
                break;
        }
        // only the way back is left: the activity took what was carried (or gave up on it)
        if (_step == Step.Carrying && !AnyPlaceBesidesTheWayBack())
        {
            input.SteerPointer(_pressPoint, false);
            _step = Step.Idle;
            _carried = null;
        }
        Scan(rt, now);
    }

    private bool AnyPlaceBesidesTheWayBack()
    {
        foreach (var t in _targets) if (t.Object != _carried?.Object) return true;
        return false;
    }

    private static readonly Key[] MoveKeys = { Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab };
    private static readonly Key[] SelectKeys = { Key.Enter, Key.Space };
    private static readonly Key[] RingKeys = { Key.Enter, Key.Space, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down };

    private static bool AnyDown(InputState input, Key[] keys)
    {
        foreach (var k in keys) if (input.KeyDownThisFrame(k)) return true;
        return false;
    }

    private void HandleKeys(Runtime rt, InputState input, float now, bool pressAllowed)
    {
        Key? select = null;
        foreach (var k in RingKeys)
        {
            if (!input.KeyDownThisFrame(k)) continue;
            bool selects = Mode switch
            {
                SwitchMode.OneSwitch => true,                      // any switch presses
                SwitchMode.TwoSwitches => k == Key.Enter,           // Space (or Tab, arrows) moves
                _ => k is Key.Enter or Key.Space,
            };
            if (selects) { select = k; break; }
            if (Mode == SwitchMode.OneSwitch) continue;
            if (k == Key.Tab || Mode == SwitchMode.TwoSwitches && k == Key.Space) Next(input.KeyHeld(Key.Shift) ? -1 : 1);
            else Toward(k);
            _scanClock = 0;
        }
        if (select is { } key && pressAllowed) Select(rt, input, key, now);
    }

    private void Select(Runtime rt, InputState input, Key key, float now)
    {
        if (_target is not { } t) return;
        _pressKey = key;
        _stepAt = now;
        _scanClock = 0;
        if (_step == Step.Carrying)
        {
            // put down: rest on the place, then let go
            _pressPoint = t.Object == _carried?.Object ? _carried.Value.Point : t.Point;
            input.SteerPointer(_pressPoint, true);
            _step = Step.PuttingDown;
            return;
        }
        if (t.ScrollsInto != null) return; // still scrolling into view
        _pressPoint = t.Point;
        _pressed = t.Object;
        input.SteerPointer(_pressPoint, true);
        _step = Step.Holding;
        _guide.Clear();
        var path = GuideOf(t.Object);
        if (path is { Count: > 0 })
        {
            _guide.Add(t.Point);
            _guide.AddRange(path);
            _guided = 0;
            _guideLength = 0;
            for (int i = 1; i < _guide.Count; i++) _guideLength += Vector2.Distance(_guide[i - 1], _guide[i]);
            float side = MathF.Max(MathF.Max(t.Screen.Width, t.Screen.Height), 0.08f * rt.Screen.Height);
            _guideSize = new Vector2(side, side);
            _step = Step.Guiding;
        }
    }

    private static IReadOnlyList<Vector2>? GuideOf(GameObject go)
    {
        for (var tr = go.Transform; tr != null; tr = tr.Parent)
            foreach (var c in tr.GameObject.Components)
                if (c is IGuidePath g && c is not Behaviour { IsActiveAndEnabled: false } && g.GuidePath(go) is { } path) return path;
        return null;
    }

    private void Released(InputState input, float now)
    {
        if (_pressed.IsAlive() && IsButton(_pressed!)) { input.SteerPointer(_pressPoint, false); _step = Step.Idle; return; }
        // places to drop on are looked for until the wait is over, and at least once
        _step = Step.Deciding;
        _decideUntil = MathF.Max(_stepAt + PickUpWait, now);
    }

    private static bool IsButton(GameObject go)
    {
        foreach (var c in go.Components) if (c is Selectable) return true;
        return false;
    }

    private void StartCarry(Runtime rt)
    {
        _carried = new FocusTarget(_pressed!, _target?.Object == _pressed ? _target!.Value.Screen : new Rect(_pressPoint.X - 30, _pressPoint.Y - 30, 60, 60), _pressPoint);
        _step = Step.Carrying;
        Collect(rt);
        // the nearest place to drop on first
        FocusTarget? best = null;
        float bestD = float.MaxValue;
        foreach (var t in _targets)
        {
            if (t.Object == _pressed) continue;
            float d = Vector2.DistanceSquared(t.Screen.Center, _pressPoint);
            if (d < bestD) { bestD = d; best = t; }
        }
        SetTarget(best ?? _carried);
    }

    private void Guide(Runtime rt, InputState input)
    {
        if (!input.KeyHeld(_pressKey))
        {
            // a lifted finger: the press ends where the pointer is
            input.SteerPointer(input.PointerPosition, false);
            _step = Step.Idle;
            return;
        }
        _guided = MathF.Min(_guideLength, _guided + GuideSpeed * rt.Screen.Height * rt.Time.UnscaledDeltaTime);
        input.SteerPointer(PointAlong(_guided), true);
    }

    private Vector2 PointAlong(float distance)
    {
        for (int i = 1; i < _guide.Count; i++)
        {
            float seg = Vector2.Distance(_guide[i - 1], _guide[i]);
            if (distance <= seg) return seg < 1e-4f ? _guide[i] : Vector2.Lerp(_guide[i - 1], _guide[i], distance / seg);
            distance -= seg;
        }
        return _guide[^1];
    }

    // ---- moving the ring ----

    private void Scan(Runtime rt, float now)
    {
        if (Mode != SwitchMode.OneSwitch || _step is not (Step.Idle or Step.Carrying)) { _scanClock = 0; return; }
        if (Speaking?.Invoke() == true) return;
        _scanClock += rt.Time.UnscaledDeltaTime;
        if (_scanClock + 1e-4f < _scanSeconds) return;
        _scanClock = 0;
        Next(1);
    }

    /// <summary>The next (or previous) place in reading order: rows top to bottom, each left to right.</summary>
    private void Next(int step)
    {
        if (_ordered.Count == 0) return;
        int i = _target is { } t ? _ordered.FindIndex(o => o.Object == t.Object) : -1;
        i = i < 0 ? (step > 0 ? 0 : _ordered.Count - 1) : ((i + step) % _ordered.Count + _ordered.Count) % _ordered.Count;
        SetTarget(_ordered[i]);
    }

    /// <summary>The nearest place in an arrow's direction, straight ahead counting more than aside.</summary>
    private void Toward(Key arrow)
    {
        var dir = arrow switch { Key.Left => -Vector2.UnitX, Key.Right => Vector2.UnitX, Key.Up => -Vector2.UnitY, _ => Vector2.UnitY };
        if (_target is not { } from) { Next(1); return; }
        var c = from.Screen.Center;
        FocusTarget? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in _targets)
        {
            if (t.Object == from.Object) continue;
            var v = t.Screen.Center - c;
            float ahead = Vector2.Dot(v, dir);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = ahead + 2.5f * aside;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best != null) SetTarget(best);
    }

    private void SetTarget(FocusTarget? t)
    {
        var before = _target?.Object;
        _target = t;
        if (t is not { } now) return;
        _lastPoint = now.Screen.Center;
        if (now.ScrollsInto is { } scroll) ScrollIntoView(scroll, now);
        if (now.Object != before && _shown) Focused?.Invoke(now.Object);
    }

    /// <summary>Keeps the ring on its object as things move; an object gone hands it to the nearest.</summary>
    private void Retarget()
    {
        if (_target is { } t)
        {
            foreach (var c in _targets)
                if (c.Object == t.Object) { _target = c; _lastPoint = c.Screen.Center; return; }
            if (_carried is { } carried && t.Object == carried.Object) { _target = carried; return; }
        }
        FocusTarget? best = null;
        float bestD = float.MaxValue;
        foreach (var c in _ordered)
        {
            float d = _target == null && _lastPoint == default ? 0 : Vector2.DistanceSquared(c.Screen.Center, _lastPoint);
            if (d < bestD) { bestD = d; best = c; }
        }
        SetTarget(best);
    }

    private static void ScrollIntoView(ScrollRect scroll, FocusTarget t)
    {
        var view = scroll.Viewport ?? scroll.RectTransform;
        if (view == null || scroll.Content == null) return;
        var layer = UIContext.LayerOf(scroll.Transform);
        if (layer == null) return;
        var toScreen = layer.View.LocalToScreen(view);
        if (!Matrix3x2.Invert(toScreen, out var toView)) return;
        // how far the target's middle is from the middle of the view, in the view's own units
        var offset = Vector2.Transform(t.Screen.Center, toView) - view.Rect.Center;
        var p = scroll.Content.AnchoredPosition;
        if (scroll.Horizontal) p.X -= offset.X;
        if (scroll.Vertical) p.Y -= offset.Y;
        scroll.Content.AnchoredPosition = p;
        scroll.Velocity = Vector2.Zero;
        // no further than the content goes
        if (scroll.Horizontal) scroll.HorizontalNormalizedPosition = Math.Clamp(scroll.HorizontalNormalizedPosition, 0, 1);
        if (scroll.Vertical) scroll.VerticalNormalizedPosition = Math.Clamp(scroll.VerticalNormalizedPosition, 0, 1);
        scroll.onValueChanged.Invoke(scroll.NormalizedPosition);
    }

    private void Reset(InputState input, bool hide)
    {
        if (_step != Step.Idle) input.SteerPointer(input.PointerPosition, false);
        if (input.PointerSteered) input.EndSteering();
        _step = Step.Idle;
        _carried = null;
        if (hide) _shown = false;
    }

    // ---- what can be pressed, and where things can be dropped ----

    private bool HasDropPlaces(Runtime rt)
    {
        _scratch.Clear();
        Gather(rt, drops: true, _scratch);
        return _scratch.Count > 0;
    }

    private readonly List<FocusTarget> _scratch = new();

    /// <summary>Between full looks: the ring's own object as it moves (where it shows, where a press lands).</summary>
    private void Follow(Runtime rt)
    {
        if (_target is not { ScrollsInto: null } t || UIContext.LayerOf(t.Object.Transform) is not { } layer) return;
        if (ScreenRect(t.Object, layer.View) is not { Width: > 0.5f, Height: > 0.5f } r) return;
        var at = t.Screen.Width > 0 && t.Screen.Height > 0 ? (t.Point - t.Screen.Min) / t.Screen.Size : new Vector2(0.5f);
        var clipped = Clip(r, rt.Screen);
        _target = t with { Screen = clipped, Point = clipped.Min + at * clipped.Size };
        _lastPoint = clipped.Center;
    }

    private void Collect(Runtime rt)
    {
        _targets.Clear();
        bool drops = _step is Step.Carrying or Step.PuttingDown;
        _collectedAt = (float)rt.Time.UnscaledTimeD;
        _collectedDrops = drops;
        Gather(rt, drops, _targets);
        if (drops && _carried is { } carried) _targets.Add(carried); // put it back where it was
        _ordered.Clear();
        _ordered.AddRange(_targets);
        _row = MathF.Max(1, rt.Screen.Height / 8f);
        _ordered.Sort(_readingOrder ??= ReadingOrder);
    }

    private float _row;
    private Comparison<FocusTarget>? _readingOrder;

    private int ReadingOrder(FocusTarget a, FocusTarget b)
    {
        int ra = (int)(a.Screen.Center.Y / _row), rb = (int)(b.Screen.Center.Y / _row);
        return ra != rb ? ra.CompareTo(rb) : a.Screen.Center.X.CompareTo(b.Screen.Center.X);
    }

    private void Gather(Runtime rt, bool drops, List<FocusTarget> into)
    {
        _scrollReach.Clear();
        var ctx = UIContext.For(rt);
        ctx.SortLayers();
        foreach (var layer in ctx.Layers)
        {
            if (!layer.IsActiveAndEnabled || layer.GameObject.Scene.Hidden || !UIRaycast.TakesInput(layer)) continue;
            layer.UpdateRootTransform();
            Walk(ctx, layer.Transform, layer, layer.View, drops, null, null, into);
        }
    }

    private void Walk(UIContext ctx, Transform t, Canvas layer, in CanvasView view, bool drops, ScrollRect? scroll, ScrollRect? outer, List<FocusTarget> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        // below a scroll view's content, a place out of its view is still one to scroll to
        if (outer != null && t == outer.Content) scroll = outer;
        bool takes = false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas nc && nc != layer && nc.Enabled && nc.IsLayer) return;
            if (c is CanvasGroup g && g.Enabled && (!g.BlocksRaycasts || !g.Interactable)) return;
            if (c is ScrollRect { Enabled: true, Content: not null } sr) outer = sr;
            if (c is Behaviour { IsActiveAndEnabled: false } || c.IsDestroyed) continue;
            if (!takes) takes = drops ? TakesDrop(c) : TakesPress(c);
        }
        if (drops && _pressed != null && (t.IsChildOf(_pressed.Transform) || _pressed.Transform.IsChildOf(t))) takes = false;
        if (takes && Place(ctx, go, view, scroll) is { } place) into.Add(place);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(ctx, children[i], layer, view, drops, scroll, outer, into);
    }

    private static bool TakesPress(Component c)
    {
        if (c is ScrollRect) return false;
        if (c is Selectable s) return s.IsInteractable() && (c is not IKeyTarget k || k.TakesPress);
        if (c is not (IPointerDownHandler or IPointerClickHandler)) return false;
        return c is not IKeyTarget key || key.TakesPress;
    }

    private static bool TakesDrop(Component c)
    {
        if (c is Selectable or ScrollRect || c is not IPointerEnterHandler) return false;
        return c is not IKeyTarget key || key.TakesDrop;
    }

    // sample points of the rectangle, middle first: the first where a press would reach the object
    private static readonly Vector2[] Samples =
    {
        new(0.5f, 0.5f), new(0.5f, 0.3f), new(0.5f, 0.7f), new(0.3f, 0.5f), new(0.7f, 0.5f),
        new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f), new(0.5f, 0.1f), new(0.5f, 0.9f),
    };

    private FocusTarget? Place(UIContext ctx, GameObject go, in CanvasView view, ScrollRect? scroll)
    {
        var rect = ScreenRect(go, view);
        if (rect is not { Width: > 0.5f, Height: > 0.5f } r) return null;
        var screen = go.Runtime.Screen;
        // what shows of a scroll view: its view, within the window
        var viewport = scroll != null && (scroll.Viewport ?? scroll.RectTransform) is { } vt ? Clip(vt.Rect.BoundsThrough(view.LocalToScreen(vt)), screen) : (Rect?)null;
        // in a scroll view but not wholly in its view: scrolled to when the ring comes onto it
        if (viewport is { } v && r.Width <= v.Width && r.Height <= v.Height && !(v.Contains(r.Min + Vector2.One) && v.Contains(r.Max - Vector2.One)))
        {
            if (!_scrollReach.TryGetValue(scroll!, out var open)) _scrollReach[scroll!] = open = ScrollViewReachable(ctx, scroll!, v, screen);
            return open ? new FocusTarget(go, r, r.Center, scroll) : null;
        }
        foreach (var s in Samples)
        {
            var p = new Vector2(r.XMin + s.X * r.Width, r.YMin + s.Y * r.Height);
            if (viewport is { } vp && !vp.Contains(p)) continue;
            if (p.X < 0 || p.Y < 0 || p.X >= screen.Width || p.Y >= screen.Height) continue;
            var hit = UIRaycast.Raycast(ctx, p);
            if (hit != null && hit.Transform.IsChildOf(go.Transform)) return new FocusTarget(go, Clip(r, screen), p);
        }
        return null;
    }

    /// <summary>Whether a press in the scroll view's visible part reaches it (no popup over it).</summary>
    private static bool ScrollViewReachable(UIContext ctx, ScrollRect scroll, Rect view, ScreenInfo screen)
    {
        foreach (var s in Samples)
        {
            var p = new Vector2(view.XMin + s.X * view.Width, view.YMin + s.Y * view.Height);
            if (p.X < 0 || p.Y < 0 || p.X >= screen.Width || p.Y >= screen.Height) continue;
            if (UIRaycast.Raycast(ctx, p) is { } hit && hit.Transform.IsChildOf(scroll.Transform)) return true;
        }
        return false;
    }

    private static Rect Clip(Rect r, ScreenInfo s)
    {
        float x0 = MathF.Max(0, r.XMin), y0 = MathF.Max(0, r.YMin), x1 = MathF.Min(s.Width, r.XMax), y1 = MathF.Min(s.Height, r.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>What shows of the object on screen: a skeleton's drawn parts, else its rectangle.</summary>
    private static Rect? ScreenRect(GameObject go, in CanvasView view)
    {
        var m = view.LocalToScreen(go.Transform);
        Rect local;
        var own = go.GetComponent<Graphic>();
        var rect = go.Transform is RectTransform rt && rt.Rect is { Width: > 0.5f, Height: > 0.5f } rr ? rr : (Rect?)null;
        if (own is Skeletons.SkeletonGraphic { IsValid: true } sk && sk.Bounds() is { Width: > 0 } b) local = b;
        else if (own is { RaycastTarget: true } && rect is { } r1) local = r1;
        else if (go.GetComponentInChildren<Skeletons.SkeletonGraphic>() is { IsValid: true } child && child.Bounds() is { Width: > 0 } cb)
        {
            // a holder of a skeleton (a hen that wears one of several): where its parts show
            m = view.LocalToScreen(child.Transform);
            local = cb;
        }
        else if (rect is { } r2) local = r2;
        else return null;
        var screen = local.BoundsThrough(m);
        // what shows with it (a chameleon's number sign): the ring goes round, not across it
        Decorations(go.Transform, view, screen.Width * screen.Height, ref screen, 0);
        return screen;
    }

    private static void Decorations(Transform t, in CanvasView view, float area, ref Rect screen, int depth)
    {
        if (depth == 3) return;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf) continue;
            if (child.GameObject.GetComponent<Image>() is { Enabled: true, Sprite: not null } image && image.Color.A > 0)
            {
                var r = image.DrawRect.BoundsThrough(view.LocalToScreen(child));
                // a glow or a backdrop larger than the thing itself is not part of it
                if (r.Width * r.Height <= area)
                {
                    float x0 = MathF.Min(screen.XMin, r.XMin), y0 = MathF.Min(screen.YMin, r.YMin);
                    float x1 = MathF.Max(screen.XMax, r.XMax), y1 = MathF.Max(screen.YMax, r.YMax);
                    screen = new Rect(x0, y0, x1 - x0, y1 - y0);
                }
            }
            Decorations(child, view, area, ref screen, depth + 1);
        }
    }

}

/// <summary>Draws the ring over everything: a wide sun-yellow band edged in plum, pulsing gently; a place
/// to drop on is ringed in grass green, and what is carried keeps a thin ring.</summary>
internal sealed class FocusRingView : IFrameSystem
{
    private static readonly Color Edge = Color.FromHex("#3D2B4F"), Band = Color.FromHex("#FFD23F"), DropBand = Color.FromHex("#8BD65A");

    private readonly FocusRing _ring;
    private Vector2[] _outer = Array.Empty<Vector2>(), _inner = Array.Empty<Vector2>(), _carriedEdge = Array.Empty<Vector2>(), _carriedBand = Array.Empty<Vector2>();

    public FocusRingView(FocusRing ring) => _ring = ring;

    public FramePhase Phase => FramePhase.Render;
    public int Order => 100; // after the canvases

    public void Tick(Runtime rt)
    {
        if (!_ring.Shown || _ring.RingRect(rt) is not { } r) return;
        float k = MathF.Max(0.5f, rt.Screen.Height / 768f);
        float pulse = 1f + MathF.Sin((float)rt.Time.UnscaledTimeD * MathF.Tau * 1.2f);
        float pad = (12f + 3f * pulse) * k;
        var band = _ring.Carrying != null && _ring.Target?.Object != _ring.Carrying ? DropBand : Band;
        if (_ring.Carrying is { } carried && _ring.CarriedRect is { } cr && _ring.Target?.Object != carried)
        {
            RoundedRect(ref _carriedEdge, cr, 8f * k, 18f * k);
            Add(rt.Draw, _carriedEdge, Edge, 10f * k);
            Add(rt.Draw, _carriedEdge, Band, 4f * k);
        }
        // never cut by the window's edge: a ring round a corner button keeps its whole band inside
        float edge = 11f * k;
        var inside = new Rect(edge + pad, edge + pad, rt.Screen.Width - 2 * (edge + pad), rt.Screen.Height - 2 * (edge + pad));
        float x0 = MathF.Max(r.XMin, inside.XMin), y0 = MathF.Max(r.YMin, inside.YMin);
        float x1 = MathF.Min(r.XMax, inside.XMax), y1 = MathF.Min(r.YMax, inside.YMax);
        if (x1 > x0 && y1 > y0) r = new Rect(x0, y0, x1 - x0, y1 - y0);
        RoundedRect(ref _outer, r, pad, 26f * k);
        Add(rt.Draw, _outer, Edge, 20f * k);
        Add(rt.Draw, _outer, band, 11f * k);
    }

    private static void Add(DrawList list, Vector2[] points, Color color, float thickness) =>
        list.Add(new DrawCommand { Kind = DrawKind.Polyline, Transform = Matrix3x2.Identity, Color = color, Points = points, Thickness = thickness });

    /// <summary>A closed rounded rectangle round <paramref name="r"/>, <paramref name="pad"/> out, as line points.</summary>
    private static void RoundedRect(ref Vector2[] points, Rect r, float pad, float radius)
    {
        const int PerCorner = 6;
        float x0 = r.XMin - pad, y0 = r.YMin - pad, x1 = r.XMax + pad, y1 = r.YMax + pad;
        radius = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) / 2);
        if (points.Length != 4 * (PerCorner + 1) + 1) points = new Vector2[4 * (PerCorner + 1) + 1];
        Span<Vector2> centres = stackalloc Vector2[] { new(x1 - radius, y0 + radius), new(x1 - radius, y1 - radius), new(x0 + radius, y1 - radius), new(x0 + radius, y0 + radius) };
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
            for (int i = 0; i <= PerCorner; i++)
            {
                // clockwise on screen (y down), starting at the top right
                float a = -MathF.PI / 2 + corner * MathF.PI / 2 + i * (MathF.PI / 2) / PerCorner;
                points[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        points[n] = points[0];
    }
}
