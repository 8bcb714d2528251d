/*
 * Checks what UI objects turn into: the list of draw commands for a frame, and the positions that
 * layout groups give their children. Most tests build boxes in a UIFixture, call Frame to step the
 * host once and take that frame's commands, then compare order, kind, place, colour or fill.
 * Changes to an object show up only after such a step.
 */
using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.UI;

public class RenderTests
{
    private static DrawCommand[] Frame(UIFixture f)
    {
        f.Host.Step();
        return f.Host.Runtime.Draw.Commands.ToArray();
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_trees_in_sibling_order_skipping_inactive()
    {
        using var f = new UIFixture();
        // This canvas is made before the boxes below but has sorting order 10 against the
        // fixture's 0, so its red box comes last. Within the main canvas, a is followed by its
        // active child, the label, and then by its sibling b.
        var top = f.NewCanvas("Top", 10);
        UIFixture.Box("top", top.Transform, Vector2.Zero, new Vector2(10, 10)).Color = Color.FromHex("#FF0000");
        var a = f.Box("a", Vector2.Zero, new Vector2(10, 10));
        a.Color = Color.FromHex("#00FF00");
        var hidden = UIFixture.Box("hidden", a.Transform, Vector2.Zero, new Vector2(10, 10));
        hidden.GameObject.SetActive(false);
        var label = new GameObject("label", rect: true, parent: a.Transform).AddComponent<Text>();
        label.Value = "7";
        f.Box("b", Vector2.Zero, new Vector2(10, 10)).Color = Color.FromHex("#0000FF");

        var cmds = Frame(f);
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.Text, DrawKind.Sprite, DrawKind.Sprite }, cmds.Select(c => c.Kind));
        Assert.Equal(new[] { "#00FF00", "#0000FF", "#FF0000" }, cmds.Where(c => c.Kind == DrawKind.Sprite).Select(c => Hex(c.Color)));
        Assert.Equal(f.Camera.BackgroundColor, f.Host.Runtime.Draw.ClearColor);
    }

    /// <summary>
    /// The casts truncate, which is exact for the channels used here, 0 and 1. Alpha is left out.
    /// </summary>
    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";

    [Fact]
    public void Commands_map_the_rect_to_screen_pixels()
    {
        using var f = new UIFixture(1560, 720);
        f.Box("box", new Vector2(100, 50), new Vector2(200, 100));
        var c = Frame(f).Single();
        var topLeft = Vector2.Transform(new Vector2(c.LocalRect.XMin, c.LocalRect.YMax), c.Transform);
        // Pixels per canvas unit, 0.9375. The box is centred at (100, 50) with half size (100,
        // 50), so its top left is (0, 100) from the canvas centre. Screen y grows downwards, which
        // gives (780, 266.25).
        float px = 720 / 768f;
        Assert.Equal(780 + 0 * px, topLeft.X, 1);
        Assert.Equal(360 - 100 * px, topLeft.Y, 1);
    }

    /// <summary>
    /// The fill method reaches the command only when the image is Filled and the amount is below 1.
    /// Otherwise the command says None with amount 1, even if the image holds other values, as the
    /// first row shows.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0.5f, FillMethod.None, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0.25f, FillMethod.Horizontal, 0.25f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0.75f, FillMethod.Radial360, 0.75f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 1f, FillMethod.None, 1f)]
    public void Fill_settings_reach_the_command(ImageType type, FillMethod method, float amount, FillMethod sent, float sentAmount)
    {
        using var f = new UIFixture();
        var img = f.Box("mask", Vector2.Zero, new Vector2(100, 100));
        img.Type = type;
        img.FillMethod = method;
        img.FillAmount = amount;
        img.FillOrigin = 2;
        var c = Frame(f).Single();
        Assert.Equal(sent, c.Fill);
        Assert.Equal(sentAmount, c.FillAmount);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        using var f = new UIFixture();
        var img = f.Box("wipe", Vector2.Zero, new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillAmount = 0;
        Assert.Empty(Frame(f));
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_masks_clip_their_children()
    {
        using var f = new UIFixture();
        var panel = f.Box("panel", Vector2.Zero, new Vector2(400, 400));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIFixture.Box("inner", panel.Transform, Vector2.Zero, new Vector2(100, 100));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<RectMask>();

        var cmds = Frame(f);
        // The panel's own sprite comes before the clip is pushed, so its mask cuts only its
        // children. The inner box gets 0.5 times 0.5, an alpha of 0.25. The clip is 375 pixels
        // wide, as 400 units times 0.9375.
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.PushClip, DrawKind.Sprite, DrawKind.PopClip }, cmds.Select(c => c.Kind));
        Assert.Equal(0.5f, cmds[0].Color.A, 4);
        Assert.Equal(0.25f, cmds[2].Color.A, 4);
        float side = 400 * 720 / 768f;
        Assert.Equal(side, cmds[1].ClipRect.Width, 1);
        Assert.Equal(360 - side / 2, cmds[1].ClipRect.Y, 1);
    }

    [Fact]
    public void Native_size_and_kept_aspect_follow_the_sprite()
    {
        using var f = new UIFixture();
        var img = f.Box("pic", Vector2.Zero, new Vector2(10, 10));
        img.Sprite = new Sprite { Path = "test/wide", NativeSize = new Vector2(300, 100) };
        img.SetNativeSize();
        Assert.Equal(new Vector2(300, 100), img.RectTransform!.Rect.Size);

        img.RectTransform.SizeDelta = new Vector2(300, 300);
        // A 3:1 sprite in a 300 by 300 rect keeps the full width and gets a height of 100,
        // centred, so y starts at -50.
        Assert.Equal(new Rect(-150, -50, 300, 100), img.DrawRect);
    }

    [Fact]
    public void Layout_groups_place_children_only_while_enabled()
    {
        using var f = new UIFixture();
        var row = f.Box("row", Vector2.Zero, new Vector2(1000, 200));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20;
        layout.Padding = new Padding(10);
        var kids = Enumerable.Range(0, 3).Select(i => UIFixture.Box("k" + i, row.Transform, Vector2.Zero, new Vector2(100, 50)).RectTransform!).ToArray();
        f.Host.Step();
        // left edges at padding + i * (width + spacing), measured in the row's rect
        Assert.Equal(new[] { -490f, -370f, -250f }, kids.Select(k => MathF.Round(k.LocalPosition.X - 50)));
        // Children sit at the top: half the row's height, 100, less the padding of 10 and half the
        // child's height, 25, puts the centre at 65.
        Assert.All(kids, k => Assert.Equal(100 - 10 - 25, k.LocalPosition.Y, 2));

        // While enabled, the group would put the child back in its slot on the next step; switched
        // off, it leaves the 300 set here alone.
        layout.Enabled = false;
        kids[0].AnchoredPosition = new Vector2(300, 0);
        f.Host.Step();
        Assert.Equal(300, kids[0].AnchoredPosition.X);

        var grid = f.Box("grid", Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        var cells = Enumerable.Range(0, 4).Select(i => UIFixture.Box("c" + i, grid.Transform, Vector2.Zero, new Vector2(1, 1)).RectTransform!).ToArray();
        f.Host.Step();
        // three 100-unit cells fit a row; the fourth starts the next row
        Assert.Equal(new Vector2(100, 100), cells[2].LocalPosition.XY());
        // Column centres are -100, 0 and 100, and rows go down from 100, so the fourth cell is at
        // the left of the row at 0. The cell size replaces the child's own 1 by 1.
        Assert.Equal(new Vector2(-100, 0), cells[3].LocalPosition.XY());
        Assert.Equal(new Vector2(100, 100), cells[3].Rect.Size);
    }
}
