// The focus ring: keys move it over what takes a press and press there, a pick-up becomes two presses,
// a guided press follows its path while the key is held, one switch scans by itself in game time, and
// the mouse stays a mouse.
using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.UI;

/// <summary>
/// The tests build a small canvas, step the host so the ring has placed objects to look at, then
/// send keys, taps or game time and read the ring's state, the click counts or the draw commands.
/// Two units are in play: boxes are placed in canvas units from the centre, while taps and pointer
/// positions are screen pixels, which is why ScreenPoint.Of stands between them. A press from a key
/// can span several frames, so clicks and drops are read after extra steps.
/// </summary>
public class FocusRingTests
{
    /// <summary>
    /// Buttons 0 to 3 are in reading order, and clicks[i] counts the presses of buttons[i]. The
    /// fixture is returned undisposed, so the caller owns it and must dispose it, which the tests
    /// do with "using var _ = f".
    /// </summary>
    private static (UIFixture F, Button[] Buttons, int[] Clicks) Row(int width = 1560, int height = 720)
    {
        var f = new UIFixture(width, height);
        var clicks = new int[4];
        var buttons = new Button[4];
        // three in a row, one below the middle
        var at = new[] { new Vector2(-300, 100), new Vector2(0, 100), new Vector2(300, 100), new Vector2(0, -200) };
        for (int i = 0; i < 4; i++)
        {
            // A copy for each pass: the listener runs long after the loop, and a captured i would
            // by then be 4 for all the buttons, past the end of clicks.
            int k = i;
            buttons[i] = UIFixture.Box("b" + i, f.Canvas.Transform, at[i], new Vector2(160, 120)).GameObject.AddComponent<Button>();
            buttons[i].onClick.AddListener(() => clicks[k]++);
        }
        f.Host.Step();
        return (f, buttons, clicks);
    }

    /// <summary>
    /// For may return null, and the ! only quiets the compiler, so a runtime without a ring shows
    /// up as a null reference where a test first reads it.
    /// </summary>
    private static FocusRing Ring(UIFixture f) => FocusRing.For(f.Host.Runtime)!;

    [Fact]
    public void Tab_and_arrows_move_the_ring_and_Enter_or_Space_presses_what_it_is_on()
    {
        var (f, b, clicks) = Row();
        using var _ = f;
        var ring = Ring(f);
        Assert.False(ring.Shown);

        f.Host.PressKey(Key.Tab);   // the first key only brings the ring up, on the first in reading order
        Assert.True(ring.Shown);
        Assert.Same(b[0].GameObject, ring.Target!.Value.Object);
        f.Host.PressKey(Key.Tab);
        Assert.Same(b[1].GameObject, ring.Target!.Value.Object);
        // The last key given is the stroke and the one before it is held with it, so this is a Tab
        // backwards, from button 1 to button 0.
        f.Host.PressKey(Key.Shift, Key.Tab);
        Assert.Same(b[0].GameObject, ring.Target!.Value.Object);
        f.Host.PressKey(Key.Right);
        f.Host.PressKey(Key.Right);
        Assert.Same(b[2].GameObject, ring.Target!.Value.Object);
        f.Host.PressKey(Key.Right);   // nothing further right: it stays
        Assert.Same(b[2].GameObject, ring.Target!.Value.Object);
        // Only button 3 lies lower than the row, so Down from (300, 100) reaches (0, -200)
        // although it is not straight below.
        f.Host.PressKey(Key.Down);
        Assert.Same(b[3].GameObject, ring.Target!.Value.Object);

        f.Host.PressKey(Key.Enter);
        f.Host.Step(12);
        // Three buttons lie above (0, -200); the counts below expect the one straight above,
        // button 1 at x = 0, to take the Space. The steps between let the Enter press end before
        // the ring moves on.
        f.Host.PressKey(Key.Up);
        f.Host.PressKey(Key.Space);
        f.Host.Step(12);
        Assert.Equal(new[] { 0, 1, 0, 1 }, clicks);

        // drawn over everything, round the button, in the plum and sun of the game
        f.Host.Step();
        // The ring is found among the draw commands by its kind, so a polyline drawn by anything
        // else on this canvas would break the count of two. The order matters as well: plum first,
        // sun second.
        var lines = f.Host.Runtime.Draw.Commands.ToArray().Where(c => c.Kind == DrawKind.Polyline).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal(Color.FromHex("#3D2B4F"), lines[0].Color);
        Assert.Equal(Color.FromHex("#FFD23F"), lines[1].Color);
        var target = ring.Target!.Value.Screen;
        Assert.All(lines[0].Points!, p => Assert.False(target.Contains(p), "the ring runs outside the button"));
        Assert.True(lines[0].Thickness >= 15, "a wide band");
    }

