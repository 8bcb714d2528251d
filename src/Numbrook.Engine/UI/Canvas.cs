// A canvas is the root of a UI tree. Its rect is the whole screen in canvas units (the scaler picks the
// units), and its transform maps canvas units onto world units through the orthographic camera, so a UI
// element's Transform.Position is a world position and Camera.WorldToScreenPoint finds its pixel.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Numbrook.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

public sealed class Canvas : Behaviour
{
    [SerializeField] private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private int sortingOrder;
    /// <summary>A nested canvas that sorts on its own (drop-down lists, popups inside a scene canvas).</summary>
    [SerializeField] private bool overrideSorting;
    public bool OverrideSorting { get => overrideSorting; set => overrideSorting = value; }
    /// <summary>For camera mode: the camera the canvas is mapped through (the main camera when empty).</summary>
    [SerializeField] private Camera? worldCamera;
    public Camera? WorldCamera { get => worldCamera; set => worldCamera = value; }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }
    public RenderMode RenderMode { get => renderMode; set => renderMode = value; }

    [NonSerialized] internal int EnableSerial;
    /// <summary>The layout groups below this canvas in layout order, as of <see cref="LayoutVersion"/>.</summary>
    [NonSerialized] internal readonly List<LayoutGroup> LayoutGroups = new();
    [NonSerialized] internal int LayoutVersion = -1;

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The outermost canvas this one sits in (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Drawn as its own layer: root canvases and nested canvases that override sorting.</summary>
    internal bool IsLayer => overrideSorting || IsRootCanvas;

    public float ScaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            return scaler != null && scaler.Enabled ? scaler.ScaleFactorFor(Runtime.Current.Screen) : 1f;
        }
    }

    protected internal override void Awake()
    {
        GameObject.UseRectTransform();
        if (IsRootCanvas && GetComponent<GraphicRaycaster>() == null) GameObject.AddComponent<GraphicRaycaster>();
        UpdateRootTransform();
    }

    protected internal override void OnEnable()
    {
        var ctx = UIContext.For(Runtime.Current);
        EnableSerial = ++ctx.Serial;
        ctx.Canvases.Add(this);
        UpdateRootTransform();
    }

    protected internal override void OnDisable() => UIContext.For(Runtime.Current).Canvases.Remove(this);

    /// <summary>The camera view the canvas maps through (position and world units per pixel).</summary>
    internal CanvasView View
    {
        get
        {
            var cam = renderMode == RenderMode.ScreenSpaceCamera && worldCamera.IsAlive() ? worldCamera : UIContext.For(Runtime.Current).MainCamera;
            return CanvasView.Of(cam);
        }
    }

    /// <summary>Sizes a root canvas to the screen and places it on the camera. Cheap when nothing changed.</summary>
    public void UpdateRootTransform()
    {
        if (Transform is not RectTransform rt || !IsRootCanvas) return;
        var screen = Runtime.Current.Screen;
        float scale = ScaleFactor;
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        var view = View;
        var half = new Vector2(0.5f, 0.5f);
        if (rt.Pivot != half) rt.Pivot = half;
        if (rt.AnchorMin != half) rt.AnchorMin = half;
        if (rt.AnchorMax != half) rt.AnchorMax = half;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var s = new Vector3(view.UnitsPerPixel * scale);
        if (rt.LocalScale != s) rt.LocalScale = s;
        if (rt.LocalEulerAngles != Vector3.Zero) rt.LocalEulerAngles = Vector3.Zero;
        var pos = rt.Position;
        if (pos.X != view.Position.X || pos.Y != view.Position.Y) rt.Position = new Vector3(view.Position, pos.Z);
    }
}

/// <summary>Picks canvas units: the reference resolution scaled to the screen, matching width, height or between.</summary>
public enum ScreenMatchMode { MatchWidthOrHeight, Expand }

