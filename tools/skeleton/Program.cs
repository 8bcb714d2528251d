// Authoring helper for *.skel.json files (format: src/Numbrook.Engine/Skeletons/FORMAT.md).
//   skeleton check [ASSETS]                 load every skeleton under the assets folder, list what each holds
//   skeleton sample FILE ANIMATION [STEPS]  print every keyed bone's pose and slot's look over an animation
// Presets are expanded by the same loader the game uses, so what this prints is what the game plays.
using System.Globalization;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;

namespace Numbrook.SkeletonTool;

/// <summary>
/// Exit codes: 0 when the command succeeds, 1 for faulty skeleton data, 2 for a command line that
/// fits neither command.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Keeps the decimal point in printed numbers whatever the machine's language, so 0.5 does
        // not turn into 0,5.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // No arguments give null here, which falls through to Usage, as does a sample with
            // fewer than three arguments.
            return args.FirstOrDefault() switch
            {
                "check" => Check(args.Length > 1 ? args[1] : AssetsLocator.Find()),
                "sample" when args.Length >= 3 => Sample(args[1], args[2], args.Length > 3 ? int.Parse(args[3]) : 10),
                _ => Usage(),
            };
        }
        catch (SkeletonDataException e)
        {
            // Check catches this exception file by file, so what arrives here stems from Sample,
            // such as an unknown animation name.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Usage()
    {
        Console.WriteLine("usage: skeleton check [ASSETS] | skeleton sample FILE ANIMATION [STEPS]");
        return 2;
    }

    /// <summary>Reads a file the way the game does; pictures are found below the assets folder that holds it.</summary>
    private static SkeletonData Load(string file, string assets)
    {
        // Tries .svg before .png, so the SVG wins where both exist. An empty string means neither
        // was found, and the caller below turns it into a null sprite.
        string Resolve(string path)
        {
            foreach (var ext in new[] { ".svg", ".png" })
            {
                var f = Path.Combine(assets, path + ext);
                if (File.Exists(f)) return f;
            }
            return "";
        }
        // The resource name is the path below assets with forward slashes and without the
        // extension: Art/Cat/cat.skel.json becomes Art/Cat/cat.
        var rel = Path.GetRelativePath(assets, file).Replace('\\', '/');
        var resource = rel.EndsWith(SkeletonJson.Extension) ? rel[..^SkeletonJson.Extension.Length] : rel;
        return SkeletonJson.Read(File.ReadAllText(file), file, resource, p => Resolve(p) is { Length: > 0 } f ? Sprite.FromFile(p, f) : null);
    }

    /// <summary>
    /// Loads every file even after a fault, so one run reports them all, and returns 1 if any
    /// failed.
    /// </summary>
    private static int Check(string assets)
    {
        // Ordinal order keeps the listing the same under any language setting.
        var files = Directory.EnumerateFiles(assets, "*" + SkeletonJson.Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        int failed = 0;
        foreach (var file in files)
        {
            try
            {
                var d = Load(file, assets);
                Console.WriteLine($"{d.Path}: {d.Bones.Count} bones, {d.Slots.Count} slots, skins [{string.Join(", ", d.Skins.Select(s => s.Name))}]");
                foreach (var a in d.Animations)
                    Console.WriteLine($"    {a.Name,-16} {a.Duration,6:0.###} s  {a.Timelines.Count} timelines");
            }
            catch (SkeletonDataException e)
            {
                Console.Error.WriteLine(e.Message);
                failed++;
            }
        }
        Console.WriteLine($"{files.Count} skeleton files, {failed} with faults");
        return failed == 0 ? 0 : 1;
    }

    private static int Sample(string file, string animation, int steps)
    {
        // Made absolute first, because FindAssets climbs the parent folders and Load takes the
        // path relative to the one found.
        var full = Path.GetFullPath(file);
        var assets = FindAssets(full);
        var data = Load(full, assets);
        var anim = data.FindAnimation(animation) ?? throw new SkeletonDataException($"{file}: no animation '{animation}' (has: {string.Join(", ", data.Animations.Select(a => a.Name))})");
        var skeleton = new Skeleton(data);
        // Timelines of other kinds become -1 and are dropped. Distinct leaves one entry for a bone
        // with both a rotate and a translate timeline.
        var keyedBones = anim.Timelines.Select(t => t switch
        {
            RotateTimeline r => r.BoneIndex, TranslateTimeline tr => tr.BoneIndex, ScaleTimeline s => s.BoneIndex, _ => -1,
        }).Where(i => i >= 0).Distinct().Order().ToList();
        var keyedSlots = anim.Timelines.Select(t => t switch
        {
            ColorTimeline c => c.SlotIndex, AlphaTimeline a => a.SlotIndex, AttachmentTimeline at => at.SlotIndex, _ => -1,
        }).Where(i => i >= 0).Distinct().Order().ToList();
        Console.WriteLine($"{data.Path} / {anim.Name}: {anim.Duration:0.###} s");
        // Both ends are included, so there are steps + 1 rows: 2 s in 4 steps gives 0, 0.5, 1, 1.5
        // and 2. With steps 0, Math.Max avoids dividing by zero and one row at time 0 is printed.
        for (int i = 0; i <= steps; i++)
        {
            float t = anim.Duration * i / Math.Max(1, steps);
            // The order matters: the reset clears what the previous row left, Apply then sets the
            // pose for this time, and the world transforms are worked out from that pose.
            skeleton.SetToSetupPose();
            anim.Apply(skeleton, t);
            skeleton.UpdateWorldTransform();
            // Bones come before slots, each in index order, so the columns stay in place from row
            // to row. A slot without an attachment shows "-".
            var parts = keyedBones.Select(b => skeleton.Bones[b]).Select(b => $"{b.Name}(x {b.X:0.#} y {b.Y:0.#} r {b.Rotation:0.#} s {b.ScaleX:0.##}/{b.ScaleY:0.##})")
                .Concat(keyedSlots.Select(s => skeleton.Slots[s]).Select(s => $"{s.Name}[{s.AttachmentName ?? "-"} a {s.Color.A:0.##}]"));
            Console.WriteLine($"  {t,6:0.000}  {string.Join("  ", parts)}");
        }
        return 0;
    }

    /// <summary>
    /// Climbs from the file's folder to the nearest one named exactly "assets":
    /// /work/assets/Art/cat.skel.json gives /work/assets. A file outside such a folder falls back
    /// to the folder the locator finds.
    /// </summary>
    private static string FindAssets(string file)
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(file)!); dir != null; dir = dir.Parent)
            if (dir.Name == "assets") return dir.FullName;
        return AssetsLocator.Find();
    }
}
