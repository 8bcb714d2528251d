/*
 * Checks how a path without an extension becomes an asset: the requested type picks the file, and
 * a path with no file for that type gives null, while a path that climbs out of the assets folder
 * throws. Each test opens its own fixture host before it touches the static Resources calls, and
 * the using declaration disposes it when the test ends.
 */
using System.Numerics;

namespace Numbrook.Engine.Tests;

public class ResourceTests
{
    [Fact]
    public void The_type_asked_for_chooses_the_file_behind_a_path()
    {
        using var host = Fixture.Host();
        var moon = Resources.Load<Sprite>("Art/moon")!;
        var caption = Resources.Load<TextAsset>("Art/moon")!;
        Assert.EndsWith("moon.svg", moon.FilePath);
        Assert.Equal(new Vector2(30, 40), moon.NativeSize);   // from the viewBox
        Assert.Equal("the moon's caption", caption.Text.Trim());
        Assert.Equal("Art/moon", moon.Path);
        Assert.Equal("moon", moon.Name);
        // Art/star has a picture but no text beside it, so the text request gives null and does
        // not fall back to the picture.
        Assert.Null(Resources.Load<TextAsset>("Art/star"));
        Assert.Null(Resources.Load<Sprite>("Art/nothing"));
        Assert.Null(Resources.Load<GameObject>("Art/star"));
    }

    [Fact]
    public void Loads_are_cached_per_type_and_path()
    {
        using var host = Fixture.Host();
        // A leading slash must not make a second cache entry, and the generic and the Type-taking
        // call must share one.
        Assert.Same(Resources.Load<Sprite>("Art/star"), Resources.Load<Sprite>("/Art/star"));
        Assert.Same(Resources.Load<TextAsset>("Text/hello"), Resources.Load(typeof(TextAsset), "Text/hello"));
    }

    /// <summary>
    /// A component type such as RefHolder is looked for at the prefab's path, just as GameObject
    /// is.
    /// </summary>
    [Theory]
    [InlineData("Art/star", typeof(Sprite), true)]
    [InlineData("Art/star", typeof(TextAsset), false)]
    [InlineData("Art/moon", typeof(TextAsset), true)]
    [InlineData("Prefabs/Basket", typeof(GameObject), true)]
    [InlineData("Prefabs/Basket", typeof(RefHolder), true)]
    [InlineData("Scenes/First", typeof(SceneAsset), true)]
    [InlineData("Art/nothing", typeof(Sprite), false)]
    public void Existence_is_probed_per_type_without_loading(string path, Type type, bool exists)
    {
        using var host = Fixture.Host();
        Assert.Equal(exists, Resources.Exists(type, path));
    }

    [Theory]
    [InlineData("Art/star", true)]
    [InlineData("Text/hello", true)]
    [InlineData("Prefabs/Basket", true)]
    [InlineData("Text/nothing", false)]
    public void Existence_of_any_kind_of_resource_is_probed(string path, bool exists)
    {
        using var host = Fixture.Host();
        Assert.Equal(exists, Resources.ExistsAny(path));
    }

    [Fact]
    public void A_path_that_leaves_the_assets_folder_is_refused()
    {
        using var host = Fixture.Host();
        Assert.Throws<ArgumentException>(() => Resources.Load<TextAsset>("../../secret"));
    }

    [Fact]
    public void Resource_folders_list_their_files_without_extension()
    {
        using var host = Fixture.Host();
        // The comparison is ordered, and the entries keep their folder, so each has the form that
        // Load takes.
        Assert.Equal(new[] { "Art/moon", "Art/star" }, host.Runtime.Resources.List("Art", ".svg"));
    }
}
