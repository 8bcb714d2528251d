// Resumable routines: an IEnumerator stepped once per frame after Update.
// A routine may yield null (next frame), a wait (Wait.Seconds/Until/While/Frames), another IEnumerator
// (run nested, to its end, starting at once) or a Routine handle (wait for that routine to end).
// Code before the first yield runs inside StartRoutine itself.
using System.Collections;

namespace Numbrook.Engine;

/// <summary>Anything a routine can wait on; the routine resumes once KeepWaiting is false.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;
    private double _resumeAt;
    private int _lastStepFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>What the routine threw (it stopped there), or null.</summary>
    public Exception? Error { get; private set; }
    /// <summary>Raised once when the routine (or a routine nested in it) throws; it has stopped by then.</summary>
    public event Action<Routine, Exception>? Failed;
    bool IWait.KeepWaiting => IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _waitingOn = null;
        Owner.Routines.Remove(this);
    }

    /// <summary>Advances the routine by one frame's worth; called by the frame loop.</summary>
    internal void Step()
    {
        var rt = Runtime.Current;
        if (!IsRunning || _lastStepFrame == rt.Time.FrameCount) return;
        _lastStepFrame = rt.Time.FrameCount;
        try
        {
            while (IsRunning)
            {
                if (_waitingOn != null)
                {
                    if (StillWaiting(rt)) return;
                    _waitingOn = null;
                }
                var top = _stack.Peek();
                bool more = top.MoveNext();
                if (!IsRunning) return; // the body stopped its own routine (deactivated or destroyed its object)
                if (!more)
                {
                    _stack.Pop();
                    if (_stack.Count == 0) { Stop(); return; }
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        return;
                    case IEnumerator nested:
                        _stack.Push(nested);
                        continue;
                    case WaitSeconds ws:
                        _waitingOn = ws;
                        _resumeAt = (ws.Unscaled ? rt.Time.UnscaledTimeD : rt.Time.TimeD) + ws.Seconds;
                        return;
                    case WaitFrames wf:
                        _waitingOn = wf;
                        _resumeAt = rt.Time.FrameCount + wf.Frames;
                        return;
                    case IWait w:
                        if (!w.KeepWaiting) continue; // already satisfied: go on in this frame
                        _waitingOn = w;
                        return;
                    default:
                        return; // any other value waits one frame
                }
            }
        }
        catch (Exception e)
        {
            Stop();
            Error = e;
            rt.ReportError($"routine on '{Owner.GameObject.Name}' ({Owner.GetType().Name}) failed", e);
            Failed?.Invoke(this, e);
        }
    }

    private bool StillWaiting(Runtime rt) => _waitingOn switch
    {
        WaitSeconds ws => (ws.Unscaled ? rt.Time.UnscaledTimeD : rt.Time.TimeD) < _resumeAt - 1e-9,
        WaitFrames => rt.Time.FrameCount < _resumeAt,
        IWait w => w.KeepWaiting,
        _ => false
    };
}

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool unscaled) { Seconds = seconds; Unscaled = unscaled; }
    public float Seconds { get; }
    public bool Unscaled { get; }
}

public sealed class WaitFrames
{
    public WaitFrames(int frames) { Frames = frames; }
    public int Frames { get; }
}

public sealed class WaitCondition : IWait
{
    private readonly Func<bool> _keepWaiting;
    public WaitCondition(Func<bool> keepWaiting) { _keepWaiting = keepWaiting; }
    public bool KeepWaiting => _keepWaiting();
}

/// <summary>
/// Until the backend has drawn a complete frame (every picture ready) of what is built now: at least one
/// frame is drawn after the wait begins. Gives up after a time-out (real seconds), so a picture that never
/// gets ready cannot hold a screen for ever.
/// </summary>
public sealed class WaitCompleteFrame : IWait
{
    private readonly Runtime _rt;
    private readonly int _startFrame;
    private readonly double _deadline;

    public WaitCompleteFrame(Runtime rt, float timeoutSeconds)
    {
        _rt = rt;
        _startFrame = rt.Time.FrameCount;
        _deadline = rt.Time.UnscaledTimeD + timeoutSeconds;
    }

    public bool TimedOut => _rt.Time.UnscaledTimeD >= _deadline;

    // the list seen in frame n was drawn after frame n - 1: two frames on, it holds what was built now
    public bool KeepWaiting => _rt.Time.FrameCount < _startFrame + 2 || (_rt.Draw.PicturesWaiting > 0 && !TimedOut);
}

/// <summary>The waits a routine yields.</summary>
public static class Wait
{
    /// <summary>Game (scaled) seconds; a time scale of 0 holds it.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, true);
    public static WaitFrames Frames(int frames) => new(frames);
    /// <summary>Checks in the same frame, then once per frame, until the condition holds.</summary>
    public static WaitCondition Until(Func<bool> condition) => new(() => !condition());
    public static WaitCondition While(Func<bool> condition) => new(condition);
    /// <summary>Until a frame of what is built now has been drawn with every picture (at most the time-out, real seconds).</summary>
    public static WaitCompleteFrame CompleteFrame(float timeoutSeconds = 5f) => new(Runtime.Current, timeoutSeconds);
}
