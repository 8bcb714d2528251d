// The parts of the desktop host that need no window: the command line, fonts for every language,
// and the platform facts.
using System.Globalization;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// Calls LaunchOptions, FontSet, DesktopPlatform and GLPreload directly and checks what they return
/// or throw. The tests share no state: each builds its own font set or temporary folder and lets go
/// of it at the end. The font tests read the repository's real assets, so replacing a font file can
/// change their outcome. The opener test starts a real process through `sh`, while the preload test
/// passes in its files and environment as lookups and so gives the same answer on any machine.
/// </summary>
public sealed class HostPartsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = LaunchOptions.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--system-language", "ko", "--country", "kr", "--window", "800x600", "--fullscreen",
            "--scene", "Lobby", "--activity", "3", "--autoplay", "--screenshot-after", "2.5", "shot.png", "--exit-after", "4", "--headless-audio",
            "--services", "http://127.0.0.1:5000",
        });
        Assert.Equal("http://127.0.0.1:5000", o.Services);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal(SystemLanguage.Korean, o.SystemLanguage);
        // Given as "kr" above: the parser raises the code to upper case.
        Assert.Equal("KR", o.Country);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        // These switches take no value. In the list above each is followed by another option, so a
        // switch that swallowed its neighbour would also break the checks on that neighbour.
        Assert.True(o.FullScreen && o.Autoplay && o.HeadlessAudio);
        Assert.Equal("Lobby", o.Scene);
        Assert.Equal(3, o.Activity);
        // One option takes two values, the seconds and then the file.
        Assert.Equal((2.5f, Path.GetFullPath("shot.png")), (o.ScreenshotAfter, o.ScreenshotFile));   // resolved once, at start
        Assert.Equal(4f, o.ExitAfter);
        Assert.Equal("numbrook://open?action=collection", LaunchOptions.Parse(new[] { "--url", "numbrook://open?action=collection" }).Url);
        // A link without `--url` in front of it is accepted too and lands in the same property.
        Assert.Equal("numbrook://open?action=collection", LaunchOptions.Parse(new[] { "--scene", "Lobby", "numbrook://open?action=collection" }).Url);
        // The prefix adds 11 characters to a run that is already MaxUrlLength long, so the link is
        // over the limit whatever the constant is set to.
        Assert.Throws<UsageException>(() => LaunchOptions.Parse(new[] { "--url", "numbrook://" + new string('a', LaunchOptions.MaxUrlLength) }));
    }

    /// <summary>
    /// Each row breaks one rule: an unknown name, a missing or unreadable value, a value out of
    /// range, or a link with a space, a control character or no scheme. `--scene --autoplay` shows
    /// that an option name is not taken as the value of the one before it. Assert.Throws wants
    /// exactly UsageException, so a stray FormatException from number parsing would fail here.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--window", "800")]
    [InlineData("--window", "10x10")]
    [InlineData("--country", "KOR")]
    [InlineData("--system-language", "Klingon")]
    [InlineData("--activity", "-1")]
    [InlineData("--exit-after", "soon")]
    [InlineData("--screenshot-after", "1")]
    [InlineData("--data-dir")]
    [InlineData("--scene", "--autoplay")]
    [InlineData("--services", "ftp://127.0.0.1:21")]
    [InlineData("--services", "http://127.0.0.1:5000/q.php")]
    [InlineData("--url", "numbrook://open?action=a b")]
    [InlineData("--url", "numbrook://open?x=1\n--data-dir")]
    [InlineData("--url", "open?action=collection")]
    [InlineData("numbrook://open?action=\u0007")]
    public void Malformed_options_are_refused(params string[] args) =>
        Assert.Throws<UsageException>(() => LaunchOptions.Parse(args));

    [Theory]
    [InlineData("Let's count!")]
    [InlineData("같이 세어 봐요!")]
    [InlineData("一起数一数！")]
    [InlineData("¡Vamos a contar!")]
    [InlineData("いっしょにかぞえよう！")]
    public void The_bundled_fonts_draw_every_character_of_each_language(string line)
    {
        using var fonts = FontSet.FromAssets(Repo.Assets);
        // Runes are whole code points, so a character stored as a surrogate pair would be looked
        // up once, not as two halves.
        foreach (var rune in line.EnumerateRunes())
            if (rune.Value != ' ') Assert.True(fonts.Covers(rune.Value), $"no bundled font has U+{rune.Value:X4} ('{rune}')");
        // Latin stays in the rounded face; the CJK face only fills in what it lacks.
        Assert.Equal(0, fonts.Resolve('a').Font);
        Assert.NotEqual(0, fonts.Resolve('세').Font);
    }

    [Fact]
    public void Wrapped_text_breaks_at_spaces_and_between_wide_characters()
    {
        using var fonts = FontSet.FromAssets(Repo.Assets);
        float one = fonts.Measure("Let's", 40).X;
        // The box is 1.3 times the measured first word: room for "Let's" but not for both words,
        // so the text takes two lines. Measuring first keeps the test independent of the font's
        // exact widths.
        var wrapped = fonts.Layout("Let's count!", 40, one * 1.3f, TextAlign.UpperLeft, new Rect(0, 0, one * 1.3f, 200));
        Assert.Equal(2 * 40 * fonts.LineSpacing, wrapped.Size.Y, 2);
        float wide = fonts.Measure("一起", 40).X;
        // There are no spaces here, so the breaks must fall between characters. The box holds two
        // of them with 5% to spare, and six characters make three lines.
        var cjk = fonts.Layout("一起数一数！", 40, wide * 1.05f, TextAlign.UpperLeft, new Rect(0, 0, wide, 400));
        // "！" never starts a line: 一起 / 数一 / 数！
        Assert.Equal(3 * 40 * fonts.LineSpacing, cjk.Size.Y, 2);
    }

    /// <summary>
    /// The row with a line break has an allowed scheme and is still refused, so the scheme alone
    /// does not decide.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/help", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:hello@example.org", true)]
    [InlineData("numbrook://activity/3", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("not a url", false)]
    public void Only_web_mail_and_own_links_are_opened(string url, bool allowed) =>
        Assert.Equal(allowed, DesktopPlatform.IsAllowedUrl(url));

    /// <summary>An opener that ends as xdg-open does, 0 once a browser took the page or 3 when none was
    /// found, and one that cannot be started at all.</summary>
    [Theory]
    [InlineData("exit 0", true, false)]
    [InlineData("exit 3", true, true)]
    [InlineData(null, false, false)]
    public async Task An_opener_that_finds_no_browser_is_reported(string? script, bool started, bool reported)
    {
        var failed = new TaskCompletionSource();
        var opener = script == null ? ("numbrook-no-such-opener", Array.Empty<string>()) : ("sh", new[] { "-c", script });
        // The result tells whether the process started, not how it ended: `exit 3` still returns
        // true, and its failure arrives later through the callback. When nothing could be started,
        // false is the whole report and the callback stays silent.
        Assert.Equal(started, DesktopPlatform.OpenUrl("https://example.org/help", null, () => failed.TrySetResult(), opener));
        // Ten seconds is a ceiling, since an expected callback ends the wait at once. Where none
        // is expected, the full second passes to show the silence.
        var first = await Task.WhenAny(failed.Task, Task.Delay(TimeSpan.FromSeconds(reported ? 10 : 1)));
        Assert.Equal(reported, first == failed.Task);
    }

    [Theory]
    [InlineData("kakaotalk", true)]
    [InlineData("fb-messenger", true)]
    [InlineData("x-scheme.v2+a", true)]
    [InlineData("9gag", false)]
    [InlineData("a;rm -rf ~", false)]
    [InlineData("../../etc", false)]
    [InlineData("", false)]
    public void Only_well_formed_scheme_names_reach_the_handler_registry(string scheme, bool wellFormed)
    {
        Assert.Equal(wellFormed, DesktopPlatform.IsSchemeName(scheme));
        // Asked just for malformed names, because the answer for a well-formed one depends on what
        // is installed on the machine.
        if (!wellFormed) Assert.False(DesktopPlatform.HasSchemeHandler(scheme, null));
    }

    [Fact]
    public void Platform_facts_follow_the_command_line_and_keep_the_device_id()
    {
        var dir = Repo.TempDir("platform");
        try
        {
            var paths = new DataPaths(dir);
            var first = new PlatformInfo();
            DesktopPlatform.Apply(first, paths, new LaunchOptions { SystemLanguage = SystemLanguage.Japanese, Country = "JP" });
            Assert.Equal(SystemLanguage.Japanese, first.SystemLanguage);
            Assert.Equal("JP", first.CountryCode);
            Assert.True(Guid.TryParse(first.DeviceId, out _));
            Assert.False(string.IsNullOrEmpty(first.AppVersion));

            var second = new PlatformInfo();
            // Same folder, new PlatformInfo: the device id can match only if it was kept under the
            // data paths, while the language follows the new options.
            DesktopPlatform.Apply(second, paths, LaunchOptions.Parse(["--system-language", "Spanish"]));
            Assert.Equal(first.DeviceId, second.DeviceId);
            Assert.Equal(SystemLanguage.Spanish, second.SystemLanguage);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// "ja" names no region and still gives a country; the empty name is the invariant culture,
    /// which has none.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "KR")]
    [InlineData("es-MX", "MX")]
    [InlineData("ja", "JP")]
    [InlineData("", null)]
    public void The_country_comes_from_the_culture(string culture, string? country) =>
        Assert.Equal(country, DesktopPlatform.CountryOf(CultureInfo.GetCultureInfo(culture)));

    [Theory]
    // files present (under /usr/lib/x86_64-linux-gnu), environment -> libraries loaded ahead of the window
    [InlineData("libGLX_mesa.so.0 dri/swrast_dri.so", "", "libGLX_mesa.so.0 dri/swrast_dri.so")]
    [InlineData("libGLX_mesa.so.0", "", "libGLX_mesa.so.0")]                                            // no driver file found: GLX alone
    [InlineData("libGLX_mesa.so.0 dri/swrast_dri.so libGLX_nvidia.so.0", "", "")]                          // NVIDIA's own GL would be used
    [InlineData("libGLX_mesa.so.0 dri/swrast_dri.so libGLX_nvidia.so.0", "__GLX_VENDOR_LIBRARY_NAME=mesa", "libGLX_mesa.so.0 dri/swrast_dri.so")]
    [InlineData("libGLX_mesa.so.0 dri/swrast_dri.so", "__GLX_VENDOR_LIBRARY_NAME=nvidia", "")]
    [InlineData("libGLX_mesa.so.0 dri/swrast_dri.so", "LIBGL_ALWAYS_INDIRECT=1", "")]                   // drawn by the X server
    [InlineData("dri/swrast_dri.so", "", "")]                                                           // no Mesa GLX: nothing
    public void Mesa_is_loaded_ahead_of_the_window_only_where_the_window_will_use_it(string files, string env, string expected)
    {
        const string lib = "/usr/lib/x86_64-linux-gnu/";
        var present = files.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => lib + f).ToHashSet();
        var vars = env.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        // An unset variable reads as null, as it would from the real environment.
        var loaded = GLPreload.Libraries(present.Contains, name => vars.GetValueOrDefault(name));
        // The comparison is in order: the GLX library has to come before the driver.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => lib + f), loaded);
    }
}
