// The desktop account pages: sign-in, sign-up, the profile and the sign-out question.
using Com.Numbrook.Core;
using Vequra.Lid.Platforms;
using static Numbrook.Authoring.Build;

namespace Numbrook.Authoring.Shell;

/// <summary>
/// Builds four account pages as prefab documents: sign-in, sign-up, profile and the sign-out
/// question. Each page method passes Page its size, sorting order, child nodes and the fields of
/// its own component; Page adds the dimmed backdrop, the panel and the shared references.
/// References are text paths of the form root/panel/name, so a node's name and the path that points
/// at it must change together. Positions are in units from the panel's centre, except the title,
/// its icon and the close button, which hang from its top edge or corner.
/// </summary>
public sealed class AccountPages : IAuthoring
{
    private const string ShellArt = "Art/Shell";
    private const string Dim = "#3D2B4F8C";
    private const string Soft = "#7A5C8F";
    private const string Hint = "#A897B8";
    /// <summary>
    /// The same corner size on each of the four sides; being four numbers, it prints on one line
    /// however deep it sits.
    /// </summary>
    private static readonly int[] PanelBorder = { 60, 60, 60, 60 };

    /// <summary>
    /// Pairs each path with a method, not with a finished document, so reading the list builds
    /// nothing; a page is built when its delegate is called.
    /// </summary>
    public IEnumerable<(string Path, Func<Obj> Build)> Files => new (string, Func<Obj>)[]
    {
        ("Prefabs/AccountSignInPage.prefab.json", SignIn),
        ("Prefabs/AccountSignUpPage.prefab.json", SignUp),
        ("Prefabs/AccountProfilePage.prefab.json", Profile),
        ("Prefabs/AccountSignOutPage.prefab.json", SignOut),
    };

