/*
 * Checks the activity in which five numbered animals are carried to their places on an ice floe.
 * One test lets the bot play the whole scene and then compares its moves, voices, sounds and
 * timing with the expected run. The others set up a PenguinStage and move its pointer themselves,
 * calling WaitForPick before they take hold of an animal. Animals are numbered from 1 while Goals
 * is indexed from 0, so animal 4 belongs on Goals[3].
 */
using System.Numerics;
using Com.Numbrook.Activities.Penquin;
using Com.Numbrook.DB;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Com.Numbrook.Popups;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Penguin;

public class PenguinActivityTests
{
    /// <summary>
    /// Low is the plain voice and High the emphasised one, with the number padded to two digits:
    /// Low(3) gives "Number/res-en/low_03".
    /// </summary>
    private static string Low(int n) => $"Number/res-en/low_{n:D2}";
    private static string High(int n) => $"Number/res-en/high_{n:D2}";

    [Fact]
    public void The_bot_plays_the_activity_scene_from_the_first_pick_to_the_stamp_card()
    {
        using var game = new GameHost();
        // The expected voice paths lie under res-en, so the contents language has to be English
        // before play starts.
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var play = new ScenePlaythrough<ActivityPenguin>(game, 4);
        var activity = play.Activity;
        game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 120, "the stamp card");

        // one animal onto the wrong place, one let go on the snow, then five carried home to the floe
        var moves = play.Autoplay.Hand.Moves;
        Assert.Equal(1, moves.Count(m => m == "drag animal to a wrong place"));
        Assert.Equal(1, moves.Count(m => m == "drag animal on the snow"));
        Assert.Equal(5, moves.Count(m => m == "drag animal to its place"));

        // picking up says the number plainly, placing it rightly says it with emphasis; then the count-off
        var expected = new List<string> { Low(1), Low(1) };
        // The list opens with two plain ones because both mistakes are made with animal 1 and
        // neither earns an emphasised voice. Five pairs and a count-off of five follow, 17 voices
        // in all.
        for (int n = 1; n <= 5; n++) expected.AddRange([Low(n), High(n)]);
        expected.AddRange([Low(1), Low(2), Low(3), Low(4), High(5)]);
        Assert.Equal(expected, play.Voices);

        var paths = play.Recorder.Paths.ToList();
        Assert.Equal(2, paths.Count(p => p == "Sound/Effects/wrong"));
        Assert.Equal(5, paths.Count(p => p == "Sound/Effects/correct"));
        // Each pick-up makes this sound: the two mistaken ones and the five that reach their
        // place.
        Assert.Equal(7, paths.Count(p => p == "Sound/Effects/button"));
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/penguin_intro"));
        Assert.Equal(5, paths.Count(p => p == "Sound/Effects/penguin_jump"));
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/ice_slide"));
        Assert.True(paths.IndexOf("Sound/Effects/wrong") < paths.IndexOf("Sound/Effects/correct"));

        // all five ride the floe on their own bones, every place taken, and the floe slid away
        foreach (var animal in activity.Animals)
        {
            Assert.False(animal.Enabled);
            var follower = animal.GetComponent<BoneFollower>()!;
            Assert.Same(activity.Ice, follower.SkeletonGraphic);
            // Bone names carry the bare number, as in "character3", while the skins checked in the
            // shuffle test pad it to two digits, as in "character03".
            Assert.Equal($"character{animal.no}", follower.BoneName);
        }
        Assert.All(activity.Goals, g => Assert.False(g.Enabled));
        Assert.Equal("sliding", activity.Ice.AnimationState!.GetCurrent(0)!.Animation.Name);

