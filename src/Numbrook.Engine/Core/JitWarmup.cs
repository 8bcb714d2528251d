// Methods play needs that the ReadyToRun images lack: generic code of the framework over value types
// (HashSet<(int, int)>, List<Vector2>, Rx over long). Crossgen can only put code in an image whose
// version bubble holds its IL, and the framework's IL is outside ours in the framework-dependent build
// (widening the bubble needs the framework compiled with the game: self-contained and composite). So
// with tiering off each was compiled on the frame thread at its first use, 20-40 ms in the first
// seconds of an activity. After the first complete frame a background thread compiles them instead
// (RuntimeHelpers.PrepareMethod only compiles: it runs nothing and changes no state).
//
// The lists come from `bench activity SLOT --profile` (what the frame thread compiled during play) and
// are kept beside the code: the engine's here, the desktop host's and the game's in their own
// PlayWarmup.cs. Shared generic code over reference types is one copy, so `object` stands for any class.
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Numbrook.Engine;

/// <summary>Methods of one type (constructed, e.g. <c>HashSet&lt;(int, int)&gt;</c>) to compile, by name
/// (every overload; ".ctor" and ".cctor" for constructors).</summary>
public sealed record WarmupEntry(Type Type, params string[] Methods);

public static class JitWarmup
{
    /// <summary>The engine's own: trigger contacts, timers (the game scheduler's, Rx's over ticks), tweens
    /// and sequences, the point lists of lines.</summary>
    /// Built when the warm-up runs: the types it names by their names are looked up then.
    public static WarmupEntry[] Engine() =>
    [
        // Physics2D's contact pairs (the bear's first catch compiled these: 13-17 ms in one frame)
        new(typeof(HashSet<(int, int)>), "Add", "AddIfNotPresent", "Initialize", "Contains", "FindItemIndex", "Clear", "Remove",
            "GetEnumerator"),
        new(typeof(HashSet<(int, int)>.Enumerator), "MoveNext", "get_Current", "Dispose"),
        new(typeof(List<(object, object)>), "Add", "AddWithResize", "set_Capacity", "Clear", "get_Item", "get_Count"),
        // the game scheduler's queue and its timers
        new(typeof(PriorityQueue<object, (double, long)>), "Enqueue", "Dequeue", "RemoveRootNode", "Grow", "MoveUpDefaultComparer",
            "MoveDownDefaultComparer", "TryPeek"),
        new(Nested(typeof(Timers.GameScheduler), "Item`1", typeof((object, object))), "Run"),
        // Observable.Timer and its subscription, over ticks
        new(typeof(System.Reactive.AnonymousObserver<long>), ".ctor"),
        new(Named("System.Reactive.AnonymousSafeObserver`1, System.Reactive", typeof(long)), "OnNext"),
        new(Named("System.Reactive.SafeObserver`1, System.Reactive", typeof(long)), "Wrap", "SetResource"),
        new(Named("System.Reactive.Sink`1, System.Reactive", typeof(long)), "Dispose"),
        new(Named("System.Reactive.NopObserver`1, System.Reactive", typeof(long)), ".cctor", "OnCompleted"),
        new(Named("System.Reactive.Producer`2, System.Reactive", typeof(long), Named("System.Reactive.Linq.ObservableImpl.Timer+Single+_, System.Reactive")),
            "Subscribe", "SubscribeRaw"),
        // tweens over vectors, a sequence's children
        new(typeof(Tweening.Tweener<System.Numerics.Vector2>), "Apply", "OnBegin", "get_Duration", "SetRelativeCore"),
        new(typeof(Tweening.Tweener<System.Numerics.Vector3>), "Apply", "OnBegin", "get_Duration", "SetRelativeCore", "WithPath"),
        new(typeof(List<(float, object)>), ".ctor", ".cctor", "Add", "Insert", "GetEnumerator", "get_Count", "get_Item"),
        new(typeof(List<(float, object)>.Enumerator), "MoveNext", "Dispose"),
        // lines' points (the writing's strokes, the trails)
        new(typeof(List<System.Numerics.Vector2>), "Add", "AddWithResize", "set_Capacity", "AddRange", "Clear", "CopyTo",
            "GetEnumerator", "LastIndexOf", "RemoveAt", "get_Count", "get_Item"),
        new(typeof(List<System.Numerics.Vector2>.Enumerator), "MoveNext", "get_Current", "Dispose"),
        new(Named("System.Collections.Generic.GenericEqualityComparer`1", typeof(System.Numerics.Vector2)), ".ctor", "LastIndexOf", "IndexOf"),
        new(typeof(Span<System.Numerics.Vector2>), ".ctor", "op_Implicit"),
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

    /// <summary>Compiles the entries' methods on this thread; the number compiled.</summary>
    public static int Compile(IEnumerable<WarmupEntry> entries)
    {
        int compiled = 0;
        foreach (var m in Resolve(entries))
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
