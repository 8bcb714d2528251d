// The juice activity: the first frame (order board, Fizzlet behind the counter, the foods on offer, the
// tray) and the second (the table, five places, two animal places) side by side under one holder, plus
// a prefab per food kind and per animal; and the kinds its skeletons share (facts.json beside this
// file, read by tools/authoring/make_juice_skeletons.py). Built into tools/Numbrook.Authoring, never
// into the game.
using Com.Numbrook.UI;
using Numbrook.Authoring;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.Fastfood;

/// <summary>
/// Describes the activity's prefabs as object trees that are built only when a Files entry's
/// function is called. Prefab joins FirstFrame and SecondFrame under one holder, while FoodPrefab
/// and AnimalPrefab make the small prefabs that the frames name by path. Components point at nodes
/// through path strings, so a node's name and the Ref to it must change together. A kind is an
/// index into Foods and Animals, and it runs through the file names, sprites, skeletons and
/// component fields.
/// </summary>
public sealed class ActivityJuiceAuthoring : IActivityAuthoring
{
    // its lobby badge and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (11, "Activities/Juice/ActivityJuice", "activity_juice") };

    /// <summary>
    /// The path constants below build on this name and must mirror the nesting made in Prefab:
    /// root, Canvas, Frames, then the two frames.
    /// </summary>
    private const string Root = "ActivityJuice";
    private const string CanvasPath = Root + "/Canvas";
    private const string F0 = CanvasPath + "/Frames/Frame00";
    private const string F1 = CanvasPath + "/Frames/Frame01";
    /// <summary>
    /// The position is the kind: 0 is burger, 1 juice, 2 fries. Reordering changes the sprites, the
    /// Food_k prefabs and the facts together, and Animals must keep the same order because the
    /// animal at k eats the food at k.
    /// </summary>
    private static readonly string[] Foods = { "burger", "juice", "fries" };
    /// <summary>The animal that eats each kind.</summary>
    private static readonly string[] Animals = { "dog", "rabbit", "cat" };
    private const int Order = Frame00.OrderSize;
    /// <summary>The second frame; the activity lines it up with the window's right edge.</summary>
    private const int SecondX = 1800;
    private static readonly int[] PlayArea = { -470, -400, 940, 800 };

    /// <summary>
    /// Gives seven files: the activity, three foods and three animals. Each k is a lambda
    /// parameter, so every deferred builder keeps its own kind. The frames refer to the same
    /// prefabs by these paths without the ".prefab.json" ending.
    /// </summary>
    public IEnumerable<(string Path, Func<Obj> Build)> Files =>
        new (string, Func<Obj>)[] { ("Activities/Juice/ActivityJuice.prefab.json", Prefab) }
            .Concat(Range(Foods.Length).Select(k => ($"Activities/Juice/Food_{k}.prefab.json", (Func<Obj>)(() => FoodPrefab(k)))))
            .Concat(Range(Animals.Length).Select(k => ($"Activities/Juice/Animal_{k}.prefab.json", (Func<Obj>)(() => AnimalPrefab(k)))));

    public (string Folder, Func<Obj> Build)? Facts => ("juice", () => new Obj { { "foods", Foods }, { "animals", Animals } });

    /// <summary>
    /// The component references point back at the prefab's own root node, which carries the
    /// skeleton. The bone follower starts disabled.
    /// </summary>
    private static Obj FoodPrefab(int kind) => Scene(Node($"Food_{kind}", At(0, 0, 120, 120), new[]
    {
        Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", $"Skeletons/Juice/food_{Foods[kind]}" }, { "startingAnimation", "none" }, { "startingLoop", true } }),
        Comp<Food>(new Obj { { nameof(Food.no), kind }, { nameof(Food._animator), Ref($"Food_{kind}") }, { nameof(Food._boneFollowerGraphic), Ref($"Food_{kind}") } }),
        Comp("BoneFollower", new Obj { { "enabled", false }, { "followBoneRotation", false } }),
    }));

