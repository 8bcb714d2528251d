// Base of everything that lives in a scene: objects and their components.
// Destroy is deferred to the end of the frame; Instantiate deep-copies an object tree.
namespace Numbrook.Engine;

public abstract class EngineObject
{
    private static int _nextId;
    private static int _structureVersion;

    /// <summary>
    /// Changes whenever the object tree does: objects made, destroyed, moved, reordered, (de)activated,
    /// enabled or disabled, retagged, or given or stripped of components. Per-frame lookups over the tree
    /// (the main camera, layout groups) keep their answer while it stays the same.
    /// </summary>
    public static int StructureVersion => Volatile.Read(ref _structureVersion);

    internal static void TreeChanged() => Interlocked.Increment(ref _structureVersion);

    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    public virtual string Name { get; set; } = "";

    /// <summary>True once the object was destroyed (at the end of the frame of its Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between Destroy and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        TreeChanged();
        Runtime.Current.QueueDestroy(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go is null) return;
        Runtime.Current.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
        TreeChanged();
    }

    /// <summary>Copies <paramref name="original"/>'s whole object tree. References inside the tree point at the copies.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
    {
        var go = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot instantiate a {original.GetType().Name}")
        };
        var copy = ObjectCloner.Clone(go, parent, worldPositionStays);
        if (original is GameObject) return (T)(EngineObject)copy;
        return (T)(EngineObject)ObjectCloner.MapComponent((Component)(EngineObject)original, go, copy);
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, Transform? parent = null) where T : EngineObject
    {
        var result = Instantiate(original, parent, false);
        var go = result is GameObject g ? g : ((Component)(EngineObject)result).GameObject;
        go.Transform.Position = position;
        return result;
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed: the engine's notion of "still there".</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Alive and made by the current runtime: what long-lived singletons check before reuse.</summary>
    public static bool IsAliveHere(this Component? c) => c.IsAlive() && c!.GameObject.Runtime == Runtime.Current;
}
