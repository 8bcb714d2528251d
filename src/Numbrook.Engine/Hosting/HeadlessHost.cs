// Runs the engine with no window: a fixed frame step, run-for and run-until, and a scripted pointer and
// keyboard, so tests drive real scenes exactly as a player would.
using System.Numerics;

namespace Numbrook.Engine;

public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDir;

    public HeadlessHost(string? dataDirectory = null, string? assetsRoot = null, int width = 1560, int height = 720, bool logToConsole = false)
    {
        _ownsDataDir = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "numbrook-test-" + Guid.NewGuid().ToString("N"));
        AssetsRoot = assetsRoot ?? AssetsLocator.Find();
        Width = width;
        Height = height;
        LogToConsole = logToConsole;
        Runtime = CreateRuntime();
        Pointer = new ScriptedPointer(this);
    }

    public string DataDirectory { get; }
    public string AssetsRoot { get; }
    public int Width { get; }
    public int Height { get; }
    public bool LogToConsole { get; }
    public Runtime Runtime { get; private set; }
    public ScriptedPointer Pointer { get; }
    public float FrameStep { get; set; } = 1f / 60f;
    /// <summary>Fail the test at the first error a frame reports (game code exceptions).</summary>
    public bool ThrowOnErrors { get; set; } = true;
    /// <summary>Called when a runtime is made (installs systems: UI, tweens, audio...). Runs again on Restart.</summary>
    public static event Action<Runtime>? RuntimeCreated;

    private Runtime CreateRuntime()
    {
        var rt = new Runtime(new EngineOptions { DataDirectory = DataDirectory, AssetsRoot = AssetsRoot, LogToConsole = LogToConsole, ReadScenesOnFrameThread = true });
        rt.Screen.Width = Width;
        rt.Screen.Height = Height;
        Runtime.Current = rt;
        Numbrook.Engine.UI.EngineModules.InstallDefaults(rt);
        RuntimeCreated?.Invoke(rt);
        Created?.Invoke(rt);
        return rt;
    }

    /// <summary>Like RuntimeCreated, for this host only.</summary>
    public event Action<Runtime>? Created;

    /// <summary>Ends the process's runtime and starts a fresh one on the same data folder.</summary>
    public void Restart()
    {
        Runtime.Shutdown();
        Runtime.Paths.DeleteIfTemporary();
        Runtime = CreateRuntime();
    }

    /// <summary>Ends the runtime the way a killed process ends (no quit notices, nothing saved, open files
    /// simply closed) and starts a fresh one on the same data folder: what survives is what was already
    /// on disk.</summary>
    public void RestartAfterCrash()
    {
        Runtime.Abandon();
        Runtime.Paths.DeleteIfTemporary();
        Runtime = CreateRuntime();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Current = Runtime;
            Runtime.Frame(FrameStep);
            if (ThrowOnErrors && Runtime.Errors.Count > 0)
            {
                var errors = Runtime.Errors.ToArray();
                Runtime.Errors.Clear();
                throw new AggregateException("the game reported errors during a frame", errors);
            }
        }
    }

    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameStep - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps frames until the condition holds; throws when it does not within the timeout (game time).</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 30, string? what = null)
    {
        float elapsed = 0;
        while (!condition())
        {
            if (elapsed > timeoutSeconds)
                throw new TimeoutException($"{what ?? "condition"} did not happen within {timeoutSeconds} s of game time");
            Step();
            elapsed += FrameStep;
        }
    }

    /// <summary>Types text as the keyboard would (each character as it comes, control characters too), then one frame.</summary>
    public void Type(string text)
    {
        Runtime.Input.AddText(text);
        Step();
    }

    /// <summary>Presses a key while a modifier is held (Ctrl+V).</summary>
    public void PressKey(Key modifier, Key key)
    {
        Runtime.Input.SetKey(modifier, true);
        PressKey(key);
        Runtime.Input.SetKey(modifier, false);
    }

    public void PressKey(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    public void Dispose()
    {
        Runtime.Abandon();
        Runtime.Paths.DeleteIfTemporary();
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { /* a file still open on a slow machine: the temp folder is cleaned by the OS */ }
        }
    }
}

/// <summary>The primary pointer, moved by a script. Positions are screen pixels (origin top-left).</summary>
public sealed class ScriptedPointer
{
    private readonly HeadlessHost _host;
    internal ScriptedPointer(HeadlessHost host) { _host = host; }

    private InputState S => _host.Runtime.Input;

    public Vector2 Position => S.PointerPosition;

    public void MoveTo(Vector2 screen, int frames = 1)
    {
        var from = S.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            S.SetPointer(Vector2.Lerp(from, screen, (float)i / frames));
            _host.Step();
        }
    }

    public void Press() { S.SetPointerButton(true); _host.Step(); }
    public void Release() { S.SetPointerButton(false); _host.Step(); }

    public void Tap(Vector2 screen)
    {
        S.SetPointer(screen);
        _host.Step();
        Press();
        Release();
    }

    public void TapWorld(Vector3 world) => Tap(ScreenPoint.FromWorld(world));

    /// <summary>Taps the centre of an object (its rect's centre for UI, its position otherwise).</summary>
    public void Tap(GameObject target) => Tap(ScreenPoint.Of(target));

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over the given seconds, release.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 0.5f, bool release = true)
    {
        S.SetPointer(from);
        _host.Step();
        Press();
        int frames = Math.Max(1, (int)(seconds / _host.FrameStep));
        MoveTo(to, frames);
        if (release) Release();
    }

    public void Drag(GameObject from, GameObject to, float seconds = 0.5f, bool release = true) =>
        Drag(ScreenPoint.Of(from), ScreenPoint.Of(to), seconds, release);
}

public static class ScreenPoint
{
    public static Vector2 FromWorld(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam != null) return cam.WorldToScreenPoint(world);
        var s = Runtime.Current.Screen;
        float upp = 10f / s.Height;
        return new Vector2(world.X / upp + s.Width / 2f, -world.Y / upp + s.Height / 2f);
    }

    public static Vector2 Of(GameObject go)
    {
        if (go.Transform is RectTransform rt)
        {
            var r = rt.Rect;
            return FromWorld(rt.TransformPoint(new Vector3(r.Center, 0)));
        }
        return FromWorld(go.Transform.Position);
    }
}
