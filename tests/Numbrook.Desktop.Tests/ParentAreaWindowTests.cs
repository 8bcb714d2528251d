// The parent area in the real window: a kept record of two weeks is drawn as its chart and tiles in the
// language of the game, at 4:3 and 21:9, and its full-screen switch is the window's own (F11's) switch;
// its keyboard-and-switch panel opens over it, with one switch scanning and the focus ring drawn.
// The screenshots stay in the test's temporary folder (NUMBROOK_SHOTS=DIR keeps them there instead).
using System.Globalization;
using System.Numerics;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Numbrook.Engine.UI;
using SkiaSharp;

namespace Numbrook.Desktop.Tests;

public sealed class ParentAreaWindowTests
{
    // Play on eight of the last fourteen days (a gap of three), one day far in the future (a clock set
    // forward once), and three activities finished.
    private static string Record(DateTime now)
    {
        var days = new Dictionary<int, int> { [0] = 760, [1] = 1500, [2] = 300, [3] = 2400, [7] = 1200, [8] = 90, [10] = 3000, [13] = 600 };
        var play = string.Join(",\n", days.Select(d => $"\"{now.AddDays(-d.Key):yyyyMMdd}\": {d.Value}").Append("\"20990101\": 500"));
        string At(int daysBack) => now.AddDays(-daysBack).ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "093000";
        return $$"""
        { "sound": { "music": { "level": 0.6, "on": true }, "effects": { "level": 1, "on": false }, "voice": { "level": 0.8, "on": true } },
          "access": { "switches": "one", "scan_seconds": 1.5, "say_focused": false },
          "activities": { "0": { "completed": 4, "last": "{{At(0)}}" }, "5": { "completed": 1, "last": "{{At(3)}}" }, "11": { "completed": 12, "last": "{{At(10)}}" } },
          "play_seconds": { {{play}} } }
        """;
    }

    [Theory]
    [InlineData(1024, 768, "en", 0)]
    [InlineData(1024, 768, "ja", 4)]
    [InlineData(2560, 1080, "es", 3)]
    [InlineData(2560, 1080, "ja", 4)]
    public void The_chart_and_the_activities_are_drawn_and_the_switch_is_the_windows_full_screen(int w, int h, string language, int index)
    {
        var shots = Environment.GetEnvironmentVariable("NUMBROOK_SHOTS") is { Length: > 0 } d ? d : Repo.TempDir("parent-area");
        var now = DateTime.Now;
        using var game = new WindowedGame("Lobby", rt =>
        {
            File.WriteAllText(Path.Combine(rt.Paths.Root, ParentRecord.FileName), Record(now));
            rt.Prefs.SetInt("language", index);
        }, o => { o.WindowWidth = w; o.WindowHeight = h; o.Autoplay = true; });
        SceneLobby.isFirstRunForToday = false;
        game.Settle();
        var lobby = GameObject.FindObjectOfType<SceneLobby>()!;
        lobby.ShowSettingPopup();
        game.Settle();
        game.Host.SaveScreenshot(Path.Combine(shots, $"account-popup-{language}-{w}x{h}.png"));
        var popup = ParentAreaPopup.Open()!;
        game.Settle();
        var file = Path.Combine(shots, $"parent-area-{language}-{w}x{h}.png");
        game.Host.SaveScreenshot(file);

        // eight days with play in the window of fourteen: eight bars, today's in its own colour; the future day is not drawn
        var drawn = game.Host.Runtime.Draw.Commands.ToArray()
            .Where(c => c.Kind == DrawKind.Sprite && c.Sprite != null && c.Source != null && c.Source.Transform.IsChildOf(popup.Transform))
            .Select(c => (c.Sprite!.Path, c.Source)).Distinct().Select(d => d.Path).ToList();   // a nine-slice draws in pieces
        Assert.Equal(7, drawn.Count(p => p == "Art/Shell/parent/bar"));
        Assert.Equal(1, drawn.Count(p => p == "Art/Shell/parent/bar_today"));
        Assert.Equal(12, drawn.Count(p => p.StartsWith("Art/Shell/lobby/activity_", StringComparison.Ordinal)));
        Assert.Equal(ParentAreaPopup.Duration(760), popup._today!.Value[^ParentAreaPopup.Duration(760).Length..]);
        Assert.Equal(now.Day.ToString(CultureInfo.InvariantCulture), popup._days[^1].Value);
        using (var bmp = SKBitmap.Decode(file))
        {
            Assert.Equal((w, h), (bmp.Width, bmp.Height));
            // the panel is cream: the middle of the window is not the lobby's sky or a blank
            var c = bmp.GetPixel(w / 2, h / 2 - h / 3);
            Assert.True(c.Red > 200 && c.Green > 200, $"the panel is not drawn ({c})");
        }

        // the reset's question over it
        popup._confirm!.GameObject.SetActive(true);
        game.Frames(40);
        game.Host.SaveScreenshot(Path.Combine(shots, $"parent-area-reset-{language}-{w}x{h}.png"));
        Click(game, popup._confirm._noButton!.GameObject);
        Assert.False(popup._confirm.GameObject.ActiveInHierarchy);

        // play without a mouse: the stored choice lit, the ring scanning over the panel in the window
        var keys = popup._keyPlay!;
        Click(game, popup._keyPlayButton!.GameObject);
        game.Frames(100);
        game.Host.SaveScreenshot(Path.Combine(shots, $"parent-area-keys-{language}-{w}x{h}.png"));
        Assert.True(keys.GameObject.ActiveInHierarchy);
        Assert.Equal(keys._modeOn, keys._modeButtons[1].GetComponent<Image>()!.Sprite);
        Assert.Equal(keys._stepOn, keys._steps[1].Sprite);
        Assert.Equal(keys._stepOff, keys._steps[2].Sprite);
        var ring = FocusRing.For(game.Host.Runtime)!;
        Assert.True(ring.Shown && ring.Target!.Value.Object.Transform.IsChildOf(keys.Transform), "the ring scans the panel");
        Assert.Contains(game.Host.Runtime.Draw.Commands.ToArray(), c => c.Kind == DrawKind.Polyline && c.Color == Color.FromHex("#FFD23F"));
        Click(game, keys._closeButton!.GameObject);
        Assert.False(keys.GameObject.ActiveInHierarchy);

        // the full-screen switch, pressed as a mouse would, puts the window in full screen, and back
        Click(game, popup._fullScreenSwitch!.GameObject);
        Assert.True(game.Host.Runtime.Screen.FullScreen);
        Assert.True(popup._fullScreenSwitch.IsOn);
        Click(game, popup._fullScreenSwitch.GameObject);
        Assert.False(game.Host.Runtime.Screen.FullScreen);
        Assert.False(ParentArea.Record.FullScreen);
    }

    private static void Click(WindowedGame game, GameObject target)
    {
        var input = game.Host.Runtime.Input;
        var at = ScreenPoint.Of(target);
        input.SetPointer(at);
        game.Frames(2);
        input.SetPointerButton(true);
        game.Frames(2);
        input.SetPointerButton(false);
        game.Frames(10);
    }
}
