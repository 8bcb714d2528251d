/*
 * Tests the canvas component that plays and draws a skeleton, using the demo chick on a UI
 * fixture. Chick builds and initialises the graphic; the tests then step the fixture's host to run
 * its clock, or call Populate to look at the draw commands directly. Positions inside the skeleton
 * are in its own units, so comparisons with other objects or the pointer first go through the
 * graphic's TransformPoint.
 */
using System.Numerics;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tests.UI;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.Skeletons;

public class SkeletonGraphicTests
{
    /// <summary>
    /// Asset and animation are set before Initialize(true), which builds the skeleton from the
    /// properties as they stand at that moment. Without a position the chick sits at (0, -150) on
    /// the canvas.
    /// </summary>
    private static SkeletonGraphic Chick(UIFixture f, string animation = "idle", Vector2? at = null)
    {
        var go = new GameObject("Chick", rect: true, parent: f.Canvas.Transform);
        go.RectTransform!.AnchoredPosition = at ?? new Vector2(0, -150);
        var g = go.AddComponent<SkeletonGraphic>();
        g.SkeletonDataAsset = "Skeletons/Demo/chick";
        g.StartingAnimation = animation;
        g.Initialize(true);
        return g;
    }

    [Fact]
    public void Draws_every_visible_part_as_a_sprite_in_draw_order()
    {
        using var f = new UIFixture();
        var g = Chick(f);
        var list = new DrawList();
        // Populate is called by hand with an identity matrix, so the commands come out in the
        // skeleton's own units, without the canvas position or scale.
        g.Populate(list, Matrix3x2.Identity, 1f);
        var sprites = list.Commands.ToArray().Select(c => c.Sprite!.Name).ToList();
        Assert.Equal(new[] { "shadow", "foot", "foot", "tuft", "body", "wing", "wing", "cheek", "cheek", "eye", "eye", "beak" }, sprites);
        // the body's picture is centred on the body bone, 118 units above the feet
        var body = list.Commands[4];
        var centre = Vector2.Transform(body.LocalRect.Center, body.Transform);
        Assert.Equal(0f, centre.X, 1);
        Assert.Equal(118f, centre.Y, 1);
    }

    /// <summary>
    /// The same track entry is read throughout. Half a second frozen adds nothing, half a second at
    /// scale 0.5 adds 0.25, and half a second at scale 0 again adds nothing.
    /// </summary>
    [Fact]
    public void Freeze_and_time_scale_hold_or_slow_the_clock()
    {
        using var f = new UIFixture();
        var g = Chick(f, "jump");
        f.Host.Step();
        var entry = g.AnimationState!.GetCurrent(0)!;
        float t0 = entry.TrackTime;
        g.Freeze = true;
        f.Host.RunFor(0.5f);
        Assert.Equal(t0, entry.TrackTime);
        g.Freeze = false;
        g.TimeScale = 0.5f;
        f.Host.RunFor(0.5f);
        Assert.Equal(t0 + 0.25f, entry.TrackTime, 2);
        g.TimeScale = 0f;
        f.Host.RunFor(0.5f);
        Assert.Equal(t0 + 0.25f, entry.TrackTime, 2);
    }

    [Fact]
    public void Completion_without_loop_lets_a_routine_go_on_and_the_pose_rests()
    {
        using var f = new UIFixture();
        var g = Chick(f, "idle");
        var jump = g.SetAnimation("jump", false);
        int completes = 0;
        jump.Complete += _ => completes++;
        f.Host.RunUntil(() => jump.IsComplete, 2f, "the jump to finish");
        // Runs on past the end, so that a second Complete or a drift away from the resting height
        // of 118 would be caught.
        f.Host.RunFor(0.5f);
        Assert.Equal(1, completes);
        Assert.Equal(118f, g.Skeleton!.FindBone("body")!.WorldY, 2);
    }

    [Fact]
    public void Initial_skin_applies_when_initialised_and_a_skin_can_be_switched_later()
    {
        using var f = new UIFixture();
        var g = Chick(f);
        Assert.Equal("body", g.Skeleton!.FindSlot("body")!.Attachment!.Sprite.Name);
        g.InitialSkinName = "blue";
        Assert.Equal("body", g.Skeleton!.FindSlot("body")!.Attachment!.Sprite.Name);   // only on the next Initialize
        g.Initialize(true);
        Assert.Equal("body_blue", g.Skeleton!.FindSlot("body")!.Attachment!.Sprite.Name);
        // SetSkin on the live skeleton changes the picture at once, with no Initialize in between.
        g.Skeleton.SetSkin("yellow");
        Assert.Equal("body", g.Skeleton.FindSlot("body")!.Attachment!.Sprite.Name);
    }

