// The egg activity and its hens, one per theme. Built into tools/Numbrook.Authoring, never into the game.
using Com.Numbrook.UI;
using Numbrook.Authoring;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.CardinalNumber;

public sealed class ActivityEggAuthoring : IActivityAuthoring
{
    // its lobby badge and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (0, "Activities/Egg/ActivityEgg", "activity_egg") };

    private const string Root = "ActivityEgg";
    private const string CanvasPath = Root + "/Canvas";
    /// <summary>Backgrounds, straws and hens come in this many looks.</summary>
    private const int Themes = 2;
    /// <summary>Eggs laid and carried; the incubator has a resting place for each.</summary>
    private const int Eggs = 5;
    // Hen, nest and incubator side by side: the play area holds them all, from the hen's tail to the
    // incubator's right edge, and keeps clear of the scene's buttons in the corners.
    private static readonly int[] PlayArea = { -740, -384, 1480, 768 };

    public IEnumerable<(string Path, Func<Obj> Build)> Files =>
        new (string, Func<Obj>)[] { ("Activities/Egg/ActivityEgg.prefab.json", Prefab) }
            .Concat(Range(Themes).Select(t => ($"Activities/Egg/Hen_{t}.prefab.json", (Func<Obj>)(() => Hen(t)))));

    private static Obj Prefab()
    {
        var pivots = Range(Eggs).Select(k => Node($"Pivot{k}", At(-200 + 100 * k, -30, 88, 112)));
        var incubator = Node("Incubator", At(420, -150, 560, 325), new[] { Img("Art/Egg/incubator", true), Comp<UIPointer>() }, new[]
        {
            Node("Glow", Stretch, new[] { Img("Art/Egg/incubator_glow", fields: new Obj { { "color", "#FFFFFF00" } }) }),
            Node("Pivots", Stretch, children: pivots),
        });
        var hen = Node("HenShadowSpot", At(-470, -300, 0, 0), children: new[]
        {
            Node("Chicken", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(0, 0) } }, new[]
            {
                Comp<Chicken>(new Obj { { nameof(Chicken._animations), Range(Themes).Select(t => $"Activities/Egg/Hen_{t}") } }),
            }),
        });
        // the template egg: copies are laid into the nest, and lifted into the drag area while carried
        var eggs = Node("EggDragArea", Stretch, children: new[]
        {
            Node("EggOrigin", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(88, 112) } }, new[]
            {
                Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Egg/egg" }, { "initialSkinName", "egg01" },
                    { "startingAnimation", "none" }, { "startingLoop", false } }),
                Comp<Egg>(new Obj { { nameof(Egg._animation), Ref($"{CanvasPath}/EggDragArea/EggOrigin") } }),
            }, keys: new Obj { { "active", false } }),
        });
        var number = Node("NumberViewer", At(420, 170, 220, 220), new[]
        {
            Comp("CanvasGroup", new Obj { { "blocksRaycasts", false } }),
            Comp<UIActivityNumber>(new Obj
            {
                { Field<UIActivityNumber>("_canvasGroup"), Ref($"{CanvasPath}/NumberViewer") },
                { Field<UIActivityNumber>("_textImage"), Ref($"{CanvasPath}/NumberViewer/Number") },
                { Field<UIActivityNumber>("_numberSprites"), Range(Eggs).Select(n => $"Art/Shell/digits/number_{n + 1}") },
            }),
        }, new[]
        {
            Node("Badge", Stretch, new[] { Img("Art/Egg/number_badge") }),
            Node("Number", At(0, 4, 96, 200, new Obj { { "scale", 0.8 } }), new[] { Img("Art/Shell/digits/number_1") }),
        });
        var canvas = Node("Canvas", new Obj(), ActivityCanvasComponents(PlayArea, freeCorner: 0), new[]
        {
            Node("Background", Stretch, new[] { Img("Art/Egg/background_0", fields: new Obj { { "aspect", "Cover" } }) }),
            incubator,
            hen,
            Node("Straw", At(-70, -248, 420, 200), new[] { Img("Art/Egg/straw_0") }),
            eggs,
            number,
        });
        return Scene(Node(Root, components: new[]
        {
            Comp<ActivityEgg>(new Obj
            {
                { nameof(ActivityEgg._eggTotalNum), Eggs },
                { nameof(ActivityEgg._backgroundImage), Ref($"{CanvasPath}/Background") },
                { nameof(ActivityEgg._backgroundSprites), Range(Themes).Select(t => $"Art/Egg/background_{t}") },
                { nameof(ActivityEgg._chicken), Ref($"{CanvasPath}/HenShadowSpot/Chicken") },
                { nameof(ActivityEgg._eggOrigin), Ref($"{CanvasPath}/EggDragArea/EggOrigin") },
                { nameof(ActivityEgg._straw), Ref($"{CanvasPath}/Straw") },
                { nameof(ActivityEgg._strawSprites), Range(Themes).Select(t => $"Art/Egg/straw_{t}") },
                { nameof(ActivityEgg._eggDragArea), Ref($"{CanvasPath}/EggDragArea") },
                { nameof(ActivityEgg._incubator), Ref($"{CanvasPath}/Incubator") },
                { nameof(ActivityEgg._incubatorHighlight), Ref($"{CanvasPath}/Incubator/Glow") },
                { nameof(ActivityEgg._incubationPivots), Range(Eggs).Select(k => Ref($"{CanvasPath}/Incubator/Pivots/Pivot{k}")) },
                { nameof(ActivityEgg._uiNumberViewer), Ref($"{CanvasPath}/NumberViewer") },
            }),
        }, children: new[] { canvas }));
    }

    /// <summary>The hen of one theme, put on the chicken when the activity begins.</summary>
    private static Obj Hen(int theme) => Scene(Node($"Hen_{theme}", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(0, 0) } }, new[]
    {
        Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", $"Skeletons/Egg/hen_{theme}" }, { "startingAnimation", "idle" }, { "startingLoop", false } }),
    }));
}
