// State that lasts as long as one runtime: a static RunLocal<T> field gives each runtime its own value,
// made on first use, so a fresh game (or test host) never sees what an earlier one left behind.
namespace Numbrook.Engine;

public sealed class RunLocal<T>
{
    private readonly Func<Runtime, T> _initial;

    public RunLocal(Func<T> initial) => _initial = _ => initial();
    public RunLocal(Func<Runtime, T> initial) => _initial = initial;

    /// <summary>The value of the current runtime (made on first use).</summary>
    public T Value
    {
        get => In(Runtime.Current);
        set => Set(Runtime.Current, value);
    }

    /// <summary>The value of a given runtime, for code that was handed one.</summary>
    public T In(Runtime runtime)
    {
        if (runtime.Locals.TryGetValue(this, out var v)) return (T)v!;
        var made = _initial(runtime);
        runtime.Locals[this] = made;
        return made;
    }

    /// <summary>Whether the runtime has made its value yet.</summary>
    public bool Has(Runtime runtime) => runtime.Locals.ContainsKey(this);

    public void Set(Runtime runtime, T value) => runtime.Locals[this] = value;
}
