// Loading and unloading scenes. Scene files are "Scenes/<name>.scene.json" below the assets root.
// An asynchronous load reads and parses its file over the next frames (progress up to 0.9), then waits
// for AllowSceneActivation before it builds the objects; Single mode then unloads every other scene.
namespace Numbrook.Engine;

public sealed class SceneRegistry
{
    private readonly Runtime _rt;
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingOp> _ops = new();
    private Scene? _active;

    internal SceneRegistry(Runtime rt)
    {
        _rt = rt;
        Persistent = new Scene("DontDestroyOnLoad", null);
        Untitled = new Scene("Untitled", null);
        _loaded.Add(Untitled);
        _active = Untitled;
    }

    /// <summary>Objects marked to survive scene changes live here.</summary>
    public Scene Persistent { get; }
    private Scene Untitled { get; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    /// <summary>A scene file has been read, before its objects are built (on the frame thread): backends queue its pictures.</summary>
    public event Action<string, SceneAsset>? SceneRead;
    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene => _active ?? Untitled;
    public int SceneCount => _loaded.Count;
    public Scene GetSceneAt(int i) => _loaded[i];
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    private Scene? _buildTarget;

    internal Scene SceneForNewObjects => _buildTarget ?? ActiveScene;

    /// <summary>Prefab templates live here: never drawn, updated or found.</summary>
    internal Scene Templates { get; } = new("Templates", null);

    internal IDisposable BuildInto(Scene scene)
    {
        var previous = _buildTarget;
        _buildTarget = scene;
        return new Restore(() => _buildTarget = previous);
    }

    private sealed class Restore(Action a) : IDisposable { public void Dispose() => a(); }

    public bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    internal IEnumerable<Scene> AllScenesIncludingPersistent()
    {
        foreach (var s in _loaded.ToArray()) yield return s;
        yield return Persistent;
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        SetScene(root, Persistent);
        Persistent.AddRoot(root);
    }

    private static void SetScene(GameObject go, Scene s)
    {
        go.Scene = s;
        foreach (var c in go.Transform.Children) SetScene(c.GameObject, s);
    }

    public static string ScenePath(string name) => $"Scenes/{name}";

    public bool SceneExists(string name) => _rt.Resources.Exists<SceneAsset>(ScenePath(name));

    /// <summary>Loads a scene at once (its objects wake in this call).</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var data = ReadScene(name);
        SceneRead?.Invoke(name, data);
        return Activate(name, data, mode);
    }

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        var pending = new PendingOp(op, name, mode, unload: null);
        // Parsing happens off the frame loop (or in the next frame, headless); building the objects happens on it.
        if (!_rt.Options.ReadScenesOnFrameThread) pending.Parse = Task.Run(() => ReadScene(name));
        _ops.Add(pending);
        return op;
    }

    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation();
        _ops.Add(new PendingOp(op, scene.Name, LoadSceneMode.Additive, unload: scene));
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name) ?? throw new ArgumentException($"scene '{name}' is not loaded");
        return UnloadSceneAsync(scene);
    }

    private SceneAsset ReadScene(string name) =>
        _rt.Resources.Load<SceneAsset>(ScenePath(name))
        ?? throw new SceneLoadException($"scene '{name}' was not found (looked for {ScenePath(name)}.scene.json under {_rt.Resources.Root})");

    /// <summary>Advances pending loads and unloads; called once per frame before Update.</summary>
    internal void ProcessOperations()
    {
        if (_ops.Count == 0) return;
        foreach (var p in _ops.ToArray())
        {
            if (p.Unload != null)
            {
                if (!p.Started) { p.Started = true; p.Op.Progress = 0.5f; continue; } // finishes next frame
                Unload(p.Unload);
                _ops.Remove(p);
                p.Op.Finish();
                continue;
            }
            if (p.Parse == null)
            {
                try { p.Parse = Task.FromResult(ReadScene(p.Name)); }
                catch (Exception e) { p.Parse = Task.FromException<SceneAsset>(e); }
                p.Op.Progress = 0.5f;
                continue;
            }
            if (p.Parse is { IsCompleted: false })
            {
                p.Op.Progress = MathF.Min(0.85f, p.Op.Progress + 0.3f);
                continue;
            }
            if (p.Parse is { IsFaulted: true })
            {
                _ops.Remove(p);
                p.Op.Error = p.Parse.Exception!.GetBaseException();
                _rt.ReportError($"loading scene '{p.Name}' failed", p.Op.Error);
                p.Op.Finish();
                continue;
            }
            if (!p.Announced)
            {
                p.Announced = true;
                SceneRead?.Invoke(p.Name, p.Parse!.Result);
            }
            p.Op.Progress = 0.9f;
            if (!p.Op.AllowSceneActivation) continue;
            _ops.Remove(p);
            try { Activate(p.Name, p.Parse!.Result, p.Mode); }
            catch (Exception e) { p.Op.Error = e; _rt.ReportError($"loading scene '{p.Name}' failed", e); }
            p.Op.Finish();
        }
    }

    private Scene Activate(string name, SceneAsset data, LoadSceneMode mode)
    {
        var scene = new Scene(name, ScenePath(name));
        // Build first: a broken file throws here and leaves the loaded scenes as they were.
        var roots = SceneBuilder.Construct(data, scene, _rt);
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) Unload(s, replaced: true);
        _loaded.Add(scene);
        DropEmptyUntitled();
        // The newest scene becomes the active one, so objects its code creates belong to it.
        _active = scene;
        scene.LoadedAt = _rt.Time.TimeD;
        _rt.Time.SceneLoadedAt = _rt.Time.TimeD;
        foreach (var r in roots) if (!r.IsDestroyed) _rt.ActivateTree(r);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void Unload(Scene scene, bool replaced = false)
    {
        if (!_loaded.Contains(scene)) return;
        foreach (var root in scene.RootObjectsList.ToArray()) _rt.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene) _active = _loaded.LastOrDefault();
        if (_loaded.Count == 0 && !replaced) { _loaded.Add(Untitled); _active = Untitled; }
        else DropEmptyUntitled();
        SceneUnloaded?.Invoke(scene);
    }

    // The untitled scene holds what was made before any scene was loaded; once empty it gives way to a real one.
    private void DropEmptyUntitled()
    {
        if (_loaded.Count > 1 && _loaded.Contains(Untitled) && Untitled.RootObjectsList.Count == 0) _loaded.Remove(Untitled);
    }

    private sealed class PendingOp(AsyncOperation op, string name, LoadSceneMode mode, Scene? unload)
    {
        public AsyncOperation Op { get; } = op;
        public string Name { get; } = name;
        public LoadSceneMode Mode { get; } = mode;
        public Scene? Unload { get; } = unload;
        public Task<SceneAsset>? Parse { get; set; }
        public bool Started { get; set; }
        public bool Announced { get; set; }
    }
}

public sealed class SceneLoadException(string message) : Exception(message);
