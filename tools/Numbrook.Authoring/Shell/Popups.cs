// The stamp card, the reward choice, the settings popup, the parental gate, the account popup and the
// consent popup.
using Com.Numbrook.Core;
using Com.Numbrook.Popups;
using Vequra.Lid;
using Vequra.Lid.Platforms;
using Vequra.Util;
using static Numbrook.Authoring.Build;

namespace Numbrook.Authoring.Shell;

/// <summary>
/// Builds six popup prefabs as trees of Obj nodes, each from its own method listed in Files. The
/// methods share one pattern: compute the repeated children from a small table, nest them in a
/// panel, then wrap the panel and a dimming layer in a root that carries the popup's component.
/// That component's fields are filled with Ref paths, which spell out node names from the root
/// down, so names and nesting must change together with the paths. Small helpers hold the common
/// rectangles, pictures and buttons, and the language toggles take their order from
/// GameTables.Languages.
/// </summary>
public sealed class Popups : IAuthoring
{
    /// <summary>
    /// Picture puts this prefix on by itself, while calls to Img have to write it out. Passing a
    /// prefixed path to Picture would double it.
    /// </summary>
    private const string ShellArt = "Art/Shell";
    /// <summary>
    /// The same tint as Dim in hex form: the last two digits are the alpha, 0x73 = 115, and 115 /
    /// 255 is about 0.45.
    /// </summary>
    private const string DimDark = "#3D2B4F73";
    private static readonly object[] Dim = V(0.24, 0.17, 0.31, 0.45);
    private const string Soft = "#7A5C8F";

