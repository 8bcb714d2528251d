// The party activity's prefab. Layout in canvas units from the centre; the canvas keeps PlayArea whole
// in every window from 4:3 to 21:9, and the room picture covers whatever the window shows around it.
// The corners stay free for the scene's back, previous and next buttons. Built into
// tools/Numbrook.Authoring, never into the game.
using Com.Numbrook.UI;
using Numbrook.Authoring;
using Numbrook.Engine.Skeletons;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.Party;

/// <summary>
/// Builds the party activity's prefab as a tree of Obj nodes: tables of coordinates at the top,
/// small helpers that wrap the Build functions, and Prefab, which turns both into the scene. Files
/// hands Prefab out as a function to be called for the contents. Components find one another
/// through path strings made from Root and CanvasPath, so a node's name and the Ref that leads to
/// it have to be changed together.
/// </summary>
public sealed class ActivityPartyAuthoring : IActivityAuthoring
{
    // its lobby badge and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (3, "Activities/Party/ActivityParty", "activity_party") };

    private const string Root = "ActivityParty";
    private const string CanvasPath = Root + "/Canvas";
    private const string Art = "Art/Party";
    /// <summary>
    /// Used twice each: to tint the card's digits in the prefab and as the colours given to
    /// ActivityParty, so both stay equal.
    /// </summary>
    private const string TensColour = "#FF7A6B", OnesColour = "#4A9DFF";
    /// <summary>The native size of digit_0, shown before a count is made.</summary>
    private static readonly object[] Digit0 = V(87.1, 120);

