// The penguin activity and its two animal looks, and the floe's places its skeletons share (facts.json
// beside this file, read by tools/authoring/make_penguin_skeletons.py). Built into
// tools/Numbrook.Authoring, never into the game.
using Com.Numbrook.UI;
using Numbrook.Authoring;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.Penquin;

/// <summary>
/// Builds the activity's prefabs as nested Obj trees. Files pairs each output path with a builder:
/// Prefab assembles the scene, calling GoalAt and AnimalAt once per index, and Look makes a
/// separate prefab for each animal look. The coordinate tables feed both the scene and Facts, so
/// the canvas and the skeletons agree on where the places are. Components point at each other by
/// path strings, which must match the node names given in the same tree.
/// </summary>
public sealed class ActivityPenguinAuthoring : IActivityAuthoring
{
    // its lobby badge and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (4, "Activities/Penguin/ActivityPenguin", "activity_penguin") };

    /// <summary>
    /// Names the root node and starts every Ref path, so a rename here keeps both in step.
    /// </summary>
    private const string Root = "ActivityPenguin";
    /// <summary>
    /// Sets how many goals, spots, animals and digit sprites are built. PlaceX and Spots are
    /// indexed up to it and need at least that many entries.
    /// </summary>
    private const int Animals = ActivityPenguin.AnimalCount;
    /// <summary>
    /// The order fixes the file names: index 0 becomes Animal_0. The game draws its look with
    /// Random.Next(0, 2), so a third entry would be built but not drawn until that bound grows too.
    /// </summary>
    private static readonly string[] Looks = { "penguin", "chick" };
    // the floe floats in the bay on the right; the places are its bones' points (floe frame)
    private static readonly int[] Floe = { 250, -190 };
    /// <summary>
    /// Offsets from the floe's centre, where index g is the place for number g + 1. The 130 step
    /// leaves 10 units between goals 120 wide, so their pointer areas don't overlap.
    /// </summary>
    private static readonly int[] PlaceX = { -260, -130, 0, 130, 260 };
    private const int PlaceY = 6;
    // the home spots on the snow, dealt out to the animals at random (feet on the spot)
    private static readonly int[][] Spots = { new[] { -520, -15 }, new[] { -300, 30 }, new[] { -90, -5 }, new[] { -430, -240 }, new[] { -200, -195 } };
    // everything the child carries or drops onto lies inside this rectangle of the canvas (left, bottom, width, height)
    private static readonly int[] PlayArea = { -680, -384, 1360, 768 };

    /// <summary>
    /// The builders are delegates, so listing the files builds nothing. With two looks this gives
    /// three entries.
    /// </summary>
    public IEnumerable<(string Path, Func<Obj> Build)> Files =>
        new (string, Func<Obj>)[] { ("Activities/Penguin/ActivityPenguin.prefab.json", Prefab) }
            .Concat(Range(Looks.Length).Select(i => ($"Activities/Penguin/Animal_{i}.prefab.json", (Func<Obj>)(() => Look(i)))));

    /// <summary>
    /// These offsets are relative to the floe, whereas GoalAt adds the floe's own position to them.
    /// </summary>
    public (string Folder, Func<Obj> Build)? Facts => ("penguin", () => new Obj
    {
        { "places", Animals }, { "place_x", PlaceX }, { "place_y", PlaceY }, { "looks", Looks },
    });

    /// <summary>
    /// For g = 0 the goal sits at 250 - 260 = -10 and -190 + 6 = -184. The game moves a matched
    /// animal to this node's position, so the pivot has to stay on the place's point. It also takes
    /// the first SkeletonGraphic among the children as the place to animate.
    /// </summary>
    private static Obj GoalAt(int g)
    {
        var path = $"{Root}/Canvas/Goals/Goal{g}";
        // the pointer may enter anywhere over the ring and the space an animal fills above it
        return Node($"Goal{g}", At(Floe[0] + PlaceX[g], Floe[1] + PlaceY, 120, 150, new Obj { { "pivot", V(0.5, 0.25) } }), new[]
        {
            Comp("Image", new Obj { { "color", "#FFFFFF00" }, { "raycastTarget", true } }),
            Comp<UIPointer>(),
            Comp<Goal>(new Obj { { nameof(Goal._highlightImage), Ref($"{path}/Glow") }, { nameof(Goal._hitArea), Ref(path) } }),
        }, new[]
        {
            Node("Glow", new Obj { { "anchor", V(0.5, 0.25) }, { "size", V(180, 90) } }, new[] { Img("Art/Penguin/place_glow", fields: new Obj { { "color", "#FFFFFF00" } }) }),
            Node("Place", new Obj { { "anchor", V(0.5, 0.25) }, { "size", V(120, 60) } }, new[]
            {
                Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Penguin/place" }, { "initialSkinName", $"goal{g + 1}" }, { "raycastTarget", false } }),
            }),
        });
    }

