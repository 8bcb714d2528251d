// A tweener animates one value through a getter and a setter. How values blend is a small function
// per type (TweenMath); shakes and jumps plug in their own path instead of a straight line.
using System.Numerics;

namespace Numbrook.Engine.Tweening;

/// <summary>Blends from start to end by an eased fraction (which may leave 0..1 for overshooting curves).</summary>
public delegate T TweenPath<T>(T start, T end, float eased);

public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenPath<T> _lerp;
    private readonly Func<T, T, T>? _add;
    private readonly float _duration;
    private TweenPath<T>? _path;
    private Func<T, T>? _endFromStart;
    private bool _relative;
    private T _end;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, TweenPath<T> lerp, Func<T, T, T>? add)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _duration = MathF.Max(0, duration);
        _lerp = lerp;
        _add = add;
    }

    public override float Duration => _duration;
    public T StartValue { get; private set; } = default!;
    public T EndValue => _end;

    /// <summary>The end value is added to the start value when the tween begins.</summary>
    internal void SetRelativeCore(bool relative)
    {
        CheckUnlocked("relative mode");
        if (relative && _add == null) throw new InvalidOperationException($"values of type {typeof(T).Name} cannot be added");
        _relative = relative;
    }

    /// <summary>A path other than the straight line (jumps, shakes); it must give start at 0 and end at 1.</summary>
    internal Tweener<T> WithPath(TweenPath<T> path) { _path = path; return this; }

    /// <summary>Works out the end from the start value when the tween begins (shortest turns, "end where it began").</summary>
    internal Tweener<T> WithEndFromStart(Func<T, T> endFromStart) { _endFromStart = endFromStart; return this; }

    protected override void OnBegin()
    {
        StartValue = _getter();
        if (_relative) _end = _add!(StartValue, _end);
        if (_endFromStart != null) _end = _endFromStart(StartValue);
    }

    protected override void Apply(float eased, int increment, bool backwards)
    {
        T from = StartValue, to = _end;
        if (increment > 0)
        {
            from = _lerp(StartValue, _end, increment);
            to = _lerp(StartValue, _end, increment + 1);
        }
        _setter((_path ?? _lerp)(from, to, eased));
    }
}

/// <summary>Straight-line blends and sums for the types tweens animate.</summary>
public static class TweenMath
{
    public static readonly TweenPath<float> Float = (a, b, t) => a + (b - a) * t;
    public static readonly TweenPath<double> Double = (a, b, t) => a + (b - a) * t;
    public static readonly TweenPath<Vector2> Vector2 = (a, b, t) => a + (b - a) * t;
    public static readonly TweenPath<Vector3> Vector3 = (a, b, t) => a + (b - a) * t;
    public static readonly TweenPath<Color> Color = (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static readonly Func<float, float, float> AddFloat = (a, b) => a + b;
    public static readonly Func<double, double, double> AddDouble = (a, b) => a + b;
    public static readonly Func<Vector2, Vector2, Vector2> AddVector2 = (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, Vector3> AddVector3 = (a, b) => a + b;
    public static readonly Func<Color, Color, Color> AddColor = (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
