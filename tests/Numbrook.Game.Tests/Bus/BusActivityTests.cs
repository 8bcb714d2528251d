/*
 * Checks the bus activity, where wanted animals are picked from groups, counted aloud and seated,
 * and a wrong pick costs a short reaction. One test lets a bot play the whole activity scene to
 * the stamp card, then reads the recorded moves, sounds and seats. The others take a bare activity
 * from Start with a chosen seed, advance it through the host and look at its animals at a given
 * moment. The random source and the contents language are static, so Start sets both before it
 * creates the activity.
 */
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Bus;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Bus;

public class BusActivityTests
{
    /// <summary>
    /// The expected recording for a count: Voice(3) is low_03, and only the ninth, which fills the
    /// bus, takes the high voice, high_09. The res-en folder holds only because the tests set the
    /// contents language to English.
    /// </summary>
    private static string Voice(int n) => n <= 8 ? $"Number/res-en/low_{n:D2}" : $"Number/res-en/high_{n:D2}";

    /// <summary>
    /// The caller owns the returned host and must dispose it. The seed goes in before the activity
    /// exists, so draws made on entering already follow it.
    /// </summary>
    private static (GameHost Game, ActivityBus Activity) Start(int seed)
    {
        ActivityBus.Random = new Random(seed);
        var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var activity = ActivityStage.Create<ActivityBus>("Activities/Bus/ActivityBus", a => a.DoEnter());
        game.Step();
        return (game, activity);
    }

    [Fact]
    public void The_bot_plays_the_activity_scene_from_the_bus_arriving_to_the_stamp_card()
    {
        // No seed is set here, so the checks cannot name a kind or a group size in advance; they
        // compare with GroupSizes and WantedKind as they were played.
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var play = new ScenePlaythrough<ActivityBus>(game, 2);
        var activity = play.Activity;
        game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 120, "the stamp card");

        // one animal of another kind, then nine of the wanted kind
        var moves = play.Autoplay.Hand.Moves;
        Assert.Equal(1, moves.Count(m => m == "tap animal of another kind"));
        Assert.Equal(9, moves.Count(m => m == "tap wanted animal"));

        // counted one to nine, the last one with emphasis; the wrong tap counted nothing
        Assert.Equal(Enumerable.Range(1, 9).Select(Voice), play.Voices);
        var paths = play.Recorder.Paths.ToList();
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/wrong"));
        Assert.Equal(9, paths.Count(p => p == "Sound/Effects/correct"));
        // Nine right taps and one wrong one: a wrong tap clicks too.
        Assert.Equal(10, paths.Count(p => p == "Sound/Effects/button"));
        Assert.Equal(activity.GroupSizes.Count, paths.Count(p => p == "Sound/Effects/bus_appear"));
        // IndexOf gives -1 for a missing sound, which would pass here; the counts above have
        // already shown that both are present.
        Assert.True(paths.IndexOf("Sound/Effects/wrong") < paths.IndexOf("Sound/Effects/correct"));

        // the groups hold one to three wanted animals and add up to nine; nine seats hold the wanted kind in order
        Assert.All(activity.GroupSizes, n => Assert.InRange(n, 1, 3));
        Assert.Equal(9, activity.GroupSizes.Sum());
        Assert.Equal(activity._correctAnimals, activity._correctAnimalList);
        Assert.All(activity._correctAnimalList, s => Assert.Equal(activity.WantedKind, s.Skeleton!.Skin!.Name));
        Assert.Equal("correct_finish", activity.Lumble.AnimationState!.GetCurrent(0)!.Animation.Name);
        // one floating number, reused for every count
        Assert.Single(activity._uiParent!.GetComponentsInChildren<Com.Numbrook.UI.UINumber>(includeInactive: true), n => n != activity._uiNumberOrigin);

