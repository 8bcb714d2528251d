// Input from the window system, in the real window: a click whose press and release arrive together
// (a touchpad tap, a test tool's click) presses a button, and keys typed at full speed with Tab between
// fields each land in their field.
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Vequra.Lid.Platforms;

namespace Numbrook.Desktop.Tests;

public sealed class WindowInputTests
{
    private static void WaitFor(WindowedGame game, Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException("no " + what);
            game.Frames(1);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_click_with_no_time_between_press_and_release_presses_the_button()
    {
        using var game = new WindowedGame("Lobby");
        game.Settle();
        int pressed = 0;
        var alert = NativeAlert.Show("Numbrook", "", "OK", () => pressed++);
        game.Frames(5);
        using var x = new XTest(game.Display);
        x.MoveTo(ScreenPoint.Of(alert.Buttons[0].GameObject));
        game.Frames(5);
        x.Click();
        WaitFor(game, () => pressed > 0, "press of the alert's button");
        game.Frames(5);
        Assert.Equal(1, pressed);
        Assert.False(alert.IsOpen);
    }

    [Fact]
    public void Typing_at_full_speed_with_tab_between_fields_keeps_each_letter_in_its_field()
    {
        using var game = new WindowedGame("Lobby");
        game.Settle();
        var page = SignUpPage.Open(_ => { }) ?? throw new InvalidOperationException("no sign-up page");
        game.Settle();
        using var x = new XTest(game.Display);
        x.MoveTo(ScreenPoint.Of(page._fields[0].GameObject));
        game.Frames(5);
        x.Click();
        WaitFor(game, () => page._fields[0].IsFocused, "focus in the e-mail field");
        x.Type("parent@example.com\tcounting sheep\tcounting sheep");
        // every key waits in the window's queue before the next frame, as when a busy machine draws slowly:
        // one poll then brings Tab and the letters after it together
        Thread.Sleep(1000);
        WaitFor(game, () => page._fields[2].Value.Length >= "counting sheep".Length, "typing in the third field");
        game.Frames(10);
        Assert.Equal(new[] { "parent@example.com", "counting sheep", "counting sheep" }, page._fields.Select(f => f.Value));
    }
}
