// The writing activity's prefabs: the two activities (numerals 1-5 and 6-10), the counting frame, and
// one traceable numeral per number and background look, with its check-point pivots, direction arrows,
// stroke starts and the invisible path the brush must keep to. The geometry is the art's
// (tools/art/writing/numerals.py writes numerals.json beside this file), so the track a child sees is
// the path the game checks. Built into tools/Numbrook.Authoring, never into the game.
using Com.Numbrook.UI;
using Numbrook.Authoring;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.Writing;

/// <summary>
/// Describes prefabs as trees of nested Obj nodes and hands them out through Files, which pairs
/// each output path with a function that builds the tree when called. Numeral takes its geometry
/// from the numerals table, while Frame and Activity are laid out from the constants here. Nodes
/// point at one another by path strings that start at the prefab's root name, and the activities
/// name the frame and the numerals by prefab path. Renaming a node or a prefab therefore means
/// changing the strings that lead to it as well.
/// </summary>
public sealed class ActivityWritingAuthoring : IActivityAuthoring
{
    // its lobby badges (1-5, 6-10) and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (7, $"{Out}/ActivityWriting5", "activity_writing"), (8, $"{Out}/ActivityWriting10", "activity_writing_10") };

    /// <summary>
    /// Slots and Files build their paths from this folder, but Activity spells the same folder out
    /// for the frame and the numerals, so a move has to change both.
    /// </summary>
    private const string Out = "Activities/Writing";
    private const string NumeralsTable = "src/Numbrook.Game/activities/writing/numerals.json";
    /// <summary>Meadow, sea: the numeral set per background.</summary>
    private static readonly string[] Looks = { "", "_sea" };
    /// <summary>
    /// One colour per background, in the order of Background0 and Background1.
    /// </summary>
    private static readonly string[] LineColours = { "#FF7A6B", "#C85BD6" };
    /// <summary>The first FirstBackgroundCounters belong to the meadow, the rest to the sea.</summary>
    private const int Counters = 2 * ActivityWriting.FirstBackgroundCounters;
    /// <summary>A counter on the path is smaller than one being counted.</summary>
    private const double PointScale = 0.55;
    /// <summary>
    /// The size of a direction arrow's square, in the same units as the table's points.
    /// </summary>
    private const int ArrowSize = 60;
    /// <summary>
    /// The width of the drawn line only; how far the brush may stray comes from the table's
    /// tolerance.
    /// </summary>
    private const int LineWidth = 40;
    /// <summary>
    /// How many numerals an activity takes from each look. Files builds numerals 1 to 10, so first
    /// + QuizNum - 1 must not pass 10.
    /// </summary>
    private const int QuizNum = 5;
    // the paper (numeral, brush, check points) and the counting mat, with their outlines; the backgrounds
    // are a fixed 1900 x 878 so the paper and the mat stay under the pivots, and cover every window from 4:3 to 21:9
    private static readonly int[] PlayArea = { -490, -300, 980, 600 };

    /// <summary>
    /// Two looks of ten numerals plus the frame and two activities make 23 prefabs. Look 1 with k =
    /// 5 gives Numeral_06_sea. Both values are lambda parameters, so each delayed build keeps its
    /// own pair.
    /// </summary>
    public IEnumerable<(string Path, Func<Obj> Build)> Files =>
        Range(Looks.Length).SelectMany(look => Range(10).Select(k => ($"{Out}/Numeral_{k + 1:00}{Looks[look]}.prefab.json", (Func<Obj>)(() => Numeral(k + 1, look)))))
            .Concat(new (string, Func<Obj>)[]
            {
                ($"{Out}/FrameCounting.prefab.json", Frame),
                ($"{Out}/ActivityWriting5.prefab.json", () => Activity("ActivityWriting5", 1)),
                ($"{Out}/ActivityWriting10.prefab.json", () => Activity("ActivityWriting10", 1 + ActivityWriting.SecondSetOffset)),
            });

    /// <summary>
    /// A rect anchored at its parent's centre, with zero position and size unless given. The
    /// arguments are plain objects so that coordinate lists read from the table can be passed
    /// straight in; keys adds extras such as scale or rotation.
    /// </summary>
    private static Obj Rect(object? pos = null, object? size = null, Obj? keys = null) =>
        new Obj { { "anchor", V(0.5, 0.5) }, { "pos", pos ?? V(0, 0) }, { "size", size ?? V(0, 0) } }.With(keys);

