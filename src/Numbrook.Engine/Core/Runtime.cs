// The engine's world: clock, scenes, behaviours, routines and the frame loop.
// One frame: clock -> input -> Input-phase systems (pointer events) -> scene operations -> Start ->
// Update -> routines -> AfterRoutines systems (tweens, timers) -> LateUpdate -> AfterLateUpdate systems
// -> deferred destroys -> Render systems. Lists are snapshotted so changes during a phase apply next time.
using System.Collections.Concurrent;

namespace Numbrook.Engine;

public enum FramePhase { Input, AfterRoutines, AfterLateUpdate, Render }

/// <summary>A subsystem ticked by the frame loop at a given phase (event system, tweens, renderer...).</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    int Order { get; }
    void Tick(Runtime runtime);
}

public sealed class Runtime
{
    private static Runtime? _current;

    /// <summary>The runtime everything static (Time, Input, Prefs...) talks to.</summary>
    public static Runtime Current
    {
        get => _current ?? throw new InvalidOperationException("no engine runtime is running");
        set => _current = value;
    }

    public static bool HasCurrent => _current != null;

    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private Behaviour[] _buffer = new Behaviour[256];
    private int _suspendActivation;

    public Runtime(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new GameClock();
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        Screen = new ScreenInfo();
        Log = new DebugLog(Options.LogToConsole);
        Paths = new DataPaths(Options.DataDirectory);
        if (Options.LockDataFolder)
        {
            // A lock file that cannot be opened (a folder in its place, no permission) makes the folder as
            // unusable as one that cannot be written: this run goes on in a temporary folder.
            try { FolderLock = DataFolderLock.Acquire(Paths.Root); }
            catch (DataFolderLockException e) when (!Paths.IsTemporary)
            {
                Paths = DataPaths.TemporaryInsteadOf(Paths, e.Message);
                FolderLock = DataFolderLock.Acquire(Paths.Root);
            }
        }
        Log.AttachFile(Paths.LogFile);
        if (FolderLock != null) AtomicFile.SweepTemporaryFiles(Paths.Root, Log);
        if (Paths.IsTemporary)
            Log.Error($"the data folder {Paths.Wanted} cannot be used ({Paths.Problem}); this run keeps its files in {Paths.Root}, and they are lost when the game ends");
        Files = new StoredFiles(Log);
        Prefs = new PrefsStore(Files.Open(Paths.PrefsFile, PrefsStore.LogName, PrefsStore.MaxFileBytes), Log);
        Resources = new ResourceStore(Options.AssetsRoot, Log);
        Platform = new PlatformInfo();
    }