    /// <summary>
    /// The ring keeps its target from its last look, so a target can go stale before the key
    /// arrives. The press must look again and, if the target no longer takes presses, spend itself
    /// on moving the ring, so that the player never presses something not yet pointed out.
    /// </summary>
    [Fact]
    public void A_press_on_what_stopped_taking_presses_since_the_last_look_only_moves_the_ring_it_presses_nothing()
    {
        var (f, b, clicks) = Row();
        using var _ = f;
        var ring = Ring(f);
        f.Host.PressKey(Key.Tab);
        f.Host.PressKey(Key.Tab);
        Assert.Same(b[1].GameObject, ring.Target!.Value.Object);
        // switched off between the ring's looks (as a chameleon at the window's edge is from one frame to the next)
        b[1].Interactable = false;
        f.Host.PressKey(Key.Enter);
        f.Host.Step(12);
        Assert.Equal(new[] { 0, 0, 0, 0 }, clicks);
        // Which button the ring falls back to is left open; the test only asks that it is another
        // one, and finds its index further down by searching for the object.
        var moved = ring.Target!.Value.Object;
        Assert.NotSame(b[1].GameObject, moved);
        Assert.True(ring.Shown);

        // where it went is pressed by the next press
        f.Host.PressKey(Key.Enter);
        f.Host.Step(12);
        // The sum on the next line completes this check: the new target was clicked once and
        // nothing else was, so the earlier Enter was not saved up and delivered late.
        Assert.Equal(1, clicks[Array.FindIndex(b, x => x.GameObject == moved)]);
        Assert.Equal(1, clicks.Sum());
    }

    /// <summary>
    /// The ring stands on button 0 while the tap lands on button 2, so a click counted for button 2
    /// alone shows that the pointer's own place was used. PointerSteered must be false again, or
    /// the ring would still be driving the pointer.
    /// </summary>
    [Fact]
    public void The_mouse_takes_over_the_moment_it_moves_and_still_clicks()
    {
        var (f, b, clicks) = Row();
        using var _ = f;
        var ring = Ring(f);
        f.Host.PressKey(Key.Tab);
        Assert.True(ring.Shown);
        f.Host.Pointer.Tap(ScreenPoint.Of(b[2].GameObject));
        Assert.False(ring.Shown);
        Assert.Equal(new[] { 0, 0, 1, 0 }, clicks);
        Assert.False(f.Host.Runtime.Input.PointerSteered);
    }

    [Fact]
    public void Only_what_a_press_can_reach_takes_the_ring_a_popup_over_the_row_keeps_it_to_itself()
    {
        var (f, b, clicks) = Row();
        using var _ = f;
        var popup = f.NewCanvas("Popup", 10);
        // The blocker takes no press of its own but covers the whole row, and being see-through
        // does not stop it from blocking. The ok button is added after it, so it lies in front and
        // stays reachable.
        var blocker = UIFixture.Box("blocker", popup.Transform, Vector2.Zero, new Vector2(3000, 2000));
        blocker.Color = new Color(0, 0, 0, 0.5f);
        var ok = UIFixture.Box("ok", popup.Transform, new Vector2(0, -250), new Vector2(200, 100)).GameObject.AddComponent<Button>();
        int okClicks = 0;
        ok.onClick.AddListener(() => okClicks++);
        f.Host.Step();
        f.Host.PressKey(Key.Tab);
        var ring = Ring(f);
        // Compares the full list of targets, so a row button left in it fails here even if the
        // ring happened to start on ok.
        Assert.Equal(new[] { ok.GameObject }, ring.Targets.Select(t => t.Object));
        f.Host.PressKey(Key.Enter);
        f.Host.Step(3);
        Assert.Equal(1, okClicks);
        Assert.Equal(0, clicks.Sum());
    }

    /// <summary>Picked up on a press, then follows the pointer until it is let go, as the activities' pieces do.</summary>
    private sealed class Piece : Behaviour, IPointerDownHandler
    {
        public bool Held;
        /// <summary>
        /// In screen pixels, as Input.MousePosition gives it, so it can be compared with
        /// ScreenPoint values.
        /// </summary>
        public Vector2 LetGoAt;
        public int LetGo;
        public void OnPointerDown(PointerEventData e) => Held = true;
        /// <summary>
        /// Polls for the release instead of handling a pointer-up event, so letting go counts
        /// wherever the pointer is, also far from the piece.
        /// </summary>
        protected internal override void Update()
        {
            if (!Held || !Input.GetMouseButtonUp(0)) return;
            Held = false;
            LetGo++;
            LetGoAt = Input.MousePosition;
        }
    }