    /// <summary>
    /// The node name "panel" is the middle step of the paths made in Field and Page, so renaming it
    /// here alone would leave those references pointing at nothing. The image takes raycasts, as
    /// the backdrop behind it does.
    /// </summary>
    private static Obj Panel(int w, int h, IEnumerable<Obj> children) =>
        Node("panel", At(0, 0, w, h), new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/gate/panel" }, { "raycastTarget", true }, { "_type", "Sliced" }, { "border", PanelBorder } }) }, children);

    /// <summary>
    /// Anchored to the middle of the panel's top edge, so the heading keeps the same distance from
    /// the top whether the panel is 660 or 700 high. Profile turns the icon off, since its badge
    /// already shows that picture larger.
    /// </summary>
    private static IEnumerable<Obj> Title(string term, bool icon = true)
    {
        if (icon) yield return Node("icon", new Obj { { "anchor", V(0.5, 1) }, { "pos", V(-330, -66) }, { "size", V(92, 92) } }, new[] { Img($"{ShellArt}/gate/account") });
        yield return Node("txt_title", new Obj { { "anchor", V(0.5, 1) }, { "pos", V(0, -66) }, { "size", V(520, 64) } }, Label(44, Plum, term));
    }

    /// <summary>
    /// One text box with its focus frame, hint and typed text. The root is passed in because the
    /// input component names its parts by full path. Placeholder and Text share one rectangle, font
    /// size and alignment, so typed text starts where the hint stood. The focus frame is 624 by 120
    /// around a 600 by 96 box, 12 units out on each side, and takes no raycasts, so it does not get
    /// in the way of the box.
    /// </summary>
    private static Obj Field(string root, string name, int y, string hintTerm, string content = "Standard", int limit = 0)
    {
        // Must equal the place the node gets in the finished tree: for example
        // AccountSignInPage/panel/field_email, with /Text, /Placeholder and /focus below it.
        var path = $"{root}/panel/{name}";
        return Node(name, At(0, y, 600, 96), new[]
        {
            Comp("Image", new Obj { { "sprite", $"{ShellArt}/gate/field" }, { "_type", "Sliced" }, { "border", V(40, 40, 40, 40) }, { "raycastTarget", true } }),
            Comp("InputField", new Obj
            {
                { "textComponent", Ref($"{path}/Text") }, { "placeholder", Ref($"{path}/Placeholder") },
                { "focusGraphic", Ref($"{path}/focus") }, { "contentType", content }, { "characterLimit", limit },
                { "colors", new Obj { { "normalColor", White }, { "highlightedColor", "#FFFBEF" }, { "pressedColor", "#FFF3D6" }, { "disabledColor", V(0.9, 0.88, 0.93, 1) } } },
            }),
        }, new[]
        {
            Node("focus", At(0, 0, 624, 120), new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/gate/field_focus" }, { "_type", "Sliced" }, { "border", V(50, 50, 50, 50) }, { "raycastTarget", false } }) }),
            Node("Placeholder", At(0, 2, 520, 64), Label(32, Hint, hintTerm, new Obj { { "alignment", "MiddleLeft" }, { "wrap", false } })),
            Node("Text", At(0, 2, 520, 64), new[] { Comp("Text", new Obj { { "text", "" }, { "fontSize", 32 }, { "color", Plum }, { "alignment", "MiddleLeft" }, { "wrap", false } }) }),
        });
    }

    /// <summary>
    /// A picture button with its label inset by 30 units at each side and 20 at top and bottom: 360
    /// by 110 leaves 300 by 70 for the text. The picture is not sliced, so w and h should keep its
    /// proportions.
    /// </summary>
    private static Obj Wide(string name, int x, int y, int w, int h, string sprite, string term, int size = 36, string color = White) =>
        Node(name, At(x, y, w, h), new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/{sprite}" } }), Comp("Button") }, new[]
        {
            Node("txt", At(0, 2, w - 60, h - 40), Label(size, color, term)),
        });

    /// <summary>
    /// Centred 18 units in from the top right corner, so its 104-unit square reaches 34 past the
    /// edges. On the 700-high sign-up panel its top is at 350 + 34 = 384, exactly half of a
    /// 768-unit window.
    /// </summary>
    private static Obj Close() => Node("close_btn", new Obj { { "anchor", V(1, 1) }, { "pos", V(-18, -18) }, { "size", V(104, 104) } },
        new[] { Comp("Image", new Obj { { "sprite", $"{ShellArt}/ui/close" } }), Comp("Button") });

    /// <summary>
    /// Starts empty and is reached through the page's _status reference. The height matters where
    /// space is tight: on sign-up the line has 47 units between the last field (bottom at -66) and
    /// the button (top at -113), so that page passes 40 instead of the default 52.
    /// </summary>
    private static Obj Status(int y, int w = 780, int h = 52) =>
        Node("txt_status", At(0, y, w, h), new[] { Comp("Text", new Obj { { "text", "" }, { "fontSize", 27 }, { "color", "#D9443A" }, { "wrap", true } }) });

    /// <summary>
    /// Starts inactive and is reached through _busy. Beside a 360-wide button, x = 230 puts its
    /// left edge at 194, 14 units clear of the button's edge at 180.
    /// </summary>
    private static Obj Busy(int x, int y) => Node("busy", At(x, y, 72, 72), new[] { Img($"{ShellArt}/gate/busy") }, keys: new Obj { { "active", false } });

    /// <summary>
    /// The children must include close_btn, txt_status and busy, because the shared references name
    /// them. The page's own fields are merged after the shared ones, and a repeated key would
    /// replace the shared value. Keys come from nameof, so renaming a field in the component
    /// carries over here at the next build. The play area is the panel's rectangle around the
    /// centre: 900 by 660 gives -450, -330, 900, 660.
    /// </summary>
    private static Obj Page<T>(string root, int w, int h, int order, IEnumerable<Obj> children, Obj fields) where T : AccountPage =>
        Scene(Node(root, Stretch, CanvasComponents(order: order, playArea: V(-w / 2.0, -h / 2.0, w, h)).Append(Comp<T>(new Obj
        {
            { nameof(PopupBase._panel), Ref($"{root}/panel") }, { nameof(AccountPage._closeButton), Ref($"{root}/panel/close_btn") },
            { nameof(AccountPage._status), Ref($"{root}/panel/txt_status") }, { nameof(AccountPage._busy), Ref($"{root}/panel/busy") },
        }.With(fields))), new[]
        {
            Node("dim", Stretch, new[] { Comp("Image", new Obj { { "color", Dim }, { "raycastTarget", true } }) }),
            Panel(w, h, children),
        }));

    /// <summary>
    /// The two boxes have the same content types and limits as on sign-up, so whatever could be
    /// typed there also fits here. The order in _fields follows the order on the page.
    /// </summary>
    private static Obj SignIn()
    {
        const string root = "AccountSignInPage";
        return Page<SignInPage>(root, 900, 660, 710, Title("sign_in").Concat(new[]
        {
            Field(root, "field_email", 150, "account_email", "Email", 254),
            Field(root, "field_password", 36, "account_password", "Password", 128),
            Status(-50),
            Wide("btn_submit", 0, -140, 360, 110, "ui/button_wide", "sign_in"),
            Busy(230, -140),
            Wide("btn_sign_up", 0, -250, 520, 80, "gate/link_wide", "account_to_sign_up", 26, Plum),
            Close(),
        }), new Obj
        {
            { nameof(AccountPage._submitButton), Ref($"{root}/panel/btn_submit") }, { nameof(SignInPage._signUpButton), Ref($"{root}/panel/btn_sign_up") },
            { nameof(AccountPage._fields), V(Ref($"{root}/panel/field_email"), Ref($"{root}/panel/field_password")) },
        });
    }

    /// <summary>
    /// Three boxes 100 units apart, each 96 high, leave 4 units between them, against 18 on the
    /// sign-in page; moving one means moving what lies below it too.
    /// </summary>
    private static Obj SignUp()
    {
        const string root = "AccountSignUpPage";
        // the link to signing in keeps clear of the frame below it; the panel stays low enough for its
        // close button, which hangs over the corner, to stay inside a 768-unit window
        return Page<SignUpPage>(root, 900, 700, 710, Title("create_account").Concat(new[]
        {
            Field(root, "field_email", 182, "account_email", "Email", 254),
            Field(root, "field_password", 82, "account_password", "Password", 128),
            Field(root, "field_password_again", -18, "account_password_again", "Password", 128),
            Status(-90, h: 40),
            Wide("btn_submit", 0, -168, 360, 110, "ui/button_wide_orange", "create_account"),
            Busy(230, -168),
            Wide("btn_sign_in", 0, -268, 520, 80, "gate/link_wide", "account_to_sign_in", 26, Plum),
            Close(),
        }), new Obj
        {
            { nameof(AccountPage._submitButton), Ref($"{root}/panel/btn_submit") }, { nameof(SignUpPage._signInButton), Ref($"{root}/panel/btn_sign_in") },
            { nameof(AccountPage._fields), V(Ref($"{root}/panel/field_email"), Ref($"{root}/panel/field_password"), Ref($"{root}/panel/field_password_again")) },
        });
    }

    /// <summary>
    /// The submit reference points at the sign-out button, and no _fields are given as nothing is
    /// typed here. The address starts empty, stays on one line, and may shrink from size 38 to 16
    /// before it is cut with an ellipsis.
    /// </summary>
    private static Obj Profile()
    {
        const string root = "AccountProfilePage";
        // as large as the account popup it opens from, so it covers it whole
        return Page<ProfilePage>(root, 900, 660, 710, Title("my_account", icon: false).Concat(new[]
        {
            Node("badge", At(0, 120, 150, 150), new[] { Img($"{ShellArt}/gate/account") }),
            Node("txt_signed_in_as", At(0, 10, 760, 44), Label(28, Soft, "account_signed_in_as")),
            Node("txt_email", At(0, -44, 780, 60), new[] { Comp("Text", new Obj { { "text", "" }, { "fontSize", 38 }, { "minFontSize", 16 }, { "color", Plum }, { "wrap", false }, { "ellipsis", true } }) }),
            Status(-104),
            Wide("btn_sign_out", 0, -190, 360, 110, "ui/button_wide_orange", "sign_out"),
            Busy(230, -190),
            Close(),
        }), new Obj
        {
            { nameof(AccountPage._submitButton), Ref($"{root}/panel/btn_sign_out") }, { nameof(ProfilePage._email), Ref($"{root}/panel/txt_email") },
        });
    }

    /// <summary>
    /// Order 720 puts it above the profile page's 710. It has no Title, so it places its own icon
    /// and question. The buttons span -320 to -20 and 20 to 320, and the busy picture sits midway
    /// between them rather than beside one.
    /// </summary>
    private static Obj SignOut()
    {
        const string root = "AccountSignOutPage";
        // as large as the profile page it opens over, so that page's close button is covered, not
        // shown above this one's
        return Page<SignOutPage>(root, 900, 660, 720, new[]
        {
            Node("icon", At(0, 150, 130, 130), new[] { Img($"{ShellArt}/gate/account") }),
            Node("txt_question", At(0, 20, 780, 100), Label(36, Plum, "account_sign_out_question")),
            Status(-60, 740, 40),
            Wide("btn_sign_out", -170, -160, 300, 104, "ui/button_wide_orange", "sign_out", 32),
            Wide("btn_cancel", 170, -160, 300, 104, "ui/button_wide", "alert_button_cancel", 32),
            Busy(0, -160),
            Close(),
        }, new Obj
        {
            { nameof(AccountPage._submitButton), Ref($"{root}/panel/btn_sign_out") }, { nameof(SignOutPage._cancelButton), Ref($"{root}/panel/btn_cancel") },
        });
    }
}
