/*
 * Pins how the canvas scaler turns a window size into canvas units, and how those units map to
 * world space and to screen pixels. Each test builds a fixture, changes the window, camera or
 * scaler, and steps the host before reading rectangles or positions that depend on the change. The
 * expected numbers come from the 1663 x 768 reference size and the window's shape.
 */
using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1560, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1560)]
    public void Canvas_is_768_units_tall_and_maps_onto_the_camera(int width, int height)
    {
        using var f = new UIFixture(width, height);
        var root = f.Canvas.RectTransform!;
        Assert.Equal(768f, root.Rect.Height, 3);
        Assert.Equal(768f * width / height, root.Rect.Width, 2);
        // one world unit is 76.8 canvas units; the canvas centre is the camera's position
        Assert.Equal(1 / 76.8f, root.LossyScale.X, 5);
        Assert.Equal(Vector3.Zero, root.Position);

        var box = f.Box("box", new Vector2(300, -200), new Vector2(80, 40));
        f.Host.Step();
        var p = ScreenPoint.Of(box.GameObject);
        float px = height / 768f; // pixels per canvas unit
        Assert.Equal(width / 2f + 300 * px, p.X, 2);
        // Canvas y grows upwards and screen y downwards, so -200 lands below the centre: at 1560 x
        // 720 a unit is 0.9375 pixels, giving 360 + 187.5 = 547.5.
        Assert.Equal(height / 2f + 200 * px, p.Y, 2);
        Assert.Equal(300 / 76.8f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void Canvas_follows_the_camera_and_a_resized_window()
    {
        using var f = new UIFixture();
        var box = f.Box("box", new Vector2(-500, 100), new Vector2(60, 60));
        f.Camera.Transform.Position = new Vector3(3, -1, -10);
        f.Host.Runtime.Screen.Width = 800;
        f.Host.Runtime.Screen.Height = 600;
        f.Host.Step();

        var p = ScreenPoint.Of(box.GameObject);
        // The camera's offset is absent from the sum because the canvas moves with it; only the
        // new window counts: 400 - 390.625 = 9.375.
        Assert.Equal(400 - 500 * 600 / 768f, p.X, 2);
        Assert.Equal(300 - 100 * 600 / 768f, p.Y, 2);
        // the pointer at that pixel hits the box
        f.Host.Pointer.MoveTo(p);
        Assert.Same(box, EventSystem.Current!.CurrentHit);
    }

    [Fact]
    public void Matching_width_keeps_the_reference_width()
    {
        using var f = new UIFixture(1000, 1000);
        // 0 gives width all the weight, so the height has to follow the window's shape instead of
        // staying at 768.
        f.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0;
        f.Host.Step();
        Assert.Equal(1663f, f.Canvas.RectTransform!.Rect.Width, 2);
    }

    [Theory]
    [InlineData(1024, 768, 1663, 1247.25)]   // 4:3: taller than the reference
    [InlineData(1560, 720, 1663.75, 768)]    // wide: wider than the reference
    [InlineData(2560, 1080, 1820.44, 768)]
    public void Expanding_keeps_the_whole_reference_rectangle_on_screen(int width, int height, float canvasW, float canvasH)
    {
        using var f = new UIFixture(width, height);
        f.Canvas.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        f.Host.Step();
        var rect = f.Canvas.RectTransform!.Rect;
        // The smaller of the two window-to-reference ratios sets the scale: for 1024 x 768 that is
        // 1024 / 1663, so the height becomes 768 * 1663 / 1024 = 1247.25. Precision 0 compares
        // whole units.
        Assert.Equal(canvasW, rect.Width, 0);
        Assert.Equal(canvasH, rect.Height, 0);
        Assert.True(rect.Width >= 1663 - 0.5f && rect.Height >= 768 - 0.5f);
    }
}
