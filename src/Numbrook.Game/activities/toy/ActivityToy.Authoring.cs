// The toy activity's prefab. Built into tools/Numbrook.Authoring, never into the game.
using Com.Numbrook.UI;
using Numbrook.Authoring;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.Toy;

/// <summary>
/// Builds the toy activity's node tree as data and wires it to the ActivityToy component. Prefab is
/// the root builder: it calls Box for each toy box and Marker for each of the thirty tray places,
/// and fills the component's fields with references written as node paths. Those paths are plain
/// strings, so a renamed or moved node needs its reference changed too. Skins and Total are read
/// from ActivityToy itself, which keeps the prefab in step with the running activity.
/// </summary>
public sealed class ActivityToyAuthoring : IActivityAuthoring
{
    // its lobby badge and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (1, "Activities/Toy/ActivityToy", "activity_toy") };

    private const string Root = "ActivityToy";
    private const string CanvasPath = Root + "/Canvas";
    private static readonly int[] PlayArea = { -600, -384, 1200, 768 };
    /// <summary>
    /// Box i gets skin i, and the index of the tapped box later picks the toys' skin and layout, so
    /// the order here must follow ActivityToy.Skins.
    /// </summary>
    private static readonly int[][] Boxes = { new[] { -380, -150 }, new[] { 0, -150 }, new[] { 380, -150 } };
    private static readonly int[] Mascot = { 0, -340 };
    // the mat waits off to the side until the room wipes away
    private static readonly int[] Frame1Start = { 4000, 0 };
    /// <summary>
    /// Toys are cloned under this node, so ToyPosition is measured from it: a pig toy in the bottom
    /// row lies at -120 + 30 = -90, and its 150-high area ends at -165, clear of the tray's top
    /// edge at -300 + 75 = -225.
    /// </summary>
    private static readonly int[] Items = { 0, 30 };
    private static readonly int[] Tray = { 0, -300 };
    /// <summary>Markers on the tray: ten to a row.</summary>
    private const int Row = 10;

    public (string Folder, Func<Obj> Build)? Facts => ("toy", () => new Obj { { "skins", ActivityToy.Skins } });

    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("Activities/Toy/ActivityToy.prefab.json", Prefab),
    };

    /// <summary>
    /// The pivot is at the bottom centre, so the position is where the box stands. The follower
    /// names no bone here; SelectProcess sets "toybox" when the mascot takes the chosen box.
    /// SelectProcess and ChangeFrameProcess rely on all three components being present.
    /// </summary>
    private static Obj Box(int i) =>
        Node($"Box{i}", At(Boxes[i][0], Boxes[i][1], 220, 200, new Obj { { "pivot", V(0.5, 0) } }), new[]
        {
            Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Toy/toybox" }, { "initialSkinName", ActivityToy.Skins[i] } }),
            Comp<UIPointer>(),
            Comp("BoneFollower", new Obj { { "skeletonGraphic", Ref($"{CanvasPath}/Room/Lumble") }, { "followBoneRotation", false } }),
        });

    /// <summary>
    /// Markers must be created in counting order, because ActivityToy collects them from the
    /// children and lights entry count - 1.
    /// </summary>
    private static Obj Marker(int i)
    {
        // Quotient is the row, remainder the column: marker 13 gives row 1, column 3, so x = -180
        // + 120 = -60 and y = 42 - 42 = 0.
        var (row, col) = Math.DivRem(i, Row);
        return Node($"Marker{i:00}", At(-180 + 40 * col, 42 - 42 * row, 40, 40), new[]
        {
            Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Toy/marker" }, { "startingAnimation", "none" }, { "raycastTarget", false } }),
        });
    }

    /// <summary>
    /// Sibling order matters: Room comes after Mat, so it covers the mat until its horizontal fill
    /// is tweened to 0. ItemOrigin is only a template, switched off at the start and cloned ten
    /// times for each set.
    /// </summary>
    private static Obj Prefab() => Scene(Node(Root, components: new[]
    {
        Comp<ActivityToy>(new Obj
        {
            { nameof(ActivityToy._frame_0_mask), Ref($"{CanvasPath}/Room") },
            { nameof(ActivityToy._frame_1), Ref($"{CanvasPath}/Mat") },
            { nameof(ActivityToy._lumble), Ref($"{CanvasPath}/Room/Lumble") },
            { nameof(ActivityToy._buttons), Range(Boxes.Length).Select(i => Ref($"{CanvasPath}/Room/Box{i}")) },
            { nameof(ActivityToy._itemOrigin), Ref($"{CanvasPath}/Mat/Items/ItemOrigin") },
            { nameof(ActivityToy._countLayout), Ref($"{CanvasPath}/Mat/Tray/Markers") },
            { nameof(ActivityToy._numberPack), Ref($"{CanvasPath}/Mat/NumberPack") },
            { nameof(ActivityToy._sfxOpen), "Sound/Effects/box_open" },
            { nameof(ActivityToy._sfxToies), "Sound/Effects/toys_pour" },
            { nameof(ActivityToy._sfxTransition), "Sound/Effects/whoosh" },
        }),
    }, children: new[]
    {
        ActivityCanvas(new[]
        {
            Node("Mat", At(Frame1Start[0], Frame1Start[1], 0, 0), children: new[]
            {
                // larger than the widest and the tallest window shape, so it covers both
                Node("Background", At(0, 0, 2120, 980), new[] { Img("Art/Toy/mat") }),
                Node("Items", At(Items[0], Items[1], 0, 0), children: new[]
                {
                    Node("ItemOrigin", At(0, 0, 150, 150), new[]
                    {
                        Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Toy/toy" }, { "initialSkinName", ActivityToy.Skins[0] } }),
                        Comp<UIPointer>(),
                    }),
                }),
                Node("Tray", At(Tray[0], Tray[1], 480, 150), new[] { Img("Art/Toy/tray") }, new[]
                {
                    Node("Markers", Stretch, children: Range(ActivityToy.Total).Select(Marker)),
                }),
                Node("NumberPack", At(0, 40, 420, 420), new[]
                {
                    Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Toy/numberpack" }, { "raycastTarget", false } }),
                }),
            }),
            // the mascot stands behind the box it holds up
            Node("Room", Stretch, new[] { Img("Art/Toy/room", fields: new Obj { { "aspect", "Cover" }, { "_type", "Filled" }, { "fillMethod", "Horizontal" } }) },
                new[]
                {
                    Node("Lumble", At(Mascot[0], Mascot[1], 180, 320, new Obj { { "pivot", V(0.5, 0) } }), new[]
                    {
                        Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Toy/lumble" }, { "startingAnimation", "idle" },
                            { "startingLoop", true }, { "raycastTarget", false } }),
                    }),
                }.Concat(Range(Boxes.Length).Select(Box))),
        }, PlayArea),
    }));
}
