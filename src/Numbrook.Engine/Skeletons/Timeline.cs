// Base of the keyframed tracks of an animation: sorted key times, a curve from each key to the next,
// and a fixed number of values per key. Before the first key the first value holds, after the last
// the last one does.
namespace Numbrook.Engine.Skeletons;

public abstract class Timeline
{
    protected readonly float[] Times;
    protected readonly float[] Values;
    protected readonly Curve[] Curves;
    protected readonly int Stride;

    protected Timeline(float[] times, float[] values, Curve[] curves, int stride)
    {
        if (times.Length == 0) throw new ArgumentException("a timeline needs at least one key");
        if (values.Length != times.Length * stride || curves.Length != times.Length) throw new ArgumentException("keys, values and curves do not line up");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("key times must not go backwards");
        Times = times; Values = values; Curves = curves; Stride = stride;
    }

    public int KeyCount => Times.Length;
    public float Duration => Times[^1];

    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Index of the last key at or before <paramref name="time"/> (−1 before the first).</summary>
    protected int KeyAt(float time)
    {
        var t = Times;
        if (time < t[0]) return -1;
        int lo = 0, hi = t.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Value <paramref name="component"/> of the keys blended at <paramref name="time"/>.</summary>
    protected float ValueAt(float time, int component)
    {
        int k = KeyAt(time);
        if (k < 0) return Values[component];
        if (k >= Times.Length - 1) return Values[k * Stride + component];
        float span = Times[k + 1] - Times[k];
        float f = span <= 0 ? 1f : Curves[k].Evaluate((time - Times[k]) / span);
        float a = Values[k * Stride + component], b = Values[(k + 1) * Stride + component];
        return a + (b - a) * f;
    }
}
