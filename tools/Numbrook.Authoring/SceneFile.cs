// The one writer of scene and prefab files. The layout is the one every committed file has: two-space
// indent; an object or array that fits in Width columns stays on one line; an array holding more than
// one object puts one per line; short numeric arrays (vectors, sizes, colours) are always inline; keys
// keep the order the builder gave them. Numbers print as Python's json module prints them (1.0 stays
// 1.0), so files made before the C# builders existed come back byte for byte.
using System.Collections;
using System.Globalization;
using System.Text;

namespace Numbrook.Authoring;

public static class SceneFile
{
    public const int Width = 110;
    public const int ShortNumbers = 4;

    /// <summary>The text of one document, ending in one newline.</summary>
    public static string Dumps(object? doc) => Format(doc, 0, 0) + "\n";

    /// <summary>Writes one document below root (normally assets/), replacing the file whole.</summary>
    public static void Write(string root, string path, object? doc)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        File.WriteAllText(tmp, Dumps(doc), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(tmp, full, overwrite: true);
    }

    private static bool IsArray(object? v) => v is IEnumerable && v is not string && v is not Obj;
    private static List<object?> Items(object v) => ((IEnumerable)v).Cast<object?>().ToList();
    private static bool IsNumber(object? v) => v is int or long or double or float or short or byte or decimal;

    private static bool MayInline(object? v)
    {
        if (v is Obj o) return o.Values.All(MayInline);
        if (IsArray(v))
        {
            var items = Items(v!);
            if (items.Count > 1 && items.Any(x => x is Obj)) return false;
            return items.All(MayInline);
        }
        return true;
    }

    private static string Format(object? v, int indent, int used)
    {
        if (v is Obj o && o.Count > 0 || IsArray(v) && Items(v!).Count > 0)
        {
            if (IsArray(v))
            {
                var items = Items(v!);
                if (items.Count <= ShortNumbers && items.All(IsNumber)) return Inline(v);
            }
            var oneLine = Inline(v);
            if (MayInline(v) && used + Columns(oneLine) <= Width) return oneLine;
            var pad = new string(' ', 2 * (indent + 1));
            var close = "\n" + new string(' ', 2 * indent);
            if (v is Obj obj)
            {
                var parts = obj.Select(kv =>
                {
                    var head = pad + Str(kv.Key) + ": ";
                    return head + Format(kv.Value, indent + 1, Columns(head));
                });
                return "{\n" + string.Join(",\n", parts) + close + "}";
            }
            return "[\n" + string.Join(",\n", Items(v!).Select(x => pad + Format(x, indent + 1, Columns(pad)))) + close + "]";
        }
        return Inline(v);
    }

    /// <summary>Columns as Python counts them: code points, not UTF-16 units.</summary>
    private static int Columns(string s)
    {
        var n = 0;
        foreach (var c in s) if (!char.IsLowSurrogate(c)) n++;
        return n;
    }

    private static string Inline(object? v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string s => Str(s),
        Obj o => "{" + string.Join(", ", o.Select(kv => Str(kv.Key) + ": " + Inline(kv.Value))) + "}",
        double d => Number(d),
        float f => Number(double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)),
        decimal m => Number((double)m),
        int or long or short or byte => Convert.ToString(v, CultureInfo.InvariantCulture)!,
        Enum e => Str(e.ToString()),
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Inline)) + "]",
        _ => throw new ArgumentException($"a scene file holds no {v.GetType().Name}"),
    };

    /// <summary>A float as Python's repr writes it: the shortest text that reads back, with ".0" on a
    /// whole number and an exponent only outside 1e-4 .. 1e16.</summary>
    public static string Number(double d)
    {
        if (double.IsNaN(d) || double.IsInfinity(d)) throw new ArgumentException("a scene file holds only finite numbers");
        if (d == 0) return double.IsNegative(d) ? "-0.0" : "0.0";
        var abs = Math.Abs(d);
        if (abs >= 1e-4 && abs < 1e16)
        {
            var s = d.ToString("R", CultureInfo.InvariantCulture);
            if (s.Contains('E'))
                s = decimal.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
            return s.Contains('.') ? s : s + ".0";
        }
        var r = d.ToString("R", CultureInfo.InvariantCulture);
        // R gives "1E-05" or "1.5E+20"; Python gives "1e-05" and "1.5e+20"
        var mantissa = r.Split('E')[0];
        var exponent = int.Parse(r.Split('E')[1], CultureInfo.InvariantCulture);
        return mantissa + "e" + (exponent < 0 ? "-" : "+") + Math.Abs(exponent).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A string as Python's json.dumps(ensure_ascii=False) writes it.</summary>
    public static string Str(string s)
    {
        var b = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                case '\b': b.Append("\\b"); break;
                case '\f': b.Append("\\f"); break;
                default:
                    if (c < 0x20) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.Append('"').ToString();
    }
}

/// <summary>A JSON object that keeps its keys in the order they were added (a later set of the same key
/// replaces the value in place, as a Python dict does).</summary>
public sealed class Obj : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> _items = new();

    public int Count => _items.Count;
    public IEnumerable<object?> Values => _items.Select(kv => kv.Value);

    public object? this[string key]
    {
        get => _items.First(kv => kv.Key == key).Value;
        set
        {
            var i = _items.FindIndex(kv => kv.Key == key);
            if (i >= 0) _items[i] = new(key, value);
            else _items.Add(new(key, value));
        }
    }

    public void Add(string key, object? value) => this[key] = value;

    /// <summary>Adds every key of another object, in its order.</summary>
    public Obj With(Obj? more)
    {
        if (more != null) foreach (var kv in more) this[kv.Key] = kv.Value;
        return this;
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
