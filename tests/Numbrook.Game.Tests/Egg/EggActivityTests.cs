/*
 * Checks the egg activity, in which a hen lays five eggs when tapped and the player then carries
 * them from the nest into an incubator. One test has the bot play the scene through to the stamp
 * card; the rest use EggStage and its scripted pointer to reach a phase, often by laying all eggs
 * first, and then try one kind of gesture. Results are read from the egg lists, the transforms and
 * the recorded sound paths. The game has to be run on after each gesture, because counting and
 * movement take time.
 */
using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.CardinalNumber;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;
using EggObject = Com.Numbrook.Activities.CardinalNumber.Egg;

namespace Numbrook.Game.Tests.Egg;

public class EggActivityTests
{
    /// <summary>
    /// One full count to five, with the high clip on the last number. Laying and carrying each go
    /// through it once.
    /// </summary>
    private static readonly string[] Counts =
        ["Number/res-en/low_01", "Number/res-en/low_02", "Number/res-en/low_03", "Number/res-en/low_04", "Number/res-en/high_05"];

    [Fact]
    public void The_bot_plays_the_activity_scene_from_the_first_tap_to_the_stamp_card()
    {
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var play = new ScenePlaythrough<ActivityEgg>(game, 0);
        var activity = play.Activity;
        var autoplay = play.Autoplay;
        var recorder = play.Recorder;

        game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 120, "the stamp card");

        // five hen taps, one drop on the grass, five drags into the incubator
        var moves = autoplay.Hand.Moves;
        Assert.Equal(5, moves.Count(m => m == "tap hen"));
        Assert.Equal(1, moves.Count(m => m == "drag egg to the sky"));
        Assert.Equal(5, moves.Count(m => m == "drag egg to the incubator"));

        // counted while laying, then again while carrying; the wrong drop counted nothing
        var voices = recorder.Paths.Where(p => p.StartsWith("Number/")).ToArray();
        // Exactly ten voices in this order; a count on the wrong drop would add an eleventh.
        Assert.Equal(Counts.Concat(Counts), voices);
        var paths = recorder.Paths.ToList();
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/wrong"));
        Assert.Equal(5, paths.Count(p => p == "Sound/Effects/correct"));
        Assert.Equal(5, paths.Count(p => p == "Sound/Effects/spawn_egg"));
        Assert.Contains("Sound/Effects/baby_bird_cry", paths);
        // The bot makes its mistake before its first success. The counts above make sure that both
        // sounds exist, so neither index is -1.
        Assert.True(paths.IndexOf("Sound/Effects/wrong") < paths.IndexOf("Sound/Effects/correct"));

        // every pattern once, all in the incubator resting places, all hatched
        Assert.Equal(["egg01", "egg02", "egg03", "egg04", "egg05"], activity._eggList.Select(e => e.SkinName!).Order().ToArray());
        Assert.Equal(activity._eggList.Count, activity.DroppedEggs.Count);
        Assert.All(activity._eggList, e => Assert.Equal("baby", e._animation!.AnimationState!.GetCurrent(0)!.Animation.Name));