    /// <summary>
    /// Index a carries number a + 1. AnimatorPivot comes before NoPivot because later siblings draw
    /// on top, which keeps the number in front of the body.
    /// </summary>
    private static Obj AnimalAt(int a)
    {
        var path = $"{Root}/Canvas/Animals/Animal{a}";
        // The spot given here is only a starting layout, since MainProcess deals the spots out
        // again at random.
        return Node($"Animal{a}", At(Spots[a][0], Spots[a][1], 0, 0), new[]
        {
            Comp<UIPointer>(),
            Comp<Animal>(new Obj
            {
                { nameof(Animal._animators), Range(Looks.Length).Select(i => $"Activities/Penguin/Animal_{i}") },
                { nameof(Animal._animatorPivot), Ref($"{path}/AnimatorPivot") },
                { nameof(Animal._noPivot), Ref($"{path}/NoPivot") },
                { nameof(Animal._noImage), Ref($"{path}/NoPivot/Number") },
            }),
        }, new[]
        {
            Node("AnimatorPivot", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(0, 0) } }),
            Node("NoPivot", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(0, 0) } }, children: new[]
            {
                Node("Number", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(96, 200) } }, new[] { Img($"Art/Shell/digits/number_{a + 1}") }),
            }),
        });
    }

    /// <summary>
    /// List order carries meaning: the game reads a goal's number as its index plus one and finds
    /// an animal's home by its index. Animals is the last canvas child, so a carried animal, raised
    /// only among its siblings, still draws over the floe and goals.
    /// </summary>
    private static Obj Prefab() => Scene(Node(Root, components: new[]
    {
        Comp<ActivityPenguin>(new Obj
        {
            { nameof(ActivityPenguin._ice), Ref($"{Root}/Canvas/Floe") },
            { nameof(ActivityPenguin._animalList), Range(Animals).Select(a => Ref($"{Root}/Canvas/Animals/Animal{a}")) },
            { nameof(ActivityPenguin._startPositions), Range(Animals).Select(a => Ref($"{Root}/Canvas/Spots/Spot{a}")) },
            { nameof(ActivityPenguin._noSprites), Range(Animals).Select(a => $"Art/Shell/digits/number_{a + 1}") },
            { nameof(ActivityPenguin._goals), Range(Animals).Select(g => Ref($"{Root}/Canvas/Goals/Goal{g}")) },
            { nameof(ActivityPenguin._sfxPlayer), Ref($"{Root}/SFX") },
            { nameof(ActivityPenguin._sfxIntro), "Sound/Effects/penguin_intro" },
            { nameof(ActivityPenguin._sfxJump), "Sound/Effects/penguin_jump" },
            { nameof(ActivityPenguin._sfxSlide), "Sound/Effects/ice_slide" },
        }),
    }, children: new[]
    {
        Node("SFX", components: new[] { Comp("AudioSource", new Obj { { "playOnAwake", false } }) }),
        ActivityCanvas(new[]
        {
            Node("Background", Stretch, new[] { Img("Art/Penguin/background", fields: new Obj { { "aspect", "Cover" } }) }),
            Node("Floe", At(Floe[0], Floe[1], 780, 160), new[]
            {
                Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Penguin/floe" }, { "startingAnimation", "idle" },
                    { "startingLoop", true }, { "raycastTarget", false } }),
            }),
            Node("Goals", new Obj { { "stretch", true } }, children: Range(Animals).Select(GoalAt)),
            Node("Spots", new Obj { { "stretch", true } }, children: Range(Animals).Select(a => Node($"Spot{a}", At(Spots[a][0], Spots[a][1], 0, 0)))),
            Node("Animals", new Obj { { "stretch", true } }, children: Range(Animals).Select(AnimalAt)),
        }, PlayArea, freeCorner: 80),
    }));

    /// <summary>One animal look, cloned under every animal when the activity begins.</summary>
    private static Obj Look(int i) => Scene(Node($"Animal_{i}", new Obj { { "anchor", V(0.5, 0.5) }, { "pivot", V(0.5, 0) }, { "size", V(150, 190) } }, new[]
    {
        Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", $"Skeletons/Penguin/{Looks[i]}" }, { "initialSkinName", "character01" },
            { "startingAnimation", "idle" }, { "startingLoop", true } }),
    }));
}
