// Finds component types by name for scene data: a full name, or a simple name when it is unique.
using System.Collections.Concurrent;
using System.Reflection;

namespace Numbrook.Engine;

public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new();
    private static readonly List<Assembly> Extra = new();

    /// <summary>Makes an assembly's components known even before anything else touched it.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Extra)
        {
            if (Extra.Contains(assembly)) return; // known already: what was found stays true
            Extra.Add(assembly);
        }
        Cache.Clear();
    }

    public static Type? Resolve(string name) => Cache.GetOrAdd(name, Find);

    private static Type? Find(string name)
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Concat(Extra).Distinct()
            .Where(a => !a.IsDynamic && (a == typeof(Component).Assembly || a.GetReferencedAssemblies().Any(r => r.Name == "Numbrook.Engine")));
        var candidates = new List<Type>();
        foreach (var a in assemblies)
        {
            Type[] types;
            // When some types fail to load, the exception's list holds null in their places; the
            // rest stay usable.
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract) continue;
                // A full-name match wins at once, even if simple-name candidates were already
                // collected.
                if (t.FullName == name) return t;
                if (t.Name == name) candidates.Add(t);
            }
        }
        if (candidates.Count > 1)
            throw new SceneLoadException($"component name '{name}' is ambiguous ({string.Join(", ", candidates.Select(c => c.FullName))}); use the full name");
        return candidates.FirstOrDefault();
    }
}
