// Facts several generated files share, stated once: the activity table comes from the activities'
// own authoring files, and tools/authoring/game_tables.json (written here) hands all of it to the
// Python generators that still make the lobby, popups and parent area.
namespace Numbrook.Authoring.Shell;

public sealed class GameTables : IAuthoring
{
    /// <summary>The reward animals, in the order of the animal table and of the collection book's places.</summary>
    public static readonly string[] Animals =
    {
        "cat", "dog", "duck", "elephant", "fox", "frog", "giraffe", "hippo", "koala", "lion",
        "monkey", "owl", "panda", "pig", "rabbit", "turtle", "whale", "zebra",
    };

    /// <summary>Interface languages in index order (per-language arrays follow it).</summary>
    public static readonly string[] Languages = { "en", "ko", "zh", "es", "ja" };

    public const string TablePath = "tools/authoring/game_tables.json";

    public IEnumerable<(string Path, Func<Obj> Build)> Files => [];

    public IEnumerable<(string Path, Func<Obj> Build)> RepoFiles => new (string, Func<Obj>)[] { (TablePath, Table) };

    private static Obj Table()
    {
        var slots = Authors.ActivitySlots();
        return new Obj
        {
            { "activity_slots", slots.Select(s => s.Prefab) },
            { "activity_name_terms", slots.Select(s => s.NameTerm) },
            { "animals", Animals },
            { "languages", Languages },
        };
    }
}
