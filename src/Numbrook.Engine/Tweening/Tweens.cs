// Making tweens: To(getter, setter, end, duration) for any value, Sequence() for groups, and kills by
// target. Shortcuts on transforms and graphics (TweenShortcuts) are built on these.
using System.Numerics;

namespace Numbrook.Engine.Tweening;

public static class Tweens
{
    private static TweenSystem System => TweenSystem.For(Runtime.Current);

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(getter, setter, end, duration, TweenMath.Float, TweenMath.AddFloat);

    public static Tweener<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        Make(getter, setter, end, duration, TweenMath.Double, TweenMath.AddDouble);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(getter, setter, end, duration, TweenMath.Vector2, TweenMath.AddVector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(getter, setter, end, duration, TweenMath.Vector3, TweenMath.AddVector3);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(getter, setter, end, duration, TweenMath.Color, TweenMath.AddColor);

    /// <summary>Any other type, with its own blend (and, for relative tweens, its own sum).</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, TweenPath<T> lerp, Func<T, T, T>? add = null) =>
        Make(getter, setter, end, duration, lerp, add);

    /// <summary>An empty sequence; fill it with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public static Sequence Sequence() => System.Register(new Sequence());

    /// <summary>A tween that only waits (handy for a delayed callback tied to an object).</summary>
    public static Tweener<float> Delay(float seconds)
    {
        float dummy = 0;
        return Make(() => dummy, v => dummy = v, 1f, seconds, TweenMath.Float, null).SetEase(Ease.Linear);
    }

    /// <summary>Kills every tween on <paramref name="target"/> (or linked to it, for an object); returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        Runtime.HasCurrent ? System.Kill(target, complete) : 0;

    public static void KillAll(bool complete = false) { if (Runtime.HasCurrent) System.KillAll(complete); }

    /// <summary>How many tweens are playing now.</summary>
    public static int ActiveCount => Runtime.HasCurrent ? System.ActiveCount : 0;

    internal static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T end, float duration, TweenPath<T> lerp, Func<T, T, T>? add, object? target = null)
    {
        var t = new Tweener<T>(getter, setter, end, duration, lerp, add) { Target = target };
        return System.Register(t);
    }
}

/// <summary>Fluent settings: each returns the tween itself, so chains keep their type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.SetEaseCore(ease); return t; }
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.SetDelayCore(seconds); return t; }

    /// <summary>Plays <paramref name="loops"/> times (−1 = forever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween { t.SetLoopsCore(loops, type); return t; }

    /// <summary>Follows real time instead of the game's scaled time (keeps going while the game is paused).</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.SetUnscaledCore(unscaled); return t; }

    /// <summary>Kills the tween when <paramref name="go"/> is destroyed (shortcuts link to their target's object already).</summary>
    public static T SetLink<T>(this T t, GameObject go) where T : Tween { t.SetLinkCore(go); return t; }

    /// <summary>A handle for <see cref="Tweens.Kill"/>.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.Target = target; return t; }

    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.AddOnComplete(action); return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.AddOnUpdate(action); return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.AddOnKill(action); return t; }

    /// <summary>The end value is an offset added to the value the tween starts from.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> t, bool relative = true) { t.SetRelativeCore(relative); return t; }
}
