// A sequence plays tweens and callbacks on one timeline: Append puts a tween after everything so far,
// Join starts it with the previously added one, Insert puts it at a given time. Children are applied
// in timeline order going forwards and in reverse order going backwards (yoyo, restart), so the last
// child to touch a value wins. A sequence's own easing bends its whole timeline.
namespace Numbrook.Engine.Tweening;

public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> _children = new();
    private readonly List<(float At, Action Callback)> _callbacks = new();
    private float _duration;
    private float _lastStart;
    private float _cursor = -1f;   // last applied timeline time; −1 before the first apply
    private int _cursorLoop = -1;

    public Sequence() => SetEaseCore(Ease.Linear);

    public override float Duration => _duration;
    public IReadOnlyList<Tween> Children => _children.ConvertAll(c => c.Tween);

    private void Add(float at, Tween t)
    {
        CheckUnlocked("the contents");
        if (t == this) throw new ArgumentException("a sequence cannot hold itself");
        if (t.Parent != null) throw new InvalidOperationException("the tween already sits in a sequence");
        if (t.Begun || !t.IsActive) throw new InvalidOperationException("only a tween that has not begun can go into a sequence");
        if (float.IsPositiveInfinity(t.TotalDuration)) throw new InvalidOperationException("an endless tween cannot go into a sequence");
        t.Owner?.Forget(t);
        t.Owner = null;
        t.Parent = this;
        at = MathF.Max(0, at);
        int i = _children.Count;
        while (i > 0 && _children[i - 1].At > at) i--;
        _children.Insert(i, (at, t));   // timeline order; equal start times keep the order they were added in
        _lastStart = at;
        _duration = MathF.Max(_duration, at + t.TotalDuration);
    }

    public Sequence Append(Tween t) { Add(_duration, t); return this; }
    public Sequence Join(Tween t) { Add(_lastStart, t); return this; }
    public Sequence Insert(float at, Tween t) { Add(at, t); return this; }

    public Sequence AppendInterval(float seconds)
    {
        CheckUnlocked("the contents");
        _lastStart = _duration;
        _duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        CheckUnlocked("the contents");
        at = MathF.Max(0, at);
        int i = _callbacks.Count;
        while (i > 0 && _callbacks[i - 1].At > at) i--;
        _callbacks.Insert(i, (at, callback));
        _duration = MathF.Max(_duration, at);
        return this;
    }

    protected override void OnBegin() { }

    protected override void Apply(float eased, int increment, bool backwards)
    {
        float time = eased * _duration;
        int loop = CurrentLoop;
        if (loop != _cursorLoop)
        {
            if (_cursorLoop >= 0)
            {
                // finish the loop that just ended, so children that were nearly done still complete
                bool wasBackwards = LoopType == LoopType.Yoyo && (_cursorLoop & 1) == 1;
                if (wasBackwards) Pass(0f, reverse: true);
                else { Pass(_duration, reverse: false); FireCallbacks(_cursor, _duration); }
                if (!backwards) Pass(0f, reverse: true); // and put every child back at its start
            }
            _cursor = backwards ? _duration : -1f;
        }
        if (time < _cursor) Pass(time, reverse: true);
        else
        {
            Pass(time, reverse: false);
            FireCallbacks(_cursor, time);
        }
        _cursor = time;
        _cursorLoop = loop;
    }

    private void Pass(float time, bool reverse)
    {
        int n = _children.Count;
        for (int k = 0; k < n; k++)
        {
            var (at, t) = _children[reverse ? n - 1 - k : k];
            // going forwards only what has been reached plays; going back, begun children return to their start
            if (time >= at || (reverse && t.Begun)) t.GotoPosition((double)time - at);
        }
    }

    private void FireCallbacks(float after, float upTo)
    {
        foreach (var (at, cb) in _callbacks)
        {
            if (at <= after || at > upTo) continue;
            cb();
        }
    }
}
