// The engine README's cheatsheet promises the whole public API on one page: every public type is named there.
using System.Text.RegularExpressions;
using Numbrook.Engine.Tests.Localization;

namespace Numbrook.Engine.Tests;

public sealed class CheatsheetTests
{
    [Fact]
    public void Every_public_engine_type_is_named_in_the_cheatsheet()
    {
        var readme = File.ReadAllText(Path.Combine(RepoPaths.Root, "src", "Numbrook.Engine", "README.md"));
        var missing = typeof(Runtime).Assembly.GetExportedTypes()
            .Select(NameAsWritten)
            .Distinct()
            .Where(name => !Regex.IsMatch(readme, $@"\b{Regex.Escape(name)}\b"))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(missing.Count == 0, "not in src/Numbrook.Engine/README.md: " + string.Join(", ", missing));
    }

    /// <summary>Without its generic arity; an attribute as it is written ([SerializeField]).</summary>
    private static string NameAsWritten(Type type)
    {
        var name = type.Name.Split('`')[0];
        return typeof(Attribute).IsAssignableFrom(type) && name.EndsWith("Attribute", StringComparison.Ordinal) ? name[..^"Attribute".Length] : name;
    }
}
