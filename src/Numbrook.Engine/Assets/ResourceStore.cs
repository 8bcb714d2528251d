// Built-in resources below the assets root, loaded by path without extension; the extension is chosen
// by the asset type asked for. Loaded assets are cached per type and path.
using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Numbrook.Engine;

public sealed class ResourceStore
{
    private readonly ConcurrentDictionary<(Type, string), object?> _cache = new();
    private readonly List<Loader> _loaders = new();
    private readonly DebugLog _log;

    public ResourceStore(string root, DebugLog log)
    {
        Root = root;
        _log = log;
        RegisterLoader(new[] { ".scene.json" }, (path, file) => new SceneAsset { Path = path, FilePath = file, Root = ParseJson(file) });
        RegisterLoader(new[] { ".prefab.json" }, (path, file) => new PrefabAsset { Path = path, FilePath = file, Root = ParseJson(file) });
        RegisterLoader(new[] { ".json", ".txt", ".csv", ".tsv", ".xml" }, (path, file) => new TextAsset { Path = path, FilePath = file, Text = File.ReadAllText(file) });
        RegisterLoader(new[] { ".svg", ".png" }, (path, file) => Sprite.FromFile(path, file));
        RegisterLoader(new[] { ".ogg", ".wav" }, (path, file) => AudioClip.FromFile(path, file));
    }

    public string Root { get; }

    private readonly List<string> _overlays = new();

    /// <summary>Another folder searched before the root (test fixtures that stand in for real scenes).</summary>
    public void AddOverlay(string folder)
    {
        _overlays.Insert(0, Path.GetFullPath(folder));
        _cache.Clear();
    }

    private IEnumerable<string> Roots
    {
        get
        {
            foreach (var o in _overlays) yield return o;
            yield return Root;
        }
    }

    private sealed record Loader(Type Type, string[] Extensions, Func<string, string, object?> Load);

    /// <summary>Adds (or overrides) how assets of <typeparamref name="T"/> are read from disk.</summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class
    {
        _loaders.Insert(0, new Loader(typeof(T), extensions, (p, f) => load(p, f)));
    }

    private static JsonObject ParseJson(string file) => ParseJsonText(File.ReadAllText(file), file);

    private static JsonObject ParseJsonText(string text, string source)
    {
        var node = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return node as JsonObject ?? throw new SceneLoadException($"{source}: the document is not a JSON object");
    }

    // ---- shipped copies: scene files built into an assembly, for a file on disk that is broken ----

    /// <summary>Where built-in copies of scene files live inside an assembly: embedded resources named
    /// "assets/Scenes/NAME.scene.json".</summary>
    public const string ShippedPrefix = "assets/";

    private static readonly ConcurrentDictionary<string, (System.Reflection.Assembly Assembly, string Name)> Shipped = new();

    /// <summary>Makes the scene files built into <paramref name="assembly"/> the fall-back of every store: a
    /// scene whose file is missing or cannot be read (cut short, garbled) is built from its shipped copy.</summary>
    public static void AddShippedCopies(System.Reflection.Assembly assembly)
    {
        foreach (var name in assembly.GetManifestResourceNames())
            if (name.StartsWith(ShippedPrefix, StringComparison.Ordinal) && name.EndsWith(".scene.json", StringComparison.Ordinal))
                Shipped[name[ShippedPrefix.Length..^".scene.json".Length]] = (assembly, name);
    }

    private static bool IsUnreadable(Exception e) =>
        e is InvalidDataException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException or SceneLoadException or FormatException;

    private SceneAsset? LoadScene(string path, string? file, Loader? loader)
    {
        if (!Shipped.TryGetValue(path, out var copy)) return file == null || loader == null ? null : (SceneAsset?)loader.Load(path, file);
        if (file != null && loader != null)
        {
            try { return (SceneAsset?)loader.Load(path, file); }
            catch (Exception e) when (IsUnreadable(e))
            {
                _log.Error($"[Exception] the scene file {file} cannot be read ({e.Message}); using the copy built into the game");
            }
        }
        else _log.Error($"[Exception] the scene file of '{path}' is missing; using the copy built into the game");
        using var stream = copy.Assembly.GetManifestResourceStream(copy.Name)!;
        using var reader = new StreamReader(stream);
        var source = $"{copy.Name} (built into {copy.Assembly.GetName().Name})";
        return new SceneAsset { Path = path, FilePath = source, Root = ParseJsonText(reader.ReadToEnd(), source) };
    }

