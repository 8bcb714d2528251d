/*
 * Builds small zip files and opens them as asset bundles, to check which entry a lookup picks for
 * a language and what happens with an entry path that climbs out or a file that is no zip.
 * MakeBundle writes the zip under the game's root, LoadFromFile opens it, and the tests look at
 * the loaded text, the disk and the runtime log.
 */
using System.IO.Compression;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Services;

public class AssetBundleTests
{
    private static string MakeBundle(GameHost game, params (string Entry, string Text)[] entries)
    {
        var file = Path.Combine(game.Runtime.Paths.Root, "bundle-" + Guid.NewGuid().ToString("N")[..6] + ".zip");
        // Disposing the archive on return writes the zip directory, so the file is complete before
        // the caller opens it. Each writer is closed within its loop pass because create mode
        // allows one open entry at a time.
        using var zip = ZipFile.Open(file, ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            using var w = new StreamWriter(zip.CreateEntry(entry).Open());
            w.Write(text);
        }
        return file;
    }

    [Fact]
    public void The_bundle_lookup_picks_the_language_copy_the_built_in_resources_know_of()
    {
        using var game = new GameHost();
        var bundle = AssetBundle.LoadFromFile(MakeBundle(game,
            ("assets/resources/Number/res-ko/high_01.txt", "ko from the bundle"),
            ("assets/resources/Number/high_01.txt", "plain from the bundle")))!;

        // The caller gives neither the language folder nor the extension; Korean leads from
        // Number/high_01 to Number/res-ko/high_01.
        Assert.Equal("ko from the bundle", VQResourceLoader.LoadFormAssetBundle<TextAsset>(bundle, "Number/high_01", SystemLanguage.Korean)!.Text);
        // no built-in French copy: the English path is tried (the bundle has none), then the plain one
        Assert.Equal("plain from the bundle", VQResourceLoader.LoadFormAssetBundle<TextAsset>(bundle, "Number/high_01", SystemLanguage.French)!.Text);
        Assert.Null(VQResourceLoader.LoadFormAssetBundle<TextAsset>(bundle, "Nothing/here", SystemLanguage.Korean));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message == "assets/resources/Nothing/here 이(가) 존재하지 않습니다.");
    }

    [Fact]
    public void A_bundle_entry_cannot_land_outside_its_folder_and_a_broken_bundle_opens_as_nothing()
    {
        using var game = new GameHost();
        var file = MakeBundle(game, ("../../escaped.txt", "out"), ("assets/resources/ok.txt", "in"));
        var bundle = AssetBundle.LoadFromFile(file)!;
        Assert.Equal("in", bundle.Load<TextAsset>("assets/resources/ok")!.Text);
        Assert.Empty(Directory.GetFiles(game.Runtime.Paths.Root, "escaped.txt", SearchOption.AllDirectories));
        // The search above covers the game's root; this checks the exact place the entry's path
        // leads to from the bundle folder.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(bundle.Folder, "../../escaped.txt"))));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.Contains("would leave its folder"));

        var broken = Path.Combine(game.Runtime.Paths.Root, "broken.zip");
        File.WriteAllText(broken, "not a zip");
        Assert.Null(AssetBundle.LoadFromFile(broken));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("cannot open the asset bundle"));
    }
}
