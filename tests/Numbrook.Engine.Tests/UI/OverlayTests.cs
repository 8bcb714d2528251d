/*
 * Drives the alert and toast overlays through a headless host and judges them by their open state,
 * their draw commands and the taps they take. Each test builds its own UIFixture, shows an
 * overlay, then steps or runs the host so that the overlay is laid out and drawn before it is
 * inspected or tapped. The fixture is disposed when the test ends, and the host with it.
 */
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.UI;

public class OverlayTests
{
    [Fact]
    public void Alert_blocks_what_lies_below_and_reports_the_button_pressed()
    {
        using var f = new UIFixture();
        var below = f.Box("below", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1600, 800)).GameObject.AddComponent<Button>();
        int belowClicks = 0;
        below.onClick.AddListener(() => belowClicks++);
        var pressed = new List<int>();

        var alert = NativeAlert.Show("Update", "A new version is ready.\nUpdate now?", new[] { "OK", "Later" }, pressed.Add);
        f.Host.Step();
        Assert.Equal(new[] { alert }, NativeAlert.Open);
        Assert.Contains(f.Host.Runtime.Draw.Commands.ToArray(), c => c.Text == "A new version is ready.\nUpdate now?");

        // The tap must reach neither the button underneath nor the alert's own buttons, and must
        // leave the alert open for the next tap.
        f.Host.Pointer.Tap(new System.Numerics.Vector2(40, 40)); // on the dimmed backdrop
        Assert.Equal(0, belowClicks);
        Assert.Empty(pressed);

        f.Host.Pointer.Tap(alert.Buttons[1].GameObject);
        Assert.Equal(new[] { 1 }, pressed);
        Assert.Empty(NativeAlert.Open);

        // Tapping the covered button again, now with the alert gone, shows that the earlier zero
        // came from the alert and not from a button that could not be clicked.
        f.Host.Pointer.Tap(below.GameObject);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void A_word_too_long_for_the_panel_is_cut_in_its_middle_and_the_message_stays_inside()
    {
        using var f = new UIFixture();
        var path = "/home/someone/Documents/Games/Numbrook/saved-progress-for-the-family-computer/numbrook-data";
        var alert = NativeAlert.Show("Progress will not be kept", $"Numbrook cannot write to its data folder\n{path}\n(read-only).", "OK");
        f.Host.Step();
        var message = alert.GameObject.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Message");
        var panel = alert.GameObject.GetComponentsInChildren<Image>().Single(i => i.GameObject.Name == "Panel").RectTransform!.Rect;
        Assert.True(message.Fits, $"'{message.Shown}' runs out of its box");
        Assert.True(message.RectTransform!.Rect.Width < panel.Width && message.RectTransform.Rect.Height < panel.Height);
        // The shown text keeps the message's own line breaks, so index 1 is the path, shortened
        // with an ellipsis while both its ends stay readable.
        var shownPath = message.Shown.Split('\n')[1];
        Assert.Matches(@"^/home/.*….*numbrook-data$", shownPath);
        Assert.Equal(path, alert.Message.Split('\n')[1]);   // the alert still says what it was given
    }

    [Theory]
    [InlineData(ToastLength.Short, 2.0f)]
    [InlineData(ToastLength.Long, 3.5f)]
    public void Toast_shows_its_text_then_goes_away_by_itself(ToastLength length, float seconds)
    {
        using var f = new UIFixture();
        Toast.Show("Press once more to exit!", length);
        f.Host.RunFor(0.5f);
        Assert.Equal("Press once more to exit!", Toast.Current?.Text);
        Assert.Contains(f.Host.Runtime.Draw.Commands.ToArray(), c => c.Text == "Press once more to exit!");
        // The total is now 0.1 s short of the toast's life, and the next run passes it by 0.1 s:
        // for Short, 0.5 + 1.4 = 1.9 s still shows it and 2.1 s does not.
        f.Host.RunFor(seconds - 0.6f);
        Assert.NotNull(Toast.Current);
        f.Host.RunFor(0.2f);
        Assert.Null(Toast.Current);
    }
}
