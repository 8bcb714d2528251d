// Every label of every scene and prefab, in every language of the term table, laid out with the real
// fonts: it fits its box (shrunk to no less than its minimum size, wrapped where the box allows).
using System.Numerics;
using System.Reflection;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Fit;

/// <summary>
/// Both tests depend on the static TextMetrics.Measurer, which the constructor points at the real
/// fonts and Dispose puts back. xUnit makes a new instance for each test case, so the pair brackets
/// every one of them.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private static readonly string Root = AssetsLocator.Find();
    private readonly FontSet _fonts = FontSet.FromAssets(Root);
    /// <summary>
    /// Read before the constructor body runs, because field initialisers come first. Read any
    /// later, it would hold _fonts itself and the earlier measurer would be lost.
    /// </summary>
    private readonly ITextMeasurer _previous = TextMetrics.Measurer;

    public TextFitTests() => TextMetrics.Measurer = _fonts;

    public void Dispose()
    {
        // Put back before the fonts go, so the static is not left pointing at a disposed set.
        TextMetrics.Measurer = _previous;
        _fonts.Dispose();
    }

    private static IEnumerable<string> Files() =>
        Directory.EnumerateFiles(Root, "*.scene.json", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Root, "*.prefab.json", SearchOption.AllDirectories)).Order(StringComparer.Ordinal);

    [Fact]
    public void Every_label_fits_its_box_in_every_language()
    {
        ComponentTypes.Register(Assembly.Load("Numbrook.Game"));
        var problems = new List<string>();
        int checkedLabels = 0;
        foreach (var file in Files())
        {
            var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
            // A host for each file, disposed at the end of the round: the labels are found by a
            // static search that names no host, so files are opened one at a time.
            using var host = new HeadlessHost(assetsRoot: Root);
            foreach (var text in Open(host, rel))
            {
                var localize = text.GetComponent<Localize>();
                var term = localize?.Term ?? "";
                var table = LocalizationManager.Table;
                // A term found in the table gives one version per language, with the position in
                // Languages used as the table's column. Any other label is checked once, with the
                // text stored in the asset.
                var versions = term.Length > 0 && table.HasText(term)
                    ? LocalizationManager.Languages.Select((code, i) => (code, (string?)table.Text(term, i)))
                    : new (string, string?)[] { ("as written", text.Value) };
                foreach (var (code, value) in versions)
                {
                    // An empty translation is neither measured nor counted, so this test does not
                    // report missing texts.
                    if (string.IsNullOrEmpty(value)) continue;
                    checkedLabels++;
                    var box = text.RectTransform?.Rect.Size ?? Vector2.Zero;
                    var (size, wrapped, fits) = Text.Choose(_fonts, value, text.FontSize, text.MinimumSize, text.Wrap, box);
                    if (!fits)
                    {
                        // Measured again only for the message. An unwrapped label gets an infinite
                        // width, so the reported extent is that of its unbroken lines.
                        var extent = _fonts.Measure(value, size, wrapped ? box.X : float.PositiveInfinity);
                        problems.Add($"{rel} {text.GameObject.Path} [{code}] \"{value}\": {extent.X:0}x{extent.Y:0} at size {size:0.#} in a {box.X:0}x{box.Y:0} box");
                    }
                }
            }
        }
        // Without this the test would pass if no labels were found at all; it needs at least 51
        // checks, each language of a label counting as one.
        Assert.True(checkedLabels > 50, $"only {checkedLabels} labels found");
        Assert.True(problems.Count == 0, $"{problems.Count} labels do not fit:\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    [InlineData("zh")]
    [InlineData("es")]
    [InlineData("ja")]
    public void Every_label_on_every_screen_fits_as_the_game_fills_it(string language)
    {
        var problems = new List<string>();
        foreach (var screen in Screens.All)
        {
            using var game = Screens.NewGame(1560, 720);
            // Set before the screen opens, so that texts filled in while it opens are already in
            // this language.
            LocalizationManager.SetLanguage(language);
            screen.Open(game);
            foreach (var text in GameObject.FindObjectsOfType<Text>())
            {
                // Judges the size the label settled on itself, where the other test calls
                // Text.Choose. Labels that are hidden or empty at this moment are passed over.
                if (!text.IsActiveAndEnabled || string.IsNullOrEmpty(text.Value) || text.Fits) continue;
                var box = text.RectTransform?.Rect.Size ?? Vector2.Zero;
                problems.Add($"{screen.Name}: {text.GameObject.Path} \"{text.Value}\" at size {text.FittedSize:0.#} overflows its {box.X:0}x{box.Y:0} box");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The texts of a scene or prefab as the game builds it; a prefab without a canvas of its own goes into one.</summary>
    private static IEnumerable<Text> Open(HeadlessHost host, string rel)
    {
        GameObject? root = null;
        // LoadScene takes the bare name, so "Scenes/Lobby.scene.json" becomes "Lobby". A prefab
        // keeps its folders: "Prefabs/ClearCollectionPopup.prefab.json" becomes
        // "Prefabs/ClearCollectionPopup".
        if (rel.StartsWith("Scenes/", StringComparison.Ordinal))
            host.Runtime.Scenes.LoadScene(rel["Scenes/".Length..^".scene.json".Length]);
        else
        {
            var template = host.Runtime.Resources.Load<GameObject>(rel[..^".prefab.json".Length])!;
            Transform? parent = null;
            if (template.GetComponentInChildren<Canvas>(true) == null)
            {
                var canvas = new GameObject("Canvas", rect: true);
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<CanvasScaler>();
                parent = canvas.Transform;
            }
            root = EngineObject.Instantiate(template, parent, false);
        }
        // One frame runs before the texts are collected. Inactive ones are included, so labels
        // that start hidden are checked too.
        host.Step();
        return GameObject.FindObjectsOfType<Text>(includeInactive: true);
    }
}
