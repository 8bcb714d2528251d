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
}