    /// <summary>Takes a drop while a piece is held.</summary>
    private sealed class Slot : Behaviour, IPointerEnterHandler, IKeyTarget
    {
        public Piece? Piece;
        public int Entered;
        public bool TakesPress => false;
        /// <summary>
        /// The pattern is false for a null Piece too, so a slot offers itself only between the
        /// pick-up and the release, and the ring's targets change with it.
        /// </summary>
        public bool TakesDrop => Piece is { Held: true };
        /// <summary>
        /// Counts only while the piece is held, so the pointer has to reach the slot in a frame
        /// before the one that lets go; moving and releasing at once would leave Entered at 0.
        /// </summary>
        public void OnPointerEnter(PointerEventData e) { if (TakesDrop) Entered++; }
    }

    [Fact]
    public void A_pick_up_is_two_presses_the_ring_moves_over_the_places_to_drop_on_and_can_put_it_back()
    {
        using var f = new UIFixture();
        var piece = UIFixture.Box("piece", f.Canvas.Transform, new Vector2(-400, 0), new Vector2(120, 120)).GameObject.AddComponent<Piece>();
        var slots = new[] { new Vector2(200, 150), new Vector2(400, -150) }
            .Select((p, i) => UIFixture.Box("slot" + i, f.Canvas.Transform, p, new Vector2(180, 180)).GameObject.AddComponent<Slot>()).ToArray();
        foreach (var s in slots) s.Piece = piece;
        f.Host.Step();
        var ring = Ring(f);

        f.Host.PressKey(Key.Tab);
        Assert.Equal(new[] { piece.GameObject }, ring.Targets.Select(t => t.Object)); // the slots take nothing yet
        f.Host.PressKey(Key.Enter);
        f.Host.Step(2);
        Assert.True(piece.Held, "picked up, still held after the key came up");
        Assert.Same(piece.GameObject, ring.Carrying);
        // From the piece at (-400, 0), slot 0 is about 618 units away and slot 1 about 814.
        Assert.Same(slots[0].GameObject, ring.Target!.Value.Object);   // the nearest place first
        f.Host.PressKey(Key.Down);
        Assert.Same(slots[1].GameObject, ring.Target!.Value.Object);
        Assert.Equal(0, slots[1].Entered);                             // the ring moved, the piece waits
        f.Host.PressKey(Key.Enter);
        f.Host.Step(12);
        Assert.Equal(1, slots[1].Entered);
        Assert.Equal(0, slots[0].Entered);
        Assert.Equal(1, piece.LetGo);
        // The piece never moves its own object here, so the place of the drop is read from the
        // pointer at the release.
        Assert.True(Vector2.Distance(piece.LetGoAt, ScreenPoint.Of(slots[1].GameObject)) < 2f);
        Assert.Null(ring.Carrying);

        // picked up again and put back where it was
        f.Host.PressKey(Key.Enter);
        f.Host.Step(2);
        Assert.Same(piece.GameObject, ring.Carrying);
        // While carried, the piece's own place is a target beside the two slots, so three Tabs are
        // enough to come round to it. The limit lets a ring that never gets there fail at the
        // assert below instead of looping for ever.
        for (int i = 0; i < 3 && ring.Target!.Value.Object != piece.GameObject; i++) f.Host.PressKey(Key.Tab);
        Assert.Same(piece.GameObject, ring.Target!.Value.Object);
        f.Host.PressKey(Key.Space);
        f.Host.Step(12);
        Assert.Equal(2, piece.LetGo);
        Assert.True(Vector2.Distance(piece.LetGoAt, ScreenPoint.Of(piece.GameObject)) < 30f);
        // The slot counts are unchanged since the first drop, so putting the piece back did not
        // take the pointer into a slot on the way.
        Assert.Equal(0, slots[0].Entered);
        Assert.Equal(1, slots[1].Entered);
    }

