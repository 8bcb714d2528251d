// A loaded scene: a named list of root objects. The persistent scene holds objects that survive scene changes.
namespace Numbrook.Engine;

public sealed class Scene
{
    internal readonly List<GameObject> RootObjectsList = new();

    internal Scene(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string? Path { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => RootObjectsList;
    /// <summary>Loaded and running but not drawn: set while a loading view covers the screen, so what the
    /// scene shows can leave the GPU before the next scene's pictures arrive.</summary>
    public bool Hidden { get; set; }
    /// <summary>Time (scaled) at which the scene was activated.</summary>
    public double LoadedAt { get; internal set; }

    internal void AddRoot(GameObject go)
    {
        if (!RootObjectsList.Contains(go)) RootObjectsList.Add(go);
    }

    internal void RemoveRoot(GameObject go) => RootObjectsList.Remove(go);

    internal void MoveRoot(GameObject go, int index)
    {
        RootObjectsList.Remove(go);
        RootObjectsList.Insert(Math.Clamp(index, 0, RootObjectsList.Count), go);
    }

    public override string ToString() => $"Scene({Name})";
}

/// <summary>Progress of an asynchronous scene load or unload.</summary>
public sealed class AsyncOperation : IWait
{
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Why the load failed (a missing or broken scene file), or null; a failed load is done too.</summary>
    public Exception? Error { get; internal set; }
    /// <summary>While false, a load stops at progress 0.9 and the scene does not appear.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? Completed;
    bool IWait.KeepWaiting => !IsDone;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

public enum LoadSceneMode { Single, Additive }
