// Starts the real executable in a window (under Xvfb when there is no display), lets the demo scene run,
// and checks the screenshot a player would see: a full picture, and the greeting legible in all five
// languages where the scene puts it.
using System.Numerics;
using System.Text.Json.Nodes;
using Numbrook.Engine.Desktop;
using SkiaSharp;

namespace Numbrook.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Repo.TempDir("window");

    public static readonly TheoryData<string, string> Greetings = new()
    {
        { "en", "Let's count!" }, { "ko", "같이 세어 봐요!" }, { "zh", "一起数一数！" }, { "es", "¡Vamos a contar!" }, { "ja", "いっしょにかぞえよう！" },
    };

    private static SKBitmap? _shot;
    private static string? _runLog;

    /// <summary>One run of the app shared by the checks below (starting a window costs seconds).</summary>
    private SKBitmap Screenshot()
    {
        if (_shot != null) return _shot;
        var data = Repo.TempDir("window-data");
        var file = Path.Combine(_dir, "demo.png");
        using var display = new VirtualDisplay();
        var (code, stdout, stderr) = Repo.RunApp(
            new[] { "--scene", "Demo", "--data-dir", data, "--window", "1560x720", "--headless-audio", "--screenshot-after", "3", file, "--exit-after", "4" },
            new Dictionary<string, string> { ["DISPLAY"] = display.Display });
        _runLog = stdout + stderr;
        Assert.True(code == 0, $"the app exited with {code}:\n{_runLog}");
        Assert.True(File.Exists(file), $"no screenshot was written:\n{_runLog}");
        _shot = SKBitmap.Decode(file) ?? throw new InvalidDataException("the screenshot is not a readable PNG");
        return _shot;
    }

    [Fact]
    public void The_demo_screen_is_a_full_picture()
    {
        var bmp = Screenshot();
        Assert.Equal(1560, bmp.Width);
        Assert.Equal(720, bmp.Height);
        var colours = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 2)
            for (int x = 0; x < bmp.Width; x += 2)
                colours.Add((uint)bmp.GetPixel(x, y));
        // Flat art still has gradients, outlines and antialiased edges: thousands of colours. A blank or
        // clear-colour-only frame has one.
        Assert.True(colours.Count > 2000, $"only {colours.Count} distinct colours in the screenshot:\n{_runLog}");
        Assert.DoesNotContain("[Error]", _runLog);
    }

    [Theory]
    [MemberData(nameof(Greetings))]
    public void The_greeting_is_written_in_each_language(string language, string text)
    {
        var bmp = Screenshot();
        var (centre, size) = GreetingRect(language, bmp.Height);
        Assert.Equal(text, GreetingText(language));

        // Plum ink inside the line's box, and its extent as wide as the font says the text is.
        int x0 = (int)(centre.X - size.X / 2), x1 = (int)(centre.X + size.X / 2);
        int y0 = (int)(centre.Y - size.Y / 2), y1 = (int)(centre.Y + size.Y / 2);
        int ink = 0, minX = int.MaxValue, maxX = int.MinValue;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (Math.Abs(c.Red - 0x3D) + Math.Abs(c.Green - 0x2B) + Math.Abs(c.Blue - 0x4F) > 60) continue;
                ink++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            }
        Assert.True(ink > 300, $"{language}: only {ink} plum pixels where '{text}' should be");

        using var fonts = FontSet.FromAssets(Repo.Assets);
        float scale = bmp.Height / 768f;
        float expected = fonts.Measure(text, FontSize(language)).X * scale;
        float seen = maxX - minX + 1;
        Assert.InRange(seen, expected * 0.8f, expected * 1.1f);
        // Centred like the scene asks.
        Assert.InRange((minX + maxX) / 2f, centre.X - 0.1f * expected, centre.X + 0.1f * expected);
    }

    // ---- where the scene puts each line ----

    private static JsonObject Line(string language)
    {
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(Repo.Assets, "Scenes", "Demo.scene.json")))!;
        var canvas = scene["objects"]!.AsArray().First(o => o!["name"]!.GetValue<string>() == "Canvas")!;
        return canvas["children"]!.AsArray().First(o => o!["name"]!.GetValue<string>() == $"Greeting {language}")!.AsObject();
    }

    private static string GreetingText(string language) =>
        Line(language)["components"]!.AsArray().First(c => c!["type"]!.GetValue<string>() == "Text")!["text"]!.GetValue<string>();

    private static float FontSize(string language) =>
        Line(language)["components"]!.AsArray().First(c => c!["type"]!.GetValue<string>() == "Text")!["fontSize"]!.GetValue<float>();

    /// <summary>Screen centre and size of a line anchored at the canvas centre (the canvas is 768 units tall).</summary>
    private static (Vector2 Centre, Vector2 Size) GreetingRect(string language, int screenHeight)
    {
        var rect = Line(language)["rect"]!;
        Assert.Equal(0.5f, rect["anchorMin"]![0]!.GetValue<float>());
        float px = rect["pos"]![0]!.GetValue<float>(), py = rect["pos"]![1]!.GetValue<float>();
        float w = rect["size"]![0]!.GetValue<float>(), h = rect["size"]![1]!.GetValue<float>();
        float k = screenHeight / 768f;
        return (new Vector2(1560 / 2f + px * k, screenHeight / 2f - py * k), new Vector2(w * k, h * k));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "wide")]
    [InlineData("--screenshot-after", "3")]
    [InlineData("--system-language", "Klingon")]
    public void A_bad_command_line_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, _, err) = Repo.RunApp(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage: numbrook", err);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* a temporary folder left behind is harmless */ }
    }
}