    /// <summary>A press that follows a straight path to the right while the key is held.</summary>
    private sealed class Brush : Behaviour, IPointerDownHandler, IGuidePath
    {
        public bool Down;
        /// <summary>
        /// One pointer position for each frame the press is held. The list is not cleared between
        /// presses, so its last entry belongs to the latest one.
        /// </summary>
        public readonly List<Vector2> Seen = new();
        public void OnPointerDown(PointerEventData e) => Down = true;
        protected internal override void Update()
        {
            if (!Down) return;
            // Returns before recording, so the frame of the release adds no position.
            if (Input.GetMouseButtonUp(0)) { Down = false; return; }
            Seen.Add(Input.MousePosition);
        }
        /// <summary>
        /// Gives only the end point, 300 pixels to the right of the brush's centre; the press
        /// itself supplies the start. The points are screen pixels, not canvas units.
        /// </summary>
        public IReadOnlyList<Vector2>? GuidePath(GameObject pressed)
        {
            var p = ScreenPoint.Of(GameObject);
            return new[] { p + new Vector2(300, 0) };
        }
    }

    [Fact]
    public void A_guided_press_follows_its_path_while_the_key_is_held_and_stops_when_it_comes_up()
    {
        using var f = new UIFixture();
        var brush = UIFixture.Box("brush", f.Canvas.Transform, new Vector2(-300, 0), new Vector2(80, 80)).GameObject.AddComponent<Brush>();
        f.Host.Step();
        var ring = Ring(f);
        var input = f.Host.Runtime.Input;
        var start = ScreenPoint.Of(brush.GameObject);
        f.Host.PressKey(Key.Tab);

        // Sets the key down and leaves it down, unlike PressKey, since the guide moves only while
        // the key is held.
        input.SetKey(Key.Enter, true);
        f.Host.Step();
        Assert.True(ring.Guiding);
        // GuideSpeed counts window heights a second, so GuideSpeed * 720 is pixels a second and
        // this runs for the time 100 pixels take. The range of 80 to 130 below leaves room for the
        // frames around the press and the release.
        f.Host.RunFor(100f / (FocusRing.GuideSpeed * 720));   // about a third of the way
        input.SetKey(Key.Enter, false);
        f.Host.Step(2);
        Assert.False(brush.Down, "lifted with the key");
        float reached = brush.Seen.Max(p => p.X) - start.X;
        Assert.InRange(reached, 80f, 130f);
        // The 1 is a number of decimal places, not a tolerance of one pixel: the pointer must stay
        // on the brush's height to a tenth.
        Assert.All(brush.Seen, p => Assert.Equal(start.Y, p.Y, 1));

        // held to the end: the whole path, and the ring says so
        input.SetKey(Key.Enter, true);
        // A new press starts again from the brush and has 1.5 seconds for 300 pixels, so the guide
        // must make at least 200 pixels a second for this to pass.
        f.Host.RunFor(1.5f);
        Assert.True(ring.GuideAtEnd);
        Assert.Equal(start.X + 300, brush.Seen[^1].X, 1);
        input.SetKey(Key.Enter, false);
        f.Host.Step(2);
    }

    [Fact]
    public void One_switch_the_ring_steps_on_by_itself_in_game_time_waits_while_the_game_speaks_and_any_key_presses()
    {
        var (f, b, clicks) = Row();
        using var _ = f;
        var ring = Ring(f);
        bool speaking = false;
        ring.Mode = SwitchMode.OneSwitch;
        ring.ScanSeconds = 1.5f;
        // The ring calls this while it scans, and the lambda reads the local itself, so setting
        // speaking further down takes effect at once.
        ring.Speaking = () => speaking;
        f.Host.Step();
        Assert.True(ring.Shown, "scanning shows the ring without a key");
        Assert.Same(b[0].GameObject, ring.Target!.Value.Object);

        f.Host.RunFor(1.4f);
        Assert.Same(b[0].GameObject, ring.Target!.Value.Object);
        // 1.4 + 0.15 = 1.55 seconds, just past the 1.5 of one scan step.
        f.Host.RunFor(0.15f);
        Assert.Same(b[1].GameObject, ring.Target!.Value.Object);

        speaking = true;
        // Four seconds would be more than two scan steps, so a timer that ran on during speech
        // would have moved the ring.
        f.Host.RunFor(4f);
        Assert.Same(b[1].GameObject, ring.Target!.Value.Object);
        speaking = false;
        f.Host.RunFor(1.55f);
        Assert.Same(b[2].GameObject, ring.Target!.Value.Object);

        f.Host.Pointer.Tap(ScreenPoint.Of(b[3].GameObject));   // a mouse is still a mouse
        Assert.Equal(new[] { 0, 0, 0, 1 }, clicks);
        Assert.True(ring.Shown, "the scan goes on");
        // Down would move the ring in the keyboard mode; here it presses button 2, where the scan
        // stands, and not button 3, which the mouse clicked.
        f.Host.PressKey(Key.Down);   // any key is the switch
        f.Host.Step(12);
        Assert.Equal(new[] { 0, 0, 1, 1 }, clicks);
        // Two scan steps of 1.5 seconds and a little over: button 2 to 3, then round to 0.
        f.Host.RunFor(3.05f);   // reading order goes on to the row below, then round
        Assert.Same(b[0].GameObject, ring.Target!.Value.Object);
    }

