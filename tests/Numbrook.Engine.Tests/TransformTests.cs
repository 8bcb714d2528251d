/*
 * Checks object placement and hierarchy: world and local values through parents, rectangle layout
 * from anchors, sibling order, copying, lookup and rotation. Each test builds a small tree inside
 * a live host, because new objects join that host's active scene, then changes one thing and
 * compares the result with values worked out by hand. Positions go through the Near helpers, since
 * float rotation and scaling rarely give exact numbers. Plain and rectangle transforms share the
 * same parenting calls but keep different values when moved, so the re-parenting test runs both.
 */
using System.Numerics;

namespace Numbrook.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the 0.001 tolerance covers the whole vector and not each axis on
    /// its own.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_the_parent_chain_and_can_be_set_back()
    {
        using var host = Fixture.Host();
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(2, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("child", parent: parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 0, 30);

        // Scale comes first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0),
        // turns 90 degrees to (0, 2, 0), and moves by the parent's (2, 0, 0) to (2, 2, 0). The
        // angles simply add up, 90 + 30.
        Near(new Vector3(2, 2, 0), child.Position);
        Assert.Equal(120f, child.EulerAngles.Z, 3);
        Near(new Vector3(2, 2, 1), child.LossyScale);

        parent.LocalPosition = new Vector3(0, 0, 0);     // moving the parent moves the child
        Near(new Vector3(0, 2, 0), child.Position);

        child.Position = new Vector3(-4, 0, 0);
        // Setting a world position runs the parent's placement backwards: (-4, 0, 0) turned by -90
        // degrees is (0, 4, 0), and dividing by the scale of 2 gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(-4, 0, 0), child.TransformPoint(Vector3.Zero));
        Near(new Vector3(0, 2, 0), parent.InverseTransformPoint(new Vector3(-4, 0, 0)));
    }

    public static TheoryData<bool, bool> ReparentCases => new() { { false, true }, { false, false }, { true, true }, { true, false } };

    [Theory]
    [MemberData(nameof(ReparentCases))]
    public void Set_parent_keeps_either_the_world_placement_or_the_local_values(bool rect, bool worldPositionStays)
    {
        using var host = Fixture.Host();
        var from = new GameObject("from", rect).Transform;
        var to = new GameObject("to", rect).Transform;
        // The new parent is shifted, turned and scaled, so keeping the world placement and keeping
        // the local values cannot give the same answer.
        to.LocalPosition = new Vector3(100, -50, 0);
        to.LocalEulerAngles = new Vector3(0, 0, 45);
        to.LocalScale = new Vector3(2, 2, 1);
        if (rect)
        {
            ((RectTransform)from).SizeDelta = new Vector2(400, 300);
            ((RectTransform)to).SizeDelta = new Vector2(800, 600);
        }
        var item = new GameObject("item", rect, from).Transform;
        if (item is RectTransform irt)
        {
            irt.AnchorMin = irt.AnchorMax = new Vector2(0, 1);   // top-left corner of the parent
            irt.Pivot = new Vector2(0, 1);
            irt.AnchoredPosition = new Vector2(30, -20);
        }
        else item.LocalPosition = new Vector3(30, -20, 0);
        // Both placements are read before the move, because SetParent changes one of them in
        // either mode.
        Vector3 world = item.Position, local = item.LocalPosition;

        item.SetParent(to, worldPositionStays);

        Assert.Same(to, item.Parent);
        if (worldPositionStays)
        {
            Near(world, item.Position);
            // The old parent had no turn and unit scale, so a kept world placement means angle 0
            // and scale 1, although the new parent turns by 45 degrees and doubles sizes.
            Assert.Equal(0f, item.EulerAngles.Z, 3);
            Near(new Vector3(1, 1, 1), item.LossyScale);
        }
        else
        {
            Assert.Equal(45f, item.EulerAngles.Z, 3);
            // A rectangle keeps its anchored position, not its local position, which depends on
            // the parent's size. The top-left corner lies at (-200, 150) in the first parent and
            // (-400, 300) in the second, so the local position goes from (-170, 130) to (-370,
            // 280) while the anchored (30, -20) stays.
            if (item is RectTransform moved) Near(new Vector2(30, -20), moved.AnchoredPosition);
            else Near(local, item.LocalPosition);
        }
    }

    /// <summary>
    /// Size is sizeDelta plus the anchor span times the parent's size; local position is the
    /// anchored position plus the anchor point, taken at the pivot's fraction of the span. For the
    /// bottom bar the width is 0 + 1 * 400 and the height 30 + 0 * 200, and the anchor point (0,
    /// -100) plus (0, 5) gives (0, -95).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> RectCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> size, local position (parent 400 x 200, centred pivot)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(50, 40), new(50, 40), new(10, 20) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(50, 40), new(50, 40), new(-190, -80) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(50, 40), new(50, 40), new(195, 95) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -10), new(380, 190), new(0, 0) },   // stretched, inset
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 5), new(0, 30), new(400, 30), new(0, -95) },        // bottom bar
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void Rect_transforms_lay_out_inside_their_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Vector2 size, Vector2 local)
    {
        using var host = Fixture.Host();
        var parent = (RectTransform)new GameObject("panel", rect: true).Transform;
        parent.SizeDelta = new Vector2(400, 200);
        var rt = (RectTransform)new GameObject("item", rect: true, parent: parent).Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = sizeDelta;

        Near(size, rt.Size);
        Near(local, rt.LocalPosition.XY());
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // The parent sits unrotated at the origin, so world corners equal local ones. Corner 0 is
        // bottom-left and corner 2 top-right: in the second case they are (-190, -80) and (-140,
        // -40).
        Near(local - pivot * size, corners[0].XY());
        Near(local - pivot * size + size, corners[2].XY());

        parent.SizeDelta = new Vector2(800, 400);      // a stretched child follows its parent's size
        // Only the anchor span shares in the parent's growth of (400, 200). The inset case grows
        // from 380 x 190 to 780 x 390, while cases whose anchors meet in one point keep their
        // size.
        Near(size + (anchorMax - anchorMin) * new Vector2(400, 200), rt.Size);
    }

    [Fact]
    public void Set_size_and_stretch_keep_anchors_meaningful()
    {
        using var host = Fixture.Host();
        var parent = (RectTransform)new GameObject("panel", rect: true).Transform;
        parent.SizeDelta = new Vector2(400, 200);
        var rt = (RectTransform)new GameObject("item", rect: true, parent: parent).Transform;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0.5f, 1);
        // SetSize leaves the anchors alone and solves for sizeDelta. The anchors span half the
        // width and the full height, 200 x 200, so a size of 150 x 150 needs a delta of -50 on
        // both axes.
        rt.SetSize(new Vector2(150, 150));
        Near(new Vector2(150, 150), rt.Size);
        Near(new Vector2(-50, -50), rt.SizeDelta);
        rt.StretchToParent();
        Near(new Vector2(400, 200), rt.Size);
    }

    [Fact]
    public void Sibling_order_can_be_changed_for_children_and_roots()
    {
        using var host = Fixture.Host();
        var parent = new GameObject("p").Transform;
        var a = new GameObject("a", parent: parent).Transform;
        var b = new GameObject("b", parent: parent).Transform;
        var c = new GameObject("c", parent: parent).Transform;
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, parent.Children.Select(t => t.Name));
        // An index past the end is clamped, so b goes last instead of raising an error.
        b.SetSiblingIndex(99);
        Assert.Equal(new[] { "c", "a", "b" }, parent.Children.Select(t => t.Name));
        Assert.Equal(2, b.GetSiblingIndex());
        Assert.Same(a, parent.GetChild(1));

        var r2 = new GameObject("r2").Transform;
        // An object without a parent is ordered among the root objects of the active scene, so the
        // same call works there.
        r2.SetAsFirstSibling();
        Assert.Equal(0, r2.GetSiblingIndex());
        Assert.Equal("r2", host.Runtime.Scenes.ActiveScene.RootObjects[0].Name);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var host = Fixture.Host();
        var top = new GameObject("top").Transform;
        // The object in between makes the check look further up than the immediate parent. The
        // refused call must also leave the hierarchy as it was.
        var below = new GameObject("below", parent: new GameObject("mid", parent: top).Transform).Transform;
        Assert.Throws<InvalidOperationException>(() => top.SetParent(below));
        Assert.Null(top.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_copies_the_tree_and_keeps_world_placement_only_when_asked(bool worldPositionStays)
    {
        using var host = Fixture.Host();
        var holder = new GameObject("holder").Transform;
        holder.LocalPosition = new Vector3(5, 5, 0);
        var original = new GameObject("thing", parent: holder);
        original.Transform.LocalPosition = new Vector3(1, 0, 0);
        original.Tag = "Thing";
        var part = new GameObject("part", parent: original.Transform);
        var refs = original.AddComponent<RefHolder>();
        refs.target = part;                      // inside the tree: points at the copy's part
        refs.prefab = holder.GameObject;         // outside: kept
        refs.numbers.Add(1);
        var into = new GameObject("into").Transform;
        into.LocalPosition = new Vector3(-10, 0, 0);

        var copy = EngineObject.Instantiate(original, into, worldPositionStays);

        Assert.Same(into, copy.Transform.Parent);
        Assert.Equal("thing", copy.Name);
        Assert.Equal("Thing", copy.Tag);
        // The original stands at (5, 5, 0) + (1, 0, 0) = (6, 5, 0) in the world. Without keeping
        // that, its local (1, 0, 0) is reused under the new parent, giving (-9, 0, 0).
        Near(worldPositionStays ? new Vector3(6, 5, 0) : new Vector3(-9, 0, 0), copy.Transform.Position);
        var copyRefs = copy.GetComponent<RefHolder>()!;
        Assert.Same(copy.Transform.Find("part")!.GameObject, copyRefs.target);
        Assert.Same(holder.GameObject, copyRefs.prefab);
        copyRefs.numbers.Add(2);                 // lists are copied, not shared
        Assert.Equal(new[] { 1 }, refs.numbers);
    }

    [Fact]
    public void Instantiate_of_a_component_returns_the_copy_s_component()
    {
        using var host = Fixture.Host();
        // Copying a component copies its whole game object, and the caller gets the matching
        // component on the new one.
        var original = new GameObject("o").AddComponent<RefHolder>();
        var copy = EngineObject.Instantiate(original);
        Assert.NotSame(original, copy);
        Assert.Same(copy, copy.GameObject.GetComponent<RefHolder>());
        Assert.NotSame(original.GameObject, copy.GameObject);
    }

    [Fact]
    public void Objects_are_found_by_name_path_and_tag_when_active()
    {
        using var host = Fixture.Host();
        var root = new GameObject("Root");
        var panel = new GameObject("Panel", parent: root.Transform);
        var button = new GameObject("Button", parent: panel.Transform) { Tag = "Player" };
        var hidden = new GameObject("Hidden", parent: panel.Transform) { Tag = "Player" };
        // Inactive objects drop out of the static lookups by name and by tag, so of the two
        // objects tagged Player only the button may come back. Searching below a known transform
        // still reaches them.
        hidden.SetActive(false);

        Assert.Same(button, GameObject.Find("Button"));
        Assert.Same(button, GameObject.Find("Root/Panel/Button"));
        Assert.Same(button, GameObject.Find("/Root/Panel/Button"));
        Assert.Null(GameObject.Find("Panel/Button"));            // a path starts at a root
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(hidden.Transform, root.Transform.Find("Panel/Hidden"));   // below an object: inactive too
        Assert.Null(root.Transform.Find("Panel/Nothing"));
        Assert.Equal(new[] { button }, GameObject.FindGameObjectsWithTag("Player"));
        Assert.Same(button, GameObject.FindWithTag("Player"));
        Assert.Equal("Root/Panel/Button", button.Path);
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(179.4f, 0, 0)]     // a flip about the horizontal axis (a drop-down's arrow)
    [InlineData(0, 180, 0)]
    [InlineData(20, 40, 60)]
    [InlineData(-35, 10, 170)]
    public void A_rotation_set_as_a_quaternion_draws_the_same_turn(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("arrow").Transform;
        var q = Transform.EulerToQuaternion(new Vector3(x, y, z));
        t.LocalRotation = q;
        // A quaternion and its negative describe the same turn, so the sign of the dot product is
        // ignored and only its size must be 1.
        Assert.Equal(1, MathF.Abs(Quaternion.Dot(q, t.LocalRotation)), 4);
        // Comparing moved points checks the matrix that is built from the rotation, not just the
        // stored value. Where both the X and Y axes land settles the whole turn, and with no
        // offset or scale the matrix holds nothing else.
        foreach (var p in new[] { Vector3.UnitX, Vector3.UnitY })
        {
            var want = Vector3.Transform(p, q);
            var got = Vector3.Transform(p, t.LocalMatrix);
            Assert.True(Vector3.Distance(want, got) < 1e-3f, $"{p} went to {got}, not {want}");
        }
    }
}
