// The hide-and-seek activity: the park, four cards across the top, the board of thirty numbers and the
// result shown at a tapped number; and the sizes its art and skeletons share (facts.json beside this
// file, read through tools/authoring/hideandseek_layout.py). Built into tools/Numbrook.Authoring, never
// into the game.
using Numbrook.Authoring;
using static Numbrook.Authoring.Build;

namespace Com.Numbrook.Activities.HideAndSeek;

/// <summary>
/// Builds the hide-and-seek prefab as a tree of nodes and gives the shared sizes to the art tools.
/// Files and Facts hand out delegates, so nothing is built until one is called. Prefab assembles
/// the canvas from the card, button and result templates, then wires the activity component on the
/// root to nodes by path. The layout constants feed both the node sizes and the layout groups, so a
/// change to one moves everything derived from it.
/// </summary>
public sealed class ActivityHideAndSeekAuthoring : IActivityAuthoring
{
    // its lobby badge and the parent area's name for it
    public IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots => new[] { (6, "Activities/HideAndSeek/ActivityHideAndSeek", "activity_hide_and_seek") };

    private const string Root = "ActivityHideAndSeek";
    /// <summary>
    /// Every Ref is a full path from the root node, so renaming or moving a node means changing the
    /// paths that lead to it as well.
    /// </summary>
    private const string CanvasPath = Root + "/Canvas";
    private const string Art = "Art/HideAndSeek";
    /// <summary>
    /// Pairs and Found run in parallel: the same index is the same animal, first as a shape and
    /// then as the found picture. Add, remove or reorder entries in both together. Entry 0 of each
    /// is also the picture the card template starts with.
    /// </summary>
    private static readonly string[] Pairs = { $"{Art}/donkey_shape", "Art/Animals/lion_shape", "Art/Animals/panda_shape", $"{Art}/mascot_shape" };
    private static readonly string[] Found = { $"{Art}/donkey", "Art/Animals/lion", "Art/Animals/panda", $"{Art}/mascot" };

    // In canvas units from the canvas centre (y up).
    // the play area: the part of the canvas the canvas scaler keeps wholly on screen, centred
    private static readonly int[] Play = { 1300, 740 };
    /// <summary>
    /// Larger than the play area, so the picture reaches 310 units past it on the left and right
    /// and 170 above and below.
    /// </summary>
    private static readonly int[] Background = { 1920, 1080 };
    // the four cards across the top
    private static readonly int[] Card = { 220, 250 };
    private const int CardSpacing = 10;
    /// <summary>
    /// With a card height of 250 the row spans y 80 to 330, inside the play area's top at 370.
    /// </summary>
    private const int CardsY = 205;
    // the board of thirty numbers: ten to a row, like a hundred square
    private static readonly int[] Board = { 1000, 330 };
    /// <summary>
    /// With a board height of 330 this spans y -315 to 15, which leaves 65 units free below the
    /// cards.
    /// </summary>
    private const int BoardY = -150;
    private const int Tile = 84;
    private const int TileSpacing = 8;
    private const int Columns = 10;

