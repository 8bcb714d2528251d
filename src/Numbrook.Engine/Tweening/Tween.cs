// A tween: something that changes over time — one value (Tweener<T>) or a group (Sequence). Its
// timeline is: delay, then Loops × Duration (Loops −1 = forever). Start values are read when the delay
// ends, so a tween made now animates from wherever the value is when it actually begins. Settings that
// shape the timeline are locked once it has begun or joined a sequence. A routine can yield a tween
// to wait until it completes or is killed.
namespace Numbrook.Engine.Tweening;

public abstract class Tween : IWait
{
    private Action? _onComplete, _onUpdate, _onKill;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType = LoopType.Restart;
    private Ease _ease = Ease.Default;
    private bool _unscaled;

    internal TweenSystem? Owner;
    internal int CreatedFrame;
    internal double Position;  // time since the tween was first ticked, delay included
    internal int CurrentLoop;   // the loop being shown (0-based)
    internal bool Begun;       // start values captured

    /// <summary>What the tween animates (a transform, a graphic...), or null for a free-standing value.</summary>
    public object? Target { get; internal set; }
    /// <summary>The object whose destruction kills the tween.</summary>
    public GameObject? Link { get; private set; }
    public Sequence? Parent { get; internal set; }

    /// <summary>Length of one loop in seconds.</summary>
    public abstract float Duration { get; }
    public float Delay => _delay;
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public Ease Ease => _ease;
    public bool IsUnscaled => _unscaled;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float TotalDuration => _loops < 0 ? float.PositiveInfinity : _delay + Duration * _loops;

    /// <summary>False once killed (or completed, which kills it).</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => (float)Position;
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    bool IWait.KeepWaiting => IsActive && !IsComplete;

    // ---- settings (fluent versions in TweenSettings) ----

    internal void CheckUnlocked(string what)
    {
        if (Begun || Parent != null || !IsActive)
            throw new InvalidOperationException($"cannot change {what} of a tween that has begun, was killed or sits in a sequence");
    }

    internal void SetDelayCore(float seconds) { CheckUnlocked("the delay"); _delay = MathF.Max(0, seconds); }
    internal void SetEaseCore(Ease ease) { CheckUnlocked("the easing"); _ease = ease; }
    internal void SetUnscaledCore(bool unscaled) => _unscaled = unscaled;

    internal void SetLoopsCore(int loops, LoopType type)
    {
        CheckUnlocked("the loops");
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be −1 (forever) or at least 1");
        _loops = loops;
        _loopType = type;
    }

    internal void SetLinkCore(GameObject? go) => Link = go;
    internal void AddOnComplete(Action a) => _onComplete += a;
    internal void AddOnUpdate(Action a) => _onUpdate += a;
    internal void AddOnKill(Action a) => _onKill += a;

    // ---- control ----

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end (and completes).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Parent != null) throw new InvalidOperationException("this tween plays inside a sequence: kill the sequence instead");
        if (complete && !IsComplete)
        {
            if (_loops < 0)
            {
                Begin();
                ApplyLoop(CompletedLoops, 1f);
                MarkComplete();
            }
            else GotoPosition(TotalDuration);
        }
        Finish();
    }

    internal void Finish()
    {
        if (!IsActive) return;
        IsActive = false;
        Owner?.Forget(this);
        try { _onKill?.Invoke(); }
        catch (Exception e) { ReportError("OnKill", e); }
    }

    // ---- playback ----

    /// <summary>Advances by a frame's time; false once the tween is done.</summary>
    private const double Epsilon = 1e-6;

    internal bool Advance(float dt)
    {
        Position += dt;
        GotoPosition(Position);
        return !IsComplete;
    }

    /// <summary>Puts the tween at <paramref name="position"/> seconds from its beginning (delay included).</summary>
    internal void GotoPosition(double position)
    {
        Position = position;
        if (position < _delay)
        {
            if (Begun) { CurrentLoop = 0; CompletedLoops = 0; IsComplete = false; ApplyLoop(0, 0f); }
            return;
        }
        Begin();
        // Frame steps do not add up exactly: a hair short of a loop's end counts as its end.
        double t = position - _delay + Epsilon, d = Duration;
        int loop;
        float p;
        bool done = false;
        if (d <= 0f)
        {
            loop = _loops < 0 ? 0 : _loops - 1;
            p = 1f;
            done = _loops >= 0;
        }
        else
        {
            double loops = t / d;
            loop = loops >= int.MaxValue ? int.MaxValue - 1 : (int)loops;
            p = (float)Math.Max(0, (t - Epsilon - loop * d) / d);
            if (_loops >= 0 && loop >= _loops) { loop = _loops - 1; p = 1f; done = true; }
        }
        CompletedLoops = done ? _loops : loop;
        CurrentLoop = loop;
        if (IsComplete && !done) IsComplete = false;
        ApplyLoop(loop, p);
        try { _onUpdate?.Invoke(); }
        catch (Exception e) { ReportError("OnUpdate", e); }
        if (done && !IsComplete) MarkComplete();
    }

    private void Begin()
    {
        if (Begun) return;
        Begun = true;
        OnBegin();
    }

    private void MarkComplete()
    {
        IsComplete = true;
        try { _onComplete?.Invoke(); }
        catch (Exception e) { ReportError("OnComplete", e); }
    }

    private void ApplyLoop(int loop, float p)
    {
        bool backwards = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        float e = Easing.Evaluate(_ease, backwards ? 1f - p : p);
        Apply(e, _loopType == LoopType.Incremental ? loop : 0, backwards);
    }

    /// <summary>Reads start values; called once, when the delay is over.</summary>
    protected abstract void OnBegin();

    /// <summary>Shows the eased progress <paramref name="eased"/> of loop <paramref name="increment"/> (0 unless incremental).</summary>
    protected abstract void Apply(float eased, int increment, bool backwards);

    private void ReportError(string what, Exception e)
    {
        if (Runtime.HasCurrent) Runtime.Current.ReportError($"tween {what} callback failed", e);
        else throw new InvalidOperationException($"tween {what} callback failed", e);
    }
}