    public EngineOptions Options { get; }
    public GameClock Time { get; }
    public SceneRegistry Scenes { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public DebugLog Log { get; }
    public DataPaths Paths { get; }
    /// <summary>This game's hold on its data folder (null when the options ask for none).</summary>
    public DataFolderLock? FolderLock { get; }
    /// <summary>The files this run keeps in its data folder; their failed saves are retried every frame.</summary>
    public StoredFiles Files { get; }
    public PrefsStore Prefs { get; }
    public ResourceStore Resources { get; }
    public PlatformInfo Platform { get; }
    /// <summary>What the last frame drew (filled by the UI render system, read by the backend).</summary>
    public DrawList Draw { get; } = new();
    /// <summary>Whether a scene's pictures are ready to draw (set by a backend that loads them in the background).</summary>
    public IScenePictures Pictures { get; set; } = ScenePictures.AlwaysReady;
    internal List<Routine> Routines { get; } = new();
    /// <summary>The values of every RunLocal for this runtime.</summary>
    internal Dictionary<object, object?> Locals { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Errors thrown by game code during frames (also written to the log); the last 100.</summary>
    public List<Exception> Errors { get; } = new();

    /// <summary>Raised when the game asks to quit (the host decides what that means).</summary>
    public event Action? QuitRequested;
    public bool QuitWasRequested { get; private set; }

    /// <summary>Asks the host to quit: quit notices go out first, and a behaviour may cancel the quit.</summary>
    public void RequestQuit()
    {
        QuitWasRequested = true;
        _quitCancelled = false;
        NotifyApplication(ApplicationNotice.Quit);
        if (_quitCancelled) { QuitWasRequested = false; return; }
        QuitRequested?.Invoke();
    }

    private bool _quitCancelled;

    /// <summary>Called from a quit notice: the application keeps running.</summary>
    public void CancelQuit() => _quitCancelled = true;

    /// <summary>Ends the process at once (the host decides how; tests only record it).</summary>
    public void KillProcess()
    {
        ProcessKilled = true;
        KillRequested?.Invoke();
    }

    public bool ProcessKilled { get; private set; }
    public event Action? KillRequested;

    public T GetSystem<T>() where T : class, IFrameSystem => FindSystem<T>()
        ?? throw new InvalidOperationException($"{typeof(T).Name} is not installed");

    public T? FindSystem<T>() where T : class, IFrameSystem
    {
        // a loop, not OfType: game code asks for the event system every frame
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Runs an action on the main thread at the start of the next frame (from any thread).</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    /// <summary>Errors kept in <see cref="Errors"/>; older ones are still in the log.</summary>
    public const int MaxKeptErrors = 100;

    public void ReportError(string what, Exception e)
    {
        if (Errors.Count >= MaxKeptErrors) Errors.RemoveRange(0, Errors.Count - MaxKeptErrors + 1);
        Errors.Add(e);
        Log.Error($"{what}: {e}");
    }

    // ---- the frame ----

    public void Frame(float realDeltaSeconds)
    {
        Time.Advance(realDeltaSeconds);
        Input.BeginFrame();
        while (_mainThreadQueue.TryDequeue(out var a)) Guard("posted action", a);
        Tick(FramePhase.Input);
        Scenes.ProcessOperations();
        RunStarts();
        RunUpdates(_updaters, late: false);
        RunRoutines();
        Tick(FramePhase.AfterRoutines);
        RunUpdates(_lateUpdaters, late: true);
        Tick(FramePhase.AfterLateUpdate);
        FlushDestroyQueue();
        Files.RetryFailedSaves(Time.UnscaledTimeD);
        Tick(FramePhase.Render);
    }

    private void Tick(FramePhase phase)
    {
        // By index and without a closure: a system may add another while it ticks, and this runs 4 times a frame.
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.Phase != phase) continue;
            try { s.Tick(this); }
            catch (Exception e) { ReportError(s.GetType().Name + " failed", e); }
        }
    }

    private void Guard(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { ReportError(what + " failed", e); }
    }

    private readonly List<Behaviour> _startBatch = new();

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        int frame = Time.FrameCount;
        int keep = 0;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.StartQueuedFrame < frame) _startBatch.Add(b);
            else _pendingStart[keep++] = b;
        }
        _pendingStart.RemoveRange(keep, _pendingStart.Count - keep);
        foreach (var b in _startBatch)
        {
            if (b.IsDestroyed || b.Started) continue;
            // Switched off before its first frame: it is queued again when it comes back on.
            if (!b.IsEnabledNow) { b.StartQueuedFrame = -1; continue; }
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { ReportError($"{b.GetType().Name}.Start on '{b.GameObject.Name}' failed", e); }
        }
        _startBatch.Clear();
    }

    private void RunUpdates(List<Behaviour> list, bool late)
    {
        int n = list.Count;
        if (_buffer.Length < n) _buffer = new Behaviour[n * 2];
        list.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var b = _buffer[i];
            _buffer[i] = null!;
            if (!b.IsEnabledNow || !b.Started) continue;
            try
            {
                if (late) b.LateUpdate(); else b.Update();
            }
            catch (Exception e) { ReportError($"{b.GetType().Name}.{(late ? "LateUpdate" : "Update")} on '{b.GameObject.Name}' failed", e); }
        }
    }

    private Routine[] _routineBuffer = new Routine[256];

    private void RunRoutines()
    {
        // Drop ended routines in place, then step a snapshot (routines started now wait for the next frame).
        var list = Routines;
        int keep = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsRunning) list[keep++] = list[i];
        list.RemoveRange(keep, list.Count - keep);
        int n = list.Count;
        if (_routineBuffer.Length < n) _routineBuffer = new Routine[n * 2];
        list.CopyTo(_routineBuffer);
        for (int i = 0; i < n; i++)
        {
            var r = _routineBuffer[i];
            _routineBuffer[i] = null!;
            r.Step();
        }
    }

    // ---- lifecycle bookkeeping ----

    /// <summary>While suspended, new components are not woken (scene and prefab building).</summary>
    internal bool IsActivationSuspended => _suspendActivation > 0;

    internal IDisposable SuspendActivation()
    {
        _suspendActivation++;
        return new Resume(this);
    }

    private sealed class Resume(Runtime rt) : IDisposable
    {
        private bool _done;
        public void Dispose() { if (!_done) { _done = true; rt._suspendActivation--; } }
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (_suspendActivation > 0 || !b.GameObject.ActiveInHierarchy) return;
        Wake(b);
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            try { b.Awake(); }
            catch (Exception e) { ReportError($"{b.GetType().Name}.Awake on '{b.GameObject.Name}' failed", e); }
        }
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.IsEnabledNow) DoEnable(b);
    }

    /// <summary>Wakes every behaviour below <paramref name="root"/> that is active (after building a tree).</summary>
    internal void ActivateTree(GameObject root)
    {
        if (!root.ActiveInHierarchy) return;
        foreach (var c in root.Components.ToArray())
            if (c is Behaviour b && !b.IsDestroyed) Wake(b);
        foreach (var child in root.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) ActivateTree(child.GameObject);
    }

    private void DoEnable(Behaviour b)
    {
        b.IsEnabledNow = true;
        EngineObject.TreeChanged();   // a scene's objects join the lookups when they wake
        var info = BehaviourTypeInfo.Of(b.GetType());
        if (info.HasUpdate) _updaters.Add(b);
        if (info.HasLateUpdate) _lateUpdaters.Add(b);
        if (!b.Started && b.StartQueuedFrame < 0)
        {
            b.StartQueuedFrame = Time.FrameCount;
            _pendingStart.Add(b);
        }
        try { b.OnEnable(); }
        catch (Exception e) { ReportError($"{b.GetType().Name}.OnEnable on '{b.GameObject.Name}' failed", e); }
    }

    private void DoDisable(Behaviour b, bool stopRoutines)
    {
        b.IsEnabledNow = false;
        EngineObject.TreeChanged();
        _updaters.Remove(b);
        _lateUpdaters.Remove(b);
        if (stopRoutines) b.StopAllRoutines();
        try { b.OnDisable(); }
        catch (Exception e) { ReportError($"{b.GetType().Name}.OnDisable on '{b.GameObject.Name}' failed", e); }
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (b.IsDestroyed || !b.Awoken) { if (b.GameObject.ActiveInHierarchy && _suspendActivation == 0) Wake(b); return; }
        bool want = b.Enabled && b.GameObject.ActiveInHierarchy;
        if (want && !b.IsEnabledNow) DoEnable(b);
        else if (!want && b.IsEnabledNow) DoDisable(b, stopRoutines: false);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (_suspendActivation > 0) return;
        if (active) ActivateTree(go);
        else DeactivateTree(go);
    }

    private void DeactivateTree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b)
            {
                if (b.IsEnabledNow) DoDisable(b, stopRoutines: true);
                else b.StopAllRoutines();
            }
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void FlushDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) if (!o.IsDestroyed) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        EngineObject.TreeChanged();
        DestroyNowCore(obj);
        EngineObject.TreeChanged();   // OnDestroy code may have looked things up half way
    }

    private void DestroyNowCore(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                if (go.ActiveInHierarchy) DeactivateTree(go);
                DestroyTree(go);
                if (go.Transform.Parent != null) go.Transform.DetachFromParentForDestroy();
                else go.Scene.RemoveRoot(go);
                break;
            case Transform t:
                DestroyNowCore(t.GameObject);
                break;
            case Component c:
                if (c is Behaviour b)
                {
                    if (b.IsEnabledNow) DoDisable(b, stopRoutines: true);
                    else b.StopAllRoutines();
                    if (b.Awoken) Guard($"{b.GetType().Name}.OnDestroy", b.OnDestroy);
                }
                c.OnDetaching();
                c.IsDestroyed = true;
                c.GameObject.RemoveComponentInstance(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                b.StopAllRoutines();
                if (b.Awoken) Guard($"{b.GetType().Name}.OnDestroy", b.OnDestroy);
            }
            c.OnDetaching();
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        _pendingStart.RemoveAll(b => b.GameObject == go);
    }

    /// <summary>The end of the application: quit notices, unsaved settings written, the log closed.</summary>
    public void Shutdown()
    {
        NotifyApplication(ApplicationNotice.Quit);
        Prefs.SaveIfChanged();
        Abandon();
    }

    /// <summary>The end of the run without a word: no notices, no save; the log is closed and the data
    /// folder let go (all a killed process leaves behind). Hosts call it last.</summary>
    public void Abandon()
    {
        Log.Close();
        FolderLock?.Dispose();
    }

    /// <summary>Sends the focus / pause / quit notices to every live behaviour.</summary>
    public void NotifyApplication(ApplicationNotice notice, bool value = false)
    {
        foreach (var b in GameObject.FindObjectsOfType<Behaviour>())
        {
            if (!b.IsEnabledNow) continue;
            Guard($"{b.GetType().Name} application notice", () =>
            {
                switch (notice)
                {
                    case ApplicationNotice.Focus: b.OnApplicationFocus(value); break;
                    case ApplicationNotice.Pause: b.OnApplicationPause(value); break;
                    case ApplicationNotice.Quit: b.OnApplicationQuit(); break;
                }
            });
        }
    }
}

public enum ApplicationNotice { Focus, Pause, Quit }

/// <summary>Which lifecycle hooks a behaviour type overrides, so idle behaviours cost nothing per frame.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static BehaviourTypeInfo Of(Type t) => Cache.GetOrAdd(t, type => new BehaviourTypeInfo
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update)),
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
    });

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

public sealed class EngineOptions
{
    /// <summary>Root of the built-in resources (the assets folder).</summary>
    public string AssetsRoot { get; set; } = AssetsLocator.Find();
    /// <summary>Where every file the game writes goes; null = the platform's per-user folder.</summary>
    public string? DataDirectory { get; set; }
    public bool LogToConsole { get; set; } = true;
    /// <summary>Read scene files for asynchronous loads on the frame thread (still over frames, with the same
    /// progress), so a headless run does not depend on how soon a worker thread gets to the file.</summary>
    public bool ReadScenesOnFrameThread { get; set; }
    /// <summary>Hold the data folder's lock for the run (one game per folder).</summary>
    public bool LockDataFolder { get; set; } = true;
}