    /// <summary>The asset at <paramref name="path"/>, or null when there is none of that type.</summary>
    public T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        if (typeof(T) == typeof(GameObject)) return LoadPrefab(path)?.Template as T;
        if (typeof(Component).IsAssignableFrom(typeof(T))) return LoadPrefab(path)?.Template.GetComponent<T>();
        return (T?)_cache.GetOrAdd((typeof(T), path), key => LoadUncached(typeof(T), key.Item2));
    }

    /// <summary>Like <see cref="Load{T}"/>, for assets the game can do without: a file that exists but
    /// cannot be read (cut short, garbled) is logged and counts as absent instead of throwing.</summary>
    public T? LoadOrNull<T>(string path) where T : class
    {
        try { return Load<T>(path); }
        catch (Exception e) when (IsUnreadable(e) || e is Skeletons.SkeletonDataException)
        {
            _log.Error($"[Exception] the resource '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    private readonly ConcurrentDictionary<string, bool> _missingSounds = new();

    /// <summary>Logs, once per path for this store, that a sound the game asked for is missing or cannot be
    /// read (it is simply not heard); returns null, the clip the caller goes on with.</summary>
    public AudioClip? ReportMissingSound(string path, string? where = null)
    {
        if (_missingSounds.TryAdd(Normalize(path), true))
            _log.Error($"[Sound] the sound '{path}' is missing or cannot be read{(where != null ? $" ({where})" : "")}; it is not played");
        return null;
    }

    public object? Load(Type type, string path)
    {
        path = Normalize(path);
        if (type == typeof(GameObject)) return LoadPrefab(path)?.Template;
        if (typeof(Component).IsAssignableFrom(type)) return LoadPrefab(path)?.Template.GetComponent(type);
        return _cache.GetOrAdd((type, path), key => LoadUncached(type, key.Item2));
    }

    private PrefabAsset? LoadPrefab(string path)
    {
        var prefab = (PrefabAsset?)_cache.GetOrAdd((typeof(PrefabAsset), path), key => LoadUncached(typeof(PrefabAsset), key.Item2));
        prefab?.EnsureBuilt();
        return prefab;
    }

    private object? LoadUncached(Type type, string path)
    {
        var file = FindFile(type, path, out var loader);
        if (type == typeof(SceneAsset)) return LoadScene(path, file, loader);
        if (file == null || loader == null) return null;
        return loader.Load(path, file);
    }

    /// <summary>True when an asset of <typeparamref name="T"/> exists at the path.</summary>
    public bool Exists<T>(string path) => Exists(typeof(T), path);

    public bool Exists(Type type, string path)
    {
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)) type = typeof(PrefabAsset);
        path = Normalize(path);
        return FindFile(type, path, out _) != null || (type == typeof(SceneAsset) && Shipped.ContainsKey(path));
    }

    /// <summary>True when a file of any known kind exists at the path.</summary>
    public bool ExistsAny(string path)
    {
        path = Normalize(path);
        return Roots.Any(root => _loaders.SelectMany(l => l.Extensions).Any(ext => File.Exists(System.IO.Path.Combine(root, path + ext))));
    }

    private string? FindFile(Type type, string path, out Loader? loader)
    {
        foreach (var l in _loaders)
        {
            if (!type.IsAssignableFrom(l.Type)) continue;
            foreach (var root in Roots)
            foreach (var ext in l.Extensions)
            {
                var file = System.IO.Path.Combine(root, path + ext);
                if (File.Exists(file)) { loader = l; return file; }
            }
        }
        loader = null;
        return null;
    }

    /// <summary>Every resource path (without extension) under a folder with one of the given extensions.</summary>
    public IEnumerable<string> List(string folder, params string[] extensions)
    {
        var dir = System.IO.Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var ext = extensions.FirstOrDefault(e => f.EndsWith(e, StringComparison.OrdinalIgnoreCase));
            if (ext == null) continue;
            var rel = System.IO.Path.GetRelativePath(Root, f).Replace('\\', '/');
            yield return rel[..^ext.Length];
        }
    }

    public void ClearCache() => _cache.Clear();

    private static string Normalize(string path)
    {
        path = path.Replace('\\', '/').TrimStart('/');
        if (path.Contains("..")) throw new ArgumentException($"resource path '{path}' leaves the assets folder");
        return path;
    }
}

/// <summary>A prefab file: built once into an inactive template that Instantiate copies.</summary>
public sealed class PrefabAsset : Asset
{
    private GameObject? _template;
    public System.Text.Json.Nodes.JsonObject Root { get; init; } = new();
    public GameObject Template => _template ?? throw new InvalidOperationException("prefab not built");

    internal void EnsureBuilt()
    {
        if (_template != null) return;
        _template = SceneBuilder.BuildPrefabTemplate(this, Runtime.Current);
    }
}

/// <summary>Finds the assets folder from the source tree or beside a published build.</summary>
public static class AssetsLocator
{
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("NUMBROOK_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (!Directory.Exists(candidate)) continue;
                // The source tree (assets beside the solution), or a build that marks or fills its assets folder.
                if (File.Exists(Path.Combine(dir.FullName, "Numbrook.sln")) || Directory.Exists(Path.Combine(candidate, "Scenes"))
                    || File.Exists(Path.Combine(candidate, ".assets-root")))
                    return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