    /// <summary>
    /// Builds numeral n (1 to 10) for one index into Looks. Both looks use the same geometry; only
    /// the prefab name and the skeleton skin differ.
    /// </summary>
    private static Obj Numeral(int n, int look)
    {
        // The tolerance is unboxed as a long, so the table must hold it as a whole number. It is
        // the reach to either side of the stroke's middle, hence the doubling for the thickness:
        // 30 would give a band 60 wide.
        var table = (Obj)Repo.ReadJson(NumeralsTable)!;
        // The table's keys are unpadded ("6"), unlike the prefab names ("06").
        var layout = (Obj)table[n.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
        var paths = (List<object?>)layout["paths"]!;
        var arrows = ((List<object?>)layout["arrows"]!).Cast<Obj>().ToList();
        var points = (List<object?>)layout["points"]!;
        var starts = (List<object?>)layout["starts"]!;
        var name = $"Numeral_{n:00}{Looks[look]}";
        var root = name;
        var children = new List<Obj>();
        // where the brush may go: within the tolerance of each stroke's middle
        for (var i = 0; i < paths.Count; i++)
            children.Add(new Obj
            {
                { "name", $"Path{i}" }, { "rect", Rect() },
                { "components", new[] { new Obj { { "type", "UIPolyline" }, { "points", paths[i] }, { "thickness", 2 * (long)table["tolerance"]! },
                    { "color", "#FFFFFF00" }, { "raycastTarget", true } } } },
            });
        var groups = new List<string>();
        for (var si = 0; si < paths.Count; si++)
        {
            // A copy for the lambda below, since a for loop's variable is shared by all its turns
            // and the query runs only at ToList.
            var stroke = si;
            // The arrows are numbered before they are filtered, so a name keeps its place in the
            // whole table: strokes 0, 0, 1 give Arrow0 and Arrow1 under Arrows0, and Arrow2 under
            // Arrows1.
            var ofStroke = arrows.Select((a, k) => (a, k)).Where(x => (long)x.a["stroke"]! == stroke).Select(x => new Obj
            {
                { "name", $"Arrow{x.k}" }, { "rect", Rect(x.a["at"], V(ArrowSize, ArrowSize), new Obj { { "rotation", x.a["angle"] } }) },
                { "components", new[] { new Obj { { "type", "Image" }, { "sprite", "Art/Writing/arrow" }, { "raycastTarget", false } } } },
            });
            // Added even for a stroke without arrows, so that an index into _arrowParents is
            // always the stroke's index.
            groups.Add($"Arrows{si}");
            children.Add(new Obj { { "name", $"Arrows{si}" }, { "rect", Rect() }, { "children", ofStroke.ToList() } });
        }
        // Bare pivots that carry only a place and a scale. Their table order is the order of
        // _pointObjPivots.
        children.Add(new Obj
        {
            { "name", "Points" }, { "rect", Rect() },
            { "children", points.Select((p, k) => new Obj { { "name", $"Point{k}" }, { "rect", Rect(p, keys: new Obj { { "scale", PointScale } }) } }).ToList() },
        });
        children.Add(new Obj { { "name", "BrushStart" }, { "rect", Rect(starts[0]) } });
        // A numeral with a single stroke repeats its first start here, so the reference to this
        // node always resolves.
        children.Add(new Obj { { "name", "BrushStartSecond" }, { "rect", Rect(starts.Count > 1 ? starts[1] : starts[0]) } });
        // Inactive, and without points or a colour of its own; the line colours are given to
        // ActivityWriting.
        children.Add(new Obj
        {
            { "name", "LineOrigin" }, { "active", false }, { "rect", Rect() },
            { "components", new[] { new Obj { { "type", "UIPolyline" }, { "thickness", LineWidth }, { "raycastTarget", false } } } },
        });
        children.Add(new Obj
        {
            { "name", "BrushOrigin" }, { "active", false }, { "rect", Rect(size: V(110, 110)) },
            { "components", new[] { Img("Art/Writing/brush"), Comp<UIPointer>() } },
        });
        var writing = Comp<WritingNumber>(new Obj
        {
            { nameof(WritingNumber._num), n },
            { nameof(WritingNumber._lineOrigin), Ref(root + "/LineOrigin") },
            { nameof(WritingNumber._linePivot), Ref(root) },
            { nameof(WritingNumber._brushOrigin), Ref(root + "/BrushOrigin") },
            { nameof(WritingNumber._brushPosition), Ref(root + "/BrushStart") },
            { nameof(WritingNumber._brushPositionSecond), Ref(root + "/BrushStartSecond") },
            { nameof(WritingNumber._pointObjPivots), Range(points.Count).Select(k => Ref($"{root}/Points/Point{k}")) },
            { nameof(WritingNumber._arrowParents), groups.Select(g => Ref($"{root}/{g}")) },
            { nameof(WritingNumber._firstPointObjNum), layout["first"] },
            { nameof(WritingNumber._sfxEnter), "Sound/Effects/pop_in" },
            { nameof(WritingNumber._sfxGetPoint), "Sound/Effects/get_point" },
        });
        // The skeleton, the arrows and the line template turn raycastTarget off, while the path
        // polylines turn it on: a picture that took hits could cover the path.
        return Scene(new Obj
        {
            { "name", name }, { "rect", Rect(size: layout["size"]) },
            { "components", new[]
            {
                Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Writing/numeral" }, { "initialSkinName", $"num{n:00}{Looks[look]}" },
                    { "startingAnimation", "" }, { "raycastTarget", false } }),
                Comp<UIPointer>(), writing,
            } },
            { "children", children },
        });
    }

    /// <summary>
    /// The root holds both the AudioSource and the FrameCounting that refers to it. Counters is
    /// written empty, and sprite k of the number list shows k + 1.
    /// </summary>
    private static Obj Frame()
    {
        const string root = "FrameCounting";
        return Scene(new Obj
        {
            { "name", root }, { "rect", Rect() },
            { "components", new[]
            {
                Comp("AudioSource", new Obj { { "playOnAwake", false } }),
                Comp<FrameCounting>(new Obj
                {
                    { nameof(FrameCounting._counterPivot), Ref(root + "/Counters") }, { nameof(FrameCounting._layoutSpace), V(130, 130) },
                    { nameof(FrameCounting._uiNumber), Ref(root + "/Number") },
                    { nameof(FrameCounting._uiNumberSprites), Range(10).Select(k => $"Art/Shell/digits/number_{k + 1}") },
                    { nameof(FrameCounting._sfxPlayer), Ref(root) }, { nameof(FrameCounting._sfxEnter), "Sound/Effects/pop_in" },
                    { nameof(FrameCounting._sfxExit), "Sound/Effects/whoosh" },
                }),
            } },
            { "children", new[]
            {
                new Obj { { "name", "Counters" }, { "rect", Rect() } },
                new Obj
                {
                    { "name", "Number" }, { "active", false }, { "rect", Rect(size: V(60, 200), keys: new Obj { { "scale", 0.6 } }) },
                    { "components", new[] { Img("Art/Shell/digits/number_1") } },
                },
            } },
        });
    }

    /// <summary>
    /// Builds one activity whose numerals start at first; apart from the root name, nothing else
    /// differs between the two.
    /// </summary>
    private static Obj Activity(string name, int first)
    {
        var root = name;
        // The index ties together node name, skin and place in _counterOrigins, so the counter
        // skeleton needs a skin for every index below Counters.
        var counters = Range(Counters).Select(i => new Obj
        {
            { "name", $"Counter{i}" }, { "rect", Rect(size: V(120, 120)) },
            { "components", new[]
            {
                Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Writing/counter" }, { "initialSkinName", $"counter{i}" }, { "startingAnimation", "" } }),
                Comp<UIPointer>(),
            } },
        }).ToList();
        // All numerals of the first look come before those of the second, so an entry sits at look
        // * QuizNum + k. With first = 1, entry 7 is look 1, k = 2: Numeral_03_sea.
        var numerals = Looks.SelectMany(look => Range(QuizNum).Select(k => $"Activities/Writing/Numeral_{first + k:00}{look}"));
        var writing = Comp<ActivityWriting>(new Obj
        {
            { nameof(ActivityWriting._quizNum), QuizNum },
            { nameof(ActivityWriting._multipleData), new Obj
            {
                { nameof(ActivityWriting.MultipleData.backgrounds), V(Ref(root + "/Canvas/Background0"), Ref(root + "/Canvas/Background1")) },
                { nameof(ActivityWriting.MultipleData.lineColors), LineColours },
            } },
            { nameof(ActivityWriting._counterOrigins), Range(Counters).Select(i => Ref($"{root}/Canvas/Templates/Counter{i}")) },
            { nameof(ActivityWriting._frameCountingOrigin), "Activities/Writing/FrameCounting" },
            { nameof(ActivityWriting._frameCountingPivot), Ref(root + "/Canvas/FramePivot") },
            { nameof(ActivityWriting._wrtingNumberOrigins), numerals },
            { nameof(ActivityWriting._writingNumberPivot), Ref(root + "/Canvas/NumeralPivot") },
        });
        // The active key is written only to switch a background off, as on the other nodes here.
        Obj Background(int i, bool active)
        {
            var o = new Obj { { "name", $"Background{i}" } };
            if (!active) o["active"] = false;
            o["rect"] = Rect(size: V(1900, 878));
            o["components"] = new[] { Img($"Art/Writing/background_{i}") };
            return o;
        }
        // The counter templates sit under an inactive parent, so none shows by itself.
        var canvas = new Obj
        {
            { "name", "Canvas" }, { "rect", new Obj() },
            { "components", ActivityCanvasComponents(PlayArea, freeCorner: 0) },
            { "children", new[]
            {
                Background(0, true),
                Background(1, false),
                // the paper of the backgrounds is centred at x -250, the counting mat at x 260
                new Obj { { "name", "NumeralPivot" }, { "rect", Rect(V(-250, 0)) } },
                new Obj { { "name", "FramePivot" }, { "rect", Rect(V(260, 0)) } },
                new Obj { { "name", "Templates" }, { "active", false }, { "rect", Rect() }, { "children", counters } },
            } },
        };
        return Scene(Node(root, components: new[] { writing }, children: new[] { canvas }));
    }
}
