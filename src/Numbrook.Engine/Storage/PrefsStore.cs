// Stored settings: a key-value store of ints, floats and strings kept in one JSON file.
// The file is a StoredFile: Save() replaces it whole, a failed save is tried again, and it is read
// entry by entry: a bad entry is dropped and logged, the rest is kept; a damaged file is set aside.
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
    private readonly StoredFile _file;
    private readonly object _lock = new();
    private bool _dirty;

    /// <summary>The store on a stored file (the runtime's is on rt.Files, whose failed saves the frame loop retries).</summary>
    public PrefsStore(StoredFile file, DebugLog log)
    {
        _file = file;
        _log = log;
        Load();
    }

    /// <summary>How the log names this file.</summary>
    public const string LogName = "the stored settings";

    public string File => _file.Path;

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

    /// <summary>True when the key holds an int (false when absent or of another type).</summary>
    public bool TryGetInt(string key, out int value)
    {
        lock (_lock)
        {
            bool ok = _values.TryGetValue(key, out var e) && e.Kind == Kind.Int;
            value = ok ? (int)e.Int : 0;
            return ok;
        }
    }

    /// <summary>True when the key holds a string (false when absent or of another type).</summary>
    public bool TryGetString(string key, out string value)
    {
        lock (_lock)
        {
            bool ok = _values.TryGetValue(key, out var e) && e.Kind == Kind.String;
            value = ok ? e.Text ?? "" : "";
            return ok;
        }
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

    /// <summary>Seconds between attempts after a save failed (a full disk, a folder that went read-only).</summary>
    public const double RetrySeconds = StoredFile.RetrySeconds;

    /// <summary>True while the last save failed: the values are kept in memory and saved again later.</summary>
    public bool SaveFailed => _file.SaveFailed;

    /// <summary>Writes every value now; returns false when the file could not be written (the values stay
    /// in memory, and <see cref="RetryFailedSave"/> or the next save tries again).</summary>
    public bool Save()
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
        if (_file.Write(text)) return true;
        lock (_lock) _dirty = true;
        return false;
    }

    /// <summary>After a failed save, tries again every few seconds (the runtime's stored files do it every frame).</summary>
    public void RetryFailedSave(double now) => _file.RetryFailedSave(now);

    /// <summary>Largest settings file read; a bigger one is set aside whole.</summary>
    public const long MaxFileBytes = 64L << 20;
    /// <summary>Longest stored string read back; a longer one is dropped.</summary>
    public const int MaxStringChars = 1 << 20;
    /// <summary>Set-aside copies of damaged settings files kept (the oldest go first).</summary>
    public const int KeptAsideCopies = StoredFile.KeptAsideCopies;

    /// <summary>Entries of the last load that were dropped, with the reason (tests and the log read them).</summary>
    public IReadOnlyList<string> DroppedAtLoad => _dropped;
    private readonly List<string> _dropped = new();

    // Read entry by entry: a bad entry is dropped and logged, the others are kept. A file that was
    // damaged in any way is set aside (its original bytes) and the kept entries are saved at once.
    private void Load()
    {
        var bytes = _file.ReadUtf8();
        if (bytes == null) return;
        string? damage = Parse(bytes);
        foreach (var d in _dropped) _log.Error($"stored settings: {d}");
        if (damage == null && _dropped.Count == 0) return;
        int kept = _values.Count;
        var why = damage ?? $"{_dropped.Count} entr{(_dropped.Count == 1 ? "y was" : "ies were")} dropped";
        if (kept == 0) _file.SetAside(why, "the game starts with empty settings");
        else if (_file.KeepCopyAside(why, $"{kept} good entr{(kept == 1 ? "y was" : "ies were")} kept and written back")) Save();
    }

    /// <summary>Fills the store from the file's bytes; returns what was wrong with the file as a whole, if anything.</summary>
    private string? Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        var reader = new Utf8JsonReader(span, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
        try
        {
            if (!reader.Read()) return "the file is empty";
            if (reader.TokenType != JsonTokenType.StartObject) return "the top level is not an object";
            bool sawValues = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isValues = reader.ValueTextEquals("values"u8);
                reader.Read();
                if (isValues && !sawValues && reader.TokenType == JsonTokenType.StartObject)
                {
                    sawValues = true;
                    ReadValues(ref reader);
                }
                else reader.Skip();
            }
            return sawValues ? null : "there is no \"values\" object";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return $"the file is cut short or garbled after byte {reader.BytesConsumed} ({e.Message})";
        }
    }

    private void ReadValues(ref Utf8JsonReader reader)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            var (entry, why) = ReadEntry(ref reader);
            if (entry is not { } e) { _dropped.Add($"'{key}' dropped: {why}"); continue; }
            if (_values.ContainsKey(key)) { _dropped.Add($"'{key}' dropped: a second entry of the same name"); continue; }
            _order.Add(key);
            _values[key] = e;
        }
    }

    // One entry: an object with exactly one member, "int", "float" or "string", of that type.
    private static (Entry?, string) ReadEntry(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return (null, "not an object of one typed value");
        }
        Entry? entry = null;
        string why = "no value";
        int members = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            members++;
            string kind = reader.GetString()!;
            reader.Read();
            var t = reader.TokenType;
            if (t is JsonTokenType.StartObject or JsonTokenType.StartArray) { reader.Skip(); why = $"the {kind} value is not a plain value"; continue; }
            if (members > 1) continue;
            switch (kind)
            {
                case "int" when t == JsonTokenType.Number && reader.TryGetInt64(out var l) && l >= int.MinValue && l <= int.MaxValue:
                    entry = new Entry(Kind.Int, l, 0, null); break;
                case "int":
                    why = t == JsonTokenType.Number ? "the number is not a whole number in the int range" : "the int value is not a number"; break;
                case "float" when t == JsonTokenType.Number && reader.TryGetDouble(out var d) && float.IsFinite((float)d):
                    entry = new Entry(Kind.Float, 0, (float)d, null); break;
                case "float":
                    why = "the float value is not a finite number"; break;
                case "string" when t == JsonTokenType.String:
                    var text = reader.GetString()!;
                    if (text.Length <= MaxStringChars) entry = new Entry(Kind.String, 0, 0, text);
                    else why = $"the string is longer than {MaxStringChars} characters";
                    break;
                case "string":
                    why = "the string value is not a string"; break;
                default:
                    why = $"unknown type '{kind}'"; break;
            }
        }
        if (members > 1) return (null, "more than one typed value");
        return entry is { } ok ? (ok, "") : (null, why);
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
    public static bool TryGetInt(string key, out int value) => S.TryGetInt(key, out value);
    public static bool TryGetString(string key, out string value) => S.TryGetString(key, out value);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
