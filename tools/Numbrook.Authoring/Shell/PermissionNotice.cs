// The permission notice page, PermissionNotice/Prefabs/PermissionCanvas. Its pictures come from
// tools/art/shell/make_permission.py; the rows are added by the notice itself from the settings record.
using Vequra.Util;
using static Numbrook.Authoring.Build;

namespace Numbrook.Authoring.Shell;

/// <summary>
/// Builds the permission notice prefab as a tree of Obj nodes, pairing its output path with the
/// builder in Files so that nothing is built until the delegate runs. Notice assembles the page
/// from the inside out: rows, the scrolling contents, the viewport, then the panel and the canvas
/// root. Top, Text and Column supply the repeated shapes. References are slash-separated paths of
/// node names starting at Root, so a renamed or moved node needs its paths changed in the same
/// edit.
/// </summary>
public sealed class PermissionNotice : IAuthoring
{
    private const string Images = "PermissionNotice/Images";
    private const string Root = "PermissionCanvas";
    private const string Soft = "#7A5C8F";
    /// <summary>A list's height before the notice adds its rows.</summary>
    private const int ListStart = (int)VQPermissionNotice.StartHeight;

    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("PermissionNotice/Prefabs/PermissionCanvas.prefab.json", Notice),
    };

    /// <summary>
    /// Gives a size and a top-centre anchor but no position, because the vertical layout group on
    /// Contents places the rows.
    /// </summary>
    private static Obj Top(int w, int h) => new() { { "anchor", V(0.5, 1) }, { "size", V(w, h) } };

    /// <summary>
    /// Turns raycasts off so that a label lying over the button or the scrolling list does not take
    /// the touch itself.
    /// </summary>
    private static Obj Text(string name, string term, Obj rect, int size, string color = Plum, string align = "MiddleCenter", Obj? keys = null) =>
        Node(name, rect, Label(size, color, term, new Obj { { "alignment", align }, { "raycastTarget", false } }), keys: keys);

    /// <summary>
    /// The pivot sits on the top edge, so a column that gets taller grows downwards from where it
    /// starts.
    /// </summary>
    private static Obj Column(string name, int width, int height, int spacing = 0, int padTop = 0) =>
        Node(name, new Obj { { "anchor", V(0.5, 1) }, { "pivot", V(0.5, 1) }, { "size", V(width, height) } }, new[]
        {
            Comp("VerticalLayoutGroup", new Obj
            {
                { "spacing", spacing }, { "childAlignment", "UpperCenter" },
                { "padding", new Obj { { "left", 0 }, { "right", 0 }, { "top", padTop }, { "bottom", 0 } } },
            }),
        });

    private static Obj Notice()
    {
        // Array order is the order down the page. The fixed rows add up to 60 + 30 + 60 + 48 = 198
        // units, and each list adds ListStart.
        var rows = new[]
        {
            Text("Required_title", "permission_required_title", Top(900, 60), 38, align: "MiddleLeft"),
            Column("RequiredList", 900, ListStart, spacing: 21, padTop: 15),
            Node("Optional_offset", Top(900, 30)),
            Text("Optional_title", "permission_optional_title", Top(900, 60), 38, align: "MiddleLeft"),
            Text("Optional_desc", "permission_optional_desc", Top(900, 48), 28, color: Soft, align: "MiddleLeft"),
            Column("OptionalList", 900, ListStart, spacing: 21, padTop: 15),
        };
        // The 0.78 scale shrinks the rows with their text: a 900-wide row covers 702 units of the
        // 940-wide viewport.
        var contents = Node("Contents", new Obj { { "anchor", V(0.5, 1) }, { "pivot", V(0.5, 1) }, { "size", V(920, 60) }, { "scale", 0.78 } },
            new[] { Comp("VerticalLayoutGroup", new Obj { { "spacing", 0 }, { "childAlignment", "UpperCenter" } }) }, rows);
        // Hangs from 186 to 606 units below the panel's top. The panel is 740 high, so 134 units
        // remain beneath it for the button.
        var viewport = Node("Viewport", new Obj { { "anchor", V(0.5, 1) }, { "pivot", V(0.5, 1) }, { "pos", V(0, -186) }, { "size", V(940, 420) } },
            new[] { Comp("RectMask") }, new[] { contents });
        var scroll = Comp("ScrollRect", new Obj
        {
            { "content", Ref($"{Root}/Panel/Viewport/Contents") }, { "viewport", Ref($"{Root}/Panel/Viewport") },
            { "horizontal", false }, { "vertical", true }, { "movementType", "Clamped" },
        });
        var button = Node("Button", new Obj { { "anchor", V(0.5, 0) }, { "pos", V(0, 76) }, { "size", V(360, 110) } },
            new[] { Img("Art/Shell/ui/button_wide", true), Comp("Button") },
            new[] { Text("Label", "permission_confirm", new Obj { { "stretch", true }, { "pos", V(0, 6) } }, 40, color: White) });
        // Both nodes that use these keys start hidden, yet VQPermissionNotice still receives
        // references to them below.
        var inactive = new Obj { { "active", false } };
        var panel = Node("Panel", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(1000, 740) }, { "scale", 0.98 } }, new[] { Img($"{Images}/panel", true), scroll }, new[]
        {
            Node("NoticeImage", new Obj { { "anchor", V(0, 1) }, { "pos", V(84, -58) }, { "size", V(150, 140) } }, new[] { Img($"{Images}/notice_header") }, keys: inactive),
            Text("NoticeText", "permission_notice_desc", new Obj { { "anchor", V(0.5, 0.5) }, { "size", V(900, 400) } }, 32, keys: inactive),
            Text("Title", "permission_notice_title", new Obj { { "anchor", V(0.5, 1) }, { "pos", V(50, -62) }, { "size", V(760, 80) } }, 46),
            Text("Desc", "permission_notice_desc", new Obj { { "anchor", V(0.5, 1) }, { "pos", V(0, -158) }, { "size", V(920, 50) } }, 30, color: Soft),
            viewport, button,
        });
        // Takes raycasts so that touches outside the panel stop here. It comes before the panel
        // among the root's children and is therefore drawn behind it.
        var dim = Node("Dim", Stretch, new[] { Comp("Image", new Obj { { "color", V(0.24, 0.17, 0.31, 0.6) }, { "raycastTarget", true } }) });
        // These field names are plain strings, so the compiler will not catch a rename in
        // VQPermissionNotice.
        return Scene(Node(Root, Stretch, CanvasComponents(order: 600).Append(Comp<VQPermissionNotice>(new Obj
        {
            { Field<VQPermissionNotice>("contents"), Ref($"{Root}/Panel/Viewport/Contents") },
            { Field<VQPermissionNotice>("requiredList"), Ref($"{Root}/Panel/Viewport/Contents/RequiredList") },
            { Field<VQPermissionNotice>("optionalList"), Ref($"{Root}/Panel/Viewport/Contents/OptionalList") },
            { Field<VQPermissionNotice>("noticeImage"), Ref($"{Root}/Panel/NoticeImage") },
            { Field<VQPermissionNotice>("noticeText"), Ref($"{Root}/Panel/NoticeText") },
            { Field<VQPermissionNotice>("button"), Ref($"{Root}/Panel/Button") },
        })), new[] { dim, panel }));
    }
}
