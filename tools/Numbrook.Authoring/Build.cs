// The builders every authoring file uses: scene objects, components, references and the canvases the
// game's scenes share. Static-imported (`using static Numbrook.Authoring.Build;`) they read like the
// tree they make.
namespace Numbrook.Authoring;

public static class Build
{
    public const string Plum = "#3D2B4F";
    public const string White = "#FFFFFF";
    public const string SkeletonType = "Numbrook.Engine.Skeletons.SkeletonGraphic";
    public const string Localize = "Numbrook.Engine.Localization.Localize";

    public static readonly int[] CanvasSize = { 1663, 768 };

    /// <summary>The whole reference canvas as a play area: everything on it stays on screen at any window shape.</summary>
    public static object[] WholeCanvas => V(-CanvasSize[0] / 2.0, -CanvasSize[1] / 2, CanvasSize[0], CanvasSize[1]);

    /// <summary>The activity scene's corner buttons (back, ear, previous, next) reserve squares of this size
    /// in the screen's corners (canvas units of the scene's button canvas: a 120 button 20 in from each edge).</summary>
    public const int CornerButton = 120;
    public const int CornerInset = 20;
    public const int ReservedCorner = CornerInset + CornerButton;

    /// <summary>The corners of an activity's play area left free for those buttons by default: nothing the
    /// child needs lies there, so the area shrinks less. An activity whose play reaches further into its
    /// area's corners passes a smaller freeCorner (the bus's mascot: 80), or 0 (the egg's hen, the writing
    /// cards): then the whole area clears the buttons.</summary>
    public const int FreeCorner = 150;

    public static Obj Stretch => new() { { "stretch", true } };

    /// <summary>A JSON array of mixed numbers, each printed as it is typed (0.5 and 0 stay 0.5 and 0).</summary>
    public static object[] V(params object[] items) => items;

    public static Obj Scene(params Obj[] objects) => new() { { "objects", objects } };

    /// <summary>A scene object: name, then keys (tag / layer / active / prefab / transform), rect,
    /// components, children; empty lists of components or children are left out.</summary>
    public static Obj Node(string name, Obj? rect = null, IEnumerable<Obj>? components = null, IEnumerable<Obj>? children = null, Obj? keys = null)
    {
        var o = new Obj { { "name", name } }.With(keys);
        if (rect != null) o["rect"] = rect;
        var comps = components?.ToList();
        if (comps is { Count: > 0 }) o["components"] = comps;
        var kids = children?.ToList();
        if (kids is { Count: > 0 }) o["children"] = kids;
        return o;
    }

    public static Obj Comp(string typeName, Obj? fields = null) => new Obj { { "type", typeName } }.With(fields);

    /// <summary>A component of one of the game's own types, named in full.</summary>
    public static Obj Comp<T>(Obj? fields = null) => Comp(typeof(T).FullName!, fields);

