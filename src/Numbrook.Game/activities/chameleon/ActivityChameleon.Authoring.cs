// The chameleon activity's prefabs: the clearing, the two goals, the progress branch, the walking band,
// and the template copied for every chameleon. Canvas units from the centre; the canvas keeps PlayArea
// whole in every window from 4:3 to 21:9 and the clearing covers the rest. The goals and the branch stay
// clear of the corners, where the scene's back, previous and next buttons sit. Built into
// tools/Numbrook.Authoring, never into the game.
using Com.Numbrook.UI;
using Numbrook.Authoring;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.Chameleon;

public sealed class ActivityChameleonAuthoring : IActivityAuthoring
{
    // its lobby badge and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (9, "Activities/Chameleon/ActivityChameleon", "activity_chameleon") };

    private const string Root = "ActivityChameleon";
    private const string CanvasPath = Root + "/Canvas";
    private const string Art = "Art/Chameleon";
    private const string ChameleonPrefab = "Activities/Chameleon/Chameleon";
    private static readonly string[] Digits = Range(9).Select(n => $"Art/Shell/digits/number_{n + 1}").ToArray();
    private static readonly string[] Colours = { "red", "yellow", "blue", "purple", "green", "orange" };
    /// <summary>The native size of number_1, shown until a number is set.</summary>
    private static readonly object[] Number1 = V(95.9, 200);

    // the goals and the branch; the chameleons walk the whole window and take presses only wholly inside it
    private static readonly int[] PlayArea = { -640, -384, 1280, 768 };
    private static readonly int[] Branch = { 0, 300 };
    private static readonly int[][] Markers = Range(8).Select(k => new[] { -280 + 80 * k, 7 }).ToArray();
    private static readonly (string Name, int[] Pos)[] Goals = { ("LeftGoal", new[] { -420, 130 }), ("RightGoal", new[] { 420, 130 }) };
    private const double GoalScale = 0.85;
    private static readonly int[] WalkBand = { 0, -300 };
    /// <summary>Chameleons walk between this height and 200 units above it.</summary>
    private const double ChameleonScale = 0.8;

    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("Activities/Chameleon/ActivityChameleon.prefab.json", Prefab),
        ($"{ChameleonPrefab}.prefab.json", ChameleonTemplate),
    };

    private static Obj Rect(object pos, object size, Obj? keys = null) =>
        new Obj { { "anchor", V(0.5, 0.5) }, { "pos", pos }, { "size", size } }.With(keys);

    private static Obj GoalAt(string name, int[] pos)
    {
        var path = $"{CanvasPath}/{name}";
        return Node(name, Rect(pos, V(300, 300), new Obj { { "scale", GoalScale } }), new[]
        {
            Img($"{Art}/goal_red", true),
            Comp<UIPointer>(),
            Comp<Goal>(new Obj
            {
                { nameof(Goal._colorImage), Ref(path) },
                { nameof(Goal._colorSprites), Colours.Select(c => $"{Art}/goal_{c}") },
                { nameof(Goal._numberImage), Ref($"{path}/Number") },
                { nameof(Goal._numberSprites), Digits },
                { nameof(Goal._highlightImage), Ref($"{path}/Highlight") },
                { nameof(Goal._highlightSprites), Colours.Select(c => $"{Art}/goal_glow_{c}") },
            }),
        }, new[]
        {
            Node("Highlight", Rect(V(0, 0), V(380, 380)), new[] { Img($"{Art}/goal_glow_red", fields: new Obj { { "color", "#FFFFFF00" } }) }),
            Node("Number", Rect(V(0, -2), Number1, new Obj { { "scale", 0.6 } }), new[] { Img(Digits[0]) }),
        });
    }

    private static Obj Prefab()
    {
        var children = new[]
        {
            Node("Background", Stretch, new[] { Img($"{Art}/background", fields: new Obj { { "aspect", "Cover" } }) }),
            Node("Branch", Rect(Branch, V(700, 110)), new[]
            {
                Img($"{Art}/branch"),
                Comp<UICorrectCount>(new Obj { { nameof(UICorrectCount.items), Range(Markers.Length).Select(k => Ref($"{CanvasPath}/Branch/Marker{k}")) } }),
            }, Markers.Select((p, k) => Node($"Marker{k}", Rect(p, V(64, 64)), new[] { Img($"{Art}/marker") }))),
        }.Concat(Goals.Select(g => GoalAt(g.Name, g.Pos))).Append(
            // drawn last: a carried chameleon passes over the goals
            Node("ChameleonPivot", Rect(WalkBand, V(0, 0))));
        var component = Comp<ActivityChameleon>(new Obj
        {
            { nameof(ActivityChameleon._chameleonOrigin), ChameleonPrefab },
            { nameof(ActivityChameleon._chameleonPivot), Ref($"{CanvasPath}/ChameleonPivot") },
            { nameof(ActivityChameleon._leftGoal), Ref($"{CanvasPath}/LeftGoal") },
            { nameof(ActivityChameleon._rightGoal), Ref($"{CanvasPath}/RightGoal") },
            { nameof(ActivityChameleon._uiCorrectCount), Ref($"{CanvasPath}/Branch") },
            { nameof(ActivityChameleon._sfxLumble), Ref($"{Root}/Lumble") },
        });
        var canvas = Node("Canvas", new Obj(), ActivityCanvasComponents(PlayArea, freeCorner: 80), children);
        var lumble = Node("Lumble", components: new[]
        {
            Comp("AudioSource", new Obj { { "clip", "Sound/Effects/chameleon_lumble" }, { "playOnAwake", false } }),
        });
        return Scene(Node(Root, components: new[] { component }, children: new[] { canvas, lumble }));
    }

    private static Obj ChameleonTemplate() => Scene(Node("Chameleon", Rect(V(0, 0), V(300, 180), new Obj { { "scale", ChameleonScale } }), new[]
    {
        Comp(SkeletonType, new Obj { { "skeletonDataAsset", "Skeletons/Chameleon/chameleon" }, { "raycastTarget", true } }),
        Comp<Chameleon>(new Obj
        {
            { nameof(Chameleon._moveSpeed), 1.5 },
            { nameof(Chameleon._animation), Ref("Chameleon") },
            { nameof(Chameleon._numberPivot), Ref("Chameleon/NumberPivot") },
            { nameof(Chameleon._numberImage), Ref("Chameleon/NumberPivot/Sign/Number") },
            { nameof(Chameleon._numberSprites), Digits },
        }),
    }, new[]
    {
        Node("NumberPivot", Rect(V(0, 0), V(0, 0)), children: new[]
        {
            Node("Sign", Rect(V(0, 0), V(104, 88), new Obj { { "scale", 1.25 } }), new[] { Img($"{Art}/sign") }, new[]
            {
                Node("Number", Rect(V(0, 4), Number1, new Obj { { "scale", 0.34 } }), new[] { Img(Digits[0]) }),
            }),
        }),
    }));
}
