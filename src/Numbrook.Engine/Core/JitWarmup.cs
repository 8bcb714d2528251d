// Methods play needs that the ReadyToRun images lack: generic code of the framework over value types
// (HashSet<(int, int)>, List<Vector2>, Rx over long). Crossgen can only put code in an image whose
// version bubble holds its IL, and the framework's IL is outside ours in the framework-dependent build
// (widening the bubble needs the framework compiled with the game: self-contained and composite). So
// with tiering off each was compiled on the frame thread at its first use, 20-40 ms in the first
// seconds of an activity. After the first complete frame a background thread compiles them instead:
// RuntimeHelpers.PrepareMethod only compiles (it runs nothing), but it leaves the methods that implement
// an interface (List.Add, HashSet.Contains, Subscribe) to their first call, so those are called once on
// objects of the warm-up's own that nothing else sees.
//
// The lists come from `bench activity SLOT --profile` (what the frame thread compiled during play) and
// are kept beside the code: the engine's here, the desktop host's and the game's in their own
// PlayWarmup.cs. Shared generic code over reference types is one copy, so `object` stands for any class.
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Numbrook.Engine;

/// <summary>Methods of one type (constructed, e.g. <c>HashSet&lt;(int, int)&gt;</c>) to compile, by name
/// (every overload; ".ctor" and ".cctor" for constructors), or an exercise of the type on objects of its own.</summary>
public sealed record WarmupEntry(Type Type, params string[] Methods)
{
    public Action? Exercise { get; init; }

    /// <summary>Calls the type's interface methods once (on throwaway objects: no state outside them).</summary>
    public static WarmupEntry Using(Type type, Action exercise) => new(type) { Exercise = exercise };
}

public static class JitWarmup
{
    /// <summary>The engine's own: trigger contacts, timers (the game scheduler's, Rx's over ticks), tweens
    /// and sequences, the point lists of lines.</summary>
    /// Built when the warm-up runs: the types it names by their names are looked up then.
    public static WarmupEntry[] Engine() =>
    [
        // Physics2D's contact pairs (the bear's first catch compiled these: 13-17 ms in one frame)
        new(typeof(HashSet<(int, int)>), "AddIfNotPresent", "Initialize", "FindItemIndex"),
        WarmupEntry.Using(typeof(HashSet<(int, int)>), static () =>
        {
            var pairs = new HashSet<(int, int)> { (1, 2) };
            foreach (var p in pairs) pairs.Contains(p);
            pairs.Remove((1, 2));
            pairs.Clear();
        }),
        new(typeof(List<(object, object)>), "AddWithResize", "set_Capacity"),
        WarmupEntry.Using(typeof(List<(object, object)>), static () =>
        {
            var list = new List<(object, object)> { (0, 1) };
            _ = list[0].Item1 ?? list.Count;
            list.Clear();
        }),
        // the game scheduler's queue and its timers
        new(typeof(PriorityQueue<object, (double, long)>), "Enqueue", "Dequeue", "RemoveRootNode", "Grow", "MoveUpDefaultComparer",
            "MoveDownDefaultComparer", "TryPeek"),
        new(Nested(typeof(Timers.GameScheduler), "Item`1", typeof((object, object))), "Run"),
        // Observable.Timer and its subscription, over ticks (a timer of its own, due at once on this thread)
        new(typeof(System.Reactive.AnonymousObserver<long>), ".ctor"),
        new(Named("System.Reactive.SafeObserver`1, System.Reactive", typeof(long)), "Wrap", "SetResource"),
        new(Named("System.Reactive.NopObserver`1, System.Reactive", typeof(long)), ".cctor"),
        new(Named("System.Reactive.Producer`2, System.Reactive", typeof(long), Named("System.Reactive.Linq.ObservableImpl.Timer+Single+_, System.Reactive")),
            "SubscribeRaw"),
        WarmupEntry.Using(typeof(IObservable<long>), static () =>
            System.Reactive.Linq.Observable.Timer(TimeSpan.Zero, System.Reactive.Concurrency.ImmediateScheduler.Instance)
                .Subscribe(static _ => { }).Dispose()),
        // tweens over vectors, a sequence's children
        new(typeof(Tweening.Tweener<System.Numerics.Vector2>), "Apply", "OnBegin", "get_Duration", "SetRelativeCore"),
        new(typeof(Tweening.Tweener<System.Numerics.Vector3>), "Apply", "OnBegin", "get_Duration", "SetRelativeCore", "WithPath"),
        new(typeof(List<(float, object)>), ".ctor", ".cctor", "AddWithResize", "set_Capacity"),
        WarmupEntry.Using(typeof(List<(float, object)>), static () =>
        {
            var list = new List<(float, object)> { (0, 0) };
            list.Insert(0, (1, 1));
            foreach (var item in list) _ = item.Item1 + list[0].Item1 + list.Count;
        }),
        // lines' points (the writing's strokes, the trails)
        new(typeof(List<System.Numerics.Vector2>), "AddWithResize", "set_Capacity", "AddRange", "LastIndexOf"),
        new(Named("System.Collections.Generic.GenericEqualityComparer`1", typeof(System.Numerics.Vector2)), ".ctor", "LastIndexOf", "IndexOf"),
        new(typeof(Span<System.Numerics.Vector2>), ".ctor", "op_Implicit"),
        WarmupEntry.Using(typeof(List<System.Numerics.Vector2>), static () =>
        {
            var points = new List<System.Numerics.Vector2> { System.Numerics.Vector2.One };
            points.AddRange(points.ToArray());
            foreach (var p in points) _ = points[0] + p + new System.Numerics.Vector2(points.Count);
            _ = points.LastIndexOf(System.Numerics.Vector2.One) + points.IndexOf(System.Numerics.Vector2.Zero);
            points.CopyTo(new System.Numerics.Vector2[points.Count]);
            points.RemoveAt(0);
            points.Clear();
        }),
    ];

