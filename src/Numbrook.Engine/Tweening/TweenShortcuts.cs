// Shortcuts on the things the game animates. Each one targets its component and links to its object,
// so destroying the object kills the tween before it touches a dead transform or graphic.
using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tweening;

public enum RotateMode
{
    /// <summary>The short way round: each angle ends within half a turn of where it started.</summary>
    Fast,
    /// <summary>The angles as given, whole turns included (1800° spins five times).</summary>
    FastBeyond360,
}

public static class TweenShortcuts
{
    private static Tweener<T> Linked<T>(Tweener<T> t, Component target)
    {
        t.Target = target;
        t.SetLinkCore(target.GameObject);
        return t;
    }

    internal static Tweener<float> F(Component c, Func<float> get, Action<float> set, float end, float d) =>
        Linked(Tweens.Make(get, set, end, d, TweenMath.Float, TweenMath.AddFloat), c);
    internal static Tweener<Vector2> V2(Component c, Func<Vector2> get, Action<Vector2> set, Vector2 end, float d) =>
        Linked(Tweens.Make(get, set, end, d, TweenMath.Vector2, TweenMath.AddVector2), c);
    private static Tweener<Vector3> V3(Component c, Func<Vector3> get, Action<Vector3> set, Vector3 end, float d) =>
        Linked(Tweens.Make(get, set, end, d, TweenMath.Vector3, TweenMath.AddVector3), c);

    // ---- moves ----