public sealed class CanvasScaler : Behaviour
{
    [SerializeField] private Vector2 referenceResolution = new(1663, 768);
    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }
    /// <summary>Expand keeps the whole reference rectangle on screen, growing the canvas on the longer side.</summary>
    [SerializeField] private ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public ScreenMatchMode ScreenMatchMode { get => screenMatchMode; set => screenMatchMode = value; }
    /// <summary>0 matches the width, 1 the height; in between blends the two (on a log scale).</summary>
    [SerializeField] private float matchWidthOrHeight = 1f;
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = value; }

    /// <summary>
    /// The play area: the rectangle (canvas units, from the canvas centre, y up) holding everything the
    /// player must see, touch or drop onto. The canvas grows past the reference size when the screen is too
    /// narrow or too short for it, so it is always wholly on screen; empty means no play area.
    /// </summary>
    [SerializeField] private Rect playArea;
    public Rect PlayArea { get => playArea; set => playArea = value; }

    /// <summary>
    /// The squares (canvas units) in the play area's own corners that hold nothing the player needs: the
    /// area minus these corners is what must stay clear of reserved corners. 0: the whole rect must.
    /// </summary>
    [SerializeField] private float playAreaCorner;
    public float PlayAreaCorner { get => playAreaCorner; set => playAreaCorner = value; }

    /// <summary>
    /// Reserves this canvas's screen corners, squares of this size in its canvas units, for its buttons:
    /// every canvas with a play area drawn beneath it shrinks until its play area clears them.
    /// </summary>
    [SerializeField] private float reservedCorner;
    public float ReservedCorner { get => reservedCorner; set => reservedCorner = value; }

    public float ScaleFactorFor(ScreenInfo screen)
    {
        float scale = ScaleFactor(screen, referenceResolution, screenMatchMode, matchWidthOrHeight, playArea);
        if (playArea.Width <= 0 || playArea.Height <= 0 || reservedCorner > 0) return scale;
        float corner = ReservedCornerAbove(screen);
        return corner > 0 ? MathF.Min(scale, CornerClearScale(playArea, playAreaCorner, corner, screen.Width, screen.Height)) : scale;
    }

    /// <summary>The largest reserved corner (screen pixels) of the root canvases drawn above this one.</summary>
    private float ReservedCornerAbove(ScreenInfo screen)
    {
        var own = GetComponent<Canvas>();
        if (own == null || !own.IsRootCanvas) return 0;
        float corner = 0;
        foreach (var c in UIContext.For(Runtime.Current).Canvases)
        {
            if (c == own || c.SortingOrder <= own.SortingOrder || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            var s = c.GetComponent<CanvasScaler>();
            if (s != null && s.Enabled && s.reservedCorner > 0) corner = MathF.Max(corner, s.reservedCorner * s.ScaleFactorFor(screen));
        }
        return corner;
    }

    /// <summary>
    /// The largest scale at which a play area centred on a w x h screen, less its own free corners
    /// (squares of <paramref name="freeCorner"/> canvas units), touches none of the screen's corner
    /// squares of <paramref name="reserved"/> pixels.
    /// </summary>
    public static float CornerClearScale(Rect area, float freeCorner, float reserved, float screenWidth, float screenHeight)
    {
        if (area.Width <= 0 || area.Height <= 0 || reserved <= 0) return float.PositiveInfinity;
        float n = Mathf.Clamp(freeCorner, 0, MathF.Min(area.Width, area.Height) / 2);
        float clearX = MathF.Max(0, screenWidth / 2 - reserved), clearY = MathF.Max(0, screenHeight / 2 - reserved);
        // the area less its corners is a wide band and a tall column; each must clear all four squares
        float scale = RectClearScale(area.XMin, area.XMax, area.YMin + n, area.YMax - n, clearX, clearY);
        if (n > 0) scale = MathF.Min(scale, RectClearScale(area.XMin + n, area.XMax - n, area.YMin, area.YMax, clearX, clearY));
        return scale;
    }

    // Scaled about the centre, a rect's reach into a screen corner stays out of that corner's square
    // while it is inside on at least one axis.
    private static float RectClearScale(float xMin, float xMax, float yMin, float yMax, float clearX, float clearY)
    {
        float left = MathF.Max(0, -xMin), right = MathF.Max(0, xMax), bottom = MathF.Max(0, -yMin), top = MathF.Max(0, yMax);
        return MathF.Min(MathF.Min(Corner(left, bottom), Corner(left, top)), MathF.Min(Corner(right, bottom), Corner(right, top)));

        float Corner(float ax, float ay) => ax > 0 && ay > 0 ? MathF.Max(clearX / ax, clearY / ay) : float.PositiveInfinity;
    }

    /// <summary>Screen pixels per canvas unit for a scaler set up so (also read from scene files before they are built).</summary>
    public static float ScaleFactor(ScreenInfo screen, Vector2 reference, ScreenMatchMode mode, float match, Rect playArea = default)
    {
        float w = MathF.Max(1, screen.Width), h = MathF.Max(1, screen.Height);
        float scale;
        if (mode == ScreenMatchMode.Expand)
            scale = MathF.Min(w / reference.X, h / reference.Y);
        else
        {
            float logW = MathF.Log2(w / reference.X), logH = MathF.Log2(h / reference.Y);
            scale = MathF.Pow(2, Mathf.Lerp(logW, logH, Mathf.Clamp01(match)));
        }
        return MathF.Min(scale, PlayAreaScale(playArea, w, h));
    }

    /// <summary>The largest scale at which a rect around the canvas centre fits a screen (no limit when empty).</summary>
    public static float PlayAreaScale(Rect area, float screenWidth, float screenHeight)
    {
        if (area.Width <= 0 || area.Height <= 0) return float.PositiveInfinity;
        float halfW = MathF.Max(MathF.Abs(area.XMin), MathF.Abs(area.XMax));
        float halfH = MathF.Max(MathF.Abs(area.YMin), MathF.Abs(area.YMax));
        return MathF.Min(screenWidth / (2 * halfW), screenHeight / (2 * halfH));
    }
}