    /// <summary>A generic type that is not public (the framework's, a library's), constructed; throws when it is gone.</summary>
    public static Type Named(string name, params Type[] args) =>
        Type.GetType(name, throwOnError: true)! is var t && args.Length > 0 ? t.MakeGenericType(args) : t;

    /// <summary>A nested type of the engine's that is not public, constructed; throws when it is gone.</summary>
    public static Type Nested(Type outer, string name, params Type[] args) =>
        (outer.GetNestedType(name, BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"warm-up: {outer} has no nested type {name}")).MakeGenericType(args);

    private static readonly List<WarmupEntry[]> Lists = new();
    private static int _started;

    /// <summary>Adds an assembly's list to what the warm-up compiles (before the first complete frame; a
    /// list added again is kept once).</summary>
    public static void Add(WarmupEntry[] entries)
    {
        lock (Lists) if (!Lists.Contains(entries)) Lists.Add(entries);
    }

    /// <summary>The methods of the entries; a name the type does not have (renamed, or gone from the
    /// framework) throws, so a stale list is found by its test rather than quietly compiling nothing.</summary>
    public static IReadOnlyList<MethodBase> Resolve(IEnumerable<WarmupEntry> entries)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var methods = new List<MethodBase>();
        foreach (var e in entries)
        {
            if (e.Exercise != null) continue;
            if (e.Methods.Length == 0) throw new InvalidOperationException($"warm-up: an entry of {e.Type} names nothing to compile");
            var members = e.Type.GetMembers(All).OfType<MethodBase>().ToArray();
            foreach (var name in e.Methods)
            {
                var found = members.Where(m => m.Name == name && !m.IsAbstract && !m.ContainsGenericParameters).ToArray();
                if (found.Length == 0) throw new InvalidOperationException($"warm-up: {e.Type} has no method {name} to compile");
                methods.AddRange(found);
            }
        }
        return methods;
    }

    /// <summary>Compiles the engine's list, the host's and every added one on a low-priority background
    /// thread, once per process (the host calls it after its first complete frame, so it never delays that frame).</summary>
    public static void Start(DebugLog log, WarmupEntry[] host)
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        WarmupEntry[][] lists;
        lock (Lists) lists = [host, .. Lists];
        var thread = new Thread(() => Run(lists, log)) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "jit warm-up" };
        thread.Start();
    }

    /// <summary>Compiles the entries' methods on this thread (and runs their exercises); the number of methods
    /// and exercises.</summary>
    public static int Compile(IEnumerable<WarmupEntry> entries)
    {
        var list = entries.ToArray();
        int compiled = 0;
        foreach (var e in list)
            if (e.Exercise != null) { e.Exercise(); compiled++; }
        foreach (var m in Resolve(list))
        {
            var type = m.DeclaringType!;
            var args = (type.IsGenericType ? type.GetGenericArguments() : Type.EmptyTypes).Select(t => t.TypeHandle).ToArray();
            RuntimeHelpers.PrepareMethod(m.MethodHandle, args);
            compiled++;
        }
        return compiled;
    }

    private static void Run(WarmupEntry[][] lists, DebugLog log)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            int compiled = Compile([.. Engine(), .. lists.SelectMany(l => l)]);
            log.Info($"warm-up: {compiled} methods compiled in {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds:0} ms, off the frame thread");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or TypeLoadException)
        {
            // Play still works (it compiles what it needs as before); the test of the lists names the entry.
            log.Error($"warm-up stopped: {e.Message}");
        }
    }
}