        // the count-off and the slide sit between the end and the completion, then the stamp
        Assert.NotNull(play.EndedAt);
        // Five counts of 1.4 seconds and a slide of 3.5 make 10.5 seconds; anything from 10.45 to
        // 10.6 passes.
        Assert.InRange(play.CompletedAt!.Value - play.EndedAt!.Value, 5 * 1.4 + 3.5 - 0.05, 5 * 1.4 + 3.5 + 0.1);
        Assert.Contains("Sound/Effects/activity_complete", paths);
        Assert.Equal(1, PlayerDB.GetStampCount());
    }

    [Fact]
    public void Animals_stand_on_shuffled_spots_in_one_look_with_the_skin_of_their_number()
    {
        var orders = new HashSet<string>();
        var looks = new HashSet<int>();
        foreach (int seed in new[] { 1, 2, 3, 4 })
        {
            using var stage = new PenguinStage(seed);
            stage.Game.RunFor(0.2f);
            var activity = stage.Activity;
            var spots = activity.Animals.Select(a => a.Transform.Position.XY()).ToList();
            // each spot used once, and each animal's home is where it stands
            Assert.Equal(5, spots.Distinct().Count());
            for (int a = 0; a < 5; a++)
            {
                var animal = activity.Animals[a];
                Assert.Equal(a + 1, animal.no);
                // StartPositions is read in the order of the animals, not of the places on screen:
                // entry a is the spot that animal a + 1 was given.
                Assert.True(Vector2.Distance(spots[a], activity.StartPositions[a].Position.XY()) < 1e-3f);
                Assert.Equal($"character{a + 1:D2}", animal.Animator.Skeleton!.Skin!.Name);
                // Sharing the first animal's skeleton data is what makes the five one look; only
                // the skin differs.
                Assert.Equal(activity.Animals[0].Animator.SkeletonData, animal.Animator.SkeletonData);
            }
            looks.Add(activity.LookIndex);
            // Positions are rounded to one decimal, so a tiny float difference does not pass for a
            // different order.
            orders.Add(string.Join(";", spots.Select(s => $"{s.X:F1},{s.Y:F1}")));
        }
        Assert.True(orders.Count > 1, "four plays put the animals on the same spots");
        // The four seeds must bring up both looks between them, so a change in how the activity
        // draws its random numbers can fail this line.
        Assert.Equal([0, 1], looks.Order().ToArray());
    }

    [Fact]
    public void A_picked_animal_keeps_where_it_was_taken_hold_of_and_follows_the_pointer_from_there()
    {
        using var stage = new PenguinStage();
        stage.WaitForPick();
        var one = stage.AnimalNo(1);
        var before = one.Transform.Position.XY();
        var press = Com.Numbrook.Activities.BotScreen.Of(one.GameObject);
        stage.Pointer.MoveTo(press);
        stage.Pointer.Press();
        // The pointer is pressed but not moved, so any shift of the animal in these frames would
        // be a jump.
        stage.Game.Step(3);
        // taken by its middle, it does not jump to put its feet under the pointer
        Assert.Equal("drag", one.State);
        Assert.True(Vector2.Distance(before, one.Transform.Position.XY()) < 1e-3f, $"it jumped from {before} to {one.Transform.Position}");

        var cam = Camera.Main!;
        var moved = press + new Vector2(90, 40);
        stage.Pointer.MoveTo(moved, 5);
        stage.Game.Step();
        // The expected shift is the difference between two world points, so the place where the
        // animal was gripped cancels out.
        var step = (cam.ScreenToWorldPoint(moved) - cam.ScreenToWorldPoint(press)).XY();
        Assert.True(Vector2.Distance(before + step, one.Transform.Position.XY()) < 1e-3f, $"it is at {one.Transform.Position}, not {before + step}");
        stage.Pointer.Release();
    }

    [Fact]
    public void A_wrong_place_shakes_and_sends_the_animal_home_flapping_and_the_same_pick_starts_again()
    {
        using var stage = new PenguinStage();
        stage.WaitForPick();
        var two = stage.AnimalNo(2);
        var home = two.Transform.Position;
        // Goals[3] is the place of animal 4, which makes it a wrong one for animal 2.
        stage.CarryOnto(two, 3);
        stage.Game.RunFor(0.1f);

        // taken at the moment the pointer enters, though it is still held
        Assert.True(stage.Game.Runtime.Input.PointerHeld);
        Assert.Contains("Sound/Effects/wrong", stage.Sounds);
        Assert.Equal("wrong", stage.Activity.Goals[3].GetComponentInChildren<SkeletonGraphic>()!.AnimationState!.GetCurrent(0)!.Animation.Name);
        stage.Pointer.Release();
        // it flies home over a second, still flapping
        stage.Game.RunFor(0.8f);
        Assert.Equal("drag", two.State);
        // In flight the animal takes no raycasts, so it cannot be caught again until it is home,
        // where the check below finds them back on.
        Assert.False(two.Animator.RaycastTarget);
        stage.Game.RunFor(0.25f);

        Assert.True(Vector3.Distance(home, two.Transform.Position) < 1e-3f, $"it is at {two.Transform.Position}, not home at {home}");
        Assert.True(two.Animator.RaycastTarget);
        Assert.Equal(0, stage.Activity.CorrectCount);
        Assert.All(stage.Activity.Goals, g => Assert.True(g.Enabled));
        // Only the plain voice from the pick-up was said; the emphasised one belongs to a right
        // placing.
        Assert.Equal([Low(2)], stage.Voices);
        // Returning from this wait is itself the check that animals can be picked again.
        stage.WaitForPick();
    }

    [Fact]
    public void A_right_place_keeps_the_animal_which_then_rides_with_the_floe()
    {
        using var stage = new PenguinStage();
        stage.WaitForPick();
        var four = stage.AnimalNo(4);
        stage.CarryOnto(four, 3);
        stage.Pointer.Release();
        stage.Game.RunUntil(() => stage.Activity.CorrectCount == 1, 5, "the animal placed");

        var goal = stage.Activity.Goals[3];
        Assert.False(goal.Enabled);
        Assert.False(four.Enabled);
        Assert.Equal([Low(4), High(4)], stage.Voices);
        Assert.Contains("Sound/Effects/correct", stage.Sounds);
        var bone = stage.Activity.Ice.Skeleton!.FindBone("character4")!;
        // The bone's position is taken from skeleton space to the floe's local space and then to
        // world space, where it can be compared with the animal's.
        var onBone = stage.Activity.Ice.Transform.TransformPoint(new Vector3(stage.Activity.Ice.SkeletonToLocal(bone.WorldPosition), 0));
        Assert.True(Vector2.Distance(onBone.XY(), four.Transform.Position.XY()) < 1e-3f);
        // the floe bobs and the animal bobs with it
        var before = four.Transform.Position;
        // Nothing touches the animal during these 0.7 seconds, so a changed height comes from the
        // floe's own movement.
        stage.Game.RunFor(0.7f);
        Assert.NotEqual(before.Y, four.Transform.Position.Y);
        // the others may still be picked; the placed one may not
        stage.WaitForPick();
        Assert.NotEqual("idle_btn", four.State);
    }
}