    /// <summary>
    /// A new Obj on each read, so nodes do not share one instance. The size is zero: the node is
    /// only a centre point for the skeleton it carries.
    /// </summary>
    private static Obj Centre => new() { { "anchor", V(0.5, 0.5) }, { "size", V(0, 0) } };

    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("Activities/HideAndSeek/ActivityHideAndSeek.prefab.json", Prefab),
    };

    /// <summary>
    /// The sizes come from the same constants the prefab uses, and the skin names from ResultNo, so
    /// the art tools and the scene cannot drift apart. The art depends on these values: after
    /// changing one, the facts and the art drawn from them have to be made again.
    /// </summary>
    public (string Folder, Func<Obj> Build)? Facts => ("hideandseek", () => new Obj
    {
        { "background", Background }, { "card", Card }, { "board", Board }, { "tile", Tile }, { "skins", ResultNo.Skins },
    });

    /// <summary>
    /// The text is left empty because the number is not known when the prefab is built.
    /// </summary>
    private static Obj PlumText(int size) => Comp("Text", new Obj { { "text", "" }, { "fontSize", size }, { "color", Plum } });

    private static Obj CardTemplate()
    {
        // These paths must match where Prefab places the template, under Cards, and the node names
        // below.
        var me = $"{CanvasPath}/Cards/CardOrigin";
        return Node("CardOrigin", new Obj { { "anchor", V(0.5, 0.5) }, { "size", Card } }, new[]
        {
            Comp<Example>(new Obj
            {
                { nameof(Example._noText), Ref($"{me}/No") }, { nameof(Example._lightImage), Ref($"{me}/Light") },
                { nameof(Example._pairImage), Ref($"{me}/Picture/Pair") }, { nameof(Example._successImage), Ref($"{me}/Picture/Found") },
                { nameof(Example._successEffectSkeleton), Ref($"{me}/Effect") },
            }),
        }, new[]
        {
            Node("Light", At(0, 10, 320, 320), new[] { Img($"{Art}/card_light") }),
            Node("Frame", Stretch, new[] { Img($"{Art}/card") }),
            // the animal pictures are 280 square; this holder fits them to the card's window
            Node("Picture", At(0, 37, 0, 0, new Obj { { "scale", 0.5 } }), children: new[]
            {
                Node("Pair", At(0, 0, 280, 280), new[] { Img(Pairs[0]) }),
                Node("Found", At(0, 0, 280, 280), new[] { Img(Found[0]) }),
            }),
            Node("No", At(0, -74, 180, 80), new[] { PlumText(64) }),
            Node("Effect", Centre, new[] { Skel("Skeletons/HideAndSeek/card_effect", new Obj { { "startingLoop", false }, { "raycastTarget", false } }) }),
        }, keys: new Obj { { "active", false } });
    }

    /// <summary>
    /// The button draws through the tile image on its own node, so targetGraphic refers back to
    /// that node. The template is inactive, so it does not itself show up as a tile on the board.
    /// </summary>
    private static Obj ButtonTemplate()
    {
        var me = $"{CanvasPath}/Board/Numbers/ButtonOrigin";
        return Node("ButtonOrigin", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(Tile, Tile) } }, new[]
        {
            Img($"{Art}/tile", true), Comp("Button", new Obj { { "targetGraphic", Ref(me) }, { "transition", "None" } }),
        }, new[]
        {
            Node("Text", new Obj { { "stretch", true }, { "pos", V(0, 2) } }, new[] { PlumText(40) }),
        }, keys: new Obj { { "active", false } });
    }

    /// <summary>
    /// Children are drawn in order, later ones on top: the leap and the animal lie behind the tile,
    /// the number lies over the cross, and the star is above everything. Reordering them changes
    /// what hides what. The node is one tile in size, so it can cover the tapped number exactly.
    /// The skeletons take no raycasts.
    /// </summary>
    private static Obj ResultTemplate()
    {
        var me = $"{CanvasPath}/ResultPivot/ResultNo";
        Obj SkelOf(string name) => Skel($"Skeletons/HideAndSeek/{name}", new Obj { { "startingLoop", false }, { "raycastTarget", false } });
        return Node("ResultNo", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(Tile, Tile) } }, new[]
        {
            Comp<ResultNo>(new Obj
            {
                { nameof(ResultNo._noText), Ref($"{me}/No") }, { nameof(ResultNo._starSkeleton), Ref($"{me}/Star") },
                { nameof(ResultNo._animalSkeleton), Ref($"{me}/Animal") }, { nameof(ResultNo._leapSkeleton), Ref($"{me}/Leap") },
                { nameof(ResultNo._failImage), Ref($"{me}/Cross") },
            }),
        }, new[]
        {
            Node("Leap", Centre, new[] { SkelOf("result_leap") }),
            // the animal rises from behind the number
            Node("Animal", Centre, new[]
            {
                Skel("Skeletons/HideAndSeek/result_animal", new Obj { { "initialSkinName", ResultNo.Skins[0] }, { "startingLoop", false }, { "raycastTarget", false } }),
            }),
            Node("Tile", Stretch, new[] { Img($"{Art}/tile") }),
            // a wrong number shows through its cross
            Node("Cross", At(0, 0, 100, 100), new[] { Img($"{Art}/cross") }),
            Node("No", new Obj { { "stretch", true }, { "pos", V(0, 2) } }, new[] { PlumText(40) }),
            Node("Star", Centre, new[] { SkelOf("result_star") }),
        });
    }

    /// <summary>
    /// Puts the parts together and gives each component its references; the node names used here
    /// are the ones the Ref paths spell out.
    /// </summary>
    private static Obj Prefab()
    {
        var (w, h) = (Card[0], Card[1]);
        // Whole-number division: thirty buttons in ten columns give 3 rows. A button count that is
        // not a multiple of Columns would lose its last, partly filled row from the height.
        var (cols, rows) = (Columns, NoGroup.Buttons / Columns);
        // Tiles plus the gaps between them, one gap fewer than tiles: 10 * 84 + 9 * 8 = 912 wide
        // and, for 3 rows, 3 * 84 + 2 * 8 = 268 high. That fits the 1000 by 330 board with 44
        // units to spare at each side and 31 above and below.
        var grid = V(cols * Tile + (cols - 1) * TileSpacing, rows * Tile + (rows - 1) * TileSpacing);
        // The width follows the same rule as the grid: four cards take 4 * 220 + 3 * 10 = 910
        // units, within the play area's 1300.
        var cards = Node("Cards", At(0, CardsY, ExampleGroup.Cards * w + (ExampleGroup.Cards - 1) * CardSpacing, h), new[]
        {
            Comp("HorizontalLayoutGroup", new Obj { { "spacing", CardSpacing }, { "childAlignment", "MiddleCenter" } }),
            Comp<ExampleGroup>(new Obj
            {
                { nameof(ExampleGroup._exampleOrigin), Ref($"{CanvasPath}/Cards/CardOrigin") },
                { nameof(ExampleGroup._pairSprites), Pairs }, { nameof(ExampleGroup._successSprites), Found },
            }),
        }, new[] { CardTemplate() });
        // The frame comes before the numbers so that it is drawn behind them. The layout group
        // uses the same tile size, spacing and column count as the grid size above; if they
        // differed, the tiles would no longer fill the Numbers node exactly.
        var board = Node("Board", At(0, BoardY, Board[0], Board[1]), children: new[]
        {
            Node("Frame", Centre, new[]
            {
                Skel("Skeletons/HideAndSeek/board_frame", new Obj { { "startingAnimation", "idle" }, { "startingLoop", false }, { "raycastTarget", false } }),
            }),
            Node("Numbers", At(0, 0, grid[0], grid[1]), new[]
            {
                Comp("GridLayoutGroup", new Obj
                {
                    { "cellSize", V(Tile, Tile) }, { "spacing", V(TileSpacing, TileSpacing) },
                    { "constraint", "FixedColumnCount" }, { "constraintCount", cols }, { "childAlignment", "MiddleCenter" },
                }),
                Comp<NoGroup>(new Obj { { nameof(NoGroup._noButtonOrigin), Ref($"{CanvasPath}/Board/Numbers/ButtonOrigin") } }),
            }, new[] { ButtonTemplate() }),
        });
        // The play area is given as its lower left corner and size, here -650, -370, 1300, 740,
        // which centres it on the canvas. ResultPivot comes last so that a result is drawn over
        // the board and the cards.
        var canvas = Node("Canvas", new Obj(), ActivityCanvasComponents(V(-Play[0] / 2, -Play[1] / 2, Play[0], Play[1]), freeCorner: 0), new[]
        {
            Node("Background", At(0, 0, Background[0], Background[1]), new[] { Img($"{Art}/background") }),
            cards,
            board,
            Node("ResultPivot", Stretch, children: new[] { ResultTemplate() }),
        });
        return Scene(Node(Root, components: new[]
        {
            Comp<ActivityHideAndSeek>(new Obj
            {
                { nameof(ActivityHideAndSeek._exampleGroup), Ref($"{CanvasPath}/Cards") },
                { nameof(ActivityHideAndSeek._noGroup), Ref($"{CanvasPath}/Board/Numbers") },
                { nameof(ActivityHideAndSeek._noGroupHighlight), Ref($"{CanvasPath}/Board/Frame") },
                { nameof(ActivityHideAndSeek._resultNoOrigin), Ref($"{CanvasPath}/ResultPivot/ResultNo") },
                { nameof(ActivityHideAndSeek._resultNoPivot), Ref($"{CanvasPath}/ResultPivot") },
                { nameof(ActivityHideAndSeek._sfxGetAnimal), "Sound/HideAndSeek/get_animal" },
            }),
        }, children: new[] { canvas }));
    }
}
