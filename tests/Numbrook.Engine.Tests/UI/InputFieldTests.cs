/*
 * Checks text entry from the pointer and key events to the field's value, caret and shown text.
 * NewField builds a field with its label and placeholder, and a test steps the host once before
 * tapping the field to focus it. Input then takes one of two ways: the host's Type and PressKey,
 * whose effect can be read right after the call, or events queued straight on Runtime.Input, which
 * take effect at the next Step. The second way is for what happens between two frames, where the
 * order of the queue decides the result.
 */
using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// y is the centre in canvas units; a field is 90 tall, so those placed 200 apart do not
    /// overlap. A limit of 0 means no limit.
    /// </summary>
    private static InputField NewField(UIFixture f, string name, float y, InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var box = f.Box(name, new Vector2(0, y), new Vector2(500, 90));
        var label = UIFixture.Box("Text", box.Transform, Vector2.Zero, new Vector2(460, 70)).GameObject;
        // The box's Image has to go before the Text is added to the same object, hence the
        // immediate destroy; the placeholder is treated alike.
        EngineObject.DestroyImmediate(label.GetComponent<Image>());
        var hint = UIFixture.Box("Placeholder", box.Transform, Vector2.Zero, new Vector2(460, 70)).GameObject;
        EngineObject.DestroyImmediate(hint.GetComponent<Image>());
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = label.AddComponent<Text>();
        field.TextComponent.FontSize = 34;
        field.Placeholder = hint.AddComponent<Text>();
        field.Placeholder.Value = "e-mail";
        field.ContentType = type;
        field.CharacterLimit = limit;
        return field;
    }

    [Fact]
    public void A_click_focuses_typing_edits_at_the_caret_and_a_click_elsewhere_ends_it()
    {
        using var f = new UIFixture();
        var field = NewField(f, "email", 100);
        var changes = new List<string>();
        var ended = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ended.Add);
        f.Host.Step();
        Assert.True(field.Placeholder!.Enabled);

        f.Host.Type("lost");   // not focused: nothing happens
        Assert.Equal("", field.Value);

        f.Host.Pointer.Tap(field.GameObject);
        Assert.True(field.IsFocused);
        f.Host.Type("ab");
        f.Host.Type("d");
        f.Host.PressKey(Key.Left);
        f.Host.Type("c");                               // abc|d
        f.Host.PressKey(Key.Home);
        f.Host.PressKey(Key.Delete);                    // |bcd
        f.Host.PressKey(Key.End);
        f.Host.PressKey(Key.Backspace);                 // bc|
        f.Host.PressKey(Key.Backspace);
        f.Host.Type("é한");
        Assert.Equal("bé한", field.Value);
        Assert.Equal(field.Value.Length, field.CaretPosition);
        Assert.Equal("bé한", field.TextComponent!.Value);
        Assert.False(field.Placeholder.Enabled);
        // One entry for each edit, not for each character: "ab" typed in one go is a single
        // change. Left, Home and End add none, and neither does the text typed before the focus.
        Assert.Equal(new[] { "ab", "abd", "abcd", "bcd", "bc", "b", "bé한" }, changes);

        // the caret blinks while focused
        var seen = new HashSet<bool>();
        // Collects both states of the caret, so the blink may start in either, but it must switch
        // within 90 frames.
        for (int i = 0; i < 90; i++) { f.Host.Step(); seen.Add(field.CaretVisible); }
        Assert.Equal(new[] { false, true }, seen.OrderBy(x => x));

        // a press on the text puts the caret there: at the left edge, before the first letter
        var label = field.TextComponent!.GameObject;
        float scale = f.Host.Height / 768f;
        // The label's width is in canvas units and the tap in pixels, hence the scale. In a window
        // 720 tall, half of 460 is 230 * 0.9375 = 215.6 pixels; taking off 3 keeps the tap just
        // inside the label.
        f.Host.Pointer.Tap(ScreenPoint.Of(label) - new Vector2(label.RectTransform!.Rect.Width / 2 * scale - 3, 0));
        Assert.Equal(0, field.CaretPosition);
        f.Host.Type("a");
        Assert.Equal("abé한", field.Value);
        f.Host.Pointer.Tap(ScreenPoint.Of(label) + new Vector2(label.RectTransform!.Rect.Width / 2 * scale - 3, 0));
        Assert.Equal(field.Value.Length, field.CaretPosition);   // beyond the end: the end
        // Takes the "a" out again, so the value is back to the three characters that the checks
        // below expect.
        f.Host.PressKey(Key.Home);
        f.Host.PressKey(Key.Delete);

        // switched off while focused: no typing, no caret, until it is back on
        field.Interactable = false;
        f.Host.Type("zz");
        f.Host.PressKey(Key.Backspace);
        f.Host.Step(40);
        Assert.Equal("bé한", field.Value);
        Assert.False(field.CaretVisible);
        field.Interactable = true;

        f.Host.Pointer.Tap(new Vector2(20, 700));
        Assert.False(field.IsFocused);
        Assert.False(field.CaretVisible);
        // A single entry: switching the field off and on while it was focused did not count as the
        // end of the edit, only the click elsewhere did.
        Assert.Equal(new[] { "bé한" }, ended);
    }

    [Fact]
    public void Enter_submits_and_tab_walks_the_fields_of_the_canvas()
    {
        using var f = new UIFixture();
        var a = NewField(f, "a", 200);
        var b = NewField(f, "b", 0, InputContentType.Password);
        var c = NewField(f, "c", -200);
        c.Interactable = false;
        var submitted = new List<string>();
        b.onSubmit.AddListener(submitted.Add);
        f.Host.Step();

        f.Host.Pointer.Tap(a.GameObject);
        f.Host.PressKey(Key.Tab);
        Assert.True(b.IsFocused);
        f.Host.Type("secret 1");
        f.Host.PressKey(Key.Enter);
        Assert.Equal(new[] { "secret 1" }, submitted);
        // "secret 1" has 8 characters with its space, and the label shows one dot for each, while
        // onSubmit received the real text.
        Assert.Equal(new string(InputField.PasswordDot, 8), b.TextComponent!.Value);   // dots, never the password
        f.Host.PressKey(Key.Tab);                      // c cannot take it: round to a
        Assert.True(a.IsFocused);
        // Backwards from a goes round the end, passes over c as well, and lands on b.
        f.Host.PressKey(Key.Shift, Key.Tab);
        Assert.True(b.IsFocused);
    }

    [Fact]
    public void Typing_reported_between_two_frames_lands_where_each_key_left_the_focus()
    {
        using var f = new UIFixture();
        var a = NewField(f, "a", 200);
        var b = NewField(f, "b", 0);
        var c = NewField(f, "c", -200);
        f.Host.Step();
        f.Host.Pointer.Tap(a.GameObject);
        var input = f.Host.Runtime.Input;
        // all before one frame: Shift held for the @ alone, then Tab and letters right after it, twice
        input.AddText("me");
        input.AddKeyPress(Key.Shift);
        input.AddText("@");
        // The modifiers travel with the stroke. If Shift were taken from the key press queued
        // before the @, this Tab would go back from a to c and "pw" would land there.
        input.AddKeyPress(Key.Tab, KeyModifiers.None);
        input.AddText("pw");
        input.AddKeyPress(Key.Tab, KeyModifiers.None);
        input.AddText("again");
        f.Host.Step(4);
        Assert.Equal(("me@", "pw", "again"), (a.Value, b.Value, c.Value));
        // a Tab the window saw with Shift held goes back, though Shift is up by the frame
        input.AddKeyPress(Key.Tab, KeyModifiers.Shift);
        f.Host.Step();
        Assert.True(b.IsFocused);
    }

    /// <summary>
    /// The limit counts UTF-16 units. "ab" and an emoji make 4, so at a limit of 3 the emoji is
    /// dropped whole and 2 remain; two accented letters of 2 units each are cut to one for the same
    /// reason.
    /// </summary>
    public static TheoryData<string, InputContentType, int, string> Typing => new()
    {
        // typed (as the host hands it over), field kind, limit, value
        { "a\tb\nc\rd\u0000e\u007f\u0085f", InputContentType.Standard, 0, "abcdef" },
        { "x\u2028y\u2029z", InputContentType.Standard, 0, "xyz" },
        { "ab\u202Ecd\u2066e", InputContentType.Standard, 0, "abcde" },                 // no direction overrides
        { "pa rent@ex ample.com", InputContentType.Email, 0, "parent@example.com" },
        { "' OR 1=1; --", InputContentType.Standard, 0, "' OR 1=1; --" },               // text is text
        { "日本語とEnglish", InputContentType.Standard, 0, "日本語とEnglish" },
        { "abcdef", InputContentType.Standard, 4, "abcd" },
        { "ab😀", InputContentType.Standard, 3, "ab" },                                 // never half an emoji
        { "e\u0301e\u0301", InputContentType.Standard, 3, "e\u0301" },                  // nor an accent without its letter
        { "a\uD800b\uDC00c", InputContentType.Standard, 0, "abc" },                     // lone halves dropped
    };

    /// <summary>
    /// With discovery enumeration off, the rows are read when the test runs and need not be
    /// serialised for the test list, which matters for strings with lone surrogate halves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Typing), DisableDiscoveryEnumeration = true)]
    public void Typed_text_is_cleaned_and_kept_within_the_limit(string typed, InputContentType type, int limit, string value)
    {
        using var f = new UIFixture();
        var field = NewField(f, "field", 0, type, limit);
        f.Host.Step();
        f.Host.Pointer.Tap(field.GameObject);
        f.Host.Type(typed);
        Assert.Equal(value, field.Value);
        f.Host.Type("more");
        // More typing may fill what is left but never shortens the value: "ab" at a limit of 3
        // ends with 2 or 3 units, "abcd" at 4 stays as it is.
        if (limit > 0) Assert.InRange(field.Value.Length, value.Length, limit);
    }

    [Fact]
    public void Ten_thousand_characters_and_a_paste_keep_the_caret_in_view()
    {
        using var f = new UIFixture();
        var field = NewField(f, "field", 0);
        f.Host.Step();
        f.Host.Pointer.Tap(field.GameObject);
        var clip = new string('w', 10_000);
        f.Host.Runtime.Input.Clipboard = () => clip;
        f.Host.PressKey(Key.Control, Key.V);
        Assert.Equal(10_000, field.Value.Length);
        f.Host.Step();
        var label = field.TextComponent!;
        // Measures what is shown, not the value, at the label's own font size; it must fit the
        // label's width and not be empty.
        float width = TextMetrics.Measurer.Measure(field.ShownText, label.FontSize).X;
        Assert.InRange(width, 1, label.RectTransform!.Rect.Width);
        Assert.True(label.Fits);
        Assert.Equal(34, label.FittedSize);             // it scrolls, it does not shrink
        f.Host.PressKey(Key.Home);
        f.Host.Type("A");
        Assert.StartsWith("A", field.ShownText);
        Assert.Equal(1, field.CaretPosition);
        f.Host.PressKey(Key.End);
        Assert.EndsWith("ww", field.ShownText);

        // a host without a clipboard pastes nothing; V without Ctrl is only a key
        f.Host.Runtime.Input.Clipboard = () => null;
        f.Host.PressKey(Key.Control, Key.V);
        f.Host.PressKey(Key.V);
        // The 10,000 pasted characters and the "A". A key stroke alone adds no letter, since text
        // arrives separately from keys.
        Assert.Equal(10_001, field.Value.Length);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_counts_once_as_the_window_reports_it()
    {
        using var f = new UIFixture();
        var field = NewField(f, "field", 0);
        f.Host.Step();
        f.Host.Pointer.Tap(field.GameObject);
        f.Host.Type("abc");
        var input = f.Host.Runtime.Input;
        // the window's queue saw Backspace go down and up again before the frame: held is already false
        input.AddKeyPress(Key.Backspace);
        input.SetKeyHeld(Key.Backspace, false);
        f.Host.Step();
        Assert.Equal("ab", field.Value);
        // The stroke is still reported for this frame although the key is no longer held, so "down
        // this frame" comes from the queue and not from comparing held states.
        Assert.True(input.KeyDownThisFrame(Key.Backspace));
        // held down over frames with the system's repeat: one stroke per repeat, none for just being held
        input.AddKeyPress(Key.Backspace);
        input.SetKeyHeld(Key.Backspace, true);
        f.Host.Step();
        f.Host.Step(3);
        // The press has taken the "b" and this repeat takes the "a", which leaves the empty value
        // checked below.
        input.AddKeyRepeat(Key.Backspace);
        f.Host.Step();
        input.SetKeyHeld(Key.Backspace, false);
        f.Host.Step();
        Assert.Equal("", field.Value);
        f.Host.Type("x");
        Assert.Equal("x", field.Value);
    }
}
