// The woodpecker activity: the forest, four holes, the woodpecker on its perch and the floating count;
// and where things stand, which its background art and the woodpecker's flights share (facts.json
// beside this file, read through tools/authoring/woodpecker_layout.py). Built into
// tools/Numbrook.Authoring, never into the game.
using Numbrook.Authoring;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.Woodpecker;

public sealed class ActivityWoodpeckerAuthoring : IActivityAuthoring
{
    // its lobby badge and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (5, "Activities/Woodpecker/ActivityWoodpecker", "activity_woodpecker") };

    private const string Root = "ActivityWoodpecker";
    private const string CanvasPath = Root + "/Canvas";
    private const string Sounds = "Sound/Woodpecker";

    // In canvas units from the canvas centre (y up).
    // the play area: the part of the canvas the canvas scaler keeps wholly on screen, centred
    private static readonly int[] Play = { 1300, 740 };
    // the background picture: larger than any window shows at the play area's scale (4:3 to 21:9)
    private static readonly int[] Background = { 1920, 1080 };
    private const int GroundY = -300;
    private static readonly int[] TrunkX = { -400, -133, 133, 400 };
    private const int TrunkWidth = 220;
    // the four holes, one per trunk
    private static readonly int[][] Holes = { new[] { -400, -50 }, new[] { -133, -10 }, new[] { 133, -60 }, new[] { 400, 0 } };
    // the woodpecker's perch, on the branch between the middle trunks
    private static readonly int[] Home = { 0, 205 };
    // where the woodpecker's body sits while its beak knocks on a hole (left of the hole, facing right)
    private static readonly int[] BeakReach = { -138, -74 };

    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("Activities/Woodpecker/ActivityWoodpecker.prefab.json", Prefab),
    };

    public (string Folder, Func<Obj> Build)? Facts => ("woodpecker", () => new Obj
    {
        { "play", Play }, { "background", Background }, { "ground_y", GroundY }, { "trunk_x", TrunkX }, { "trunk_w", TrunkWidth },
        { "holes", Holes }, { "home", Home }, { "beak_reach", BeakReach }, { "hole_skins", Hole.Skins },
    });

    private static Obj HoleAt(int k)
    {
        var me = $"{CanvasPath}/Holes/Hole{k}";
        return Node($"Hole{k}", At(Holes[k][0], Holes[k][1], 188, 212), new[]
        {
            Comp<Hole>(new Obj { { nameof(Hole._highlightImage), Ref($"{me}/Glow") }, { nameof(Hole._skeleton), Ref($"{me}/Skeleton") } }),
        }, new[]
        {
            Node("Glow", At(0, 0, 248, 272), new[] { Img("Art/Woodpecker/hole_glow", fields: new Obj { { "color", "#FFFFFF00" } }) }),
            // the hole's one skeleton: its skin is the hidden animal, "intro" is the show, the cracks follow
            Node("Skeleton", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(0, 0) } }, new[]
            {
                Skel("Skeletons/Woodpecker/hole", new Obj { { "initialSkinName", Hole.Skins[0] }, { "startingLoop", false } }),
            }),
        });
    }

    private static Obj Prefab()
    {
        var canvas = Node("Canvas", new Obj(), ActivityCanvasComponents(V(-Play[0] / 2, -Play[1] / 2, Play[0], Play[1]), freeCorner: 80), new[]
        {
            Node("Background", At(0, 0, Background[0], Background[1]), new[] { Img("Art/Woodpecker/background") }),
            Node("Holes", new Obj { { "stretch", true } }, children: Range(Holes.Length).Select(HoleAt)),
            Node("Woodpecker", new Obj { { "anchor", V(0.5, 0.5) }, { "pos", Home }, { "size", V(0, 0) } }, new[]
            {
                Skel("Skeletons/Woodpecker/woodpecker", new Obj { { "startingAnimation", "idle" }, { "startingLoop", true }, { "raycastTarget", false } }),
            }),
            Node("Count", At(0, 0, 96, 200, new Obj { { "scale", 0.62 } }), new[] { Img("Art/Shell/digits/number_1") }, keys: new Obj { { "active", false } }),
        });
        return Scene(Node(Root, components: new[]
        {
            Comp<ActivityWoodpecker>(new Obj
            {
                { nameof(ActivityWoodpecker._woodpecker), Ref($"{CanvasPath}/Woodpecker") },
                { nameof(ActivityWoodpecker._holes), Range(Holes.Length).Select(k => Ref($"{CanvasPath}/Holes/Hole{k}")) },
                { nameof(ActivityWoodpecker._uiNumberImage), Ref($"{CanvasPath}/Count") },
                { nameof(ActivityWoodpecker._uiNumberSprites), Range(Hole.BreakingPeck).Select(n => $"Art/Shell/digits/number_{n + 1}") },
                { nameof(ActivityWoodpecker._sfxPlayer), Ref($"{Root}/Sfx") },
                { nameof(ActivityWoodpecker._sfxIntro), $"{Sounds}/intro" },
                { nameof(ActivityWoodpecker._sfxOpenHole), $"{Sounds}/open_hole" },
                { nameof(ActivityWoodpecker._sfxCloseHole), $"{Sounds}/close_hole" },
                { nameof(ActivityWoodpecker._sfxHitHole), $"{Sounds}/hit_hole" },
                { nameof(ActivityWoodpecker._sfxOutro), $"{Sounds}/outro" },
            }),
        }, children: new[]
        {
            canvas,
            Node("Sfx", components: new[] { Comp("AudioSource", new Obj { { "playOnAwake", false } }) }),
        }));
    }
}
