// Shortcuts for canvas groups, images and scroll views (kept apart from the transform and graphic ones).
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tweening;

public static class UITweenShortcuts
{
    public static Tweener<float> TweenFade(this CanvasGroup g, float to, float duration) =>
        TweenShortcuts.F(g, () => g.Alpha, v => g.Alpha = v, to, duration);

    public static Tweener<float> TweenFillAmount(this Image image, float to, float duration) =>
        TweenShortcuts.F(image, () => image.FillAmount, v => image.FillAmount = v, to, duration);

    /// <summary>Scrolls to a normalized position (0 = left / bottom edge shown, 1 = right / top).</summary>
    public static Tweener<System.Numerics.Vector2> TweenNormalizedPos(this ScrollRect s, System.Numerics.Vector2 to, float duration) =>
        TweenShortcuts.V2(s, () => s.NormalizedPosition, v => s.NormalizedPosition = v, to, duration);

    public static Tweener<float> TweenHorizontalNormalizedPos(this ScrollRect s, float to, float duration) =>
        TweenShortcuts.F(s, () => s.HorizontalNormalizedPosition, v => s.HorizontalNormalizedPosition = v, to, duration);

    public static Tweener<float> TweenVerticalNormalizedPos(this ScrollRect s, float to, float duration) =>
        TweenShortcuts.F(s, () => s.VerticalNormalizedPosition, v => s.VerticalNormalizedPosition = v, to, duration);
}
