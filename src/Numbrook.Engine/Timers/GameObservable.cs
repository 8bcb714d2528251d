// Reactive timers on game time: one-shot timers, intervals and a per-frame stream, for Rx queries
// (Where, Take, First, SelectMany over Observable.Range...). AddTo ends a subscription with its object.
using System.Reactive.Disposables;
using System.Reactive.Linq;

namespace Numbrook.Engine.Timers;

public static class GameObservable
{
    /// <summary>The current runtime's game-time scheduler (for Rx operators that take one).</summary>
    public static GameScheduler Scheduler => GameScheduler.For(Runtime.Current);

    /// <summary>Emits 0 once after <paramref name="seconds"/> of game time, then completes.</summary>
    public static IObservable<long> Timer(float seconds) => Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, seconds)), Scheduler);

    /// <summary>Emits 0, 1, 2... every <paramref name="seconds"/> of game time.</summary>
    public static IObservable<long> Interval(float seconds) => Observable.Interval(TimeSpan.FromSeconds(Math.Max(1e-4, seconds)), Scheduler);

    /// <summary>
    /// Emits the frame number once a frame, from the frame after subscribing on, after routines
    /// (so what Update and routines did in the frame is visible).
    /// </summary>
    public static IObservable<long> EveryUpdate() => Observable.Create<long>(observer => Scheduler.AddFrameObserver(observer));

    /// <summary>Emits once, <paramref name="frames"/> frames from now.</summary>
    public static IObservable<long> TimerFrames(int frames) => EveryUpdate().Skip(Math.Max(1, frames) - 1).Take(1);
}

public static class DisposableExtensions
{
    /// <summary>Disposes <paramref name="subscription"/> when <paramref name="owner"/>'s object is destroyed.</summary>
    public static T AddTo<T>(this T subscription, Component owner) where T : IDisposable
    {
        GameScheduler.For(Runtime.Current).Own(owner, subscription);
        return subscription;
    }

    /// <summary>Disposes <paramref name="subscription"/> when <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T subscription, GameObject owner) where T : IDisposable
    {
        GameScheduler.For(Runtime.Current).Own(owner, subscription);
        return subscription;
    }

    /// <summary>Adds to a group disposed together.</summary>
    public static T AddTo<T>(this T subscription, CompositeDisposable group) where T : IDisposable
    {
        group.Add(subscription);
        return subscription;
    }
}
