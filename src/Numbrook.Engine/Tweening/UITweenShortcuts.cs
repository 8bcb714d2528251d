// Shortcuts for canvas groups and images (kept apart from the transform and graphic ones).
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tweening;

public static class UITweenShortcuts
{
    public static Tweener<float> TweenFade(this CanvasGroup g, float to, float duration) =>
        TweenShortcuts.F(g, () => g.alpha, v => g.Alpha = v, to, duration);

    public static Tweener<float> TweenFillAmount(this Image image, float to, float duration) =>
        TweenShortcuts.F(image, () => image.fillAmount, v => image.FillAmount = v, to, duration);
}