    /// <summary>
    /// The builders are handed over as delegates, so reading this list builds nothing. A new popup
    /// needs an entry here as well as its method.
    /// </summary>
    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("Prefabs/StampPopup.prefab.json", StampCard),
        ("Prefabs/RewardPopup.prefab.json", Reward),
        ("Prefabs/SettingPopup.prefab.json", Setting),
        ("Prefabs/KidsLockPopup.prefab.json", KidsLock),
        ("Prefabs/PopupLoginInfo_landscape.prefab.json", Account),
        ("PolicyScene/Prefabs/PolicyCanvas.prefab.json", Policy),
    };

    private static Obj Centre(int w, int h) => new() { { "anchor", V(0.5, 0.5) }, { "size", V(w, h) } };
    /// <summary>
    /// Measured from the middle of the parent's top edge, so a negative y moves down into the
    /// panel.
    /// </summary>
    private static Obj TopAt(int x, int y, int w, int h) => new() { { "anchor", V(0.5, 1) }, { "pos", V(x, y) }, { "size", V(w, h) } };
    /// <summary>
    /// Sets only the sprite and leaves the other Image fields at their defaults. Callers add a
    /// Button or Toggle beside it where the picture is to be pressed.
    /// </summary>
    private static Obj Picture(string sprite) => Comp("Image", new Obj { { "sprite", $"{ShellArt}/{sprite}" } });
    /// <summary>
    /// Anchored to the parent's top right corner and moved 18 units inwards. The popups'
    /// _closeButton references expect this node name directly under their panel.
    /// </summary>
    private static Obj Close() => Node("close_btn", new Obj { { "anchor", V(1, 1) }, { "pos", V(-18, -18) }, { "size", V(104, 104) } },
        new[] { Picture("ui/close"), Comp("Button") });
    /// <summary>
    /// The raycast flag decides whether the layer catches touches or lets them through to what lies
    /// behind; the stamp card passes false.
    /// </summary>
    private static Obj Dimmer(string name, object color, bool raycast) =>
        Node(name, Stretch, new[] { Comp("Image", new Obj { { "color", color }, { "raycastTarget", raycast } }) });

    // ---- stamp card: five places, the mascot beside them ----

    private static readonly int[][] StampPlaces = { new[] { -90, 50 }, new[] { 100, 50 }, new[] { 290, 50 }, new[] { 5, -110 }, new[] { 195, -110 } };

    /// <summary>
    /// Builds the card with one stamp skeleton per entry of StampPlaces; the root's component
    /// receives the stamps in that same order.
    /// </summary>
    private static Obj StampCard()
    {
        const string root = "StampPopup";
        // The index names the nodes Place0 to Place4, and the _stamps references rebuild those
        // names from the table's length. The upper three stand 190 apart at -90, 100 and 290; the
        // lower two, at 5 and 195, fall midway between them.
        var places = StampPlaces.Select((p, k) => Node($"Place{k}", At(p[0], p[1], 140, 140), new[] { Img($"{ShellArt}/stamp/stamp_place") }, new[]
        {
            Node("Stamp", Centre(140, 140), new[] { Skel("Skeletons/Popups/stamp", new Obj { { "raycastTarget", false } }) }),
        }));
        // Later children draw over earlier ones, so the mascot is appended last to stand in front
        // of the card and its places.
        var panel = Node("Panel", At(0, -10, 900, 500), new[] { Img($"{ShellArt}/stamp/card") }, new[]
        {
            Node("Banner", At(0, 250, 600, 112), new[] { Img($"{ShellArt}/reward/ribbon_banner") }, new[]
            {
                Node("Title", At(0, 4, 345, 45), Label(46, White, "stamp_card")),   // the ribbon's text room at 0.75
            }),
        }.Concat(places).Append(Node("Mascot", At(-300, -180, 0, 0, new Obj { { "scale", 0.7 } }), new[] { Skel("Skeletons/Popups/mascot", new Obj { { "raycastTarget", false } }) })));
        // Unlike the settings, gate, account and consent roots, this one gets no CanvasComponents.
        // Using nameof lets the compiler catch a renamed field, but the paths beside it remain
        // unchecked text.
        return Scene(Node(root, Stretch, new[]
        {
            Comp<StampPopup>(new Obj
            {
                { nameof(StampPopup._panel), Ref($"{root}/Panel") }, { nameof(StampPopup._animal), Ref($"{root}/Panel/Mascot") },
                { nameof(StampPopup._stamps), Range(StampPlaces.Length).Select(k => Ref($"{root}/Panel/Place{k}/Stamp")) },
            }),
        }, new[] { Dimmer("Dim", DimDark, false), panel }));
    }

    // ---- reward choice: three gift boxes, then the animal won ----

    private static readonly int[] GiftX = { -330, 0, 330 };

    /// <summary>The ribbon's room for text (800 x 150 art): between its two stars and below its gloss.</summary>
    private static Obj Ribbon(string name, string term) => Node(name, At(0, 300, 800, 150), new[] { Img($"{ShellArt}/reward/ribbon_banner") }, new[]
    {
        Node("Text", At(0, 5, 460, 60), Label(54, White, term)),
    });

    /// <summary>
    /// The targetGraphic path assumes the button is a direct child of Panel. At x = -220 and 220,
    /// two buttons 380 wide end at -30 and 30, leaving 60 units between them.
    /// </summary>
    private static Obj WideButton(string root, string name, int x, string sprite, string term) =>
        Node(name, At(x, -318, 380, 120), new[] { Picture($"ui/{sprite}"), Comp("Button", new Obj { { "targetGraphic", Ref($"{root}/Panel/{name}") } }) }, new[]
        {
            Node("Text", At(0, 0, 290, 66), Label(40, White, term)),   // below the gloss on the top rim
        });

    /// <summary>
    /// Lays out both stages in one panel: the gifts to choose from and the animals to show.
    /// Shadows, gifts and animals all take their count and x from GiftX, so their indices
    /// correspond.
    /// </summary>
    private static Obj Reward()
    {
        const string root = "RewardPopup";
        var gifts = GiftX.Length;
        var shadows = GiftX.Select((x, k) => Node($"Shadow{k}", At(x, -205, 260, 60), new[] { Img($"{ShellArt}/reward/gift_shadow") }));
        // The bottom pivot makes y = -205 the line the gift stands on, which is also its shadow's
        // centre. The button has no colour transition, and the skeleton inside is the raycast
        // target. The index doubles as the skin name, so the gift skeleton must have skins "0",
        // "1" and "2".
        var boxes = GiftX.Select((x, k) => Node($"Gift{k}", At(x, -205, 260, 260, new Obj { { "pivot", V(0.5, 0) } }), new[] { Comp("Button", new Obj { { "transition", "None" } }) }, new[]
        {
            Node("Box", new Obj { { "anchor", V(0.5, 0) }, { "pivot", V(0.5, 0) }, { "size", V(0, 0) } }, new[]
            {
                Skel("Skeletons/Popups/gift", new Obj { { "raycastTarget", true }, { "startingAnimation", "idle" }, { "startingLoop", true }, { "initialSkinName", k.ToString(System.Globalization.CultureInfo.InvariantCulture) } }),
            }),
        }));
        // The layout group is authored disabled, so the animals keep their GiftX positions.
        // Enabled with all three present, it gives the same places: the row starts at -500, plus
        // 30 padding and half of 280 puts the first centre at -330, and each step is 280 + 50 =
        // 330. Change GiftX, the spacing or the padding together.
        var animals = Node("Animals", At(0, -78, 1000, 290), new[]
        {
            Comp("HorizontalLayoutGroup", new Obj { { "spacing", 50 }, { "childAlignment", "MiddleLeft" }, { "padding", new Obj { { "left", 30 } } }, { "enabled", false } }),
        }, GiftX.Select((x, k) => Node($"Animal{k}", At(x, 0, 280, 280), children: new[] { Node("Image", Centre(280, 280), new[] { Img("Art/Animals/cat") }) })));
        // Child order is drawing order: light at the back, then ribbons, shadows, gifts, animals
        // and buttons. Title and Message use the same rectangle, so while both are active Message
        // covers Title.
        var panel = Node("Panel", At(0, -10, 1100, 620), new[] { Img($"{ShellArt}/reward/panel") }, new[]
        {
            Node("Light", At(0, -190, 0, 0), new[] { Skel("Skeletons/Popups/light", new Obj { { "raycastTarget", false }, { "startingAnimation", "shine" }, { "startingLoop", true } }) }),
            Ribbon("Title", "choose_gift"),
            Ribbon("Message", "new_animal"),
        }.Concat(shadows).Concat(boxes).Concat(new[]
        {
            animals,
            WideButton(root, "Close", -220, "button_wide", "next_activity"),
            WideButton(root, "Submit", 220, "button_wide_orange", "see_collection"),
        }));
        // Node fields take a Ref, whereas _selectedTitleSprite takes an art path, since it names a
        // sprite and not a node.
        return Scene(Node(root, Stretch, new[]
        {
            Comp<RewardPopup>(new Obj
            {
                { nameof(RewardPopup._panel), Ref($"{root}/Panel") }, { nameof(RewardPopup._closeButton), Ref($"{root}/Panel/Close") },
                { nameof(RewardPopup._submitButton), Ref($"{root}/Panel/Submit") },
                { nameof(RewardPopup._titleImage), Ref($"{root}/Panel/Title") }, { nameof(RewardPopup._selectedTitleSprite), $"{ShellArt}/reward/ribbon_banner" },
                { nameof(RewardPopup._messageImage), Ref($"{root}/Panel/Message") },
                { nameof(RewardPopup._shadows), Range(gifts).Select(k => Ref($"{root}/Panel/Shadow{k}")) },
                { nameof(RewardPopup._gifts), Range(gifts).Select(k => Ref($"{root}/Panel/Gift{k}")) },
                { nameof(RewardPopup._animals), Range(gifts).Select(k => Ref($"{root}/Panel/Animals/Animal{k}")) },
                { nameof(RewardPopup._animalLayout), Ref($"{root}/Panel/Animals") }, { nameof(RewardPopup._light), Ref($"{root}/Panel/Light") },
            }),
        }, new[] { Node("Dim", Stretch, new[] { Comp("Image", new Obj { { "color", "#3D2B4F8C" }, { "raycastTarget", true } }) }), panel }));
    }

    // ---- settings: one toggle per interface language ----

    private static readonly Dictionary<string, string> LanguageNames = new()
    {
        ["en"] = "English", ["ko"] = "한국어", ["zh"] = "中文", ["es"] = "Español", ["ja"] = "日本語",
    };
    /// <summary>
    /// Paired by index with GameTables.Languages. Zip stops at the shorter list, so a new language
    /// needs a place here, and a name in LanguageNames, before its toggle can be built.
    /// </summary>
    private static readonly int[][] LanguagePlaces = { new[] { -220, 30 }, new[] { 0, 30 }, new[] { 220, 30 }, new[] { -110, -90 }, new[] { 110, -90 } };

    /// <summary>
    /// Builds one toggle per interface language inside a shared ToggleGroup, which keeps one
    /// selected because switching off is not allowed.
    /// </summary>
    private static Obj Setting()
    {
        const string root = "SettingPopup";
        var group = $"{root}/panel/languages";
        // The light is listed before the toggle and so lies behind it. At 260 x 138 against 196 x
        // 80, it shows 32 units at each side and 29 above and below.
        var toggles = GameTables.Languages.Zip(LanguagePlaces).Select(z => Node($"lang_{z.First}", At(z.Second[0], z.Second[1], 210, 110), children: new[]
        {
            Node("light", Centre(260, 138), new[] { Img($"{ShellArt}/settings/label_light") }),
            Node("toggle", Centre(196, 80), new[] { Picture("settings/toggle_bg"), Comp("Toggle", new Obj { { "isOn", false }, { "group", Ref(group) } }) }, new[]
            {
                Node("label", new Obj { { "stretch", true }, { "pos", V(0, 2) } }, new[] { Comp("Text", new Obj { { "text", LanguageNames[z.First] }, { "fontSize", 32 }, { "color", Plum } }) }),
            }),
        }));
        var panel = Node("panel", Centre(760, 520), new[] { Picture("settings/panel") }, new[]
        {
            Node("txt_title", TopAt(0, -70, 600, 70), Label(46, Plum, "settings_title")),
            Node("txt_language", TopAt(0, -130, 600, 50), Label(30, Soft, "language")),
            Node("languages", At(0, -30, 700, 260), new[] { Comp("ToggleGroup", new Obj { { "allowSwitchOff", false } }) }, toggles),
            Close(),
        });
        // Both arrays follow GameTables.Languages, so a position in them is the language's index,
        // as in other per-language arrays.
        return Scene(Node(root, Stretch, CanvasComponents(order: 600).Append(Comp<SettingPopup>(new Obj
        {
            { nameof(PopupBase._panel), Ref($"{root}/panel") }, { nameof(SettingPopup._closeButton), Ref($"{root}/panel/close_btn") },
            { nameof(SettingPopup._languaseToggles), GameTables.Languages.Select(code => Ref($"{group}/lang_{code}/toggle")) },
            { nameof(SettingPopup._languaseToggleLabelLights), GameTables.Languages.Select(code => Ref($"{group}/lang_{code}/light")) },
        })), new[] { Node("dim", Stretch, new[] { Comp("Image", new Obj { { "color", Dim } }) }), panel }));
    }

    // ---- parental gate: a multiplication in words, answered on a big number pad ----

    private static readonly string[] GateKeys = { "1", "2", "3", "4", "5", "del", "6", "7", "8", "9", "0", "ok" };

    /// <summary>
    /// Makes one key of the pad; k is its position in GateKeys and decides the place, while the
    /// key's text decides name, sprite and label.
    /// </summary>
    private static Obj GateKey(string root, string key, int k)
    {
        // Six keys to a row: the remainder gives the column and the integer quotient the row. For
        // k = 5 ("del") this is (340, -118); for k = 6 ("6") it wraps to (-340, -244). Steps of
        // 136 and 126 leave gaps of 12 and 16 around a 124 x 110 key.
        var (x, y) = (-340 + k % 6 * 136, -118 - k / 6 * 126);
        var name = $"key_{key}";
        var sprite = key switch { "del" => "key_del", "ok" => "key_ok", _ => "key" };
        // The delete and confirm keys have sprites of their own and get no text child; the digits
        // share one sprite and need the label.
        var children = key is "del" or "ok" ? Array.Empty<Obj>() : new[] { Node("txt", At(0, 2, 90, 70), new[] { Comp("Text", new Obj { { "text", key }, { "fontSize", 60 }, { "color", Plum } }) }) };
        return Node(name, At(x, y, 124, 110), new[] { Picture($"gate/{sprite}"), Comp("Button", new Obj { { "targetGraphic", Ref($"{root}/panel/pad/{name}") } }) }, children);
    }

    /// <summary>
    /// Builds the question, the answer box and the pad. The pad has the panel's size and centre, so
    /// the coordinates from GateKey can be read as panel coordinates.
    /// </summary>
    private static Obj KidsLock()
    {
        const string root = "KidsLockPopup";
        var panel = Node("panel", At(0, 0, 900, 660), new[] { Img($"{ShellArt}/gate/panel") }, new[]
        {
            Node("lock", TopAt(-300, -62, 96, 96), new[] { Img($"{ShellArt}/gate/lock") }),
            Node("txt_title", TopAt(0, -66, 480, 64), Label(44, Plum, "gate_title")),
            Node("txt_question", At(0, 186, 800, 70), Label(42, "#2F7EE0")),
            Node("txt_hint", At(0, 128, 800, 44), Label(26, Soft)),
            Node("answer", At(0, 36, 360, 124), new[] { Img($"{ShellArt}/gate/answer") }, new[]
            {
                Node("txt_answer", At(0, 2, 300, 90), new[] { Comp("Text", new Obj { { "text", "" }, { "fontSize", 72 }, { "color", Plum } }) }),
            }),
            Node("pad", At(0, 0, 900, 660), children: GateKeys.Select((key, k) => GateKey(root, key, k))),
            Close(),
        });
        // Order 700 puts the gate above the settings and account popups at 600. The play area is
        // the 900 x 660 panel measured from its centre, hence -450 and -330. _digitKeys is listed
        // from 0 to 9, not in pad order, so that an index equals its digit.
        return Scene(Node(root, Stretch, CanvasComponents(order: 700, playArea: V(-450, -330, 900, 660)).Append(Comp<KidsLockPage>(new Obj
        {
            { nameof(KidsLockPage._question), Ref($"{root}/panel/txt_question") }, { nameof(KidsLockPage._hint), Ref($"{root}/panel/txt_hint") },
            { nameof(KidsLockPage._answer), Ref($"{root}/panel/answer/txt_answer") }, { nameof(KidsLockPage._closeButton), Ref($"{root}/panel/close_btn") },
            { nameof(KidsLockPage._digitKeys), "0123456789".Select(d => Ref($"{root}/panel/pad/key_{d}")) },
            { nameof(KidsLockPage._deleteKey), Ref($"{root}/panel/pad/key_del") }, { nameof(KidsLockPage._okKey), Ref($"{root}/panel/pad/key_ok") },
        })), new[] { Node("dim", Stretch, new[] { Comp("Image", new Obj { { "color", "#3D2B4F8C" }, { "raycastTarget", true } }) }), panel }));
    }

    // ---- account and settings: sign-in or the account, the content language, the links ----

    private static Obj AccountButton(string name, int x, int y, int w, int h, string sprite, string textName, string color = White, int size = 30, Obj? text = null) =>
        Node(name, At(x, y, w, h), new[] { Picture(sprite), Comp("Button") }, new[] { Node(textName, At(0, 2, w - 50, h - 36), Label(size, color, fields: text)) });

    /// <summary>The drop-down's list as it opens: a panel that turns the arrow over while it exists, rows that light up.</summary>
    private static Obj LanguageList(string dd)
    {
        // Full path of the row node built below, which the StateAnimator uses as its target. It
        // has to follow the nesting Template, Viewport, Content, Item.
        var row = $"{dd}/Template/Viewport/Content/Item";
        // Normal has alpha 00, matching the row Image's own starting colour, so a row at rest
        // shows only its label. The other two states tint the row and change its scale slightly.
        var states = new[]
        {
            new Obj { { "name", "Normal" }, { "scale", 1 }, { "color", "#FFFFFF00" } },
            new Obj { { "name", "Highlighted" }, { "scale", 1.04 }, { "color", "#FFD23F" } },
            new Obj { { "name", "Pressed" }, { "scale", 0.96 }, { "color", "#FFB84D" } },
        };
        // Stretches across the parent's top edge. With anchors at both sides, a width of 0 means
        // exactly the parent's width, and only the height is fixed.
        Obj TopRow(object pivot, int height) => new() { { "anchorMin", V(0, 1) }, { "anchorMax", V(1, 1) }, { "pivot", pivot }, { "size", V(0, height) } };
        // it opens upwards: below the drop-down there is no room for five languages in a 4:3 window
        return Node("Template", new Obj { { "anchorMin", V(0, 1) }, { "anchorMax", V(1, 1) }, { "pivot", V(0.5, 0) }, { "pos", V(0, 8) }, { "size", V(0, 352) } }, new[]
        {
            Comp("Image", new Obj { { "sprite", $"{ShellArt}/gate/list" }, { "_type", "Sliced" }, { "border", V(40, 40, 40, 40) }, { "raycastTarget", true } }),
            Comp("ScrollRect", new Obj { { "horizontal", false }, { "movementType", "Clamped" }, { "viewport", Ref($"{dd}/Template/Viewport") }, { "content", Ref($"{dd}/Template/Viewport/Content") } }),
            Comp<DropdownTriggerActive>(),
        }, new[]
        {
            Node("Viewport", new Obj { { "stretch", true }, { "size", V(-36, -20) } }, new[] { Comp("RectMask") }, new[]
            {
                Node("Content", TopRow(V(0.5, 1), 360), children: new[]
                {
                    Node("Item", TopRow(V(0.5, 1), 58), new[]
                    {
                        Comp("Image", new Obj { { "sprite", $"{ShellArt}/gate/row" }, { "_type", "Sliced" }, { "border", V(32, 32, 32, 32) }, { "color", "#FFFFFF00" } }),
                        Comp("StateAnimator", new Obj { { "target", Ref(row) }, { "states", states } }),
                    }, new[] { Node("Item Label", Stretch, new[] { Comp("Text", new Obj { { "text", "" }, { "fontSize", 32 }, { "color", Plum }, { "wrap", false } }) }) }),
                }),
            }),
        }, keys: new Obj { { "active", false } });
    }

    /// <summary>
    /// Holds the signed-in and signed-out layouts in one panel, as groups that overlap and can be
    /// switched on or off separately.
    /// </summary>
    private static Obj Account()
    {
        const string root = "PopupLoginInfo_landscape";
        // Path of the drop-down node, passed to LanguageList as well, so moving the node means
        // changing only this line.
        var dd = $"{root}/panel/language_dropdown";
        // group_login and group_logout fill the same area, and btn_terms and btn_logout share one
        // slot at (270, -215), so showing both of a pair would stack them. AccountButton takes 50
        // off the width and 36 off the height for its label: a 250 x 84 link leaves 200 x 48 for
        // text.
        var panel = Node("panel", At(0, 0, 900, 660), new[] { Img($"{ShellArt}/gate/panel") }, new[]
        {
            Node("popup_title", TopAt(0, -66, 600, 64), Label(44, Plum)),
            // the parent area, in the top corner opposite the close button
            Node("btn_parent", new Obj { { "anchor", V(0, 1) }, { "pos", V(150, -62) }, { "size", V(236, 76) } }, new[] { Picture("consent/link_button"), Comp("Button") }, new[]
            {
                Node("txt_parent", At(0, 2, 190, 44), Label(24, Plum, "parent_button")),
            }),
            Node("group_label", At(0, 0, 900, 660), children: new[]
            {
                Node("label_login", At(0, 185, 760, 44), Label(28, Soft)),
                Node("label_language", At(0, 10, 760, 44), Label(28, Soft)),
            }),
            Node("group_login", At(0, 0, 900, 660), children: new[]
            {
                AccountButton("btn_myinfo", 0, 110, 640, 110, "gate/button_account", "txt_id", text: new Obj { { "minFontSize", 16 }, { "wrap", false }, { "ellipsis", true } }),
            }),
            Node("group_logout", At(0, 0, 900, 660), children: new[]
            {
                AccountButton("btn_login", -170, 110, 320, 110, "ui/button_wide", "txt_login"),
                AccountButton("btn_signup", 170, 110, 320, 110, "ui/button_wide_orange", "txt_signup"),
            }),
            Node("language_dropdown", At(0, -70, 360, 96), new[]
            {
                Picture("gate/dropdown_off"),
                Comp("Dropdown", new Obj { { "targetGraphic", Ref(dd) }, { "captionText", Ref($"{dd}/Caption") }, { "template", Ref($"{dd}/Template") } }),
                Comp<DropdownContentsLanguage>(new Obj
                {
                    { nameof(DropdownContentsLanguage.languageDropDown), Ref(dd) }, { nameof(DropdownContentsLanguage.image), Ref(dd) },
                    { nameof(DropdownContentsLanguage.onImage), $"{ShellArt}/gate/dropdown_on" }, { nameof(DropdownContentsLanguage.offImage), $"{ShellArt}/gate/dropdown_off" },
                }),
            }, new[]
            {
                Node("Caption", At(-22, 4, 250, 60), new[] { Comp("Text", new Obj { { "text", "" }, { "fontSize", 34 }, { "color", Plum }, { "alignment", "MiddleCenter" }, { "wrap", false } }) }),
                Node("Arrow", At(122, 4, 44, 44), new[] { Img($"{ShellArt}/gate/arrow") }),
                LanguageList(dd),
            }),
            // the footer's links read as one row: one text size, the smallest any of them needs
            Node("group_weblink", At(0, 0, 900, 660), new[] { Comp("TextSizeGroup") }, new[]
            {
                AccountButton("btn_policy", -270, -215, 250, 84, "consent/link_button", "txt_policy", Plum, 24),
                AccountButton("btn_license", 0, -215, 250, 84, "consent/link_button", "txt_license", Plum, 24),
                AccountButton("btn_terms", 270, -215, 250, 84, "consent/link_button", "txt_terms", Plum, 24),
                AccountButton("btn_logout", 270, -215, 250, 84, "consent/link_button", "txt_logout", Plum, 24),
            }),
            Close(),
        });
        // Only the panel and the close button are handed to the popup as fields. The play area
        // repeats the panel's 900 x 660 size, so resize them together.
        return Scene(Node(root, Stretch, CanvasComponents(order: 600, playArea: V(-450, -330, 900, 660)).Append(Comp<VQLIDInfoPopup>(new Obj
        {
            { nameof(PopupBase._panel), Ref($"{root}/panel") }, { nameof(VQLIDInfoPopup._closeButton), Ref($"{root}/panel/close_btn") },
        })), new[] { Node("dim", Stretch, new[] { Comp("Image", new Obj { { "color", Dim } }) }), panel }));
    }

    // ---- consent: three rows to tick, each with a link to read more ----

    private static readonly (string Name, int Y)[] ConsentRows = { ("privacy", 128), ("terms", 0), ("terms_app", -128) };

    /// <summary>
    /// Makes one consent line: a toggle, a message and a link button. The texts are created without
    /// a term, unlike the fixed titles elsewhere.
    /// </summary>
    private static Obj ConsentRow(string name, int y)
    {
        // Written from the canvas root because a Ref needs the whole path; the names must agree
        // with the root and checklist nodes in Policy.
        var row = $"PolicyCanvas/root/checklist/{name}";
        // Across the 820 units the checkbox covers 19 to 105, the message 124 to 586 and the link
        // 610 to 806. A wider message would run into the link. The tick is the Toggle's graphic,
        // so it appears only while the toggle is on.
        return Node(name, At(0, y, 820, 110), new[] { Img($"{ShellArt}/consent/item_row") }, new[]
        {
            Node("check_btn", new Obj { { "anchor", V(0, 0.5) }, { "pos", V(62, 0) }, { "size", V(86, 86) } }, new[]
            {
                Picture("ui/checkbox_off"),
                Comp("Toggle", new Obj { { "isOn", false }, { "targetGraphic", Ref($"{row}/check_btn") }, { "graphic", Ref($"{row}/check_btn/tick") } }),
            }, new[] { Node("tick", Stretch, new[] { Img($"{ShellArt}/ui/checkbox_on") }) }),
            Node("message", new Obj { { "anchor", V(0, 0.5) }, { "pivot", V(0, 0.5) }, { "pos", V(124, 0) }, { "size", V(462, 96) } },
                Label(27, Plum, fields: new Obj { { "alignment", "MiddleLeft" } })),
            Node("link_btn", new Obj { { "anchor", V(1, 0.5) }, { "pos", V(-112, 0) }, { "size", V(196, 68) } }, new[] { Picture("consent/link_button"), Comp("Button") }, new[]
            {
                Node("txt", Stretch, Label(24, Plum, fields: new Obj { { "alignment", "MiddleCenter" } })),
            }),
        });
    }

    /// <summary>
    /// Builds the consent page from ConsentRows. Rows 110 high at steps of 128 need 2 x 128 + 110 =
    /// 366 units, which just fits the 370-high checklist; a fourth row needs a new layout.
    /// </summary>
    private static Obj Policy()
    {
        // Button colours multiply the sprite, so white leaves it unchanged, and the disabled entry
        // both greys it and makes it partly transparent.
        var okColours = new Obj { { "normalColor", "#FFFFFF" }, { "highlightedColor", "#F4FFF0" }, { "pressedColor", "#D8E8D0" }, { "disabledColor", V(0.72, 0.72, 0.78, 0.6) } };
        // The scale applies to everything inside: the 960 x 640 panel takes up about 902 x 602 on
        // the canvas.
        var panel = Node("root", At(0, -22, 960, 640, new Obj { { "scale", 0.94 } }), new[] { Picture("consent/panel") }, new[]
        {
            Node("icon", TopAt(0, 4, 128, 120), new[] { Img($"{ShellArt}/consent/shield_heart") }),
            Node("txt_title", TopAt(0, -100, 860, 70), Label(44, Plum, fields: new Obj { { "alignment", "MiddleCenter" } })),
            Node("checklist", At(0, 8, 820, 370), children: ConsentRows.Select(r => ConsentRow(r.Name, r.Y))),
            Node("ok_btn", new Obj { { "anchor", V(0.5, 0) }, { "pos", V(0, 82) }, { "size", V(330, 110) } }, new[] { Picture("ui/button_wide"), Comp("Button", new Obj { { "colors", okColours } }) }, new[]
            {
                Node("txt_ok", At(0, 0, 250, 62), Label(40, White, fields: new Obj { { "alignment", "MiddleCenter" } })),   // below the gloss
            }),
        });
        // Order 500 keeps this page below the popups at 600 and 700. The backdrop covers the whole
        // screen first, then the dim layer tints it, and the panel goes on top. PolicyPopup gets
        // no field references here.
        return Scene(Node("PolicyCanvas", Stretch, CanvasComponents(order: 500).Append(CompShort<PolicyPopup>()), new[]
        {
            Node("backdrop", Stretch, new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/title/background" }, { "aspect", "Cover" } }) }),
            Node("dim", Stretch, new[] { Comp("Image", new Obj { { "color", Dim } }) }),
            panel,
        }));
    }
}
