// The start-up hook: static methods marked [AppLoad] run once per runtime when the app loads, before
// its first scene. A hook that throws is reported and the others still run.
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Numbrook.Engine;

[AttributeUsage(AttributeTargets.Method)]
public sealed class AppLoadAttribute : Attribute { }

public static class AppLoad
{
    private static readonly ConditionalWeakTable<Runtime, HashSet<MethodInfo>> Ran = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, MethodInfo[]> Found = new();

    /// <summary>The assembly's marked methods in the order they run. Finding them looks at every type, so it
    /// is done once per process (the app does it off the main thread while the window opens).</summary>
    public static IReadOnlyList<MethodInfo> HooksOf(Assembly assembly) => Found.GetOrAdd(assembly, a => a.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(m => m.GetCustomAttribute<AppLoadAttribute>() != null && m.GetParameters().Length == 0)
        .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(m => m.Name, StringComparer.Ordinal)
        .ToArray());

    /// <summary>Runs the marked static methods of the assembly that have not yet run in the current runtime.</summary>
    public static void RunHooks(Assembly assembly)
    {
        var rt = Runtime.Current;
        var ran = Ran.GetValue(rt, _ => new HashSet<MethodInfo>());
        foreach (var m in HooksOf(assembly))
        {
            if (!ran.Add(m)) continue;
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { rt.ReportError($"start-up hook {m.DeclaringType!.Name}.{m.Name}", e.InnerException ?? e); }
        }
    }
}
