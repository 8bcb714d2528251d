// The engine's demo scene (./run.sh --scene Demo, driven by src/Numbrook.App/Demo/DemoScreen.cs): a
// rainbow of polylines, the lobby's landscape, a greeting in every language, a scrolling strip of
// numbers, three fills, buttons, a toggle, a drop-down and two sound sources.
using static Numbrook.Authoring.Build;

namespace Numbrook.Authoring.Shell;

/// <summary>
/// Builds one scene that puts many of the engine's components on a single canvas. Small helpers
/// make rectangles, pictures and buttons; tables hold the colours, greetings, digit widths and
/// fills, and a method for each group turns its table into nodes. Demo joins the groups in drawing
/// order, back to front, beneath the Canvas node. References are paths starting with "Canvas/", so
/// they depend on the node names and on how the nodes are nested.
/// </summary>
public sealed class DemoScene : IAuthoring
{
    private const string ShellArt = "Art/Shell";
    // Nine-slice corners (left, bottom, right, top, in the art's units) of the stretchable panels and buttons.
    private static readonly int[] PanelBorder = { 48, 48, 48, 48 };
    private static readonly int[] WideButtonBorder = { 56, 60, 56, 56 };

    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[] { ("Scenes/Demo.scene.json", Demo) };

    /// <summary>A rect pinned to one point of its parent.</summary>
    private static Obj Box(object[] anchor, object[] pos, object[] size, object[]? pivot = null) => new()
    {
        { "anchorMin", anchor }, { "anchorMax", anchor }, { "pivot", pivot ?? V(0.5, 0.5) }, { "pos", pos }, { "size", size },
    };

    /// <summary>
    /// With the anchors on opposite corners, size is added to the parent's own size rather than
    /// standing alone: V(-40, 0) means 40 units narrower and just as high.
    /// </summary>
    private static Obj FillParent(object[]? pos = null, object[]? size = null) => new()
    {
        { "anchorMin", V(0, 0) }, { "anchorMax", V(1, 1) }, { "pivot", V(0.5, 0.5) }, { "pos", pos ?? V(0, 0) }, { "size", size ?? V(0, 0) },
    };

