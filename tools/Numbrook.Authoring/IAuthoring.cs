namespace Numbrook.Authoring;

/// <summary>One author of scene and prefab files (an activity's authoring file, or one of the game
/// shell's). Every public non-abstract implementation in this assembly is found and run.</summary>
public interface IAuthoring
{
    /// <summary>Each file's path below assets/, and the document it holds.</summary>
    IEnumerable<(string Path, Func<Obj> Build)> Files { get; }

    /// <summary>The facts this activity's art and skeleton drawing read (counts, layout numbers, names),
    /// written to facts.json in the activity's folder (src/Numbrook.Game/activities/Folder); none by default.</summary>
    (string Folder, Func<Obj> Build)? Facts => null;

    /// <summary>Any other file the author writes, by its path from the repository root (the game tables
    /// the Python generators read); none by default.</summary>
    IEnumerable<(string Path, Func<Obj> Build)> RepoFiles => [];
}

/// <summary>The author of an activity: besides its files, the slot of the activity table (a lobby
/// badge) it fills and the term naming it in the parent area.</summary>
public interface IActivityAuthoring : IAuthoring
{
    /// <summary>Slots of the activity table this activity fills, each with its prefab (below assets/,
    /// without .prefab.json) and its name term; the writing activity fills two.</summary>
    IEnumerable<(int Slot, string Prefab, string NameTerm)> Slots { get; }
}