    // everything the child touches or drops onto: the goods from the left, the basket to the right
    private static readonly int[] PlayArea = { -790, -384, 1580, 768 };
    private static readonly int[] CardBoard = { -330, 230 };
    /// <summary>The card waits beside its window, as far as it slides.</summary>
    private static readonly double CardSlide =
        (double)Math.Round((decimal)ActivityParty.CardSlide * (decimal)ActivityParty.CanvasUnitsPerWorldUnit, 2);
    private static readonly int[] CountBoard = { 450, 190 };
    private static readonly int[] Basket = { 450, -170 };
    /// <summary>
    /// Four places in a row at x = -190, -132, -74 and -16, measured from the basket's centre. A
    /// pack is drawn there at 0.75, so its width of 72 becomes 54 and fits the step of 58.
    /// </summary>
    private static readonly int[][] TenPlaces = Range(4).Select(i => new[] { -190 + 58 * i, 20 }).ToArray();
    /// <summary>
    /// Three rows of three, filled row by row: index 4 is r = 1, c = 1, at (112, 20). At scale 0.85
    /// a piece is 56.1 wide in a step of 62.
    /// </summary>
    private static readonly int[][] OnePlaces = Range(3).SelectMany(r => Range(3).Select(c => new[] { 50 + 62 * c, 82 - 62 * r })).ToArray();
    /// <summary>
    /// Five packs, one more than the basket has places for. They start at x = -730; with half a
    /// pack's width of 36 the left edge is -766, inside the play area's -790.
    /// </summary>
    private static readonly int[][] Packs = Range(5).Select(i => new[] { -730 + 85 * i, -45 }).ToArray();
    /// <summary>
    /// Two rows of five, ten pieces for nine places; x runs from -290 to 30 and y is -150, then
    /// -235.
    /// </summary>
    private static readonly int[][] Pieces = Range(2).SelectMany(r => Range(5).Select(c => new[] { -290 + 80 * c, -150 - 85 * r })).ToArray();

    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("Activities/Party/ActivityParty.prefab.json", Prefab),
    };

    private static Obj O(string name, Obj? rect = null, IEnumerable<Obj>? components = null, IEnumerable<Obj>? children = null) =>
        Node(name, rect ?? new Obj(), components, children);

    /// <summary>
    /// Anchored to the parent's centre, so positions are offsets from there; keys adds extras such
    /// as the scale of the basket's places.
    /// </summary>
    private static Obj Rect(object pos, object size, Obj? keys = null) =>
        new Obj { { "anchor", V(0.5, 0.5) }, { "pos", pos }, { "size", size } }.With(keys);

    private static Obj Picture(string sprite, bool raycast = false, Obj? fields = null) => Img($"{Art}/{sprite}", raycast, fields);

    /// <summary>
    /// Raycasts are off unless asked for: only the goods and the basket turn them on, so pictures,
    /// effects and the places in the basket don't take the pointer.
    /// </summary>
    private static Obj SkelOf(string name, bool raycast = false, Obj? fields = null) =>
        Comp(SkeletonType, new Obj { { "skeletonDataAsset", $"Skeletons/Party/{name}" }, { "raycastTarget", raycast } }.With(fields));

    private static Obj Prefab()
    {
        var packs = Packs.Select((p, i) => O($"Pack{i}", Rect(p, V(72, 250)), new[] { SkelOf("pack", true), Comp<UIPointer>() }));
        var pieces = Pieces.Select((p, i) => O($"Piece{i}", Rect(p, V(66, 66)), new[] { SkelOf("piece", true), Comp<UIPointer>() }));
        var tenPlaces = TenPlaces.Select((p, i) => O($"TenPlace{i}", Rect(p, V(72, 250), new Obj { { "scale", 0.75 } }), new[] { SkelOf("pack") }));
        var onePlaces = OnePlaces.Select((p, i) => O($"OnePlace{i}", Rect(p, V(66, 66), new Obj { { "scale", 0.85 } }), new[] { SkelOf("piece") }));
        var basket = $"{CanvasPath}/Basket";
        // Serves as both position and size: a node with it keeps the parent's centre, so the
        // tables' coordinates can be used in it unchanged.
        var nowhere = V(0, 0);

        // Later siblings are drawn over earlier ones, so the background comes first and the
        // confetti last. The glow and places sit under Contents, which follows the basket's bone,
        // so they move with the basket's animation; the glow starts with alpha 00, unseen.
        var children = new[]
        {
            O("Background", Stretch, new[] { Picture("background", fields: new Obj { { "aspect", "Cover" } }) }),
            O("CardBoard", Rect(CardBoard, V(320, 250)), new[] { Picture("card_board") }, new[]
            {
                // the card is clipped to the board's slot, so it slides out from behind the slot's edge
                O("Slot", Rect(V(0, -8), V(226, 146)), new[] { Comp("RectMask") }, new[]
                {
                    O("Card", Rect(V(CardSlide, 0), V(216, 140)), new[] { Picture("card") }, new[]
                    {
                        O("Ten", Rect(V(-48, 0), Digit0), new[] { Picture("digit_0", fields: new Obj { { "color", TensColour } }) }),
                        O("One", Rect(V(48, 0), Digit0), new[] { Picture("digit_0", fields: new Obj { { "color", OnesColour } }) }),
                    }),
                }),
            }),
            O("CountBoard", Rect(CountBoard, V(340, 250)), new[] { Picture("count_board") }, new[]
            {
                O("Ten", Rect(V(-75, 24), Digit0), new[] { Picture("digit_0") }),
                O("One", Rect(V(75, 24), Digit0), new[] { Picture("digit_0") }),
            }),
            O("Basket", Rect(Basket, V(520, 320)), new[] { SkelOf("basket", true), Comp<UIPointer>() }, new[]
            {
                O("Contents", Rect(nowhere, V(520, 320)), new[]
                {
                    Comp<BoneFollower>(new Obj { { "skeletonGraphic", Ref(basket) }, { "boneName", "basket" }, { "followBoneRotation", false } }),
                }, new[]
                {
                    O("Glow", Rect(nowhere, V(560, 340)), new[] { Picture("basket_glow", fields: new Obj { { "color", "#FFFFFF00" } }) }),
                    O("TenPlaces", Rect(nowhere, nowhere), children: tenPlaces),
                    O("OnePlaces", Rect(nowhere, nowhere), children: onePlaces),
                }),
            }),
            // singles first: a pack carried to the basket passes over the sweets, not under them
            O("OneGroup", Rect(nowhere, nowhere), new[] { Comp<Group>() }, pieces),
            O("TenGroup", Rect(nowhere, nowhere), new[] { Comp<Group>() }, packs),
            O("AnswerEffect", Rect(nowhere, nowhere), new[] { SkelOf("sparkle", fields: new Obj { { "freeze", true } }) }),
            O("Party", Rect(V(40, -30), nowhere), new[] { SkelOf("party") }),
            O("CorrectEffect", Rect(nowhere, nowhere), new[] { SkelOf("confetti", fields: new Obj { { "freeze", true } }) }),
        };
        // Field names come from nameof, so a renamed field shows up at compile time, while a wrong
        // node path in Ref does not. The item lists take their lengths from the same tables as the
        // nodes, and _noSprites is in digit order, so index 7 is digit_7.
        var activity = Comp<ActivityParty>(new Obj
        {
            { nameof(ActivityParty._answerObj), Ref($"{CanvasPath}/CardBoard/Slot/Card") },
            { nameof(ActivityParty._answerTenImage), Ref($"{CanvasPath}/CardBoard/Slot/Card/Ten") },
            { nameof(ActivityParty._answerOneImage), Ref($"{CanvasPath}/CardBoard/Slot/Card/One") },
            { nameof(ActivityParty._tenGroup), Ref($"{CanvasPath}/TenGroup") },
            { nameof(ActivityParty._oneGroup), Ref($"{CanvasPath}/OneGroup") },
            { nameof(ActivityParty._tenCountImage), Ref($"{CanvasPath}/CountBoard/Ten") },
            { nameof(ActivityParty._oneCountImage), Ref($"{CanvasPath}/CountBoard/One") },
            { nameof(ActivityParty._noSprites), Range(10).Select(d => $"{Art}/digit_{d}") },
            { nameof(ActivityParty._answerTenColor), TensColour },
            { nameof(ActivityParty._answerOneColor), OnesColour },
            { nameof(ActivityParty._answerTenItems), Range(TenPlaces.Length).Select(i => Ref($"{basket}/Contents/TenPlaces/TenPlace{i}")) },
            { nameof(ActivityParty._answerOneItems), Range(OnePlaces.Length).Select(i => Ref($"{basket}/Contents/OnePlaces/OnePlace{i}")) },
            { nameof(ActivityParty._answerEffect), Ref($"{CanvasPath}/AnswerEffect") },
            { nameof(ActivityParty._correctEffect), Ref($"{CanvasPath}/CorrectEffect") },
            { nameof(ActivityParty._basket), Ref(basket) },
            { nameof(ActivityParty._basketHighlight), Ref($"{basket}/Contents/Glow") },
            { nameof(ActivityParty._partyAnim), Ref($"{CanvasPath}/Party") },
            { nameof(ActivityParty._sfxFinalCorrect), "Sound/Effects/party_fanfare" },
            { nameof(ActivityParty._sfxAnswerEnter), "Sound/Effects/card_slide" },
        });
        // PlayArea is a corner and a size: it spans x -790 to 790 and y -384 to 384, centred on
        // the canvas like the positions above.
        var canvas = O("Canvas", new Obj(), ActivityCanvasComponents(PlayArea, freeCorner: 80), children);
        return Scene(Node(Root, components: new[] { activity }, children: new[] { canvas }));
    }
}