        // the celebration sits between the end and the completion, then the stamp
        Assert.NotNull(play.EndedAt);
        Assert.NotNull(play.CompletedAt);
        Assert.InRange(play.CompletedAt!.Value - play.EndedAt!.Value, ActivityEgg.CelebrationSeconds - 0.05, ActivityEgg.CelebrationSeconds + 0.1);
        Assert.Contains("Sound/Effects/activity_complete", paths);
        Assert.Equal(1, PlayerDB.GetStampCount());
    }

    [Fact]
    public void Skins_are_each_used_once_in_an_order_that_changes_between_plays()
    {
        var orders = new HashSet<string>();
        foreach (int seed in new[] { 1, 2, 3 })
        {
            using var stage = new EggStage(seed);
            stage.LayAllEggs();
            var skins = stage.Activity._eggList.Select(e => e.SkinName!).ToArray();
            Assert.Equal(["egg01", "egg02", "egg03", "egg04", "egg05"], skins.Order().ToArray());
            // Joined into one string so that the set compares whole orders; two distinct strings
            // among the three seeds are enough.
            orders.Add(string.Join(",", skins));
        }
        Assert.True(orders.Count > 1, "three plays laid the patterns in the same order");
    }

    [Fact]
    public void Eggs_land_on_the_nest_slots_and_each_count_pulses_every_egg_laid_so_far()
    {
        using var stage = new EggStage();
        var activity = stage.Activity;
        for (int i = 0; i < 5; i++)
        {
            // The hen's button animation shows that she can be tapped again, so each tap waits for
            // it.
            stage.Game.RunUntil(() => EggStage.Playing(activity._chicken!._animation, "button"), 10);
            stage.Pointer.Tap(EggStage.ScreenOf(activity._chicken!.GameObject));
            int laid = i + 1;
            // the count is said once the egg has rolled to its slot; every egg swells with it
            stage.Game.RunUntil(() => stage.Sounds.Count(p => p.StartsWith("Number/")) == laid, 5);
            // The scale is read half a second after the voice, while the swelling is still on; a
            // later reading could find the eggs back at normal size.
            stage.Game.RunFor(0.5f);
            Assert.All(activity._eggList, e => Assert.True(e.Transform.LocalScale.X > 1.15f, $"{e.GameObject.Name} is not pulsing"));
        }
        // Local nest positions in laying order: two in the upper row, then three in the lower one,
        // so the third egg belongs at (-100, -40).
        Vector2[] slots = [new(-50, 40), new(50, 40), new(-100, -40), new(0, -40), new(100, -40)];
        Assert.Equal(slots, activity._eggList.Select(e => e.GetPosition()).ToArray());
    }

    [Fact]
    public void Dragging_over_the_incubator_takes_the_egg_while_the_pointer_is_still_held()
    {
        using var stage = new EggStage();
        stage.LayAllEggs();
        var egg = stage.NestEggs[2];
        stage.Pointer.Drag(EggStage.ScreenOf(egg.GameObject), ScreenPoint.Of(stage.Incubator), 0.5f, release: false);
        // Leaves time for the egg to settle on its place while the button is still down.
        stage.Game.RunFor(2.5f);

        // Shows that the egg was taken by passing over the incubator and not by a release.
        Assert.True(stage.Runtime.Input.PointerHeld);
        Assert.Equal([egg], stage.Activity.DroppedEggs);
        // The third egg laid goes to the first place, as it is the first one carried in.
        AssertAt(stage.Activity._incubationPivots[0].Position, egg);
        Assert.Contains("Sound/Effects/correct", stage.Sounds);
        Assert.DoesNotContain("Sound/Effects/wrong", stage.Sounds);
        Assert.Equal("Number/res-en/low_01", stage.Sounds.Last(p => p.StartsWith("Number/")));
    }

    [Fact]
    public void The_nth_egg_carried_in_rests_on_the_nth_place_whichever_egg_it_is()
    {
        using var stage = new EggStage();
        stage.LayAllEggs();
        var order = new List<EggObject>();
        // carry the eggs from the last laid to the first
        foreach (int pick in new[] { 4, 3, 2, 1, 0 })
        {
            var egg = stage.Activity._eggList[pick];
            order.Add(egg);
            stage.Pointer.Drag(EggStage.ScreenOf(egg.GameObject), ScreenPoint.Of(stage.Incubator), 0.5f);
            // The next drag has to wait until an egg can be picked again. After the last egg there
            // is no next pick, so the loop ends and the dropped count is awaited instead.
            if (pick > 0) stage.WaitForPick();
        }
        stage.Game.RunUntil(() => stage.Activity.DroppedEggs.Count == 5, 10);
        stage.Game.RunFor(1f);
        Assert.Equal(order, stage.Activity.DroppedEggs);
        // Places follow the order of arrival: the egg at index 4 rests on place 0 and the egg at
        // index 0 on place 4.
        for (int k = 0; k < 5; k++) AssertAt(stage.Activity._incubationPivots[k].Position, order[k]);
    }

    [Fact]
    public void A_tap_on_an_egg_without_a_drag_is_a_wrong_release_and_the_egg_stays_in_the_nest()
    {
        using var stage = new EggStage();
        stage.LayAllEggs();
        var egg = stage.NestEggs[1];
        // The position is taken before the tap, as the egg may move while it is held.
        var home = egg.Transform.Position;
        int voices = stage.Sounds.Count(p => p.StartsWith("Number/"));

        stage.Pointer.Tap(EggStage.ScreenOf(egg.GameObject));
        stage.WaitForPick();

        Assert.Equal(1, stage.Sounds.Count(p => p == "Sound/Effects/wrong"));
        Assert.Same(stage.Nest, egg.Transform.Parent);
        Assert.True(Vector3.Distance(home, egg.Transform.Position) < 1e-4f, $"the egg came back to {egg.Transform.Position}, not {home}");
        Assert.Equal(voices, stage.Sounds.Count(p => p.StartsWith("Number/")));
        Assert.Empty(stage.Activity.DroppedEggs);
        // Zero alpha means that the incubator's highlight is not left on after the wrong release.
        Assert.Equal(0f, stage.Activity._incubatorHighlight!.Color.A);
    }

    [Fact]
    public void A_pointer_that_wanders_over_the_incubator_while_a_dropped_egg_flies_home_counts_nothing()
    {
        using var stage = new EggStage();
        stage.LayAllEggs();
        var egg = stage.NestEggs[0];
        var home = egg.Transform.Position;
        int voices = stage.Sounds.Count(p => p.StartsWith("Number/"));

        // let go on the grass far from the nest, then, button up, the mouse drifts over the incubator
        var grass = ScreenPoint.FromWorld(new Vector3(home.X - 2.5f, home.Y + 3.5f, 0));
        stage.Pointer.Drag(EggStage.ScreenOf(egg.GameObject), grass, 0.4f);
        // The button is already up, so this movement passes over the incubator without holding
        // anything, while the egg is on its way back.
        stage.Pointer.MoveTo(ScreenPoint.Of(stage.Incubator), 3);
        // Long enough for the flight home to end, so the checks below see the final state.
        stage.Game.RunFor(3f);

        Assert.Equal(1, stage.Sounds.Count(p => p == "Sound/Effects/wrong"));
        Assert.DoesNotContain("Sound/Effects/correct", stage.Sounds);
        Assert.Empty(stage.Activity.DroppedEggs);
        Assert.Same(stage.Nest, egg.Transform.Parent);
        Assert.True(Vector3.Distance(home, egg.Transform.Position) < 1e-4f, $"the egg is at {egg.Transform.Position}, not home at {home}");
        Assert.Equal(voices, stage.Sounds.Count(p => p.StartsWith("Number/")));
    }

    /// <summary>
    /// Compares x and y with the place to within 0.001 and leaves out its z, because a resting egg
    /// has a depth of its own: -1, checked to three decimals.
    /// </summary>
    private static void AssertAt(Vector3 expected, EggObject egg)
    {
        var at = egg.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(at.X, at.Y)) < 1e-3f,
            $"{egg.GameObject.Name} is at {at}, expected {expected}");
        Assert.Equal(-1f, at.Z, 3);
    }
}
