using System.Text.Json;

namespace Numbrook.Authoring;

/// <summary>The repository the authors read from (tables the Python art writes, such as the writing
/// activity's numerals.json): found above the working folder, else above this program.</summary>
public static class Repo
{
    public static string Root { get; } = Find(Environment.CurrentDirectory) ?? Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("the repository (Numbrook.sln) was not found above " + Environment.CurrentDirectory);

    private static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Numbrook.sln"))) return dir.FullName;
        return null;
    }

    /// <summary>A JSON file of the repository as builder values: objects keep their key order, and a
    /// number keeps its kind (7 stays whole, 7.0 a float), so it prints back as it was written.</summary>
    public static object? ReadJson(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, path)));
        return Value(doc.RootElement);
    }

    private static object? Value(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().Aggregate(new Obj(), (o, p) => { o.Add(p.Name, Value(p.Value)); return o; }),
        JsonValueKind.Array => e.EnumerateArray().Select(Value).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.GetRawText().IndexOfAny(['.', 'e', 'E']) >= 0 ? (object)e.GetDouble() : e.GetInt64(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
