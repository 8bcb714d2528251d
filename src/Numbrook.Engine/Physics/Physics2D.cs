// Trigger contacts, once a frame after tweens and timers (so a jump's tween has moved the jumper):
// every pair of live colliders, at least one a trigger, that overlaps now and did not last frame tells
// the ITriggerEnter2DHandler behaviours of both objects. A pair that stops overlapping may enter again.
namespace Numbrook.Engine;

public sealed class Physics2D : IFrameSystem
{
    public FramePhase Phase => FramePhase.AfterRoutines;
    public int Order => 20;

    private readonly List<Collider2D> _colliders = new();
    private HashSet<(int, int)> _touching = new(), _next = new();
    private readonly List<(Collider2D A, Collider2D B)> _entered = new();

    public static void Install(Runtime rt)
    {
        if (rt.FindSystem<Physics2D>() == null) rt.AddSystem(new Physics2D());
    }

    internal static Physics2D? For(Runtime? rt) => rt?.FindSystem<Physics2D>();

    /// <summary>Colliders switched on, in the order they came on.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    internal void Add(Collider2D c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void Remove(Collider2D c) => _colliders.Remove(c);

    public void Tick(Runtime rt)
    {
        _next.Clear();
        _entered.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (!a.IsLive) continue;
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (!b.IsLive || !(a.IsTrigger || b.IsTrigger) || a.GameObject == b.GameObject || !a.Overlaps(b)) continue;
                var key = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
                _next.Add(key);
                if (!_touching.Contains(key)) _entered.Add((a, b));
            }
        }
        (_touching, _next) = (_next, _touching);
        foreach (var (a, b) in _entered)
        {
            Tell(rt, a, b);
            Tell(rt, b, a);
        }
    }

    private static void Tell(Runtime rt, Collider2D self, Collider2D other)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        foreach (var c in self.GameObject.Components.ToArray())
        {
            if (c is not ITriggerEnter2DHandler h || c is Behaviour { Enabled: false }) continue;
            try { h.OnTriggerEnter2D(other); }
            catch (Exception e) { rt.ReportError($"{c.GetType().Name}.OnTriggerEnter2D on '{self.GameObject.Name}' failed", e); }
        }
    }
}
