// The bus activity's prefab, and the layout its art and skeletons share (facts.json beside this file,
// read by tools/art/animals/make_bus.py and tools/authoring/make_bus_skeletons.py). Built into
// tools/Numbrook.Authoring, never into the game.
using Com.Numbrook.UI;
using Numbrook.Authoring;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.Bus;

public sealed class ActivityBusAuthoring : IActivityAuthoring
{
    // its lobby badge and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (2, "Activities/Bus/ActivityBus", "activity_bus") };

    private const string Root = "ActivityBus";
    private const string CanvasPath = Root + "/Canvas";

    // The bus frame: origin at the middle of the road under the bus, x right, y down (SVG); one window
    // per seat, from the back of the bus to the front.
    private const int BusWidth = 1080, BusHeight = 300;
    private const int WindowX0 = -470, WindowDx = 98, WindowY = -228, WindowWidth = 84, WindowHeight = 100;

    // the bus stops on the road; it starts off screen to the left and drives to its stop
    private static readonly int[] Stop = { 0, -36 };
    private static readonly int[] BusStart = { -1750, 0 };
    private static readonly int[] Mascot = { -490, -296 };
    // everything the child taps lies inside this rectangle of the canvas (left, bottom, width, height)
    private static readonly int[] PlayArea = { -600, -384, 1200, 768 };
    // the animal places on the grass (feet), in scene order
    private static readonly int[][] Places = { new[] { -280, -250 }, new[] { -80, -320 }, new[] { 120, -250 }, new[] { 320, -320 }, new[] { 510, -250 } };

    /// <summary>Where a rider sits in its window (bus frame: up from the road).</summary>
    private static object[] SeatAt(int i) => V(WindowX0 + WindowDx * i + WindowWidth / 2.0, -(WindowY + WindowHeight) + 4);

    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("Activities/Bus/ActivityBus.prefab.json", Prefab),
    };

    public (string Folder, Func<Obj> Build)? Facts => ("bus", BusFacts);

    private static Obj BusFacts() => new()
    {
        { "seats", ActivityBus.Seats },
        { "bus", new Obj { { "width", BusWidth }, { "height", BusHeight } } },
        { "window", new Obj { { "x0", WindowX0 }, { "dx", WindowDx }, { "y", WindowY }, { "width", WindowWidth }, { "height", WindowHeight } } },
    };

    private static Obj Place(int i) =>
        Node($"Animal{i}", At(Places[i][0], Places[i][1], 140, 160, new Obj { { "pivot", V(0.5, 0.05) } }), new[]
        {
            Comp("Image", new Obj { { "color", "#FFFFFF00" }, { "raycastTarget", false } }),
            Comp<UIPointer>(),
            Comp<Animal>(),
        }, new[]
        {
            Node("Skeleton", new Obj { { "anchor", V(0.5, 0.05) }, { "size", V(0, 0) } }, new[]
            {
                Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Bus/place" }, { "initialSkinName", "bear" },
                    { "startingAnimation", "idle_none" }, { "raycastTarget", false } }),
            }),
        });

    private static Obj Seat(int i) =>
        Node($"Seat{i}", new Obj { { "anchor", V(0.5, 0) }, { "pos", SeatAt(i) }, { "size", V(0, 0) } }, new[]
        {
            Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Bus/seat" }, { "raycastTarget", false } }),
        });

    private static Obj Prefab() => Scene(Node(Root, components: new[]
    {
        Comp<ActivityBus>(new Obj
        {
            { nameof(ActivityBus._lumble), Ref($"{CanvasPath}/Lumble") },
            { nameof(ActivityBus._bus), Ref($"{CanvasPath}/BusStop/Bus") },
            { nameof(ActivityBus._animals), Range(Places.Length).Select(i => Ref($"{CanvasPath}/Animals/Animal{i}")) },
            { nameof(ActivityBus._correctAnimals), Range(ActivityBus.Seats).Select(i => Ref($"{CanvasPath}/BusStop/Bus/Seats/Seat{i}")) },
            { nameof(ActivityBus._uiParent), Ref($"{CanvasPath}/Numbers") },
            { nameof(ActivityBus._uiNumberOrigin), Ref($"{CanvasPath}/Numbers/NumberOrigin") },
            { nameof(ActivityBus._sfxPlayer), Ref($"{Root}/SFX") },
            { nameof(ActivityBus._sfxAppear), "Sound/Effects/bus_appear" },
        }),
    }, children: new[]
    {
        Node("SFX", components: new[] { Comp("AudioSource", new Obj { { "playOnAwake", false } }) }),
        ActivityCanvas(new[]
        {
            Node("Background", Stretch, new[] { Img("Art/Bus/background", fields: new Obj { { "aspect", "Cover" } }) }),
            Node("BusStop", At(Stop[0], Stop[1], 0, 0), children: new[]
            {
                Node("Bus", new Obj { { "anchor", V(0.5, 0.5) }, { "pos", BusStart }, { "size", V(1080, 300) }, { "pivot", V(0.5, 0) } },
                    new[] { Comp<UIPointer>() }, new[]
                    {
                        Node("BusSkeleton", new Obj { { "anchor", V(0.5, 0) }, { "pivot", V(0.5, 0) }, { "size", V(1080, 300) } }, new[]
                        {
                            Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Bus/bus" }, { "startingAnimation", "idle" },
                                { "startingLoop", true }, { "raycastTarget", false } }),
                        }),
                        Node("Seats", new Obj { { "stretch", true } }, children: Range(ActivityBus.Seats).Select(Seat)),
                    }),
            }),
            Node("Lumble", At(Mascot[0], Mascot[1], 160, 260, new Obj { { "pivot", V(0.5, 0) } }), new[]
            {
                // the board stays blank until the wanted kind is drawn
                Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Bus/lumble" },
                    { "startingAnimation", "idle_find" }, { "startingLoop", true }, { "raycastTarget", false } }),
            }),
            Node("Animals", new Obj { { "stretch", true } }, children: Range(Places.Length).Select(Place)),
            Node("Numbers", new Obj { { "stretch", true } }, children: new[]
            {
                Node("NumberOrigin", At(0, 0, 96, 200, new Obj { { "scale", 0.6 } }), new[]
                {
                    Img("Art/Shell/digits/number_1"),
                    // stays clear until it counts (UINumber starts it transparent)
                    Comp<UINumber>(new Obj { { Field<UINumber>("_numberSprites"), Range(10).Select(d => $"Art/Shell/digits/number_{d}") } }),
                }),
            }),
        }, PlayArea, freeCorner: 80),
    }));
}