    /// <summary>The name of a field the engine fills from a file, checked to exist on T: for a field
    /// nameof cannot reach (private, kept so by its class); a rename then fails here, not in the game.</summary>
    public static string Field<T>(string name) =>
        typeof(T).GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic) != null
            ? name
            : throw new InvalidOperationException($"{typeof(T).FullName} has no field {name}");

    /// <summary>A component of one of the game's own types, by its short name (the engine finds it by that).</summary>
    public static Obj CompShort<T>(Obj? fields = null) => Comp(typeof(T).Name, fields);

    public static Obj Ref(string path) => new() { { "ref", path } };

    public static Obj Img(string sprite, bool raycast = false, Obj? fields = null) =>
        Comp("Image", new Obj { { "sprite", sprite }, { "raycastTarget", raycast } }.With(fields));

    /// <summary>A rect centred on its parent's centre, moved by (x, y).</summary>
    public static Obj At(object x, object y, object w, object h, Obj? keys = null) =>
        new Obj { { "anchor", V(0.5, 0.5) }, { "pos", V(x, y) }, { "size", V(w, h) } }.With(keys);

    public static Obj Skel(string asset, Obj? fields = null) =>
        Comp(SkeletonType, new Obj { { "skeletonDataAsset", asset } }.With(fields));

    /// <summary>A text's components: the Text, and the Localize that fills it with a term in the language in use.</summary>
    public static List<Obj> Label(object fontSize, string color, string? term = null, Obj? fields = null)
    {
        var comps = new List<Obj> { Comp("Text", new Obj { { "text", "" }, { "fontSize", fontSize }, { "color", color } }.With(fields)) };
        if (term != null) comps.Add(Comp(Localize, new Obj { { "term", term } }));
        return comps;
    }

    /// <summary>A root canvas: 1663 x 768 matching the height (or, with expand, keeping the whole rect on
    /// screen). playArea [x, y, w, h] (canvas units from the centre) is kept wholly on screen from 4:3 to
    /// 21:9, and clear of the corners a canvas above reserves (reservedCorner), less its own freeCorner
    /// squares, which hold nothing the child needs.</summary>
    public static List<Obj> CanvasComponents(int? order = null, bool expand = false, object? playArea = null, int freeCorner = 0, int reservedCorner = 0)
    {
        var scaler = Comp("CanvasScaler", new Obj { { "referenceResolution", CanvasSize }, { "matchWidthOrHeight", 1 } });
        if (expand) scaler["screenMatchMode"] = "Expand";
        if (playArea != null) scaler["playArea"] = playArea;
        if (freeCorner != 0) scaler["playAreaCorner"] = freeCorner;
        if (reservedCorner != 0) scaler["reservedCorner"] = reservedCorner;
        return new() { order is null ? Comp("Canvas") : Comp("Canvas", new Obj { { "sortingOrder", order } }), scaler, Comp("GraphicRaycaster") };
    }

    public static Obj Canvas(IEnumerable<Obj> children, string name = "Canvas", int? order = null, bool expand = false, object? playArea = null, int reservedCorner = 0) =>
        Node(name, new Obj(), CanvasComponents(order, expand, playArea, reservedCorner: reservedCorner), children);

    /// <summary>An activity's scaler: its play area on screen at any window shape and, less its free
    /// corners, clear of the scene's corner buttons.</summary>
    public static Obj ActivityScaler(object playArea, int freeCorner = FreeCorner) =>
        Comp("CanvasScaler", new Obj { { "referenceResolution", CanvasSize }, { "matchWidthOrHeight", 1 }, { "playArea", playArea }, { "playAreaCorner", freeCorner } });

    /// <summary>An activity's canvas: drawn through the activity scene's camera, fitted to its play area.</summary>
    public static List<Obj> ActivityCanvasComponents(object playArea, int freeCorner = FreeCorner) =>
        new() { Comp("Canvas", new Obj { { "renderMode", "ScreenSpaceCamera" }, { "sortingOrder", 0 } }), ActivityScaler(playArea, freeCorner), Comp("GraphicRaycaster") };

    public static Obj ActivityCanvas(IEnumerable<Obj> children, object playArea, int freeCorner = FreeCorner) =>
        Node("Canvas", new Obj(), ActivityCanvasComponents(playArea, freeCorner), children);

    public static Obj Camera(string background = "#7ADEFF", int size = 5) =>
        Node("Main Camera", keys: new Obj { { "tag", "MainCamera" } },
            components: new[] { Comp("Camera", new Obj { { "OrthographicSize", size }, { "BackgroundColor", background } }) });

    /// <summary>0, 1, … n-1, for the rows of a list.</summary>
    public static IEnumerable<int> Range(int n) => Enumerable.Range(0, n);

    /// <summary>A number rounded to some decimals the way Python's round() does it (from the number's
    /// shortest exact digits, halves to even), so layouts computed with it match the older files.</summary>
    public static double Round(double value, int digits) =>
        (double)Math.Round(decimal.Parse(value.ToString("G17", System.Globalization.CultureInfo.InvariantCulture),
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture), digits, MidpointRounding.ToEven);
}
