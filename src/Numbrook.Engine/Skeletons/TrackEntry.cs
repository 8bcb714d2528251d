// One animation playing on a track: its clock, loop flag and notices. Complete comes at the end of
// every loop (or once, at the end, without looping); End comes when it is replaced or cleared.
// A routine can yield an entry to wait for its first completion.
namespace Numbrook.Engine.Skeletons;

public sealed class TrackEntry : IWait
{
    internal TrackEntry(int trackIndex, AnimationData animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public AnimationData Animation { get; }
    public bool Loop { get; set; }
    /// <summary>A speed of its own, on top of the state's and the graphic's.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds played, loops included.</summary>
    public float TrackTime { get; set; }
    /// <summary>Seconds to wait (after the entry before it has played once) before this queued entry starts.</summary>
    public float Delay { get; internal set; }
    public TrackEntry? Next { get; internal set; }
    public bool IsComplete => CompletedLoops > 0;
    public int CompletedLoops { get; internal set; }
    public bool IsEnded { get; internal set; }

    /// <summary>Where in the animation the entry is now.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0) return 0;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    bool IWait.KeepWaiting => !IsComplete && !IsEnded;

    public override string ToString() => $"{Animation.Name}{(Loop ? " (loop)" : "")} on track {TrackIndex}";
}