        Assert.NotNull(play.EndedAt);
        Assert.InRange(play.CompletedAt!.Value - play.EndedAt!.Value, ActivityBus.CelebrationSeconds - 0.05, ActivityBus.CelebrationSeconds + 0.1);
        Assert.Contains("Sound/Effects/activity_complete", paths);
        Assert.Equal(1, PlayerDB.GetStampCount());
    }

    [Fact]
    public void Groups_deal_the_wanted_kind_to_random_places_and_the_others_never_match_it()
    {
        var spots = new HashSet<string>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5 })
        {
            var (game, activity) = Start(seed);
            using (game)
            {
                // The idle_btn state marks an animal as ready to be tapped, so the whole group has
                // been dealt by now.
                game.RunUntil(() => activity._animals.Any(a => a.State == "idle_btn"), 10, "the first group");
                string wanted = activity.WantedKind!;
                int n = activity.GroupSizes[0];
                Assert.Equal(n, activity._animals.Count(a => a.ID == wanted));
                Assert.All(activity._animals.Where(a => a.ID != wanted), a => Assert.Contains(a.ID, new[] { "bear", "lion", "monkey" }));
                Assert.Equal(wanted, activity.Lumble.Skeleton!.Skin!.Name);
                // The places as a pattern, such as W-W for wanted animals first and third; the set
                // keeps one entry per different pattern.
                spots.Add(string.Join("", activity._animals.Select(a => a.ID == wanted ? 'W' : '-')));
            }
        }
        Assert.True(spots.Count > 1, "the wanted animals stood on the same places in five plays");
    }

    [Fact]
    public void A_wrong_pick_costs_the_reaction_and_every_animal_stays_tappable()
    {
        var (game, activity) = Start(3);
        using (game)
        {
            game.RunUntil(() => activity._animals.Any(a => a.State == "idle_btn"), 10, "the first group");
            var other = activity._animals.First(a => a.ID != activity.WantedKind);
            game.Host.Pointer.Tap(BotScreen.Of(other.GameObject));
            // 0.2 s lands inside the reaction; the further 1.1 s below, 1.3 s in all, lands after
            // it.
            game.RunFor(0.2f);
            Assert.Equal("wrong_idle", activity.Lumble.AnimationState!.GetCurrent(0)!.Animation.Name);
            Assert.All(activity._animals, a => Assert.NotEqual("idle_btn", a.State));
            game.RunFor(1.1f);
            Assert.All(activity._animals, a => Assert.Equal("idle_btn", a.State));
            Assert.Empty(activity._correctAnimalList);
            Assert.DoesNotContain(game.Runtime.GetSystem<AudioSystem>().Recorder.Paths, p => p.StartsWith("Number/"));
        }
    }

    /// <summary>Whether any part of an animal shows: a picture with some colour at a size above nothing.</summary>
    private static bool Shows(Animal animal) =>
        animal.Animator is { Skeleton: { } skeleton } g && g.GameObject.ActiveInHierarchy
        && skeleton.Slots.Any(s => s.Attachment is { } a && s.Color.A > 0.01f && MathF.Abs((a.Local * s.Bone.World).GetDeterminant()) > 1e-4f);

    [Fact]
    public void The_animals_left_over_vanish_when_a_group_is_aboard_but_stay_after_the_last()
    {
        var (game, activity) = Start(2);
        using (game)
        {
            bool ended = false;
            activity.onEnd = () => ended = true;
            // A bot without mistakes adds only wanted animals, so the number aboard can be
            // compared with the sum of the group sizes.
            activity.StartRoutine(ActivityBots.For(activity)!.Play(activity, new BotHand(makesMistakes: false)));
            // for each group but the last: whether its leftovers had all gone before the next group came
            var cleared = new Dictionary<int, bool>();
            game.RunUntil(() =>
            {
                int group = activity.GroupSizes.Count;
                // True from the moment a group is aboard until the next one is dealt. With sizes 3
                // and 2 it holds at five aboard, and stops when a third size joins the sum. The
                // entry latches: leftovers seen gone in one frame stay recorded as gone.
                if (group > 0 && !ended && activity._correctAnimalList.Count == activity.GroupSizes.Sum())
                    cleared[group] = cleared.GetValueOrDefault(group) || activity._animals.Where(a => !a.isCorrected).All(a => !Shows(a));
                return ended;
            }, 120, "the end");
            Assert.True(activity.GroupSizes.Count > 1, "one group filled the bus");
            // Leaves out the last group: three groups give 1 and 2. One that was never recorded
            // reads as false below and fails the test.
            var groups = Enumerable.Range(1, activity.GroupSizes.Count - 1).ToArray();
            Assert.Equal(groups.Select(_ => true), groups.Select(g => cleared.GetValueOrDefault(g)));

            // the last group's leftovers stay and freeze with the field
            game.RunFor(1f);
            var left = activity._animals.Where(a => !a.isCorrected).ToList();
            // Without this, the check below would pass on an empty list.
            Assert.NotEmpty(left);
            Assert.All(left, a => Assert.True(Shows(a), $"{a.GameObject.Name} vanished after the last group"));
        }
    }
}
