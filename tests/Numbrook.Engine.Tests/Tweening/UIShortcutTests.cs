/*
 * Runs the tween shortcuts for fill amount, group alpha, colour and scroll position side by side
 * and reads their targets after advancing the host's clock. One second finishes the finite tweens
 * and takes the looping one to its far end. A second one brings the loop back to its start.
 */
using System.Numerics;
using Numbrook.Engine.Tests.UI;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.Tweening;

public class UIShortcutTests
{
    [Fact]
    public void Fill_group_fade_colour_and_scroll_position_reach_their_ends()
    {
        using var f = new UIFixture();
        var mask = f.Box("mask", Vector2.Zero, new Vector2(100, 100));
        mask.Type = ImageType.Filled;
        var glow = f.Box("glow", Vector2.Zero, new Vector2(100, 100));
        glow.Color = Color.White.WithAlpha(0);
        var group = mask.GameObject.AddComponent<CanvasGroup>();

        var view = f.Box("scroll", new Vector2(0, -200), new Vector2(1000, 200));
        var content = UIFixture.Box("content", view.Transform, Vector2.Zero, new Vector2(3000, 200)).RectTransform!;
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        f.Host.Step();

        mask.TweenFillAmount(0f, 1f);
        group.TweenFade(0.25f, 0.5f);
        glow.TweenColor(Color.White.WithAlpha(0.5f), 1f).SetLoops(-1, LoopType.Yoyo);
        scroll.TweenHorizontalNormalizedPos(0.5f, 0.5f);
        f.Host.RunFor(1f);

        Assert.Equal(0f, mask.FillAmount, 4);
        Assert.Equal(0.25f, group.Alpha, 4);
        Assert.Equal(0.5f, glow.Color.A, 2);
        // The 3000 wide content in a 1000 wide view leaves 2000 to scroll, and half of that moves
        // it 1000 to the left.
        Assert.Equal(-1000f, content.AnchoredPosition.X, 1);
        f.Host.RunFor(1f);
        Assert.Equal(0f, glow.Color.A, 2);   // there and back, forever
        // Finished tweens leave the count, so what remains is the endless colour loop.
        Assert.Equal(1, Tweens.ActiveCount);
    }
}
