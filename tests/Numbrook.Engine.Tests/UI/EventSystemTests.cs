/*
 * Checks which UI element the pointer hits and which enter, exit, press, click and drag events
 * follow from it. Tests build boxes on a UIFixture canvas, drive the pointer through the host, and
 * compare EventSystem.CurrentHit or a shared event log with the expected order. Pointer helpers
 * can be followed directly by assertions, but a change to the hierarchy or to a component needs a
 * Step before the hit reflects it. One test feeds the input queue directly, to place several
 * button changes before a single frame. The polyline tests cover hits on a line's thickness and
 * the removal of points.
 */
using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void Later_siblings_and_higher_canvases_are_hit_first()
    {
        using var f = new UIFixture();
        var under = f.Box("under", Vector2.Zero, new Vector2(200, 200));
        var over = f.Box("over", Vector2.Zero, new Vector2(200, 200));
        // Both boxes have the same centre, so this point lies over each of them and only sibling
        // order decides.
        f.Host.Pointer.MoveTo(ScreenPoint.Of(under.GameObject));
        Assert.Same(over, EventSystem.Current!.CurrentHit);

        over.Transform.SetAsFirstSibling();
        f.Host.Step();
        Assert.Same(under, EventSystem.Current.CurrentHit);

        // a canvas with a higher sorting order wins even when it was made first... and a lower one loses
        var top = f.NewCanvas("Top", 5);
        // Small, while the box on the low canvas is large and made last: neither size nor age may
        // outweigh the sorting order.
        var topBox = UIFixture.Box("top", top.Transform, Vector2.Zero, new Vector2(50, 50));
        var low = f.NewCanvas("Low", -5);
        UIFixture.Box("low", low.Transform, Vector2.Zero, new Vector2(500, 500));
        f.Host.Step();
        Assert.Same(topBox, EventSystem.Current.CurrentHit);
        Assert.True(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void Raycast_skips_switched_off_targets_groups_masks_and_disabled_raycasters()
    {
        using var f = new UIFixture();
        var back = f.Box("back", Vector2.Zero, new Vector2(400, 400));
        var front = f.Box("front", Vector2.Zero, new Vector2(100, 100));
        var es = EventSystem.Current!;
        f.Host.Pointer.MoveTo(ScreenPoint.Of(front.GameObject));
        Assert.Same(front, es.CurrentHit);

        front.RaycastTarget = false;
        f.Host.Step();
        Assert.Same(back, es.CurrentHit);

        // Switched back on first, so that only the group can explain the next miss.
        front.RaycastTarget = true;
        var group = front.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        f.Host.Step();
        Assert.Same(back, es.CurrentHit);

        // a masked child outside its mask's rect is not hit where it is clipped away
        var mask = f.Box("mask", new Vector2(500, 0), new Vector2(100, 100));
        mask.GameObject.AddComponent<RectMask>();
        // As wide as the mask and shifted by that same width, so no part of it lies inside the
        // mask's rect. The back box does not reach this far, hence no hit at all.
        var clipped = UIFixture.Box("clipped", mask.Transform, new Vector2(100, 0), new Vector2(100, 100));
        f.Host.Pointer.MoveTo(ScreenPoint.Of(clipped.GameObject));
        Assert.Null(es.CurrentHit);

        f.Host.Pointer.MoveTo(ScreenPoint.Of(back.GameObject));
        // With its raycaster off, the canvas offers no targets, although the pointer is over the
        // back box.
        f.Canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        f.Host.Step();
        Assert.Null(es.CurrentHit);
        Assert.False(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void Tap_sends_enter_down_up_click_and_moving_away_exits()
    {
        using var f = new UIFixture();
        var a = f.Box("a", new Vector2(-300, 0), new Vector2(100, 100));
        var b = f.Box("b", new Vector2(300, 0), new Vector2(100, 100));
        // Both boxes write to one list, so the order of events between them is checked too.
        var log = EventLog.On(new List<string>(), a, b);

        f.Host.Pointer.Tap(a.GameObject);
        Assert.Equal(new[] { "a:enter", "a:down", "a:up", "a:click" }, log);

        log.Clear();
        // The tap left the pointer on a, so this one move must send a's exit before b's enter.
        f.Host.Pointer.MoveTo(ScreenPoint.Of(b.GameObject));
        Assert.Equal(new[] { "a:exit", "b:enter" }, log);

        // down on b, up on a: no click
        log.Clear();
        f.Host.Pointer.Press();
        f.Host.Pointer.MoveTo(ScreenPoint.Of(a.GameObject));
        f.Host.Pointer.Release();
        Assert.DoesNotContain("b:click", log);
        Assert.DoesNotContain("a:click", log);
        // The release belongs to the box that was pressed, wherever the pointer is by then; a
        // click needs both on the same box.
        Assert.Contains("b:up", log);
    }

    [Fact]
    public void Moving_onto_a_child_does_not_exit_the_parent()
    {
        using var f = new UIFixture();
        var parent = f.Box("parent", Vector2.Zero, new Vector2(400, 400));
        var child = UIFixture.Box("child", parent.Transform, new Vector2(100, 0), new Vector2(100, 100));
        var log = EventLog.On(new List<string>(), parent, child);
        var outside = new Vector2(10, 10);
        // Starting off both boxes makes the first enter a real one.
        f.Host.Pointer.MoveTo(outside);

        f.Host.Pointer.MoveTo(ScreenPoint.Of(parent.GameObject));
        f.Host.Pointer.MoveTo(ScreenPoint.Of(child.GameObject));
        f.Host.Pointer.MoveTo(ScreenPoint.Of(parent.GameObject));
        f.Host.Pointer.MoveTo(outside);

        // The hit changes from parent to child and back, but the child is inside the parent, so
        // the parent gets one enter and one exit for the whole visit.
        Assert.Equal(new[] { "parent:enter", "child:enter", "child:exit", "parent:exit" }, log);
    }

    [Fact]
    public void Events_go_to_the_nearest_ancestor_with_a_handler()
    {
        using var f = new UIFixture();
        var button = f.Box("button", Vector2.Zero, new Vector2(200, 100));
        // The label is what the pointer hits, but it has no handler, so the search goes up to the
        // button.
        var label = UIFixture.Box("label", button.Transform, Vector2.Zero, new Vector2(100, 50));
        var log = EventLog.On(new List<string>(), button);

        f.Host.Pointer.Tap(label.GameObject);
        Assert.Equal(new[] { "button:enter", "button:down", "button:up", "button:click" }, log);
    }

    private sealed class DragLog : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public Vector2 Moved;
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Moved adds up each delta, while a run of drag events is logged once, so the log does not
        /// depend on the frame count. Log[^1] needs the entry from OnBeginDrag; on an empty list it
        /// throws.
        /// </summary>
        public void OnDrag(PointerEventData e) { Moved += e.Delta; if (Log[^1] != "drag") Log.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void Drag_starts_past_the_threshold_and_cancels_the_click()
    {
        using var f = new UIFixture();
        var area = f.Box("area", Vector2.Zero, new Vector2(800, 400));
        var drag = area.GameObject.AddComponent<DragLog>();
        var log = EventLog.On(new List<string>(), area);
        var start = ScreenPoint.Of(area.GameObject);

        // a small wobble stays a click
        f.Host.Pointer.Drag(start, start + new Vector2(5, 0), 0.1f);
        Assert.Empty(drag.Log);
        Assert.Contains("area:click", log);

        // Cleared because the wobble's click would otherwise fail the check below.
        log.Clear();
        f.Host.Pointer.Drag(start, start + new Vector2(120, 0), 0.25f);
        Assert.Equal(new[] { "begin", "drag", "end" }, drag.Log);
        Assert.DoesNotContain("area:click", log);
        // The bound is below the 120 travelled, so movement made before the threshold was passed
        // need not be counted.
        Assert.True(drag.Moved.X > 100, $"moved {drag.Moved.X}");
    }

    [Fact]
    public void Presses_and_releases_reported_between_two_frames_each_count()
    {
        using var f = new UIFixture();
        var area = f.Box("area", Vector2.Zero, new Vector2(800, 400));
        var drag = area.GameObject.AddComponent<DragLog>();
        var log = EventLog.On(new List<string>(), area);
        var start = ScreenPoint.Of(area.GameObject);
        var input = f.Host.Runtime.Input;
        input.SetPointer(start);
        f.Host.Step();
        // The log is not cleared in this test, so the counts add up: 1 after the first tap, 3
        // after two more, and still 3 after the drag.
        int Clicks() => log.Count(l => l == "area:click");

        // a tap whose press and release came in one poll of the window, then two taps before one frame
        input.AddPointerButton(true, start);
        input.AddPointerButton(false, start);
        f.Host.Step(2);
        Assert.Equal(1, Clicks());
        // Four button changes wait before one frame. If only the latest button state were kept,
        // both taps would vanish.
        for (int i = 0; i < 2; i++) { input.AddPointerButton(true, start); input.AddPointerButton(false, start); }
        f.Host.Step(4);
        Assert.Equal(3, Clicks());

        // pressed and moved on within one frame: the press counts where it was, so the drag starts
        input.AddPointerButton(true, start);
        // Were the press placed at this later position, the pointer would not have moved since,
        // and no drag would begin.
        input.SetPointer(start + new Vector2(120, 0));
        f.Host.Step(3);
        input.AddPointerButton(false, start + new Vector2(120, 0));
        f.Host.Step(2);
        Assert.Equal(new[] { "begin", "drag", "end" }, drag.Log);
        Assert.Equal(3, Clicks());
    }
}

public class PolylineTests
{
    [Fact]
    public void A_polyline_target_is_hit_within_half_its_thickness_and_leaving_it_is_an_exit()
    {
        using var f = new UIFixture();
        var go = new GameObject("path", rect: true, parent: f.Canvas.Transform);
        var path = go.AddComponent<UIPolyline>();
        path.Thickness = 100;
        path.RaycastTarget = true;
        path.AddPoint(new Vector2(-200, 0));
        path.AddPoint(new Vector2(200, 0));
        var log = go.AddComponent<EventLog>();
        var es = EventSystem.Current!;
        // Takes a point in the line's own coordinates to the screen by way of world space.
        Vector2 At(float x, float y) => ScreenPoint.FromWorld(go.Transform.TransformPoint(new Vector3(x, y, 0)));

        // Half the thickness is 50. The points 45 and 49 off the line hit; the one 60 above it and
        // the one 60 past its end at x = 200 miss.
        foreach (var (x, y, hit) in new[] { (0f, 0f, true), (-150f, 45f, true), (199f, -49f, true), (0f, 60f, false), (260f, 0f, false) })
        {
            f.Host.Pointer.MoveTo(At(x, y));
            Assert.True(hit == (es.CurrentHit == path), $"({x}, {y}) should {(hit ? "" : "not ")}hit");
        }
        // The exit comes from the step between the third point, a hit, and the fourth, a miss.
        Assert.Contains("path:exit", log.Log);
    }

    [Fact]
    public void Removing_a_point_takes_the_last_equal_one_so_an_undo_keeps_the_earlier_line()
    {
        using var f = new UIFixture();
        var line = new GameObject("line", rect: true, parent: f.Canvas.Transform).AddComponent<UIPolyline>();
        var a = new Vector2(1, 1);
        // The point a is added at index 0 and again at index 2; removal must take index 2, which
        // leaves the start of the line as it was.
        foreach (var p in new[] { a, new Vector2(2, 2), a, new Vector2(3, 3) }) line.AddPoint(p);
        Assert.True(line.RemovePoint(a));
        Assert.Equal([a, new Vector2(2, 2), new Vector2(3, 3)], line.Points);
        // A point that is not in the line gives false and leaves the count at 3.
        Assert.False(line.RemovePoint(new Vector2(9, 9)));
        Assert.Equal(3, line.PointCount);
        Assert.Equal(new Vector2(3, 3), line.GetPoint(2));
    }
}