    /// <summary>
    /// The pivot is at the bottom centre, so an animal stands on the point where it is placed
    /// instead of being centred on it; AnimalLeft and AnimalRight are zero-sized points for that
    /// reason.
    /// </summary>
    private static Obj AnimalPrefab(int kind) => Scene(Node($"Animal_{kind}", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(240, 260) }, { "pivot", V(0.5, 0) } }, new[]
    {
        Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", $"Skeletons/Juice/animal_{Animals[kind]}" }, { "startingAnimation", "idle" }, { "startingLoop", true } }),
        Comp<Animal>(new Obj { { nameof(Animal._no), kind }, { nameof(Animal._animator), Ref($"Animal_{kind}") } }),
    }));

    /// <summary>
    /// The image starts fully transparent, with an alpha of 00. The sprites run from number_0 up to
    /// number_ plus the order size, hence the + 1, so a sprite's index equals the number it shows.
    /// Both frames hold one of these.
    /// </summary>
    private static Obj Number() => Node("Number", At(0, 0, 96, 200, new Obj { { "scale", 0.6 } }), new[]
    {
        Img("Art/Shell/digits/number_1", fields: new Obj { { "color", "#FFFFFF00" } }),
        Comp<UINumber>(new Obj { { Field<UINumber>("_numberSprites"), Range(Order + 1).Select(n => $"Art/Shell/digits/number_{n}") } }),
    });

    /// <summary>
    /// Nests one food prefab per kind under a zero-sized holder. The names, such as Left0 or
    /// Right2, are the ones FirstFrame's references expect.
    /// </summary>
    private static Obj Examples(string side, int x) => Node($"{side}Examples", At(x, -90, 0, 0), children:
        Range(Foods.Length).Select(k => Node($"{side}{k}", keys: new Obj { { "prefab", $"Activities/Juice/Food_{k}" } })));

    /// <summary>
    /// Child order matters here: Fizzlet is listed before Counter, which keeps it behind the
    /// counter.
    /// </summary>
    private static Obj FirstFrame()
    {
        // Five slots land at -260, -130, 0, 130 and 260, centred on the board. The outer edges
        // reach 315, inside the board's half width of 340. Another order size would need a new
        // start offset or step.
        var slots = Range(Order).Select(i => Node($"Slot{i}", At(-260 + 130 * i, 0, 110, 110), new[]
        {
            Img("Art/Juice/food_burger"), Comp<AnswerImage>(new Obj { { nameof(AnswerImage._image), Ref($"{F0}/OrderBoard/Slot{i}") } }),
        }));
        return Node("Frame00", Stretch, new[]
        {
            Comp<Frame00>(new Obj
            {
                { nameof(Frame00._answerImages), Range(Order).Select(i => Ref($"{F0}/OrderBoard/Slot{i}")) },
                { nameof(Frame00._answerSprites), Foods.Select(n => $"Art/Juice/food_{n}") },
                { nameof(Frame00._fizzlet), Ref($"{F0}/Fizzlet") }, { nameof(Frame00._tray), Ref($"{F0}/Tray") },
                { nameof(Frame00._leftExamples), Range(Foods.Length).Select(k => Ref($"{F0}/LeftExamples/Left{k}")) },
                { nameof(Frame00._rightExamples), Range(Foods.Length).Select(k => Ref($"{F0}/RightExamples/Right{k}")) },
                { nameof(Frame00._selectedFoodPivot), Ref($"{F0}/SelectedFoods") }, { nameof(Frame00._uiNumber), Ref($"{F0}/Number") },
                { nameof(Frame00._sfxPlayer), Ref(F0) }, { nameof(Frame00._sfxLumble), "Sound/Juice/lumble" },
            }),
            Comp("AudioSource"),
        }, new[]
        {
            Node("Background", Stretch, new[] { Img("Art/Juice/counter_backdrop", fields: new Obj { { "aspect", "Cover" } }) }),
            Node("OrderBoard", At(0, 270, 680, 160), new[] { Img("Art/Juice/order_board") }, slots),
            Node("Fizzlet", At(0, -170, 0, 0), new[]
            {
                Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Juice/fizzlet" }, { "startingAnimation", "hiden" }, { "startingLoop", false } }),
                Comp<Fizzlet>(new Obj { { nameof(Fizzlet._animator), Ref($"{F0}/Fizzlet") } }),
            }),
            Node("Counter", At(0, -250, 1100, 200), new[] { Img("Art/Juice/counter") }),
            Examples("Left", -300),
            Examples("Right", 300),
            Node("Tray", At(0, -300, 320, 116), new[] { Img("Art/Juice/tray", true), Comp<UIPointer>() }),
            Node("SelectedFoods", Stretch),
            Number(),
        });
    }

    /// <summary>
    /// ActivityJuice finds the "Background" child by name and uses its width to place this frame,
    /// adding half of 1900 to half the holder's width, so renaming or resizing it moves the frame.
    /// The table starts inactive, and the activity switches it on just before the slide. The five
    /// places run from -240 to 240 in steps of 120, centred over the table.
    /// </summary>
    private static Obj SecondFrame() => Node("Frame01", At(SecondX, 0, 1663, 768), new[]
    {
        Comp<Frame01>(new Obj
        {
            { nameof(Frame01._animalOrigins), Range(Animals.Length).Select(k => $"Activities/Juice/Animal_{k}") },
            { nameof(Frame01._animalPivots), V(Ref($"{F1}/AnimalLeft"), Ref($"{F1}/AnimalRight")) },
            { nameof(Frame01._foodOrigins), Range(Foods.Length).Select(k => $"Activities/Juice/Food_{k}") },
            { nameof(Frame01._foodPivots), Range(Order).Select(i => Ref($"{F1}/Places/Place{i}")) },
            { nameof(Frame01._foodParent), Ref($"{F1}/Foods") }, { nameof(Frame01._uiNumber), Ref($"{F1}/Number") },
            { nameof(Frame01._sfxPlayer), Ref(F1) }, { nameof(Frame01._sfxOutro), "Sound/Juice/outro" },
        }),
        Comp("AudioSource"),
    }, new[]
    {
        Node("Background", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(1900, 878) } }, new[] { Img("Art/Juice/picnic_backdrop") }),
        Node("AnimalLeft", At(-330, -40, 0, 0)),
        Node("AnimalRight", At(330, -40, 0, 0)),
        Node("Table", At(0, -220, 900, 230), new[] { Img("Art/Juice/table") }, keys: new Obj { { "active", false } }),
        Node("Places", Stretch, children: Range(Order).Select(i => Node($"Place{i}", At(-240 + 120 * i, -140, 0, 0)))),
        Node("Foods", Stretch),
        Number(),
    });

    /// <summary>
    /// The canvas tree is built first, and the root's component then refers into it by path.
    /// </summary>
    private static Obj Prefab()
    {
        // Both frames sit under the stretched Frames node because the activity slides that single
        // holder to move from one to the other.
        var canvas = Node("Canvas", new Obj(), ActivityCanvasComponents(PlayArea), new[] { Node("Frames", Stretch, children: new[] { FirstFrame(), SecondFrame() }) });
        // The activity's _sfxPlayer is the same audio source that Frame01 is given, so the Stop at
        // the end of MainProcess silences whatever that source is still playing.
        return Scene(Node(Root, components: new[]
        {
            Comp<ActivityJuice>(new Obj
            {
                { nameof(ActivityJuice._framePivot), Ref($"{CanvasPath}/Frames") }, { nameof(ActivityJuice._frame00), Ref(F0) },
                { nameof(ActivityJuice._frame01), Ref(F1) }, { nameof(ActivityJuice._table_1), Ref($"{F1}/Table") },
                { nameof(ActivityJuice._sfxPlayer), Ref(F1) },
            }),
        }, children: new[] { canvas }));
    }
}
