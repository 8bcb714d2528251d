// Light at rest, in the real window: a frame that would draw what is already on screen is not drawn, and
// after a while without input the loop idles at a lower rate until the first touch, which is handled at
// once and at full rate.
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Numbrook.Desktop.Tests;

public sealed class RestTests
{
    [Fact]
    public void A_still_screen_draws_no_frame_until_something_on_it_changes()
    {
        using var game = new WindowedGame("Lobby");
        game.Settle();
        var host = game.Host;
        // the game's clock stopped: nothing on the lobby moves
        host.Runtime.Time.TimeScale = 0;
        game.Frames(10);
        long drawn = host.FramesDrawn, still = host.FramesStill;
        game.Frames(60);
        Assert.Equal(drawn, host.FramesDrawn);
        Assert.Equal(still + 60, host.FramesStill);

        // something new on screen is drawn in the frame it appears, and the frames after stay still again
        var alert = NativeAlert.Show("Numbrook", "", "OK");
        game.Frames(1);
        Assert.True(host.LastFrameDrawn);
        game.Settle();
        drawn = host.FramesDrawn;
        game.Frames(30);
        Assert.Equal(drawn, host.FramesDrawn);

        // a screenshot asked for draws the frame it is taken from
        var shot = Path.Combine(Path.GetTempPath(), $"rest-{Environment.ProcessId}.png");
        try
        {
            host.ScreenshotNextFrame(shot);
            game.Frames(1);
            Assert.True(host.LastFrameDrawn);
            Assert.True(new FileInfo(shot).Length > 0);
        }
        finally { File.Delete(shot); }
        alert.Close();
    }

    [Fact]
    public void A_press_after_the_idle_time_is_handled_in_the_frame_after_it_at_full_rate()
    {
        using var game = new WindowedGame("Lobby");
        game.Settle();
        var host = game.Host;
        int pressed = 0;
        var alert = NativeAlert.Show("Numbrook", "", "OK", () => pressed++);
        using var x = new XTest(game.Display);
        x.MoveTo(ScreenPoint.Of(alert.Buttons[0].GameObject));
        game.Frames(10);
        Assert.False(host.Idling);
        host.IdleAfter = TimeSpan.FromSeconds(1);
        Thread.Sleep(1200);
        game.Frames(3);
        Assert.True(host.Idling);
        Assert.Equal(host.IdleFrameRate, host.FrameRate);

        x.Click();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool idledBefore = true;
        while (!host.Runtime.Input.PressedThisFrame)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the press never arrived");
            idledBefore = host.Idling;
            game.Frames(1);
        }
        // the frame that read the press was still waited at the idle rate before it; from it on, full rate
        Assert.True(idledBefore);
        Assert.False(host.Idling);
        Assert.Equal(host.FrameCap, host.FrameRate);
        Assert.True(host.LastFrameDrawn);
        game.Frames(5);
        Assert.Equal(1, pressed);
    }
}