    /// <summary>World position.</summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 to, float duration) => V3(t, () => t.Position, v => t.Position = v, to, duration);
    public static Tweener<float> TweenMoveX(this Transform t, float to, float duration) => F(t, () => t.Position.X, v => t.Position = t.Position.WithX(v), to, duration);
    public static Tweener<float> TweenMoveY(this Transform t, float to, float duration) => F(t, () => t.Position.Y, v => t.Position = t.Position.WithY(v), to, duration);
    public static Tweener<float> TweenMoveZ(this Transform t, float to, float duration) => F(t, () => t.Position.Z, v => t.Position = t.Position.WithZ(v), to, duration);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) => V3(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration);
    public static Tweener<float> TweenLocalMoveX(this Transform t, float to, float duration) => F(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition.WithX(v), to, duration);
    public static Tweener<float> TweenLocalMoveY(this Transform t, float to, float duration) => F(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition.WithY(v), to, duration);
    public static Tweener<float> TweenLocalMoveZ(this Transform t, float to, float duration) => F(t, () => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition.WithZ(v), to, duration);

    /// <summary>Position relative to the anchors (canvas units).</summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 to, float duration) => V2(t, () => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration);
    public static Tweener<float> TweenAnchorPosX(this RectTransform t, float to, float duration) => F(t, () => t.AnchoredPosition.X, v => t.AnchoredPosition = new Vector2(v, t.AnchoredPosition.Y), to, duration);
    public static Tweener<float> TweenAnchorPosY(this RectTransform t, float to, float duration) => F(t, () => t.AnchoredPosition.Y, v => t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, v), to, duration);

    // ---- scale ----

    /// <summary>Uniform local scale (x, y and z).</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) => TweenScale(t, new Vector3(to), duration);
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) => V3(t, () => t.LocalScale, v => t.LocalScale = v, to, duration);
    public static Tweener<float> TweenScaleX(this Transform t, float to, float duration) => F(t, () => t.LocalScale.X, v => t.LocalScale = t.LocalScale.WithX(v), to, duration);
    public static Tweener<float> TweenScaleY(this Transform t, float to, float duration) => F(t, () => t.LocalScale.Y, v => t.LocalScale = t.LocalScale.WithY(v), to, duration);

    // ---- rotation (Euler degrees; z is the 2D angle) ----

    public static Tweener<Vector3> TweenRotate(this Transform t, Vector3 to, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(V3(t, () => t.EulerAngles, v => t.EulerAngles = v, to, duration), mode);

    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 to, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(V3(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, to, duration), mode);

    /// <summary>The 2D angle (about z).</summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform t, float z, float duration, RotateMode mode = RotateMode.Fast) =>
        TweenLocalRotate(t, new Vector3(t.LocalEulerAngles.X, t.LocalEulerAngles.Y, z), duration, mode);

    /// <summary>Adds <paramref name="degrees"/> to the current local rotation, whole turns included.</summary>
    public static Tweener<Vector3> TweenTurn(this Transform t, Vector3 degrees, float duration) =>
        TweenLocalRotate(t, degrees, duration, RotateMode.FastBeyond360).SetRelative();

    private static Tweener<Vector3> Rotation(Tweener<Vector3> tw, RotateMode mode)
    {
        if (mode == RotateMode.Fast)
            tw.WithEndFromStart(start =>
            {
                var end = tw.EndValue;
                return new Vector3(start.X + Shortest(end.X - start.X), start.Y + Shortest(end.Y - start.Y), start.Z + Shortest(end.Z - start.Z));
            });
        return tw;
    }

    private static float Shortest(float delta)
    {
        delta %= 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return delta;
    }

    // ---- jump ----

    /// <summary>
    /// Hops <paramref name="count"/> times along the way to <paramref name="end"/> (world), each hop
    /// <paramref name="height"/> high, landing exactly on <paramref name="end"/>. Linear unless eased.
    /// </summary>
    public static Tweener<Vector3> TweenJump(this Transform t, Vector3 end, float height, int count, float duration) =>
        Jump(V3(t, () => t.Position, v => t.Position = v, end, duration), height, count);

    public static Tweener<Vector3> TweenLocalJump(this Transform t, Vector3 end, float height, int count, float duration) =>
        Jump(V3(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration), height, count);

    private static Tweener<Vector3> Jump(Tweener<Vector3> tw, float height, int count)
    {
        count = Math.Max(1, count);
        tw.SetEase(Ease.Linear);
        return tw.WithPath((a, b, p) =>
        {
            var v = a + (b - a) * p;
            if (p <= 0f || p >= 1f) return v;
            float hop = p * count;
            float f = hop - MathF.Floor(hop);
            return v with { Y = v.Y + height * 4f * f * (1f - f) };
        });
    }

    // ---- shake ----

    /// <summary>Shakes the local scale in x and y and ends exactly at the scale it started from.</summary>
    public static Tweener<Vector3> TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakeScale(t, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>
    /// <paramref name="vibrato"/> shakes a second, each at most <paramref name="strength"/> away from the start;
    /// <paramref name="randomness"/> (0..180) lets the axes differ from each other; <paramref name="fadeOut"/> calms it to the end.
    /// </summary>
    public static Tweener<Vector3> TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tw = V3(t, () => t.LocalScale, v => t.LocalScale = v, Vector3.Zero, duration);
        tw.SetEase(Ease.Linear);
        Vector3[] points = [];
        tw.WithEndFromStart(start =>
        {
            points = ShakePoints(duration, strength, vibrato, randomness, fadeOut);
            return start;
        });
        return tw.WithPath((a, _, p) =>
        {
            if (p <= 0f || p >= 1f) return a;
            float x = p * (points.Length - 1);
            int i = (int)x;
            return a + Vector3.Lerp(points[i], points[Math.Min(i + 1, points.Length - 1)], x - i);
        });
    }

    private static Vector3[] ShakePoints(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int n = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration));
        var rng = new Random();
        float spread = Mathf.Clamp(randomness, 0f, 180f) / 180f;
        var pts = new Vector3[n + 1];
        for (int i = 1; i < n; i++)
        {
            float m = (fadeOut ? (float)(n - i) / n : 1f) * ((i & 1) == 1 ? 1f : -1f);
            float Axis() => 1f - 2f * spread * (float)rng.NextDouble();
            pts[i] = new Vector3(strength.X * m * Axis(), strength.Y * m * Axis(), strength.Z * m * Axis());
        }
        return pts; // first and last stay zero: the shake starts and ends at rest
    }

    // ---- colour and alpha ----

    public static Tweener<Color> TweenColor(this Graphic g, Color to, float duration) =>
        Linked(Tweens.Make(() => g.Color, v => g.Color = v, to, duration, TweenMath.Color, TweenMath.AddColor), g);

    /// <summary>The colour's alpha only; red, green and blue stay free for other tweens.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float to, float duration) =>
        F(g, () => g.Color.A, v => g.Color = g.Color.WithAlpha(v), to, duration);
}
