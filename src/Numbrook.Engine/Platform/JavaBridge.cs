// The shape of a Java bridge: static and instance calls, static fields, and posting to the UI thread.
// The desktop has no Java VM (JavaBridge.Current is null there); tests install a ScriptedJavaBridge that
// records every call and answers from a script, so the Android paths of the game can be exercised.
namespace Numbrook.Engine;

public interface IJavaBridge
{
    object? CallStatic(string className, string method, params object?[] args);
    object? GetStatic(string className, string field);
    object? Call(JavaObject target, string method, params object?[] args);
    /// <summary>Creates a Java object (new className(args)).</summary>
    JavaObject New(string className, params object?[] args);
    /// <summary>Runs an action on the Android UI thread (posted from the activity).</summary>
    void RunOnUiThread(JavaObject activity, Action action);
}

/// <summary>A handle on an object on the Java side.</summary>
public sealed class JavaObject
{
    public JavaObject(string className, string? id = null) { ClassName = className; Id = id ?? Guid.NewGuid().ToString("N")[..8]; }
    public string ClassName { get; }
    public string Id { get; }
    public object? Call(string method, params object?[] args) => JavaBridge.Require().Call(this, method, args);
    public override string ToString() => $"{ClassName}#{Id}";
}

public static class JavaBridge
{
    /// <summary>The engine's Android player class, whose static field "currentActivity" is the app's activity.</summary>
    public const string PlayerClass = "com.numbrook.engine.PlayerActivity";

    /// <summary>The bridge of this process; null on platforms without Java.</summary>
    public static IJavaBridge? Current { get; set; }

    public static IJavaBridge Require() => Current ?? throw new InvalidOperationException("there is no Java bridge on this platform");
}

/// <summary>A recorded call on the fake bridge.</summary>
public sealed record JavaCall(string Kind, string Target, string Member, object?[] Args, bool OnUiThread);

/// <summary>A fake Java side for tests: answers come from handlers keyed "Class.member"; every call is recorded.</summary>
public sealed class ScriptedJavaBridge : IJavaBridge
{
    private readonly Dictionary<string, Func<object?[], object?>> _answers = new();
    private readonly object _lock = new();
    private bool _onUiThread;

    public List<JavaCall> Calls { get; } = new();
    /// <summary>When true, RunOnUiThread runs the action on a real background thread and waits for it.</summary>
    public bool UseRealThread { get; set; } = true;

    public ScriptedJavaBridge Answer(string key, Func<object?[], object?> answer) { _answers[key] = answer; return this; }
    public ScriptedJavaBridge Answer(string key, object? value) => Answer(key, _ => value);

    private object? Dispatch(string kind, string cls, string member, object?[] args)
    {
        lock (_lock) Calls.Add(new JavaCall(kind, cls, member, args, _onUiThread));
        return _answers.TryGetValue($"{cls}.{member}", out var f) ? f(args) : null;
    }

    public object? CallStatic(string className, string method, params object?[] args) => Dispatch("static", className, method, args);
    public object? GetStatic(string className, string field) => Dispatch("field", className, field, Array.Empty<object?>());
    public object? Call(JavaObject target, string method, params object?[] args) => Dispatch("call", target.ClassName, method, args);

    public JavaObject New(string className, params object?[] args)
    {
        Dispatch("new", className, "<init>", args);
        return new JavaObject(className);
    }

    public void RunOnUiThread(JavaObject activity, Action action)
    {
        Dispatch("call", activity.ClassName, "runOnUiThread", Array.Empty<object?>());
        void Run() { _onUiThread = true; try { action(); } finally { _onUiThread = false; } }
        if (!UseRealThread) { Run(); return; }
        var t = new Thread(Run) { IsBackground = true, Name = "android-ui" };
        t.Start();
        t.Join();
    }
}

/// <summary>What a bridge throws when the Java side throws; the message names the Java exception.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message) : base(message) { }
}
