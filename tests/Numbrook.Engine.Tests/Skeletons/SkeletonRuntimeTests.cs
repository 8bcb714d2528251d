/*
 * Tests skeleton data, posing and animation playback without any UI. The usual path is to read the
 * fixture's text, make a Skeleton and an AnimationState from the same data, set an animation, and
 * then advance the time by hand with Update, so that no host is needed. Apply writes the
 * timelines' values into the skeleton, and UpdateWorldTransform works out world positions from
 * them. The last test alone starts a host, because it goes through the resource store.
 */
using System.Numerics;
using Numbrook.Engine.Skeletons;

namespace Numbrook.Engine.Tests.Skeletons;

public class SkeletonRuntimeTests
{
    /// <summary>
    /// Advances in one jump from zero to the given time. The order matters: Update moves the clock,
    /// Apply poses the bones for that time, and UpdateWorldTransform must come last or the world
    /// positions would not reflect the new pose.
    /// </summary>
    private static (Skeleton, AnimationState) Play(string animation, float seconds, bool loop = false)
    {
        var data = SkeletonFixture.Read();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, loop);
        state.Update(seconds);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return (skeleton, state);
    }

    /// <summary>
    /// The shoulder sits at x = 10 and the hand 100 further out, which gives 110 at rest. For the
    /// eased row, out-quad at half time is 1 - 0.5 * 0.5 = 0.75, and 0.75 of 40 is 30. For the grow
    /// row, scale 1.5 makes the arm 150 long, so x is 160.
    /// </summary>
    public static TheoryData<string, float, float, float> HandPositions => new()
    {
        // animation, time, hand world x, hand world y
        { "turn", 0f, 110f, 0f },
        { "turn", 1f, 10f, 100f },          // upper arm turned 90°: the hand is straight above the shoulder
        { "turn", 5f, 10f, 100f },          // held at the last key
        { "steps", 0.99f, 110f, 0f },       // stepped: no change until the next key
        { "eased", 1f, 110f, 30f },         // out-quad half way: three quarters of the way
        { "grow", 0.5f, 160f, 0f },         // bezier on the diagonal is linear: scale 1.5 in x
    };

    [Theory, MemberData(nameof(HandPositions))]
    public void Pose_at_a_given_time_puts_the_hand_where_the_keys_say(string animation, float time, float x, float y)
    {
        var (skeleton, _) = Play(animation, time);
        var hand = skeleton.FindBone("hand")!;
        Assert.Equal(x, hand.WorldX, 3);
        Assert.Equal(y, hand.WorldY, 3);
    }

    [Fact]
    public void Slot_timelines_swap_the_picture_and_fade_it()
    {
        // At 0.25 the picture key at 0.5 has not been reached, so the slot still shows its setup
        // picture, while the alpha has already gone a quarter of the way from 1 to 0.
        var (skeleton, _) = Play("grab", 0.25f);
        var slot = skeleton.FindSlot("hand")!;
        Assert.Equal("parts/open", slot.Attachment!.SpritePath);
        Assert.Equal(0.75f, slot.Color.A, 3);
        var (later, _) = Play("grab", 0.75f);
        Assert.Equal("parts/fist", later.FindSlot("hand")!.Attachment!.SpritePath);
    }

    [Fact]
    public void Presets_expand_into_keys_that_start_and_end_at_rest()
    {
        // An amount of 0.2 gives a peak scale of 1 + 0.2 in the middle of the one-second pulse.
        Assert.Equal(1.2f, Play("pulse", 0.5f).Item1.FindBone("hand")!.ScaleX, 3);
        Assert.Equal(1f, Play("pulse", 1f).Item1.FindBone("hand")!.ScaleX, 3);
        Assert.Equal(0f, Play("pop", 0f).Item1.RootBone!.ScaleX, 3);
        Assert.True(Play("pop", 0.3f).Item1.RootBone!.ScaleX > 1f, "pop in overshoots before settling");
        Assert.Equal(1f, Play("pop", 0.5f).Item1.RootBone!.ScaleX, 3);
    }

    [Fact]
    public void Complete_comes_once_without_loop_and_every_loop_with_it()
    {
        var data = SkeletonFixture.Read();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        var seen = new List<string>();
        state.Complete += e => seen.Add($"{e.Animation.Name}#{e.CompletedLoops}");
        var once = state.SetAnimation(0, "turn", loop: false);
        // 150 steps of 1/60 s make 2.5 s, well past the one-second animation, so a repeated
        // Complete would show in the list.
        for (int i = 0; i < 150; i++) { state.Update(1 / 60f); state.Apply(skeleton); }
        Assert.Equal(new[] { "turn#1" }, seen);
        Assert.True(once.IsComplete);

        seen.Clear();
        var looping = state.SetAnimation(0, "turn", loop: true);
        // Setting a new animation on the same track ends the entry that was there.
        Assert.True(once.IsEnded);
        for (int i = 0; i < 150; i++) { state.Update(1 / 60f); state.Apply(skeleton); }
        Assert.Equal(new[] { "turn#1", "turn#2" }, seen);
        // 2.5 s are two full loops and half of a third, so the time within the loop is 0.5 and the
        // rotation half of 90. The loose tolerances absorb the rounding of many small float steps.
        Assert.Equal(0.5f, looping.AnimationTime, 2);
        Assert.Equal(45f, skeleton.FindBone("upper")!.Rotation, 0);
    }

    [Fact]
    public void A_queued_animation_follows_the_one_before_it()
    {
        var data = SkeletonFixture.Read();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "turn", false);
        // The delay counts from the end of turn, which lasts 1 s, so the change is due at 1.5 s.
        // At 1.4 s turn is still current; at 1.75 s the next entry has taken over and already
        // stands at 0.25, as the time past the change is carried into it.
        var next = state.AddAnimation(0, "pulse", true, delay: 0.5f);
        state.Update(1.4f); state.Apply(skeleton);
        Assert.Equal("turn", state.GetCurrent(0)!.Animation.Name);
        state.Update(0.35f); state.Apply(skeleton);
        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(0.25f, next.TrackTime, 3);
    }

    [Fact]
    public void Skin_switch_changes_only_what_the_skin_lists()
    {
        var skeleton = new Skeleton(SkeletonFixture.Read());
        var hand = skeleton.FindSlot("hand")!;
        Assert.Equal("parts/open", hand.Attachment!.SpritePath);
        skeleton.SetSkin("glove");
        Assert.Equal("parts/glove_open", hand.Attachment!.SpritePath);
        // The slot looks its attachment name up again whenever the name or the skin changes, first
        // in the current skin and then in the default one.
        hand.AttachmentName = "fist";     // not in the glove skin: falls back to the default skin
        Assert.Equal("parts/fist", hand.Attachment!.SpritePath);
        // Null takes the skin off, which leaves the default skin alone to answer.
        skeleton.SetSkin((string?)null);
        hand.AttachmentName = "open";
        Assert.Equal("parts/open", hand.Attachment!.SpritePath);
        Assert.Throws<ArgumentException>(() => skeleton.SetSkin("nope"));
    }

    [Fact]
    public void Unknown_animation_names_fail_with_the_names_there_are()
    {
        var state = new AnimationState(SkeletonFixture.Read());
        var e = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "dance", true));
        Assert.Contains("dance", e.Message);
        // The known names belong in the message so that a misspelt animation can be put right from
        // the error alone.
        Assert.Contains("turn", e.Message);
    }

    /// <summary>
    /// Each row gives a fragment of the fixture's text, what to put in its place, and the words the
    /// error must contain. The longer fragments are there to pick out one particular spot, since
    /// Replace changes every match.
    /// </summary>
    [Theory]
    [InlineData("\"parent\": \"root\"", "\"parent\": \"nobody\"", "parent 'nobody'")]
    [InlineData("\"bone\": \"hand\", \"attachment\"", "\"bone\": \"foot\", \"attachment\"", "unknown bone 'foot'")]
    [InlineData("\"preset\": \"pulse\"", "\"preset\": \"spin\"", "unknown preset 'spin'")]
    [InlineData("\"curve\": \"OutQuad\"", "\"curve\": \"Wobbly\"", "unknown curve 'Wobbly'")]
    [InlineData("\"name\": \"fist\"", "\"name\": \"claw\"", "attachment 'claw'")]
    [InlineData("\"turn\": { \"bones\": { \"upper\": { \"rotate\": [ { \"time\": 0, \"angle\"", "\"turn\": { \"bones\": { \"upper\": { \"rotate\": [ { \"time\": 0, \"angel\"", "unknown field \"angel\"")]
    public void Broken_files_fail_with_the_place_and_the_fault(string find, string replace, string expected)
    {
        var json = SkeletonFixture.Arm.Replace(find, replace);
        // Guards the test itself: if the fixture's text changes and a fragment no longer matches,
        // the file would stay intact and the cause of the failure would be hard to see.
        Assert.NotEqual(SkeletonFixture.Arm, json);
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonFixture.Read(json));
        Assert.Contains("arm.skel.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Demo_chick_loads_through_the_resource_store_with_its_skins_and_animations()
    {
        using var host = new HeadlessHost();
        var data = Resources.Load<SkeletonData>("Skeletons/Demo/chick");
        Assert.NotNull(data);
        // The second load must return the cached object, so skeleton data is shared between those
        // who load it.
        Assert.Same(data, Resources.Load<SkeletonData>("Skeletons/Demo/chick"));
        Assert.InRange(data!.Bones.Count, 2, 20);
        foreach (var name in new[] { "idle", "jump", "pop_in" }) Assert.NotNull(data.FindAnimation(name));
        Assert.NotNull(data.FindSkin("blue"));
        // A width above zero shows that the sprites behind the attachments were really found and
        // measured, not just named.
        Assert.All(data.DefaultSkin!.Attachments, a => Assert.True(a.Attachment.Sprite.NativeSize.X > 0));
        Assert.Equal(1.2f, data.FindAnimation("idle")!.Duration, 3);
    }
}