    /// <summary>
    /// The default pivot is the middle of the bottom edge, so pos is the point the picture stands
    /// on, which suits hills and trees. Things that float, such as the butterfly and the sign, pass
    /// a centred pivot. Extra fields follow the sprite and may be null.
    /// </summary>
    private static Obj Picture(string name, string sprite, object[] anchor, object[] pos, object[] size, object[]? pivot = null, Obj? fields = null) =>
        Node(name, Box(anchor, pos, size, pivot ?? V(0.5, 0)), new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/{sprite}" } }.With(fields)) });

    // ---- the rainbow: half circles, one per colour, 6 degrees a point ----

    private static readonly (int Radius, string Colour)[] Rainbow = { (330, "#FF7A6B"), (300, "#FFD23F"), (270, "#8BD65A"), (240, "#4A9DFF"), (210, "#C85BD6") };

    /// <summary>
    /// 31 points, from 0 to 180 degrees with both ends included. For radius 330 the first is (330,
    /// 0), the second about (328.2, 34.5) and the last (-330, 0). Rounding to one decimal also
    /// removes the tiny remainders that the cosine of 90 and the sine of 180 degrees leave, so the
    /// file shows plain zeros.
    /// </summary>
    private static IEnumerable<object[]> Arc(int radius) => Enumerable.Range(0, 31).Select(k => k * 6).Select(a =>
        V(Round(radius * Math.Cos(a * (Math.PI / 180.0)), 1), Round(radius * Math.Sin(a * (Math.PI / 180.0)), 1)));

    /// <summary>
    /// The arcs share one centre, and their radii differ by 30, the same as the line thickness, so
    /// neighbouring bands touch without a gap or an overlap. Change the two together.
    /// </summary>
    private static IEnumerable<Obj> RainbowLines() => Rainbow.Select((r, k) => Node($"Rainbow {k}", Box(V(0, 0), V(420, 200), V(10, 10)), new[]
    {
        Comp("UIPolyline", new Obj { { "points", Arc(r.Radius) }, { "thickness", 30 }, { "color", r.Colour } }),
    }));

    // ---- the greeting, one line per language ----

    private static readonly (string Code, string Text, int Size)[] Greetings =
    {
        ("en", "Let's count!", 52), ("ko", "같이 세어 봐요!", 42), ("zh", "一起数一数！", 42), ("es", "¡Vamos a contar!", 42), ("ja", "いっしょにかぞえよう！", 42),
    };

    /// <summary>
    /// Lines are 64 units apart and 60 high, starting at 238. The third of the five falls on 238 -
    /// 128 = 110, the height of the sign's centre, so the block sits in the middle of the sign;
    /// another language would need a new starting height.
    /// </summary>
    private static IEnumerable<Obj> GreetingLines() => Greetings.Select((g, k) => Node($"Greeting {g.Code}", Box(V(0.5, 0.5), V(0, 238 - 64 * k), V(640, 60)), new[]
    {
        Comp("Text", new Obj { { "text", g.Text }, { "fontSize", g.Size }, { "color", Plum }, { "alignment", "MiddleCenter" }, { "wrap", false } }),
    }));

    // ---- numbers 1 to 20 in a strip that scrolls sideways ----

    private const int DigitHeight = 110;
    // each number's picture at DigitHeight units tall keeps its own width
    private static readonly double[] DigitWidths =
    {
        52.745, 78.375, 78.375, 81.345, 78.375, 75.35, 78.375, 75.35, 75.35, 114.51,
        87.395, 113.025, 113.025, 116.05, 113.025, 110.0, 113.025, 110.0, 110.0, 140.14,
    };
    /// <summary>
    /// Padding goes before the first number and after the last, the gap between neighbours.
    /// </summary>
    private const int StripPadding = 30, StripGap = 36;

    /// <summary>
    /// Lays the numbers from left to right by their own widths, then makes the content exactly as
    /// long as the row. The 20 widths add up to 1913.835; with 19 gaps of 36 and two paddings of 30
    /// the content is 2657.835 long, seen through a viewport of 720 - 40 = 680.
    /// </summary>
    private static Obj NumberStrip()
    {
        var digits = new List<Obj>();
        object x = StripPadding;   // a whole number until the first width is added, as the older layout had it
        for (var n = 1; n <= DigitWidths.Length; n++)
        {
            // The numbers count from 1 but the table from 0. The count comes from the table, so a
            // new width also needs a picture called number_n.
            var w = DigitWidths[n - 1];
            // Convert accepts both the boxed whole number of the first pass and the boxed double
            // of later ones; a plain cast to double would throw on the first.
            var left = Convert.ToDouble(x, System.Globalization.CultureInfo.InvariantCulture);
            // The node is placed by its centre: the first starts at 30 and is 52.745 wide, so it
            // is centred at 56.3725, and the second starts at 30 + 52.745 + 36 = 118.745.
            digits.Add(Node($"Number {n}", Box(V(0, 0.5), V(Round(left + w / 2, 4), 0), V(w, DigitHeight)), new[]
            {
                Comp("Image", new Obj { { "sprite", $"{ShellArt}/digits/number_{n}" }, { "raycastTarget", false } }),
            }));
            x = left + w + StripGap;
        }
        // The last pass added a gap that no number follows, so it is taken off before the end
        // padding goes on. The cast works because x has held a double since the first pass; with
        // an empty width table it would still be a boxed int and throw.
        var length = Round((double)x - StripGap + StripPadding, 4);
        // Anchor and pivot are both at the left middle, so the strip opens with number 1 at the
        // viewport's left edge, and the digits' positions are measured from there.
        var content = Node("Content", Box(V(0, 0.5), V(0, 0), V(length, 150), V(0, 0.5)), children: digits);
        // The scroll component finds its parts by path, so Viewport must stay a child of Numbers,
        // and Content a child of Viewport. The mask clips the numbers 20 units inside the panel at
        // each end.
        return Node("Numbers", Box(V(0.5, 0.5), V(0, -180), V(720, 150)), new[]
        {
            Comp("Image", new Obj { { "sprite", $"{ShellArt}/ui/panel" }, { "color", "#FFF6E5CC" }, { "_type", "Sliced" }, { "border", PanelBorder } }),
            Comp("ScrollRect", new Obj
            {
                { "content", Ref("Canvas/Numbers/Viewport/Content") }, { "viewport", Ref("Canvas/Numbers/Viewport") },
                { "horizontal", true }, { "vertical", false }, { "movementType", "Elastic" },
            }),
        }, new[] { Node("Viewport", FillParent(size: V(-40, 0)), new[] { Comp("RectMask") }, new[] { content }) });
    }

    // ---- three fills over a faint copy of the same picture: radial, horizontal, vertical ----

    private static readonly (string Name, string Back, int Y, object[] Size, string Tint, string Front, Obj How)[] FillRows =
    {
        ("Cake", "lobby/activity_03", 60, V(200, 200), "#FFFFFF59", "lobby/activity_03",
            new Obj { { "fillMethod", "Radial360" }, { "fillOrigin", 2 }, { "fillClockwise", true }, { "fillAmount", 0.7 } }),
        ("Bar", "ui/button_wide", -95, V(280, 90), "#FFFFFF80", "ui/button_wide_orange",
            new Obj { { "fillMethod", "Horizontal" }, { "fillOrigin", 0 }, { "fillAmount", 0.6 } }),
        ("Gift", "reward/gift_closed_0", -235, V(140, 140), "#FFFFFF59", "reward/gift_closed_0",
            new Obj { { "fillMethod", "Vertical" }, { "fillOrigin", 0 }, { "fillAmount", 0.5 } }),
    };

    /// <summary>
    /// Each row gives two nodes with the same rectangle, the faint one first so that the filled one
    /// is drawn over it; a difference in size or place would show as a double edge. The row's own
    /// fill settings are merged after the common keys.
    /// </summary>
    private static IEnumerable<Obj> Fills() => FillRows.SelectMany(f => new[]
    {
        Node(f.Name == "Bar" ? "BarBack" : $"{f.Name}Ghost", Box(V(1, 0.5), V(-250, f.Y), f.Size),
            new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/{f.Back}" }, { "raycastTarget", false }, { "color", f.Tint } }) }),
        Node($"{f.Name}Fill", Box(V(1, 0.5), V(-250, f.Y), f.Size),
            new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/{f.Front}" }, { "raycastTarget", false }, { "_type", "Filled" } }.With(f.How)) }),
    });

    /// <summary>
    /// The reference is built as Canvas/name, so this fits buttons placed directly under the
    /// canvas; one nested deeper would need its full path.
    /// </summary>
    private static Obj Button(string name, string sprite, object[] anchor, object[] pos, object[] size) =>
        Node(name, Box(anchor, pos, size), new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/{sprite}" } }), Comp("Button", new Obj { { "targetGraphic", Ref($"Canvas/{name}") } }) });

    private static IEnumerable<Obj> Controls()
    {
        // The toggle's own picture is the "off" one, and the child On lies over it as the graphic
        // tied to isOn. On takes no raycasts, leaving them to the toggle below it.
        var music = Node("MusicToggle", Box(V(1, 1), V(-95, -85), V(130, 130)), new[]
        {
            Comp("Image", new Obj { { "sprite", $"{ShellArt}/settings/music_off" } }),
            Comp("Toggle", new Obj { { "isOn", true }, { "targetGraphic", Ref("Canvas/MusicToggle") }, { "graphic", Ref("Canvas/MusicToggle/On") } }),
        }, new[] { Node("On", FillParent(), new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/settings/music_on" }, { "raycastTarget", false } }) }) });
        // The caption is written as "English" to match the first option. Its rectangle is the
        // button's less 40 by 16, which leaves 250 by 74, raised by 4.
        var language = Node("Language", Box(V(0, 1), V(320, -85), V(290, 90)), new[]
        {
            Comp("Image", new Obj { { "sprite", $"{ShellArt}/ui/button_wide" }, { "_type", "Sliced" }, { "border", WideButtonBorder } }),
            Comp("Dropdown", new Obj
            {
                { "targetGraphic", Ref("Canvas/Language") }, { "captionText", Ref("Canvas/Language/Caption") },
                { "options", new[] { "English", "한국어", "中文", "Español", "日本語" }.Select(t => new Obj { { "text", t } }) }, { "itemHeight", 60 }, { "itemFontSize", 32 },
            }),
        }, new[]
        {
            Node("Caption", FillParent(V(0, 4), V(-40, -16)), new[] { Comp("Text", new Obj { { "text", "English" }, { "fontSize", 34 }, { "color", Plum }, { "alignment", "MiddleCenter" }, { "wrap", false } }) }),
        });
        return new[]
        {
            Button("Back", "ui/back", V(0, 1), V(95, -85), V(130, 130)),
            Button("Play", "ui/ok", V(0.5, 0), V(0, 62), V(110, 110)),
            music, language,
        };
    }

    private static Obj Demo()
    {
        // Listed from far to near, since later nodes cover earlier ones: the trees stand in front
        // of the hills, and the ground then covers the foot of the trees.
        var landscape = new[]
        {
            Picture("FarHills", "lobby/far_hills", V(0.5, 0), V(0, 0), V(2500, 768)),
            Picture("NearHills", "lobby/near_hills", V(0.5, 0), V(0, 0), V(2500, 768)),
            Picture("TreeRound", "lobby/tree_round", V(0, 0), V(130, 150), V(260, 370)),
            Picture("TreePine", "lobby/tree_pine", V(1, 0), V(-120, 160), V(200, 370)),
            Picture("Ground", "lobby/ground", V(0.5, 0), V(0, 0), V(2500, 768)),
            Picture("Tulips", "lobby/tulips", V(1, 0), V(-300, 150), V(180, 124)),
            Node("Chick", Box(V(0.5, 0), V(440, 100), V(300, 300), V(0.5, 0)), new[]
            {
                Comp("SkeletonGraphic", new Obj { { "skeletonDataAsset", "Skeletons/Demo/chick" }, { "startingAnimation", "idle" }, { "startingLoop", true } }),
            }, keys: new Obj { { "transform", new Obj { { "scale", 0.62 } } } }),
            Picture("FlowerPatch", "lobby/flower_patch", V(0, 0), V(560, 140), V(210, 124)),
            Picture("Mascot", "title/mascot", V(0, 0), V(330, 120), V(300, 367)),
            Picture("Butterfly", "lobby/butterfly", V(0, 0.5), V(260, 160), V(100, 84), pivot: V(0.5, 0.5)),
        };
        // Neither node draws anything, so their place and size have no visible effect. Music
        // starts by itself and loops, while Effects has no clip of its own.
        var sounds = new[]
        {
            Node("Music", Box(V(0.5, 0.5), V(0, 0), V(100, 100)), new[]
            {
                Comp("AudioSource", new Obj { { "clip", "Sound/Music/lobby" }, { "loop", true }, { "playOnAwake", true }, { "volume", 0.6 } }),
            }),
            Node("Effects", Box(V(0.5, 0.5), V(0, 0), V(100, 100)), new[] { Comp("AudioSource") }),
        };
        // The order is what decides who covers whom: the rainbow comes after the sky but before
        // the hills, so its ends vanish behind the land, and the greetings come after the sign
        // they are written on.
        var children = new[] { Node("Sky", FillParent(), new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/lobby/sky" } }) }) }
            .Concat(RainbowLines()).Concat(landscape)
            .Append(Picture("Sign", "ui/panel", V(0.5, 0.5), V(0, 110), V(720, 400), pivot: V(0.5, 0.5), fields: new Obj { { "_type", "Sliced" }, { "border", PanelBorder } }))
            .Concat(GreetingLines()).Append(NumberStrip()).Concat(Fills()).Concat(Controls()).Concat(sounds);
        // The camera and the canvas are separate roots. The name "Canvas" is the first step of the
        // references made in this class, so it cannot be changed here alone.
        return Scene(
            Node("Main Camera", keys: new Obj { { "tag", "MainCamera" } }, components: new[] { Comp("Camera", new Obj { { "BackgroundColor", "#7ADEFF" } }) }),
            Node("Canvas", new Obj(), new[] { Comp("Canvas"), Comp("CanvasScaler", new Obj { { "referenceResolution", CanvasSize }, { "matchWidthOrHeight", 1 } }) }, children));
    }
}
