// A bundled font deleted, cut short or overwritten: the game still starts, text is still measured and
// laid out (the other font, or the system's), and the fault is logged.
using Numbrook.Engine;
using Numbrook.Engine.Desktop;

namespace Numbrook.Desktop.Tests;

public sealed class FontFaultTests : IDisposable
{
    private readonly string _dir = Repo.TempDir("fonts");

    [Theory]
    [InlineData("Comfortaa-Bold.ttf", "deleted")]
    [InlineData("Comfortaa-Bold.ttf", "truncated")]
    [InlineData("Comfortaa-Bold.ttf", "random bytes")]
    [InlineData("WenQuanYiMicroHei.ttc", "truncated")]
    [InlineData("*", "random bytes")]
    public void A_broken_font_leaves_text_measurable_and_is_logged(string font, string fault)
    {
        var fonts = Path.Combine(_dir, "Fonts");
        Directory.CreateDirectory(fonts);
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, "Fonts")))
        {
            var name = Path.GetFileName(f);
            var target = Path.Combine(fonts, name);
            bool isFont = name.EndsWith(".ttf", StringComparison.Ordinal) || name.EndsWith(".ttc", StringComparison.Ordinal);
            bool broken = font == "*" ? isFont : name == font;
            if (!broken) { File.Copy(f, target); continue; }
            var bytes = File.ReadAllBytes(f);
            if (fault == "deleted") continue;
            if (fault == "truncated") bytes = bytes[..(bytes.Length / 3)];
            else new Random(5).NextBytes(bytes);
            File.WriteAllBytes(target, bytes);
        }
        var log = new DebugLog(toConsole: false);

        using var set = FontSet.FromAssets(_dir, log);

        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("font"));
        var size = set.Measure("Let's count 1 2 3", 40f);
        // with every font broken the system's face is all there is (on a bare machine it may draw nothing)
        Assert.True(font == "*" ? size.X >= 0 : size.X > 0, $"width {size.X}");
        Assert.True(float.IsFinite(size.X));
        var layout = set.Layout("같이 세어 봐요! 123", 40f, 300f, TextAlign.MiddleCenter, new Rect(0, 0, 300, 200));
        Assert.True(float.IsFinite(layout.Size.X));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* a temporary folder left behind is harmless */ }
    }
}
