// "Who is playing?" and the parent area's children page in the real window, at 4:3 and 21:9 and in two
// languages: one child sees no picker and no corner picture; two and six children see one plate each,
// the one playing ringed, the typed names under them. The screenshots stay in the test's temporary folder
// (NUMBROOK_SHOTS=DIR keeps them there instead).
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Numbrook.Desktop.Tests;

public sealed class ChildrenWindowTests
{
    private static readonly (string Animal, string Name)[] Kids =
        { ("lion", "Mia"), ("owl", "Leo"), ("panda", "지우"), ("fox", "Sofía"), ("rabbit", "ゆい"), ("whale", "") };

    private static void WriteChildren(Runtime rt, int count)
    {
        var folder = Path.Combine(rt.Paths.Root, Children.FolderName);
        Directory.CreateDirectory(folder);
        var list = string.Join(",", Kids.Take(count).Select((k, i) => $$"""{"id":{{i + 1}},"animal":"{{k.Animal}}","name":"{{k.Name}}"}"""));
        File.WriteAllText(Path.Combine(folder, Children.ListFileName), $$"""{"version":1,"current":2,"children":[{{list}}]}""");
    }

    public static IEnumerable<object[]> Cases() =>
        from size in new[] { (1024, 768), (2560, 1080) }
        from lang in new[] { ("en", 0), ("ja", 4) }
        from count in new[] { 1, 2, 6 }
        select new object[] { size.Item1, size.Item2, lang.Item1, lang.Item2, count };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_picker_shows_one_plate_per_child_inside_the_window(int w, int h, string language, int index, int count)
    {
        var shots = Environment.GetEnvironmentVariable("NUMBROOK_SHOTS") is { Length: > 0 } d ? d : Repo.TempDir("children");
        using var game = new WindowedGame("Lobby", rt =>
        {
            rt.Prefs.SetInt("language", index);
            rt.Prefs.SetInt("is_first_run", 0);
            WriteChildren(rt, count);
        }, o => { o.WindowWidth = w; o.WindowHeight = h; });
        game.Settle();
        game.Host.SaveScreenshot(Path.Combine(shots, $"picker-{count}-{language}-{w}x{h}.png"));
        var picker = GameObject.FindObjectOfType<ChildPicker>();
        var lobby = GameObject.FindObjectOfType<SceneLobby>()!;
        if (count == 1)
        {
            Assert.Null(picker);
            Assert.False(lobby._childButton!.GameObject.ActiveInHierarchy);
            return;
        }
        Assert.NotNull(picker);
        var plates = picker!._plates.Where(p => p.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(count, plates.Count);
        Assert.Equal(new[] { 1 }, picker._rings.Select((r, i) => (r, i)).Where(x => x.r.ActiveInHierarchy).Select(x => x.i));   // Leo plays
        // the names under the plates, as typed (the fit tests hold the plates inside every window shape)
        Assert.Equal(Kids.Take(count).Select(k => k.Name), plates.Select(p => p.Transform.Find("txt_name")!.GetComponent<Text>()!.Value));
        Assert.True(lobby._childButton!.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1024, 768, "en", 0)]
    [InlineData(2560, 1080, "ja", 4)]
    public void The_children_page_shows_a_row_per_child(int w, int h, string language, int index)
    {
        var shots = Environment.GetEnvironmentVariable("NUMBROOK_SHOTS") is { Length: > 0 } d ? d : Repo.TempDir("children");
        using var game = new WindowedGame("Lobby", rt =>
        {
            rt.Prefs.SetInt("language", index);
            WriteChildren(rt, 4);
        }, o => { o.WindowWidth = w; o.WindowHeight = h; });
        SceneLobby.isFirstRunForToday = false;
        game.Settle();
        var popup = ParentAreaPopup.Open()!;
        game.Settle();
        game.Host.SaveScreenshot(Path.Combine(shots, $"parent-area-children-{language}-{w}x{h}.png"));
        Assert.True(popup._recordPicture!.GameObject.ActiveInHierarchy);   // whose record the chart is
        popup._childrenButton!.onClick.Invoke();
        game.Settle();
        game.Host.SaveScreenshot(Path.Combine(shots, $"children-page-{language}-{w}x{h}.png"));
        var page = popup._children!;
        Assert.Equal(4, page._rows.Count(r => r.ActiveInHierarchy));
        Assert.Equal(page._rowShown, page._rowBacks[1].Sprite);   // Leo's record is the one shown
        Assert.Equal(Kids.Take(4).Select(k => k.Name), page._names.Take(4).Select(f => f.Value));
        page._resetButtons[2].onClick.Invoke();
        game.Frames(40);
        game.Host.SaveScreenshot(Path.Combine(shots, $"children-page-reset-{language}-{w}x{h}.png"));
        Assert.True(page._confirm!.GameObject.ActiveInHierarchy);
    }
}
