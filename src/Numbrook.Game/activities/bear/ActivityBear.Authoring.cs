// The bear activity: the scrolling backdrop, the bear with its two looks, the jump area and hint, the
// count numeral, the twenty honey slots, and the pot, bush and slot-icon templates. Built into
// tools/Numbrook.Authoring, never into the game.
using Com.Numbrook.UI;
using Numbrook.Authoring;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.Bear;

/// <summary>
/// Describes the bear activity's prefab as a tree of nodes and components, built on request through
/// Files. Prefab assembles the canvas from HoneySlots, Templates and BearNode, then hands the
/// scene's parts to ActivityBear as references. Those references are text paths starting at Root
/// and CanvasPath, so a node and each path that names it must be renamed together; field names go
/// through nameof and are checked by the compiler.
/// </summary>
public sealed class ActivityBearAuthoring : IActivityAuthoring
{
    // its lobby badge and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (10, "Activities/Bear/ActivityBear", "activity_bear") };

    private const string Root = "ActivityBear";
    private const string CanvasPath = Root + "/Canvas";
    /// <summary>
    /// Sets the number of slots, slot references and numeral pictures together. Raising it asks for
    /// more numeral art and more rows: 30 pots would put a third row at y -105, outside the bar,
    /// whose half height is 80.
    /// </summary>
    private const int Pots = ActivityBear.PotsToCatch;
    private const int PerRow = 10;
    /// <summary>
    /// Equal to a slot's width, so neighbouring slots meet edge to edge.
    /// </summary>
    private const int SlotSpacing = 64;
    /// <summary>The bear's feet, clear of the corner buttons; pots and bushes share its height.</summary>
    private static readonly int[] BearAt = { -260, -300 };
    // the bear, the slots and where pots meet the bear; the jump area is the whole window
    private static readonly int[] PlayArea = { -470, -384, 940, 768 };

    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("Activities/Bear/ActivityBear.prefab.json", Prefab),
    };

    /// <summary>
    /// Anchors to the parent's centre but pivots at the bottom middle, so a position means where
    /// the thing stands and a taller size grows upwards.
    /// </summary>
    private static Obj Foot(Obj rest) => new Obj { { "anchor", V(0.5, 0.5) }, { "pivot", V(0.5, 0) } }.With(rest);

    private static Obj HoneySlots()
    {
        var slots = Range(Pots).Select(k =>
        {
            var (row, col) = Math.DivRem(k, PerRow);
            // Centres the row on the bar: columns 0 to 9 run from -288 to 288. For k = 13 the row
            // is 1 and the column 3, so Slot14 sits at x -96, y -35.
            var x = (col - (PerRow - 1) / 2.0) * SlotSpacing;
            // The two-digit name must match the one Prefab builds for _uiHoneyCountPivots.
            return Node($"Slot{k + 1:00}", At(x, 35 - 70 * row, 64, 64), new[] { Img("Art/Bear/honey_slot") });
        });
        return Node("HoneySlots", At(0, 296, 720, 160), new[] { Img("Art/Bear/slot_bar") }, slots);
    }

    private static Obj Templates()
    {
        // The pot's two looks fill the same rectangle, with Idle showing and Eat switched off at
        // first. The circle reaches from 6 to 82 units above the foot of a pot 130 tall, which
        // leaves the string above it free.
        var honey = Node("HoneyOrigin", Foot(new Obj { { "size", V(90, 130) } }), new[]
        {
            Comp<Honey>(new Obj
            {
                { nameof(Honey._idleObj), Ref($"{CanvasPath}/Templates/HoneyOrigin/Idle") },
                { nameof(Honey._eatObj), Ref($"{CanvasPath}/Templates/HoneyOrigin/Eat") },
            }),
            // around the pot's body, not its string
            Comp("CircleCollider2D", new Obj { { "radius", 38 }, { "offset", V(0, 44) }, { "isTrigger", true } }),
        }, new[]
        {
            Node("Idle", Stretch, new[] { Img("Art/Bear/honey_pot") }),
            Node("Eat", Stretch, new[] { Img("Art/Bear/honey_pot_eat") }, keys: new Obj { { "active", false } }),
        });
        // Starts on the low picture, which is also the first of its two sprites. It has no
        // collider, unlike the pot.
        var bush = Node("BushOrigin", Foot(new Obj { { "size", V(240, 300) } }), new[]
        {
            Img("Art/Bear/bush_low"),
            Comp<Bush>(new Obj { { nameof(Bush._image), Ref($"{CanvasPath}/Templates/BushOrigin") }, { nameof(Bush._sprites), V("Art/Bear/bush_low", "Art/Bear/bush_high") } }),
        });
        var icon = Node("HoneyIcon", At(0, 0, 64, 61), new[] { Img("Art/Bear/honey_icon") });
        // The inactive parent keeps the templates themselves off the screen, though each of them
        // is active in its own right.
        return Node("Templates", Stretch, children: new[] { honey, bush, icon }, keys: new Obj { { "active", false } });
    }

    private static Obj BearNode()
    {
        // A rectangle without size at the bottom middle of the bear, so both skeletons have their
        // origin at its feet and line up when one look replaces the other.
        Obj Look() => new() { { "anchor", V(0.5, 0) }, { "pos", V(0, 0) }, { "size", V(0, 0) } };
        Obj LookSkeleton(string asset) => Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", asset }, { "startingAnimation", "idle" }, { "startingLoop", true } });
        // The box reaches from 30 to 260 units above the feet; with the feet at y -300, that is
        // -270 to -40 on the canvas while the bear stands. It is solid, while the pot's circle is
        // a trigger.
        return Node("Bear", Foot(new Obj { { "pos", BearAt }, { "size", V(200, 300) } }), new[]
        {
            Comp<Bear>(new Obj
            {
                { nameof(Bear._idleSkeletonGraphic), Ref($"{CanvasPath}/Bear/IdleLook") },
                { nameof(Bear._eatSkeletonGraphic), Ref($"{CanvasPath}/Bear/EatLook") },
                { nameof(Bear._jumpSfx), "Sound/Effects/jump" },
            }),
            // the body and head standing: low pots touch it, high pots only when it jumps
            Comp("BoxCollider2D", new Obj { { "size", V(150, 230) }, { "offset", V(0, 145) }, { "isTrigger", false } }),
        }, new[]
        {
            Node("IdleLook", Look(), new[] { LookSkeleton("Skeletons/Bear/bear_idle") }),
            Node("EatLook", Look(), new[] { LookSkeleton("Skeletons/Bear/bear_eat") }),
        });
    }

    private static Obj Prefab()
    {
        // At 800 tall, a panel overlaps the 768 of the play area by 16 units above and below. Both
        // panels begin at the centre.
        Obj Panel() => new() { { "anchor", V(0.5, 0.5) }, { "pos", V(0, 0) }, { "size", V(1975, 800) } };
        // The play area is centred on the canvas, and the bear's feet stand 84 units above its
        // lower edge. Children are listed from back to front: backdrop, bushes and pots come
        // before the bear. JumpArea is invisible but takes presses over the whole canvas. JumpHelp
        // starts hidden, level with the top of the bear's collider, and CountNumber starts fully
        // transparent.
        var canvas = Node("Canvas", new Obj(), ActivityCanvasComponents(PlayArea), new[]
        {
            Node("Backdrop", Stretch, new[]
            {
                CompShort<Background>(new Obj { { nameof(Background._front), Ref($"{CanvasPath}/Backdrop/Front") }, { nameof(Background._back), Ref($"{CanvasPath}/Backdrop/Back") } }),
            }, new[]
            {
                Node("Front", Panel(), new[] { Img("Art/Bear/backdrop_0") }),
                Node("Back", Panel(), new[] { Img("Art/Bear/backdrop_1") }),
            }),
            Node("Bushes", Stretch),
            Node("Pots", Stretch),
            // on the ground under the bear, where it stays while the bear jumps
            Node("BearShadow", At(BearAt[0], BearAt[1], 192, 28), new[] { Img("Art/Bear/bear_shadow") }),
            BearNode(),
            // a press anywhere makes the bear jump
            Node("JumpArea", Stretch, new[] { Comp("Image", new Obj { { "color", "#FFFFFF00" }, { "raycastTarget", true } }), Comp<UIPointer>() }),
            Node("JumpHelp", At(BearAt[0], BearAt[1] + 260, 0, 0), new[]
            {
                Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Bear/jump_hint" }, { "startingAnimation", "idle" }, { "startingLoop", true } }),
            }, keys: new Obj { { "active", false } }),
            HoneySlots(),
            Node("CountNumber", At(0, 0, 96, 200, new Obj { { "scale", 0.6 } }), new[] { Img("Art/Shell/digits/number_1", fields: new Obj { { "color", "#00000000" } }) }),
            Templates(),
        });
        // Slots and numeral sprites are listed in the same order, so index 0 means Slot01 and
        // number_1, and index 19 means Slot20 and number_20. The pivots Pots and Bushes are the
        // empty nodes behind the bear, apart from the templates.
        return Scene(Node(Root, components: new[]
        {
            Comp<ActivityBear>(new Obj
            {
                { nameof(ActivityBear._moveSpeed), 3 },
                { nameof(ActivityBear._bear), Ref($"{CanvasPath}/Bear") },
                { nameof(ActivityBear._background), Ref($"{CanvasPath}/Backdrop") },
                { nameof(ActivityBear._honeyTime), 2.2 },
                { nameof(ActivityBear._honeyOrigin), Ref($"{CanvasPath}/Templates/HoneyOrigin") },
                { nameof(ActivityBear._honeyPivot), Ref($"{CanvasPath}/Pots") },
                { nameof(ActivityBear._bushOrigin), Ref($"{CanvasPath}/Templates/BushOrigin") },
                { nameof(ActivityBear._bushPivot), Ref($"{CanvasPath}/Bushes") },
                { nameof(ActivityBear._uiHoneyCountPivots), Range(Pots).Select(k => Ref($"{CanvasPath}/HoneySlots/Slot{k + 1:00}")) },
                { nameof(ActivityBear._uiHoneyOrigin), Ref($"{CanvasPath}/Templates/HoneyIcon") },
                { nameof(ActivityBear._uiNumberImage), Ref($"{CanvasPath}/CountNumber") },
                { nameof(ActivityBear._uiNumberSprites), Range(Pots).Select(n => $"Art/Shell/digits/number_{n + 1}") },
                { nameof(ActivityBear._uiJumpHelp), Ref($"{CanvasPath}/JumpHelp") },
                { nameof(ActivityBear._uiJumpArea), Ref($"{CanvasPath}/JumpArea") },
            }),
        }, children: new[] { canvas }));
    }
}
