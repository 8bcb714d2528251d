// The fit rules: a play area stays on screen at every window shape, pictures keep their aspect unless
// they may stretch, and a label shrinks and then wraps to fit its box.
using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.UI;

public class FitTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1560, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1000)]
    public void The_play_area_lies_wholly_on_screen_and_the_canvas_stays_768_tall_when_it_can(int w, int h)
    {
        using var f = new UIFixture(w, h);
        var scaler = f.Canvas.GetComponent<CanvasScaler>()!;
        var area = new Rect(-700, -384, 1300, 768); // off-centre on purpose
        scaler.PlayArea = area;
        var corner = f.Box("corner", new Vector2(area.XMin, area.YMin), Vector2.Zero);
        var far = f.Box("far", new Vector2(area.XMax, area.YMax), Vector2.Zero);
        f.Host.Step();

        foreach (var p in new[] { ScreenPoint.Of(corner.GameObject), ScreenPoint.Of(far.GameObject) })
        {
            Assert.InRange(p.X, -0.5f, w + 0.5f);
            Assert.InRange(p.Y, -0.5f, h + 0.5f);
        }
        var canvas = f.Canvas.RectTransform!.Rect.Size;
        // wide enough for the area's farther half on both sides: 2 * 700 units
        if ((float)w / h >= 1400f / 768) Assert.Equal(768, canvas.Y, 0.01f);
        else Assert.Equal(1400, canvas.X, 0.5f);
    }

    private static Sprite Wide => new() { Path = "test/wide", NativeSize = new Vector2(300, 100) };

    [Fact]
    public void A_picture_keeps_its_aspect_unless_it_may_stretch()
    {
        using var f = new UIFixture();
        var img = f.Box("pic", Vector2.Zero, new Vector2(300, 300));
        img.Sprite = Wide;
        f.Host.Step();
        var cmd = f.Host.Runtime.Draw.Commands[0];
        Assert.Equal(new Rect(-150, -50, 300, 100), cmd.LocalRect);   // fit: inside the box at 3:1
        Assert.False(img.Stretchable);

        img.Aspect = AspectMode.Cover;                                 // cover: the box, the middle third of the picture
        f.Host.Step();
        cmd = f.Host.Runtime.Draw.Commands[0];
        Assert.Equal(new Rect(-150, -150, 300, 300), cmd.LocalRect);
        Assert.Equal(1 / 3f, cmd.Uv.X, 0.001f);
        Assert.Equal(1 / 3f, cmd.Uv.Width, 0.001f);

        img.Aspect = AspectMode.Stretch;
        f.Host.Step();
        Assert.Equal(new Rect(-150, -150, 300, 300), f.Host.Runtime.Draw.Commands[0].LocalRect);
        Assert.True(img.Stretchable);
    }

    [Fact]
    public void A_nine_slice_panel_keeps_its_corners_and_stretches_its_middle()
    {
        using var f = new UIFixture();
        var img = f.Box("panel", Vector2.Zero, new Vector2(900, 200));
        img.Sprite = Wide;
        img.Type = ImageType.Sliced;
        img.Border = new Vector4(40, 30, 40, 30);
        f.Host.Step();
        var cmds = f.Host.Runtime.Draw.Commands.ToArray();
        Assert.Equal(9, cmds.Length);
        // bottom-left corner: its own size, the picture's bottom-left corner
        Assert.Equal(new Rect(-450, -100, 40, 30), cmds[0].LocalRect);
        Assert.Equal(new[] { 0, 0.7f, 40 / 300f, 0.3f }, new[] { cmds[0].Uv.X, cmds[0].Uv.Y, cmds[0].Uv.Width, cmds[0].Uv.Height }, new FloatNear());
        // the middle covers what the corners and edges leave
        Assert.Equal(new Rect(-410, -70, 820, 140), cmds[4].LocalRect);
        Assert.All(cmds, c => Assert.Equal(1f, c.RasterScale));
        // a box smaller than two corners shrinks the corners together
        img.RectTransform!.SizeDelta = new Vector2(40, 200);
        f.Host.Step();
        Assert.Equal(20, f.Host.Runtime.Draw.Commands[0].LocalRect.Width, 0.01f);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float v) => 0;
    }

    // Every character is 10 units wide at size 10 and lines are 1.2 sizes apart: sizes can be worked out by hand.
    private sealed class MonoMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => Measure(text, fontSize, float.PositiveInfinity);
        public Vector2 Measure(string text, float fontSize, float maxWidth)
        {
            float adv = fontSize, widest = 0;
            int lines = 0;
            foreach (var para in text.Split('\n'))
            {
                var line = "";
                foreach (var word in para.Split(' '))
                {
                    var next = line.Length == 0 ? word : line + " " + word;
                    if (line.Length > 0 && next.Length * adv > maxWidth) { widest = MathF.Max(widest, line.Length * adv); lines++; line = word; }
                    else line = next;
                }
                widest = MathF.Max(widest, line.Length * adv);
                lines++;
            }
            return new Vector2(widest, lines * fontSize * TextMetrics.LineSpacing);
        }
    }

    [Theory]
    // text, box, wrap allowed -> size, wrapped, fits
    [InlineData("abcde", 100, 40, true, 20f, false, true)]              // fits at full size
    [InlineData("abcdefghij", 150, 40, true, 15f, false, true)]         // shrinks on one line (150 / 10 chars)
    [InlineData("abcde fghij", 100, 40, true, 18.18f, true, true)]      // one line would need 9 < 12: two lines, as tall as the box allows
    [InlineData("ab cd", 60, 80, true, 20f, true, true)]                // a paragraph box wraps at full size before shrinking
    [InlineData("ab cd", 60, 40, true, 12f, false, true)]               // a one-line box shrinks first
    [InlineData("abcdefghijklmnopqrst", 100, 40, true, 12f, true, false)] // nothing fits: the minimum, reported
    [InlineData("abcde fghij", 100, 40, false, 12f, false, false)]      // no wrapping: only shrinking
    public void A_label_shrinks_then_wraps_to_fit_its_box(string text, float w, float h, bool wrap, float size, bool wrapped, bool fits)
    {
        var (s, wr, ok) = Text.Choose(new MonoMeasurer(), text, 20, 12, wrap, new Vector2(w, h));
        Assert.Equal(size, s, 0.3f); // half a unit of slack on the box
        Assert.Equal(wrapped, wr);
        Assert.Equal(fits, ok);
    }

    /// <summary>A 200 x 40 label on a fresh canvas, measured by <see cref="MonoMeasurer"/> while <paramref name="body"/> runs.</summary>
    private static void WithLabel(Action<UIFixture, GameObject, Text> body)
    {
        var previous = TextMetrics.Measurer;
        TextMetrics.Measurer = new MonoMeasurer();
        try
        {
            using var f = new UIFixture();
            var go = new GameObject("label", rect: true, parent: f.Canvas.Transform);
            go.RectTransform!.SizeDelta = new Vector2(200, 40);
            var label = go.AddComponent<Text>();
            label.FontSize = 20;
            body(f, go, label);
        }
        finally { TextMetrics.Measurer = previous; }
    }

    [Fact]
    public void The_drawn_text_uses_the_fitted_size_and_refits_when_its_text_changes() => WithLabel((f, go, label) =>
        {
            label.Value = "abcdefghijklmnopqrst";   // 20 characters: size 10 on one line, under the minimum of 12
            f.Host.Step();
            var cmd = f.Host.Runtime.Draw.Commands[0];
            Assert.Equal(12, cmd.FontSize, 0.01f);
            Assert.False(label.Fits);

            label.Value = "abcdefghij";
            f.Host.Step();
            Assert.Equal(20, f.Host.Runtime.Draw.Commands[0].FontSize, 0.05f);
            Assert.True(label.Fits);
        });

    [Theory]
    // text, box width (size 10: ten units a character) -> what shows (null: not even the ellipsis fits)
    [InlineData("ana@example.com", 200, "ana@example.com")]                                  // fits whole
    [InlineData("averyveryverylongname@example.com", 200, "averyveryv…ample.com")]          // the start and the domain stay
    [InlineData("averyveryverylongname@example.com", 15, "…")]
    [InlineData("averyveryverylongname@example.com", 5, null)]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301@x.com", 100, "e\u0301e\u0301e\u0301…com")] // an accent stays on its letter
    [InlineData("\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600@x.com", 90, "\U0001F600\U0001F600\U0001F600…om")] // no half emoji
    public void A_long_one_line_text_gives_up_its_middle_to_an_ellipsis(string text, float width, string? shown)
    {
        var m = new MonoMeasurer();
        var cut = Text.MiddleCut(m, text, 10, width);
        Assert.Equal(shown, cut);
        if (cut != null) Assert.InRange(m.Measure(cut, 10).X, 0, width + 0.5f);
    }

    [Fact]
    public void A_label_with_an_ellipsis_draws_the_cut_text_and_keeps_its_value() => WithLabel((f, go, label) =>
        {
            label.MinFontSize = 10;
            label.Wrap = false;
            label.Ellipsis = true;
            label.Value = "averyveryverylongname@example.com";
            f.Host.Step();
            var cmd = f.Host.Runtime.Draw.Commands[0];
            Assert.Equal("averyveryv…ample.com", cmd.Text);
            Assert.Equal(10, cmd.FontSize, 0.01f);
            Assert.True(label.Fits);
            Assert.Equal("averyveryverylongname@example.com", label.Value);

            // a wider box takes the whole address back
            go.RectTransform!.SizeDelta = new Vector2(400, 40);
            f.Host.Step();
            Assert.Equal(label.Value, f.Host.Runtime.Draw.Commands[0].Text);
        });
}
