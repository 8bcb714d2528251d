// An Rx scheduler on the game clock (scaled seconds): timers made with it stop while the game is paused
// and fire in the frame in which their time has come, after routines. It also ticks the per-frame
// stream (EveryUpdate) and ends subscriptions whose object was destroyed (AddTo).
using System.Reactive.Concurrency;
using System.Reactive.Disposables;

namespace Numbrook.Engine.Timers;

public sealed class GameScheduler : IScheduler, IFrameSystem
{
    private static readonly RunLocal<GameScheduler> Table = new(rt => new GameScheduler(rt));
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly Runtime _runtime;
    private readonly PriorityQueue<Item, (double Due, long Seq)> _queue = new();
    private readonly List<(EngineObject Owner, IDisposable Subscription)> _owned = new();
    private readonly List<FrameObserver> _frameObservers = new();
    private FrameObserver[] _frameBuffer = new FrameObserver[16];
    private long _seq;

    private GameScheduler(Runtime runtime) { _runtime = runtime; }

    public FramePhase Phase => FramePhase.AfterRoutines;
    public int Order => 10; // after tweens

    /// <summary>Scheduled work not yet run (cancelled items are dropped when they come up).</summary>
    public int PendingCount => _queue.Count;

    public static GameScheduler Install(Runtime rt)
    {
        var existing = rt.FindSystem<GameScheduler>();
        if (existing != null) return existing;
        var s = Table.In(rt);
        rt.AddSystem(s);
        return s;
    }

    /// <summary>The runtime's scheduler; when nobody installed it, it joins the frame loop at the next frame.</summary>
    public static GameScheduler For(Runtime rt)
    {
        var installed = rt.FindSystem<GameScheduler>();
        if (installed != null) return installed;
        bool made = !Table.Has(rt);
        var s = Table.In(rt);
        if (made) rt.Post(() => { if (rt.FindSystem<GameScheduler>() == null) rt.AddSystem(s); });
        return s;
    }

    private double Clock => _runtime.Time.TimeD;

    public DateTimeOffset Now => Epoch + TimeSpan.FromSeconds(Clock);

    public IDisposable Schedule<TState>(TState state, Func<IScheduler, TState, IDisposable> action) =>
        Enqueue(Clock, state, action);

    public IDisposable Schedule<TState>(TState state, TimeSpan dueTime, Func<IScheduler, TState, IDisposable> action) =>
        Enqueue(Clock + Math.Max(0, dueTime.TotalSeconds), state, action);

    public IDisposable Schedule<TState>(TState state, DateTimeOffset dueTime, Func<IScheduler, TState, IDisposable> action) =>
        Enqueue((dueTime - Epoch).TotalSeconds, state, action);

    private IDisposable Enqueue<TState>(double due, TState state, Func<IScheduler, TState, IDisposable> action)
    {
        var item = new Item<TState>(this, state, action);
        _queue.Enqueue(item, (due, _seq++));
        return item;
    }

    public void Tick(Runtime runtime)
    {
        EndDeadSubscriptions();
        RunDue();
        TickFrameObservers(runtime.Time.FrameCount);
        RunDue(); // work scheduled "now" by per-frame subscribers
    }

    private void RunDue()
    {
        double now = Clock + 1e-9;
        while (_queue.TryPeek(out var item, out var key) && key.Due <= now)
        {
            _queue.Dequeue();
            if (item.IsDisposed) continue;
            try { item.Run(); }
            catch (Exception e) { _runtime.ReportError("timer failed", e); }
        }
    }

    // ---- per-frame stream ----

    internal IDisposable AddFrameObserver(IObserver<long> observer)
    {
        var fo = new FrameObserver(this, observer, _runtime.Time.FrameCount);
        _frameObservers.Add(fo);
        return fo;
    }

    private void TickFrameObservers(int frame)
    {
        int n = _frameObservers.Count;
        if (n == 0) return;
        // a snapshot in a kept buffer: subscribers may come and go while they are told
        if (_frameBuffer.Length < n) _frameBuffer = new FrameObserver[n * 2];
        _frameObservers.CopyTo(_frameBuffer);
        for (int i = 0; i < n; i++)
        {
            var fo = _frameBuffer[i];
            _frameBuffer[i] = null!;
            if (fo.Disposed || fo.SubscribedFrame >= frame) continue;
            try { fo.Observer.OnNext(frame); }
            catch (Exception e) { fo.Dispose(); _runtime.ReportError("per-frame subscriber failed", e); }
        }
    }

    private sealed class FrameObserver(GameScheduler owner, IObserver<long> observer, int subscribedFrame) : IDisposable
    {
        public readonly IObserver<long> Observer = observer;
        public readonly int SubscribedFrame = subscribedFrame;
        public bool Disposed;
        public void Dispose()
        {
            if (Disposed) return;
            Disposed = true;
            owner._frameObservers.Remove(this);
        }
    }

    // ---- subscriptions that end with an object ----

    internal void Own(EngineObject owner, IDisposable subscription)
    {
        if (IsGone(owner)) { subscription.Dispose(); return; }
        _owned.Add((owner, subscription));
    }

    private static bool IsGone(EngineObject o) =>
        o.IsDestroyed || o.IsDestroyPending || (o is Component c && (c.GameObject.IsDestroyed || c.GameObject.IsDestroyPending));

    private void EndDeadSubscriptions()
    {
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            var (owner, sub) = _owned[i];
            if (!IsGone(owner)) continue;
            _owned.RemoveAt(i);
            sub.Dispose();
        }
    }

    private abstract class Item : IDisposable
    {
        public readonly SingleAssignmentDisposable Inner = new();
        public bool IsDisposed { get; private set; }
        public abstract void Run();
        public void Dispose()
        {
            IsDisposed = true;
            Inner.Dispose();
        }
    }

    // The work and its state in one object (no closure per scheduled item).
    private sealed class Item<TState>(GameScheduler scheduler, TState state, Func<IScheduler, TState, IDisposable> action) : Item
    {
        public override void Run() => Inner.Disposable = action(scheduler, state);
    }
}