    [Fact]
    public void Bone_follower_tracks_a_moving_bone_and_stops_when_switched_off()
    {
        using var f = new UIFixture();
        var g = Chick(f, "jump");
        var badge = new GameObject("Badge", rect: true, parent: f.Canvas.Transform);
        var follower = badge.AddComponent<BoneFollower>();
        follower.SkeletonGraphic = g;
        follower.BoneName = "number";
        follower.FollowBoneRotation = false;
        // Lets the follower place the badge before its position is compared with the bone's.
        f.Host.Step(2);
        var rest = g.Transform.TransformPoint(new Vector3(g.Skeleton!.FindBone("number")!.WorldPosition, 0));
        Assert.Equal(rest.X, badge.Transform.Position.X, 2);
        Assert.Equal(rest.Y, badge.Transform.Position.Y, 2);
        var before = badge.Transform.Position;
        f.Host.RunFor(0.45f);                       // the chick is in the air
        var high = badge.Transform.Position;
        var bone = g.Transform.TransformPoint(new Vector3(g.Skeleton.FindBone("number")!.WorldPosition, 0));
        // Bone and badge are read after the same frame and must agree, so the follower has to use
        // this frame's pose and not the one before.
        Assert.Equal(bone.Y, high.Y, 2);
        // Taking the difference of two transformed points cancels the graphic's position and
        // leaves 50 skeleton units expressed in world units.
        var lift = g.Transform.TransformPoint(new Vector3(0, 50, 0)).Y - g.Transform.TransformPoint(Vector3.Zero).Y;
        Assert.True(high.Y > before.Y + lift, $"{high.Y} vs {before.Y}: the badge rose with the jump");

        follower.Enabled = false;
        f.Host.RunFor(0.3f);
        // Switched off in mid-jump, the badge must stay exactly where it was while the chick moves
        // on.
        Assert.Equal(high, badge.Transform.Position);

        follower.Enabled = true;
        // The bone name is changed on a live follower and must take effect by the next frame.
        follower.BoneName = "tuft";
        follower.FollowBoneRotation = true;
        f.Host.Step();
        var tuft = g.Transform.TransformPoint(new Vector3(g.Skeleton.FindBone("tuft")!.WorldPosition, 0));
        Assert.Equal(tuft.X, badge.Transform.Position.X, 2);
    }

    [Fact]
    public void Pointer_hits_the_skeleton_on_its_parts_only()
    {
        using var f = new UIFixture();
        var g = Chick(f, "idle", new Vector2(-300, -150));
        var log = EventLog.On(new List<string>(), g);
        var bodyPoint = g.Transform.TransformPoint(new Vector3(0, 118, 0));
        f.Host.Pointer.Tap(ScreenPoint.FromWorld(bodyPoint));
        Assert.Same(g, EventSystem.Current!.CurrentHit);
        Assert.Contains("Chick:click", log);

        log.Clear();
        var besideHead = g.Transform.TransformPoint(new Vector3(150, 230, 0));   // inside its rect corner, off every part
        // The rectangle is enlarged to take in the tapped point, so a hit test that went by the
        // rectangle alone would wrongly report the chick.
        g.RectTransform!.SizeDelta = new Vector2(600, 600);
        f.Host.Pointer.Tap(ScreenPoint.FromWorld(besideHead));
        Assert.Null(EventSystem.Current.CurrentHit);
        Assert.DoesNotContain("Chick:down", log);

        g.RaycastTarget = false;
        // The same point that was hit at first, on a log cleared since then, so RaycastTarget
        // alone accounts for the missing click.
        f.Host.Pointer.Tap(ScreenPoint.FromWorld(bodyPoint));
        Assert.DoesNotContain("Chick:click", log);
    }

    [Fact]
    public void A_missing_skeleton_file_is_reported()
    {
        using var f = new UIFixture();
        var g = new GameObject("x", rect: true, parent: f.Canvas.Transform).AddComponent<SkeletonGraphic>();
        g.SkeletonDataAsset = "Skeletons/Demo/nobody";
        var e = Assert.Throws<InvalidOperationException>(() => g.Initialize(true));
        Assert.Contains("Skeletons/Demo/nobody", e.Message);
        // After the failed Initialize there is no skeleton to play on, so SetAnimation must throw
        // too and not be silently ignored.
        Assert.Throws<InvalidOperationException>(() => g.SetAnimation("idle", true));
    }
}
