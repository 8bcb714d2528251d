// Stored settings: a key-value store of ints, floats and strings kept in one JSON file.
// Save() replaces the file atomically. A file that cannot be read is moved aside (with an error in the
// log) and the game carries on with empty settings.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Numbrook.Engine;

public sealed class PrefsStore
{
    private enum Kind { Int, Float, String }
    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> _values = new();
    private readonly List<string> _order = new();
    private readonly DebugLog _log;
    private readonly object _lock = new();
    private bool _dirty;

    public PrefsStore(string file, DebugLog log)
    {
        File = file;
        _log = log;
        Load();
    }

    public string File { get; }

    public bool HasKey(string key) { lock (_lock) return _values.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0)
    {
        lock (_lock) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text ?? "" : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    private void Set(string key, Entry e)
    {
        lock (_lock)
        {
            if (!_values.ContainsKey(key)) _order.Add(key);
            _values[key] = e;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock) { if (_values.Remove(key)) { _order.Remove(key); _dirty = true; } }
    }

    public void DeleteAll()
    {
        lock (_lock) { _values.Clear(); _order.Clear(); _dirty = true; }
    }

    public IReadOnlyList<string> Keys { get { lock (_lock) return _order.ToArray(); } }

    /// <summary>True when something changed since the last save.</summary>
    public bool HasUnsavedChanges { get { lock (_lock) return _dirty; } }

    /// <summary>Saves only when something changed (at quit).</summary>
    public void SaveIfChanged() { if (HasUnsavedChanges) Save(); }

    public void Save()
    {
        string text;
        lock (_lock)
        {
            _dirty = false;
            var values = new JsonObject();
            foreach (var k in _order)
            {
                var e = _values[k];
                values[k] = e.Kind switch
                {
                    Kind.Int => new JsonObject { ["int"] = e.Int },
                    Kind.Float => new JsonObject { ["float"] = e.Float },
                    _ => new JsonObject { ["string"] = e.Text },
                };
            }
            text = new JsonObject { ["version"] = 1, ["values"] = values }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        }
        try { AtomicFile.WriteAllText(File, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"[Exception] saving the stored settings to {File} failed: {e.Message}");
        }
    }

    private void Load()
    {
        if (!System.IO.File.Exists(File)) return;
        try
        {
            var root = JsonNode.Parse(System.IO.File.ReadAllText(File)) as JsonObject
                ?? throw new InvalidDataException("the top level is not an object");
            var values = root["values"] as JsonObject ?? throw new InvalidDataException("no \"values\" object");
            foreach (var (key, node) in values)
            {
                if (node is not JsonObject o || o.Count != 1) throw new InvalidDataException($"entry '{key}' is malformed");
                var (kind, v) = o.First();
                var entry = kind switch
                {
                    "int" => new Entry(Kind.Int, v!.GetValue<long>(), 0, null),
                    "float" => new Entry(Kind.Float, 0, v!.GetValue<float>(), null),
                    "string" => new Entry(Kind.String, 0, 0, v!.GetValue<string>()),
                    _ => throw new InvalidDataException($"entry '{key}' has unknown type '{kind}'"),
                };
                _order.Add(key);
                _values[key] = entry;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever is wrong with the file (cut short, garbled, hand-edited), the game must still start.
            _values.Clear();
            _order.Clear();
            var aside = File + ".broken-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { System.IO.File.Move(File, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { _log.Error($"could not move the unreadable settings file aside: {moveError.Message}"); }
            _log.Error($"the stored settings file {File} could not be read ({e.Message}); it was moved to {aside} and the game starts with empty settings");
        }
    }
}

/// <summary>Static view of the current runtime's stored settings.</summary>
public static class Prefs
{
    private static PrefsStore S => Runtime.Current.Prefs;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
