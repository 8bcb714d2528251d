/*
 * Checks ScrollRect with a 1000 unit window over 3000 units of content that moves sideways only.
 * NewScroll builds the pair, and the tests then set the normalized position or drag with the
 * pointer and read the content's anchored position. Drags are given in screen pixels but the
 * content moves in canvas units, 768 to every 720 pixels.
 */
using System.Numerics;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 1000-unit-wide window over 3000 units of content, left edges aligned.</summary>
    private static ScrollRect NewScroll(UIFixture f, MovementType movement = MovementType.Elastic)
    {
        var view = f.Box("scroll", Vector2.Zero, new Vector2(1000, 500));
        view.GameObject.AddComponent<RectMask>();
        var content = UIFixture.Box("content", view.Transform, Vector2.Zero, new Vector2(3000, 500)).RectTransform!;
        // Anchor and pivot both at the left middle make an anchored x of 0 mean aligned left
        // edges; scrolling towards the right end makes x negative.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var s = view.GameObject.AddComponent<ScrollRect>();
        s.Content = content;
        s.Vertical = false;
        s.MovementType = movement;
        return s;
    }

    [Fact]
    public void Normalized_position_maps_the_hidden_width()
    {
        using var f = new UIFixture();
        var s = NewScroll(f);
        f.Host.Step();
        Assert.Equal(0f, s.HorizontalNormalizedPosition, 3);
        // The hidden width is 3000 - 1000 = 2000 units, so 0.5 puts the content at -1000 and 1 at
        // -2000.
        s.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-1000f, s.Content!.AnchoredPosition.X, 2);
        s.NormalizedPosition = new Vector2(1, 0);
        Assert.Equal(-2000f, s.Content.AnchoredPosition.X, 2);
        Assert.Equal(1f, s.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flick_coasts_and_slows_to_a_stop()
    {
        using var f = new UIFixture();
        var s = NewScroll(f);
        // Starts at the right end, because the flick pulls the content to the right and needs
        // hidden width on the left to coast through.
        s.HorizontalNormalizedPosition = 1;
        var moves = new List<Vector2>();
        s.onValueChanged.AddListener(moves.Add);
        int ends = 0;
        s.onEndDrag.AddListener(_ => ends++);
        f.Host.Step();

        var centre = ScreenPoint.Of(s.GameObject);
        f.Host.Pointer.Drag(centre, centre + new Vector2(300, 0), 0.25f);
        Assert.Equal(1, ends);
        float atRelease = s.Content!.AnchoredPosition.X;
        Assert.True(s.Velocity.X > 500, $"release speed {s.Velocity.X}");

        f.Host.RunUntil(() => s.Velocity == Vector2.Zero, 10, "the scroll stopping");
        float coasted = s.Content.AnchoredPosition.X - atRelease;
        Assert.True(coasted > 100, $"coasted {coasted}");
        Assert.NotEmpty(moves);
        float rest = s.Content.AnchoredPosition.X;
        f.Host.RunFor(0.5f);
        Assert.Equal(rest, s.Content.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(MovementType.Elastic)]
    [InlineData(MovementType.Clamped)]
    public void Dragging_past_the_edge_ends_back_at_the_edge(MovementType movement)
    {
        using var f = new UIFixture();
        var s = NewScroll(f, movement);
        f.Host.Step();
        var centre = ScreenPoint.Of(s.GameObject);
        f.Host.Pointer.Drag(centre, centre + new Vector2(400, 0), 0.5f, release: false);
        float stretched = s.Content!.AnchoredPosition.X;
        // The pointer is still down here. 400 pixels are about 427 units, the most an elastic
        // scroll may follow; a clamped one must not leave the edge at all.
        if (movement == MovementType.Elastic) Assert.InRange(stretched, 1, 400 * 768f / 720);
        else Assert.Equal(0f, stretched, 2);

        f.Host.Pointer.Release();
        f.Host.RunFor(1.5f);
        Assert.Equal(0f, s.Content.AnchoredPosition.X, 0);
        Assert.Equal(0f, s.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void A_button_inside_still_clicks_but_a_drag_over_it_scrolls_instead()
    {
        using var f = new UIFixture();
        var s = NewScroll(f);
        // The content's centre is 1500 units from its left edge, so -1200 puts the button's centre
        // at 300, inside the 1000 unit window where it can be tapped.
        var b = UIFixture.Box("button", s.Content!, new Vector2(-1200, 0), new Vector2(200, 200));
        var button = b.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Host.Step();

        f.Host.Pointer.Tap(b.GameObject);
        Assert.Equal(1, clicks);

        var p = ScreenPoint.Of(b.GameObject);
        // Press and release both belong to the drag, so the click count must stay at 1 while the
        // content moves left.
        f.Host.Pointer.Drag(p, p - new Vector2(200, 0), 0.3f);
        Assert.Equal(1, clicks);
        Assert.True(s.Content!.AnchoredPosition.X < -100, $"content at {s.Content.AnchoredPosition.X}");
        // the drag took the press away from the button: it does not stay pressed
        Assert.NotEqual(SelectionState.Pressed, button.State);
    }
}
