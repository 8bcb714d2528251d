namespace Numbrook.Authoring;

/// <summary>Every author in this assembly, and the run that writes all their files.</summary>
public static class Authors
{
    public const string ActivitiesFolder = "src/Numbrook.Game/activities";

    public static IReadOnlyList<IAuthoring> All { get; } = typeof(Authors).Assembly.GetTypes()
        .Where(t => typeof(IAuthoring).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .Select(t => (IAuthoring)Activator.CreateInstance(t)!)
        .ToList();

    /// <summary>The activity table in play order: one lobby badge per slot, each filled by one activity
    /// author; a slot filled twice or left empty is an error.</summary>
    public static IReadOnlyList<(string Prefab, string NameTerm)> ActivitySlots()
    {
        var slots = All.OfType<IActivityAuthoring>().SelectMany(a => a.Slots.Select(s => (s, a))).OrderBy(x => x.s.Slot).ToList();
        for (var i = 0; i < slots.Count; i++)
            if (slots[i].s.Slot != i)
                throw new InvalidOperationException($"activity slot {i} is {(slots[i].s.Slot < i ? "filled twice" : "empty")} (see {slots[i].a.GetType().Name})");
        return slots.Select(x => (x.s.Prefab, x.s.NameTerm)).ToList();
    }

    /// <summary>Each file, by its path from the repository root, with the author that writes it; a path
    /// claimed twice is an error.</summary>
    public static IReadOnlyList<(string Path, IAuthoring Author, Func<Obj> Build)> Files()
    {
        var files = new List<(string, IAuthoring, Func<Obj>)>();
        var seen = new Dictionary<string, IAuthoring>(StringComparer.Ordinal);
        void Add(string path, IAuthoring author, Func<Obj> build)
        {
            if (seen.TryGetValue(path, out var other))
                throw new InvalidOperationException($"{path} is written by both {other.GetType().Name} and {author.GetType().Name}");
            seen[path] = author;
            files.Add((path, author, build));
        }
        foreach (var author in All)
        {
            foreach (var (path, build) in author.Files) Add("assets/" + path, author, build);
            if (author.Facts is var (folder, facts)) Add($"{ActivitiesFolder}/{folder}/facts.json", author, facts);
            foreach (var (path, build) in author.RepoFiles) Add(path, author, build);
        }
        return files;
    }

    /// <summary>Writes every file below root, laid out as in the repository (assets/…, src/…); returns
    /// the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string root)
    {
        var written = new List<string>();
        foreach (var (path, _, build) in Files())
        {
            SceneFile.Write(root, path, build());
            written.Add(path);
        }
        return written;
    }
}