/// <summary>Turns pointer hits into UI events for one canvas; disable it and the canvas takes no input.</summary>
public sealed class GraphicRaycaster : Behaviour { }

/// <summary>Where the camera looks and how many world units one screen pixel is.</summary>
internal readonly struct CanvasView
{
    public readonly Vector2 Position;
    public readonly float UnitsPerPixel;
    public readonly float ScreenWidth, ScreenHeight;

    public CanvasView(Vector2 position, float unitsPerPixel, float w, float h)
    {
        Position = position; UnitsPerPixel = unitsPerPixel; ScreenWidth = w; ScreenHeight = h;
    }

    public static CanvasView Of(Camera? cam) => Of(cam, cam?.GameObject.Runtime.Screen ?? Runtime.Current.Screen);

    public static CanvasView Of(Camera? cam, ScreenInfo s)
    {
        if (cam != null) return new CanvasView(cam.Transform.Position.XY(), cam.WorldUnitsPerPixel, s.Width, s.Height);
        return new CanvasView(Vector2.Zero, 10f / MathF.Max(1, s.Height), s.Width, s.Height);
    }

    /// <summary>World (y up) to screen pixels (y down).</summary>
    public Matrix3x2 WorldToScreen => new(1 / UnitsPerPixel, 0, 0, -1 / UnitsPerPixel,
        ScreenWidth / 2 - Position.X / UnitsPerPixel, ScreenHeight / 2 + Position.Y / UnitsPerPixel);

    public Vector3 ScreenToWorld(Vector2 screen) =>
        new(Position.X + (screen.X - ScreenWidth / 2) * UnitsPerPixel, Position.Y - (screen.Y - ScreenHeight / 2) * UnitsPerPixel, 0);

    public Matrix3x2 LocalToScreen(Transform t)
    {
        var m = t.LocalToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * WorldToScreen;
    }
}

/// <summary>Per-runtime UI bookkeeping: the enabled canvases and their drawing order.</summary>
internal sealed class UIContext
{
    private static readonly RunLocal<UIContext> Table = new(rt => new UIContext(rt));
    public static UIContext For(Runtime rt) => Table.In(rt);

    private readonly Runtime _runtime;
    private UIContext(Runtime runtime) => _runtime = runtime;

    public readonly List<Canvas> Canvases = new();
    /// <summary>Canvas layers bottom to top (sorting order, then the order they were enabled).</summary>
    public readonly List<Canvas> Layers = new();
    public readonly List<VideoPlayer> Videos = new();
    public Canvas? Overlay;
    public ToastView? Toast;
    private Camera? _main;

    /// <summary>Camera.Main, remembered while it stays the enabled main camera (looking it up allocates).</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_main.IsAlive() && !_main!.IsDestroyPending && _main.IsActiveAndEnabled && _main.GameObject.Tag == "MainCamera") return _main;
            return _main = Camera.MainOf(_runtime);
        }
    }
    public int Serial;

    public void SortLayers()
    {
        Layers.Clear();
        foreach (var c in Canvases)
            if (!c.IsDestroyed && c.IsLayer) Layers.Add(c);
        // insertion sort: few canvases, stable, no allocation
        for (int i = 1; i < Layers.Count; i++)
        {
            var x = Layers[i];
            int j = i - 1;
            while (j >= 0 && Compare(Layers[j], x) > 0) { Layers[j + 1] = Layers[j]; j--; }
            Layers[j + 1] = x;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableSerial.CompareTo(b.EnableSerial);

    /// <summary>The layer a transform draws in: its nearest enabled canvas that is a layer.</summary>
    public static Canvas? LayerOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c != null && c.Enabled && c.IsLayer) return c;
        }
        return null;
    }
}
