// How a timeline moves from one key to the next: straight, held (stepped), along a cubic bezier from
// (0,0) to (1,1) with two control points, or along one of the tween easings.
using Numbrook.Engine.Tweening;

namespace Numbrook.Engine.Skeletons;

public enum CurveKind : byte { Linear, Stepped, Bezier, Eased }

public readonly struct Curve
{
    public readonly CurveKind Kind;
    public readonly Ease Ease;
    public readonly float X1, Y1, X2, Y2;

    private Curve(CurveKind kind, Ease ease, float x1 = 0, float y1 = 0, float x2 = 1, float y2 = 1)
    {
        Kind = kind; Ease = ease; X1 = x1; Y1 = y1; X2 = x2; Y2 = y2;
    }

    public static readonly Curve Linear = new(CurveKind.Linear, Ease.Linear);
    public static readonly Curve Stepped = new(CurveKind.Stepped, Ease.Linear);
    public static Curve Eased(Ease ease) => new(CurveKind.Eased, ease);
    public static Curve Bezier(float x1, float y1, float x2, float y2) =>
        new(CurveKind.Bezier, Ease.Linear, Mathf.Clamp01(x1), y1, Mathf.Clamp01(x2), y2);

    /// <summary>The share of the change at fraction <paramref name="t"/> of the way between two keys.</summary>
    public float Evaluate(float t)
    {
        switch (Kind)
        {
            case CurveKind.Stepped: return t >= 1f ? 1f : 0f;
            case CurveKind.Eased: return Easing.Evaluate(Ease, t);
            case CurveKind.Bezier: return BezierY(t);
            default: return t;
        }
    }

    private float BezierY(float x)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        // x(s) rises monotonically with control x in 0..1: bisect for s, then read y(s)
        float lo = 0f, hi = 1f, s = x;
        for (int i = 0; i < 24; i++)
        {
            float bx = Cubic(X1, X2, s);
            if (MathF.Abs(bx - x) < 1e-5f) break;
            if (bx < x) lo = s; else hi = s;
            s = (lo + hi) * 0.5f;
        }
        return Cubic(Y1, Y2, s);
    }

    private static float Cubic(float p1, float p2, float s)
    {
        float u = 1f - s;
        return 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s;
    }
}
