// Stored settings: a key-value store of ints, floats and strings kept in one JSON file.
// Save() replaces the file atomically. The file is read entry by entry: a bad entry is dropped and
// logged, the rest is kept; a damaged file is set aside under a name of its own.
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
    public const double RetrySeconds = 5;

    /// <summary>True while the last save failed: the values are kept in memory and saved again later.</summary>
    public bool SaveFailed { get { lock (_lock) return _failures > 0; } }

    private int _failures;
    private double _retryAt;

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
        try
        {
            AtomicFile.WriteAllText(File, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            int failures;
            lock (_lock) { _dirty = true; failures = ++_failures; }
            // The first failure, then one line a minute: a full disk must not fill the log as well.
            if (failures == 1 || failures % (int)(60 / RetrySeconds) == 0)
                _log.Error($"[Exception] saving the stored settings to {File} failed ({e.Message}); they are kept in memory and saved again when possible (attempt {failures})");
            return false;
        }
        int before;
        lock (_lock) { before = _failures; _failures = 0; }
        if (before > 0) _log.Info($"the stored settings were saved again after {before} failed attempt(s)");
        return true;
    }

    /// <summary>Called every frame: after a failed save, tries again every few seconds.</summary>
    public void RetryFailedSave(double now)
    {
        lock (_lock)
        {
            if (_failures == 0) { _retryAt = now + RetrySeconds; return; }
            if (now < _retryAt) return;
            _retryAt = now + RetrySeconds;
        }
        Save();
    }

    /// <summary>Largest settings file read; a bigger one is set aside whole.</summary>
    public const long MaxFileBytes = 64L << 20;
    /// <summary>Longest stored string read back; a longer one is dropped.</summary>
    public const int MaxStringChars = 1 << 20;
    /// <summary>Set-aside copies of damaged settings files kept (the oldest go first).</summary>
    public const int KeptAsideCopies = 5;

    /// <summary>Entries of the last load that were dropped, with the reason (tests and the log read them).</summary>
    public IReadOnlyList<string> DroppedAtLoad => _dropped;
    private readonly List<string> _dropped = new();

    // Read entry by entry: a bad entry is dropped and logged, the others are kept. A file that was
    // damaged in any way is set aside (under a name of its own) and the kept entries are saved at once.
    private void Load()
    {
        if (Directory.Exists(File))
        {
            SetAside("a folder is where the settings file belongs");
            return;
        }
        if (!System.IO.File.Exists(File)) return;
        byte[] bytes;
        try
        {
            if (new FileInfo(File).Length > MaxFileBytes)
            {
                SetAside($"the file is larger than {MaxFileBytes >> 20} MB");
                return;
            }
            bytes = System.IO.File.ReadAllBytes(File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"the file cannot be read ({e.Message})");
            return;
        }

        string? damage = Transcode(ref bytes) ?? Parse(bytes);
        foreach (var d in _dropped) _log.Error($"stored settings: {d}");
        if (damage == null && _dropped.Count == 0) return;
        SetAside(damage ?? $"{_dropped.Count} entr{(_dropped.Count == 1 ? "y was" : "ies were")} dropped", kept: _values.Count);
        if (_values.Count > 0) Save();
    }

    // A file saved by hand in another editor may be UTF-16 or UTF-32 with its byte-order mark: read as
    // UTF-8 (it is written back so at the next save). Returns what was wrong, if the text cannot be decoded.
    private string? Transcode(ref byte[] bytes)
    {
        ReadOnlySpan<byte> b = bytes;
        System.Text.Encoding? encoding =
            b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0, 0]) ? new System.Text.UTF32Encoding(bigEndian: false, byteOrderMark: true, throwOnInvalidCharacters: true)
            : b.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF]) ? new System.Text.UTF32Encoding(bigEndian: true, byteOrderMark: true, throwOnInvalidCharacters: true)
            : b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ? new System.Text.UnicodeEncoding(bigEndian: false, byteOrderMark: true, throwOnInvalidBytes: true)
            : b.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) ? new System.Text.UnicodeEncoding(bigEndian: true, byteOrderMark: true, throwOnInvalidBytes: true)
            : null;
        if (encoding == null) return null;
        try
        {
            var text = encoding.GetString(bytes, encoding.Preamble.Length, bytes.Length - encoding.Preamble.Length);
            bytes = System.Text.Encoding.UTF8.GetBytes(text);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            return $"the file starts as {encoding.WebName} but is not valid {encoding.WebName} ({e.Message})";
        }
        _log.Info($"the stored settings file {File} is {encoding.WebName}; it is read as such and written as UTF-8 at the next save");
        return null;
    }

    /// <summary>Fills the store from the file's bytes; returns what was wrong with the file as a whole, if anything.</summary>
    private string? Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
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

    /// <summary>Moves the damaged file (or folder) out of the way under a name no earlier copy has.</summary>
    private void SetAside(string what, int kept = 0)
    {
        var stem = File + ".broken-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string? aside = null;
        // After the newest copy of this second, so a name freed by pruning is never taken again.
        int first = 1;
        try
        {
            var dirInfo = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(File))!);
            foreach (var f in dirInfo.GetFileSystemInfos(Path.GetFileName(stem) + "*"))
                first = Math.Max(first, AsideOrder(f.Name).Item2 + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the moves below report it */ }
        for (int n = first; n <= first + 1000 && aside == null; n++)
        {
            var candidate = n == 1 ? stem : $"{stem}-{n}";
            if (System.IO.File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                if (Directory.Exists(File)) Directory.Move(File, candidate);
                else System.IO.File.Move(File, candidate, overwrite: false);
                aside = candidate;
            }
            catch (IOException) when (System.IO.File.Exists(candidate) || Directory.Exists(candidate)) { /* taken meanwhile: next name */ }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"the stored settings file {File} is damaged ({what}) and could not be moved aside: {e.Message}");
                return;
            }
        }
        _dirty = kept > 0;
        _log.Error($"the stored settings file {File} was damaged ({what}); it was moved to {aside}; "
            + (kept > 0 ? $"{kept} good entr{(kept == 1 ? "y was" : "ies were")} kept" : "the game starts with empty settings"));
        PruneAsideCopies();
    }

    // "settings.json.broken-20261224061500-3" sorts by its time, then by its number.
    private static (string, int) AsideOrder(string name)
    {
        var tail = name[(name.LastIndexOf(".broken-", StringComparison.Ordinal) + 8)..];
        int dash = tail.IndexOf('-');
        return dash < 0 ? (tail, 1) : (tail[..dash], int.TryParse(tail[(dash + 1)..], out var n) ? n : 0);
    }

    private void PruneAsideCopies()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(File))!;
            var copies = new DirectoryInfo(dir).GetFileSystemInfos(Path.GetFileName(File) + ".broken-*")
                .OrderByDescending(f => AsideOrder(f.Name)).Skip(KeptAsideCopies);
            foreach (var old in copies)
            {
                if (old is DirectoryInfo d) d.Delete(recursive: true); else old.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"old copies of damaged settings files could not be removed: {e.Message}");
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
    public static bool TryGetInt(string key, out int value) => S.TryGetInt(key, out value);
    public static bool TryGetString(string key, out string value) => S.TryGetString(key, out value);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
