/*
 * Checks the settings popup through its callbacks, toggle lights and click sounds, and separately
 * the component that fits an underline to its link text. Popup tests go through Open, which puts
 * the prefab into a bare lobby and records what the popup reports to its owner in Calls. Because
 * those callbacks only record, a test can tell a report from its consequences: nothing closes or
 * changes language in response. The underline test needs no popup and swaps the shared text
 * measurer for one with round widths.
 */
using System.Numerics;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.UI;

namespace Numbrook.Game.Tests.Startup;

public class SettingsTests
{
    private sealed class Opened
    {
        public required SettingPopup Popup { get; init; }
        public List<string> Calls { get; } = new();
        public Toggle Toggle(int i) => Popup._languaseToggles[i];
        /// <summary>
        /// Read afresh from the objects at each access, in toggle order, so a test sees the state
        /// after its latest tap.
        /// </summary>
        public bool[] Lights => Popup._languaseToggleLabelLights.Select(l => l.ActiveSelf).ToArray();
    }

    private static Opened Open(Support.GameHost game)
    {
        game.LoadScene("Lobby");   // the fixture lobby: a camera and nothing else
        var go = GameObject.Instantiate(Resources.Load<GameObject>("Prefabs/SettingPopup")!);
        var opened = new Opened { Popup = go.GetComponent<SettingPopup>()! };
        // Both callbacks are attached before the entrance runs, so a report made while the popup
        // opens would also land in Calls and fail the exact comparisons.
        opened.Popup.onClose = () => opened.Calls.Add("close");
        opened.Popup.onSelectLanguage = i => opened.Calls.Add($"select {i}");
        game.RunFor(0.6f);   // the entrance
        return opened;
    }

    [Fact]
    public void Choosing_a_language_lights_only_its_toggle_and_reports_it_once()
    {
        using var game = StartupGame.Create();
        var s = Open(game);
        Assert.Equal(5, s.Popup._languaseToggles.Length);
        Assert.All(s.Lights, Assert.False);

        game.Tap(s.Toggle(3).GameObject);
        Assert.Equal(new[] { false, false, false, true, false }, s.Lights);
        game.Tap(s.Toggle(1).GameObject);
        Assert.Equal(new[] { false, true, false, false, false }, s.Lights);

        // the one switched off lost its light and reported nothing
        Assert.Equal(new[] { "select 3", "select 1" }, s.Calls);
        var clicks = game.Runtime.GetSystem<AudioSystem>().Recorder.Paths.Count(p => p.EndsWith("Effects/button"));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Showing_the_current_choice_reports_nothing_and_a_repeat_keeps_the_light()
    {
        using var game = StartupGame.Create();
        var s = Open(game);
        // Puts the toggle on silently, so that SelectLanguage(2) meets a toggle already in the
        // asked state: the light must come on though no change is reported. SelectLanguage(4) then
        // is a real change and gives one entry.
        s.Toggle(2).SetIsOnWithoutNotify(true);

        s.Popup.SelectLanguage(2);
        Assert.Equal(new[] { false, false, true, false, false }, s.Lights);
        Assert.Empty(s.Calls);

        s.Popup.SelectLanguage(4);
        Assert.Equal(new[] { false, false, false, false, true }, s.Lights);
        Assert.Equal(new[] { "select 4" }, s.Calls);
    }

    [Fact]
    public void The_close_button_clicks_and_tells_the_owner_and_back_closes_the_popup()
    {
        using var game = StartupGame.Create();
        var s = Open(game);
        game.Tap(s.Popup._closeButton!.GameObject);
        Assert.Equal(new[] { "close" }, s.Calls);
        Assert.Contains(game.Runtime.GetSystem<AudioSystem>().Recorder.Paths, p => p.EndsWith("Effects/button"));

        // it is the newest popup the back button would close
        int open = Com.Numbrook.Core.PopupManager.GetPopupCount();
        Com.Numbrook.Core.PopupManager.HideLastPopup();
        game.Step();
        Assert.True(s.Popup.IsDestroyed);
        Assert.Equal(open - 1, Com.Numbrook.Core.PopupManager.GetPopupCount());
    }

    private sealed class UnderscoreMeasurer : ITextMeasurer
    {
        // an underscore is 10 wide, any other character 1
        public Vector2 Measure(string text, float fontSize) => new(text.Sum(c => c == '_' ? 10f : 1f), fontSize);
    }

    [Theory]
    [InlineData(25, "__")]      // 2.5 underscores wide: the tie goes to the even count
    [InlineData(35, "____")]    // 3.5 -> 4
    [InlineData(3, "_")]        // 0.3 -> at least one
    [InlineData(10, "_")]
    [InlineData(46, "_____")]
    public void The_underline_is_as_many_underscores_as_fit_the_link(int linkWidth, string expected)
    {
        using var game = StartupGame.Create();
        // The measurer is static and outlives this game, hence the restore in the finally block
        // even when the assertion fails.
        var previous = TextMetrics.Measurer;
        TextMetrics.Measurer = new UnderscoreMeasurer();
        try
        {
            var link = new GameObject("Link", rect: true);
            // Each letter measures 1, so the text length is the link's width: 46 letters against
            // underscores of 10 give 4.6, rounded to 5.
            link.AddComponent<Text>().Value = new string('a', linkWidth);
            var child = new GameObject("underline", rect: true, parent: link.Transform);
            var underline = child.AddComponent<Text>();
            underline.Value = "text before the underline";
            link.AddComponent<CustomTextUnderline>();
            game.Step();

            Assert.Equal(expected, underline.Value);
        }
        finally { TextMetrics.Measurer = previous; }
    }
}