    [Fact]
    public void Two_switches_Space_moves_and_Enter_presses()
    {
        var (f, b, clicks) = Row();
        using var _ = f;
        var ring = Ring(f);
        ring.Mode = SwitchMode.TwoSwitches;
        f.Host.Step();
        // The ring is already up on button 0 in this mode, so two strokes reach button 2; no first
        // key is spent on showing it.
        f.Host.PressKey(Key.Space);
        f.Host.PressKey(Key.Space);
        Assert.Same(b[2].GameObject, ring.Target!.Value.Object);
        f.Host.RunFor(5f);
        Assert.Same(b[2].GameObject, ring.Target!.Value.Object);   // it does not move by itself
        f.Host.PressKey(Key.Enter);
        f.Host.Step(12);
        Assert.Equal(new[] { 0, 0, 1, 0 }, clicks);
    }

    [Fact]
    public void A_place_out_of_a_scroll_views_view_is_scrolled_to_when_the_ring_comes_onto_it()
    {
        using var f = new UIFixture();
        var view = UIFixture.Box("view", f.Canvas.Transform, Vector2.Zero, new Vector2(600, 300));
        view.GameObject.AddComponent<RectMask>();
        var content = new GameObject("content", rect: true, parent: view.Transform).RectTransform!;
        content.SizeDelta = new Vector2(3000, 300);
        // The content is 3000 wide, so with its centre at 1200 its left end is at 1200 - 1500 =
        // -300, the left edge of the 600-wide view. Item 0 then sits at -100, in view, and item 5
        // at 1200 + 450 = 1650, far outside.
        content.AnchoredPosition = new Vector2(1200, 0);   // its left end in view
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view.RectTransform;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var items = Enumerable.Range(0, 8).Select(i =>
            UIFixture.Box("item" + i, content, new Vector2(-1300 + i * 350, 0), new Vector2(200, 200)).GameObject.AddComponent<Button>()).ToArray();
        int clicked = -1;
        for (int i = 0; i < items.Length; i++) { int k = i; items[i].onClick.AddListener(() => clicked = k); }
        f.Host.Step();

        var ring = Ring(f);
        f.Host.PressKey(Key.Tab);
        Assert.Same(items[0].GameObject, ring.Target!.Value.Object);
        for (int i = 0; i < 5; i++) f.Host.PressKey(Key.Right);
        Assert.Same(items[5].GameObject, ring.Target!.Value.Object);
        var p = ScreenPoint.Of(items[5].GameObject);
        // 780 is the middle of a 1560-pixel window, and 300 * 720 / 768 = 281.25 is half the view
        // in pixels, so the item's centre must lie between 498.75 and 1061.25.
        Assert.InRange(p.X, 780 - 300 * 720 / 768f, 780 + 300 * 720 / 768f);   // scrolled into the view
        f.Host.PressKey(Key.Enter);
        f.Host.Step(3);
        Assert.Equal(5, clicked);
    }

    [Fact]
    public void A_text_field_with_the_caret_keeps_its_keys_and_the_ring_comes_back_once_it_is_left()
    {
        var (f, b, clicks) = Row();
        using var _ = f;
        var box = f.Box("email", new Vector2(0, 300), new Vector2(500, 90));
        var label = UIFixture.Box("Text", box.Transform, Vector2.Zero, new Vector2(460, 70)).GameObject;
        // The box comes with an Image; it is removed at once, so the object no longer has it when
        // the Text is added.
        EngineObject.DestroyImmediate(label.GetComponent<Image>());
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = label.AddComponent<Text>();
        f.Host.Step();
        field.Focus();
        var ring = Ring(f);
        // Each of these keys would bring up, move or press the ring if the field did not hold the
        // caret. It is the only field here, so Tab has no other to go to.
        foreach (var k in new[] { Key.Tab, Key.Enter, Key.Space, Key.Down }) f.Host.PressKey(k);
        Assert.False(ring.Shown);
        Assert.Equal(0, clicks.Sum());

        field.Blur();
        f.Host.PressKey(Key.Tab);
        Assert.True(ring.Shown);
    }
}
