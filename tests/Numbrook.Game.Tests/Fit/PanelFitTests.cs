// The stamp card, the account popup and pages and the parent area in every language at five window
// sizes: every picture and label lies inside the picture it sits on (the panel, a card, a tile, a
// button), clear of its frame, and every label fits its box.
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;

namespace Numbrook.Game.Tests.Fit;

public class PanelFitTests
{
    private static readonly SystemLanguage[] Languages =
        { SystemLanguage.English, SystemLanguage.Korean, SystemLanguage.Chinese, SystemLanguage.Spanish, SystemLanguage.Japanese };

    /// <summary>The screens, the root of what each opens, and its parts that hang over their panel's edge by design.</summary>
    public static readonly TheoryData<string, string, string[]> Panels = new()
    {
        // the title ribbon sits across the card's top edge; the mascot stands on the card
        { "StampPopup", "StampPopup", new[] { "/Banner", "/Mascot" } },
        // the language list opens over the panel
        { "PopupLoginInfo", "PopupLoginInfo_landscape", new[] { "/Template" } },
        { "AccountSignInPage", "AccountSignInPage", Array.Empty<string>() },
        { "AccountSignUpPage", "AccountSignUpPage", Array.Empty<string>() },
        { "AccountProfilePage", "AccountProfilePage", Array.Empty<string>() },
        { "AccountSignOutPage", "AccountSignOutPage", Array.Empty<string>() },
        { "ParentAreaPopup", "ParentAreaPopup", Array.Empty<string>() },
        { "ParentAreaPopup (reset question)", "ParentAreaPopup", Array.Empty<string>() },
        { "ParentAreaPopup (children)", "ParentAreaPopup", Array.Empty<string>() },
        // the ring of the child playing reaches past its plate, and the name sits under it, by design
        { "ChildPicker", "ChildPickerPopup", new[] { "/ring", "/txt_name" } },
    };

    /// <summary>Canvas units a part keeps from the edge of a panel or card it sits on (a frame is drawn there).</summary>
    private const float Margin = 8;
    /// <summary>What is at least this many canvas units in both directions is a panel or card, with a frame.</summary>
    private const float PanelSize = 300;

    [Theory]
    [MemberData(nameof(Panels))]
    public void Every_part_lies_inside_what_it_sits_on_in_every_language(string screen, string root, string[] overhanging)
    {
        var problems = new List<string>();
        foreach (var language in Languages)
            foreach (var (w, h) in Screens.Sizes)
            {
                using var game = Screens.NewGame(w, h, language);
                Screens.Named(screen).Open(game);
                game.Step();
                foreach (var p in Problems(root, overhanging)) problems.Add($"{language} {w}x{h}: {p}");
            }
        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems.Distinct().Take(30)));
    }

    private static IEnumerable<string> Problems(string root, string[] overhanging)
    {
        foreach (var g in GameObject.FindObjectsOfType<Graphic>())
        {
            if (!g.IsActiveAndEnabled || g.Color.A <= 0 || g is SkeletonGraphic) continue;
            string path = g.GameObject.Path;
            if (!(path + "/").Contains($"{root}/", StringComparison.Ordinal)) continue;
            // a close button hangs over its panel's corner and a focus ring rounds its field, by design
            if (path.Contains("/close_btn", StringComparison.Ordinal) || path.EndsWith("/focus", StringComparison.Ordinal) || overhanging.Any(o => path.Contains(o, StringComparison.Ordinal))) continue;
            var on = Holder(g);
            if (on == null) continue;
            if (g is Text text && text.Value.Length > 0 && !text.Fits)
                yield return $"\"{text.Value}\" does not fit {path}";
            var r = LayoutTests.ScreenRect(g);
            var o = LayoutTests.ScreenRect(on);
            var size = on.RectTransform!.Rect.Size;
            float unit = o.Width / MathF.Max(1, size.X);
            float m = size.X >= PanelSize && size.Y >= PanelSize ? Margin * unit : 0;
            if (r.Width > 0 && (r.XMin < o.XMin + m - 0.5f || r.XMax > o.XMax - m + 0.5f || r.YMin < o.YMin + m - 0.5f || r.YMax > o.YMax - m + 0.5f))
                yield return $"{path} at ({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0}) is not inside {on.GameObject.Path} ({o.XMin:0},{o.YMin:0})-({o.XMax:0},{o.YMax:0}) with {Margin} to spare";
        }
    }

    /// <summary>The nearest picture above a graphic, on a panel (the dim behind a popup holds nothing).</summary>
    private static Image? Holder(Graphic g)
    {
        for (var t = g.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() != null) return null;
            if (t.GameObject.GetComponent<Image>() is { Sprite: not null } image && image.IsActiveAndEnabled) return image;
        }
        return null;
    }
}
