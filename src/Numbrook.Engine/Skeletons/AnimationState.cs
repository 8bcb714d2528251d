// Plays animations on tracks (track 0 is the main one; higher tracks are applied on top). Update
// advances the clocks and notes start / complete / end notices; Apply poses the skeleton and only
// then sends the notices, so a listener never sees a half-posed character and may set the next
// animation right away.
namespace Numbrook.Engine.Skeletons;

public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<(TrackEntry Entry, Notice Kind)> _notices = new();

    private enum Notice { Start, Complete, End }

    public AnimationState(SkeletonData data) { Data = data; }

    public SkeletonData Data { get; }
    /// <summary>Speed of every track (0 holds the pose).</summary>
    public float TimeScale { get; set; } = 1f;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public TrackEntry? GetCurrent(int track) => track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays <paramref name="name"/> on <paramref name="track"/> from its start, replacing what played there.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Find(name), loop);

    public TrackEntry SetAnimation(int track, AnimationData animation, bool loop)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        while (_tracks.Count <= track) _tracks.Add(null);
        if (_tracks[track] is { } old) EndEntry(old);
        var entry = new TrackEntry(track, animation, loop);
        _tracks[track] = entry;
        _notices.Add((entry, Notice.Start));
        return entry;
    }

    /// <summary>Queues <paramref name="name"/> to start once the track's last entry has played through once, plus <paramref name="delay"/>.</summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var last = GetCurrent(track);
        if (last == null || last.IsEnded) return SetAnimation(track, name, loop);
        while (last.Next != null) last = last.Next;
        var entry = new TrackEntry(track, Find(name), loop) { Delay = MathF.Max(0, delay) };
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (GetCurrent(track) is not { } e) return;
        EndEntry(e);
        _tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    private AnimationData Find(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException(
            $"skeleton '{Data.Path}' has no animation '{name}' (it has: {string.Join(", ", Data.Animations.Select(a => a.Name))})", nameof(name));

    /// <summary>Ends an entry and drops what was queued after it.</summary>
    private void EndEntry(TrackEntry e)
    {
        for (var n = e.Next; n != null; n = n.Next) n.IsEnded = true;
        if (e.IsEnded) return;
        e.IsEnded = true;
        _notices.Add((e, Notice.End));
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the state's speed).</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            float d = e.Animation.Duration;
            e.TrackTime += delta * e.TimeScale;
            int loops = d <= 0 ? 1 : (int)MathF.Floor(e.TrackTime / d + 1e-5f);
            if (!e.Loop) loops = Math.Min(loops, 1);
            if (loops - e.CompletedLoops > 100) e.CompletedLoops = loops - 1; // a huge step: one notice is enough
            while (e.CompletedLoops < loops)
            {
                e.CompletedLoops++;
                _notices.Add((e, Notice.Complete));
            }
            StartNextIfDue(i, e);
        }
    }

    private void StartNextIfDue(int track, TrackEntry e)
    {
        var next = e.Next;
        if (next == null) return;
        float due = e.Animation.Duration + next.Delay;
        if (e.TrackTime < due - 1e-5f) return;
        e.Next = null;
        EndEntry(e);
        _tracks[track] = next;
        next.TrackTime = MathF.Max(0, e.TrackTime - due);
        _notices.Add((next, Notice.Start));
    }

    /// <summary>Poses <paramref name="skeleton"/>: setup pose, then every track in order; then sends the notices.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i] is { } e) e.Animation.Apply(skeleton, e.AnimationTime);
        SendNotices();
    }

    private bool _sending;

    private void SendNotices()
    {
        // The notices queued so far, in place (a looping idle animation completes every second or so: no
        // garbage for it); those its callbacks queue wait for the next apply, as do those of an apply
        // a callback makes.
        if (_notices.Count == 0 || _sending) return;
        _sending = true;
        int n = _notices.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var (entry, kind) = _notices[i];
                switch (kind)
                {
                    case Notice.Start: entry.RaiseStart(); Start?.Invoke(entry); break;
                    case Notice.Complete: entry.RaiseComplete(); Complete?.Invoke(entry); break;
                    case Notice.End: entry.RaiseEnd(); End?.Invoke(entry); break;
                }
            }
        }
        finally
        {
            _notices.RemoveRange(0, n);
            _sending = false;
        }
    }
}
