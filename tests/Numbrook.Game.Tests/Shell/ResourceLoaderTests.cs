/*
 * Pins down how VQResourceLoader turns a path and a language into the file it loads. The choice
 * has two stages: CombineResourcePath names the localized copy to look for, and Load then tries it
 * as the requested type and goes on to the plain path if that fails. The tests cover the stages
 * together, the combined path alone, and the case where neither stage finds anything.
 */
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Shell;

public class ResourceLoaderTests
{
    // Fixture: Loc/res-en/Name.svg, Loc/Name.svg (a different picture), Loc/res-ko/Name.ogg (a sound), Only/Plain.svg.
    [Theory]
    [InlineData("Loc/Name", SystemLanguage.English, "Loc/res-en/Name")]
    [InlineData("Loc/Name", SystemLanguage.Japanese, "Loc/res-en/Name")]    // no ja copy: the English one
    [InlineData("Loc/Name", SystemLanguage.Korean, "Loc/Name")]             // a ko copy exists but is a sound
    [InlineData("Only/Plain", SystemLanguage.Korean, "Only/Plain")]         // unlocalized only
    public void Picks_the_language_copy_then_english_then_the_plain_file(string path, SystemLanguage lang, string expected)
    {
        using var game = ShellFixture.WithFixtureScenes();
        // The type decides the Korean case: the combined path is Loc/res-ko/Name, but that is a
        // sound, so loading it as a Sprite fails and the plain Loc/Name is used, even though an
        // English picture exists.
        var sprite = VQResourceLoader.Load<Sprite>(path, lang);
        Assert.NotNull(sprite);
        Assert.Equal(expected, sprite!.Path);
    }

    [Theory]
    [InlineData("Folder/Name", SystemLanguage.Korean, "Folder/res-en/Name")]
    [InlineData("Loc/Name", SystemLanguage.Korean, "Loc/res-ko/Name")]
    [InlineData("Name/Name", SystemLanguage.English, "/res-en/Name")]
    [InlineData("Loc/Name", SystemLanguage.SerboCroatian, "Loc/res-en/Name")]
    public void Combines_paths_as_the_loader_looks_for_them(string path, SystemLanguage lang, string expected)
    {
        using var game = ShellFixture.WithFixtureScenes();
        // A language without a copy of its own gets the res-en path, whether or not a file exists
        // there: the fixture holds no Folder, yet Korean still gives Folder/res-en/Name.
        Assert.Equal(expected, VQResourceLoader.CombineResourcePath(path, lang));
    }

    [Fact]
    public void A_resource_that_exists_nowhere_is_logged_and_null()
    {
        using var game = ShellFixture.WithFixtureScenes();
        Assert.Null(VQResourceLoader.Load<Sprite>("Nowhere/Thing", SystemLanguage.Korean));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message == "Nowhere/Thing 이(가) 존재하지 않습니다.");
    }
}
