// Plays every running tween of one runtime, after routines each frame. A tween made during a frame
// first moves in the next one, so it ends exactly its duration after it was made (as Wait.Seconds
// does). Linked tweens die with their object before they would touch it again.

namespace Numbrook.Engine.Tweening;

public sealed class TweenSystem : IFrameSystem
{
    private static readonly RunLocal<TweenSystem> Table = new(rt => new TweenSystem(rt));

    private readonly List<Tween> _active = new();
    private Tween[] _buffer = new Tween[256];
    private readonly Runtime _runtime;

    private TweenSystem(Runtime runtime) { _runtime = runtime; }

    public FramePhase Phase => FramePhase.AfterRoutines;
    public int Order => 0;

    /// <summary>Tweens playing now (sequences count once, their children not at all).</summary>
    public int ActiveCount => _active.Count;

    /// <summary>Adds the tween player to a runtime (once; later calls do nothing).</summary>
    public static TweenSystem Install(Runtime rt)
    {
        var existing = rt.FindSystem<TweenSystem>();
        if (existing != null) return existing;
        var s = Table.In(rt);
        rt.AddSystem(s);
        return s;
    }

    /// <summary>The runtime's tween player. If nobody installed it, it joins the frame loop at the next frame.</summary>
    public static TweenSystem For(Runtime rt)
    {
        var installed = rt.FindSystem<TweenSystem>();
        if (installed != null) return installed;
        bool made = !Table.Has(rt);
        var s = Table.In(rt);
        if (made) rt.Post(() => { if (rt.FindSystem<TweenSystem>() == null) rt.AddSystem(s); });
        return s;
    }

    internal T Register<T>(T tween) where T : Tween
    {
        tween.Owner = this;
        tween.CreatedFrame = _runtime.Time.FrameCount;
        _active.Add(tween);
        return tween;
    }

    internal void Forget(Tween t) => _active.Remove(t);

    public void Tick(Runtime runtime)
    {
        int n = _active.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new Tween[n * 2];
        _active.CopyTo(_buffer);
        var clock = runtime.Time;
        int frame = clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var t = _buffer[i];
            _buffer[i] = null!;
            if (!t.IsActive || t.CreatedFrame == frame) continue;
            if (t.Link is { } link && (link.IsDestroyed || link.IsDestroyPending)) { t.Finish(); continue; }
            if (!t.IsPlaying) continue;
            try
            {
                if (!t.Advance(t.IsUnscaled ? clock.UnscaledDeltaTime : clock.DeltaTime)) t.Finish();
            }
            catch (Exception e)
            {
                t.Finish();
                runtime.ReportError($"tween on {t.Target?.ToString() ?? "a value"} failed", e);
            }
        }
    }

    /// <summary>Kills every tween whose target (or linked object) is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        foreach (var t in _active.ToArray())
        {
            if (!t.IsActive) continue;
            if (ReferenceEquals(t.Target, target) || (target is GameObject go && t.Link == go))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _active.ToArray()) t.Kill(complete);
    }
}
