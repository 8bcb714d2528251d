/*
 * Checks the two overlays that code can raise over any canvas. An alert takes the pointer until
 * one of its buttons is pressed, then passes that button's index to the callback and closes. A
 * toast needs no input and leaves when its time is up.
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

        // At 0.9375 pixels per unit the button below spans x 30 to 1530 and the full height, so
        // this point lies over it and only the alert keeps the click away.
        f.Host.Pointer.Tap(new System.Numerics.Vector2(40, 40)); // on the dimmed backdrop
        Assert.Equal(0, belowClicks);
        Assert.Empty(pressed);

        f.Host.Pointer.Tap(alert.Buttons[1].GameObject);
        Assert.Equal(new[] { 1 }, pressed);
        Assert.Empty(NativeAlert.Open);

        f.Host.Pointer.Tap(below.GameObject);
        Assert.Equal(1, belowClicks);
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
        // For the short toast this is 1.9 seconds after Show, just before its 2.0 run out; the
        // next run reaches 2.1.
        f.Host.RunFor(seconds - 0.6f);
        Assert.NotNull(Toast.Current);
        f.Host.RunFor(0.2f);
        Assert.Null(Toast.Current);
    }
}
