// A named animation: a list of timelines and its length (the last key of any timeline).
namespace Numbrook.Engine.Skeletons;

public sealed class AnimationData
{
    private readonly Timeline[] _timelines;

    internal AnimationData(string name, Timeline[] timelines, float duration)
    {
        Name = name;
        _timelines = timelines;
        Duration = duration;
    }

    public string Name { get; }
    public IReadOnlyList<Timeline> Timelines => _timelines;
    public float Duration { get; }

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds (on top of its setup pose).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        var t = _timelines;
        for (int i = 0; i < t.Length; i++) t[i].Apply(skeleton, time);
    }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
