/*
 * Drives buttons, toggles and dropdowns through simulated taps and checks both what their
 * listeners receive and what the player sees. Each test puts controls on a fixture's canvas, steps
 * the host once so they are ready for input, then taps them by game object. State carries over
 * from tap to tap within a test, so the order of the steps matters. The dropdown tests share a
 * helper that builds the control with its caption and options.
 */
using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Button_clicks_only_while_interactable_and_tints_its_image()
    {
        using var f = new UIFixture();
        var img = f.Box("button", Vector2.Zero, new Vector2(200, 100));
        var button = img.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Host.Step();

        f.Host.Pointer.Tap(button.GameObject);
        Assert.Equal(1, clicks);
        // A tap leaves the pointer resting on the button, so it settles in the highlighted state
        // and not the normal one.
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.Colors.highlightedColor, img.Tint);

        button.Interactable = false;
        f.Host.Pointer.Tap(button.GameObject);
        Assert.Equal(1, clicks);
        // The tint has to follow the switch as well: blocking clicks alone would leave the button
        // looking usable.
        Assert.Equal(button.Colors.disabledColor, img.Tint);

        // a canvas group above switches controls off too
        button.Interactable = true;
        // The button's own flag is on again here, so the group on the canvas is what stops this
        // tap.
        f.Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Host.Pointer.Tap(button.GameObject);
        Assert.Equal(1, clicks);

        f.Canvas.GetComponent<CanvasGroup>()!.Interactable = true;
        // With button and group both interactable again, the unchanged count shows that the
        // listener is gone.
        button.onClick.RemoveAllListeners();
        f.Host.Pointer.Tap(button.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggle_flips_shows_its_graphic_and_a_group_keeps_one_on()
    {
        using var f = new UIFixture();
        var group = f.Canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var box = f.Box("t" + i, new Vector2(-300 + i * 300, 0), new Vector2(120, 120));
            var tick = UIFixture.Box("tick", box.Transform, Vector2.Zero, new Vector2(60, 60));
            var t = box.GameObject.AddComponent<Toggle>();
            t.Graphic = tick;
            t.Group = group;
            // The lambda needs its own copy: a for loop has one shared i, which would be 3 by the
            // time a toggle reports.
            int n = i;
            t.onValueChanged.AddListener(on => changes.Add($"{n}:{on}"));
            toggles[i] = t;
        }
        f.Host.Step();
        // A strict group does not switch a toggle on by itself; the rule takes hold once one has
        // been turned on.
        Assert.All(toggles, t => Assert.False(t.Graphic!.Enabled));

        f.Host.Pointer.Tap(toggles[0].GameObject);
        f.Host.Pointer.Tap(toggles[2].GameObject);
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes); // the old one turns off before the new one reports
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.Graphic!.Enabled));

        // the only toggle on in a strict group stays on; with switching off allowed it turns off
        f.Host.Pointer.Tap(toggles[2].GameObject);
        Assert.True(toggles[2].IsOn);
        // The flag is read at the next tap, so it can be changed while a toggle is on.
        group.AllowSwitchOff = true;
        f.Host.Pointer.Tap(toggles[2].GameObject);
        Assert.False(toggles[2].IsOn);
    }

    /// <summary>
    /// Builds a dropdown with five options and a text caption; the caller has to step the host
    /// before using it.
    /// </summary>
    private static Dropdown NewDropdown(UIFixture f)
    {
        var box = f.Box("language", new Vector2(0, 200), new Vector2(400, 80));
        var caption = UIFixture.Box("Label", box.Transform, Vector2.Zero, new Vector2(380, 70)).GameObject;
        // The box helper supplies an Image, which is removed at once so that it is gone before the
        // Text joins the same object.
        EngineObject.DestroyImmediate(caption.GetComponent<Image>());
        var dd = box.GameObject.AddComponent<Dropdown>();
        dd.CaptionText = caption.AddComponent<Text>();
        dd.AddOptions(new[] { "English", "한국어", "中文", "日本語", "Español" });
        return dd;
    }

    [Fact]
    public void Dropdown_opens_a_named_list_picks_a_row_and_closes()
    {
        using var f = new UIFixture();
        var dd = NewDropdown(f);
        var picked = new List<int>();
        dd.onValueChanged.AddListener(picked.Add);
        f.Host.Step();
        // Option 0 is shown without a pick, and the later check on the picked list proves that
        // this raised no change event.
        Assert.Equal("English", dd.CaptionText!.Value);

        f.Host.Pointer.Tap(dd.GameObject);
        var content = dd.Transform.Find("Dropdown List/Viewport/Content");
        Assert.NotNull(content);
        // template row first (hidden), one row per option, an empty row last
        Assert.Equal(dd.Options.Count + 2, content!.ChildCount);
        Assert.False(content.GetChild(0).GameObject.ActiveSelf);
        // The hidden template takes child 0, so option i sits at child i + 1: option 3 is child 4.
        Assert.Equal("Item 3: 日本語", content.GetChild(4).GameObject.Name);
        Assert.Equal("日本語", content.GetChild(4).GameObject.GetComponentInChildren<Text>()!.Value);

        f.Host.Pointer.Tap(content.GetChild(4).GameObject);
        Assert.Equal(new[] { 3 }, picked);
        Assert.Equal("日本語", dd.CaptionText.Value);
        // The list is looked up by name under the dropdown, so null means that it has left the
        // hierarchy, not merely been hidden.
        Assert.Null(dd.Transform.Find("Dropdown List"));
    }

    [Fact]
    public void Dropdown_closes_on_a_touch_outside_without_passing_it_on()
    {
        using var f = new UIFixture();
        var behind = f.Box("behind", new Vector2(-600, -250), new Vector2(150, 150));
        var button = behind.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var dd = NewDropdown(f);
        f.Host.Step();

        f.Host.Pointer.Tap(dd.GameObject);
        Assert.True(dd.IsExpanded);
        // The tap aims at the button's centre, yet the open dropdown uses it up to close itself.
        f.Host.Pointer.Tap(behind.GameObject);
        Assert.False(dd.IsExpanded);
        Assert.Equal(0, clicks);
        // Closing this way is no choice, so the first option stays selected.
        Assert.Equal(0, dd.Value);
    }
}
