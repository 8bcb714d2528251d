/*
 * Checks the chameleon activity, where numbered chameleons walk in from the right and are dragged
 * to whichever of two goals has their number. One test has a bot play the full scene; most of the
 * others use ChameleonStage, which runs the activity alone, drives it with a scripted pointer and
 * notes when it ended and completed. A typical test waits for a chameleon in reach, drags it to a
 * goal, runs game time on and reads the activity's fields and recorded sounds. The random source
 * is static and must be set before the activity is created, because the first chameleon is already
 * there when the stage is ready.
 */
using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Chameleon;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;
using ChameleonObject = Com.Numbrook.Activities.Chameleon.Chameleon;

namespace Numbrook.Game.Tests.ChameleonActivity;

public class ChameleonActivityTests
{
    private const int ChameleonSlot = 9;

    [Fact]
    public void The_bot_plays_the_activity_scene_through_eight_pairings_to_the_stamp()
    {
        ActivityChameleon.Random = new Random(3);
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var run = new ScenePlaythrough<ActivityChameleon>(game, ChameleonSlot);
        var activity = run.Activity;
        game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 300, "the stamp card");
        Assert.NotNull(run.EndedAt);
        Assert.NotNull(run.CompletedAt);
        // The time between the last pairing's end signal and the completion, compared below with
        // EndSeconds within a few frames.
        double ending = run.CompletedAt!.Value - run.EndedAt!.Value;

        var moves = run.Autoplay.Hand.Moves;
        Assert.Equal(1, moves.Count(m => m == "drag chameleon to the other goal"));
        Assert.Equal(8, moves.Count(m => m == "drag chameleon to its goal"));

        // every pick says its number low; every pairing says it high; the mistake only low
        var voices = run.Voices.ToList();
        var goals = new[] { activity._leftGoalNum, activity._rightGoalNum };
        // One low voice for the mistaken pick, then a low and a high one for each of the eight
        // pairings: 17 in all.
        Assert.Equal(1 + 2 * 8, voices.Count);
        Assert.Matches("^Number/res-en/low_0[1-9]$", voices[0]);
        for (int i = 0; i < 8; i++)
        {
            // Index 0 is the mistake, so pairing i sits at 1 + 2i and 2 + 2i: the first at 1 and
            // 2, the eighth at 15 and 16.
            var low = voices[1 + 2 * i];
            Assert.Matches("^Number/res-en/low_0[1-9]$", low);
            Assert.Equal(low.Replace("low_", "high_"), voices[2 + 2 * i]);
            // The last two characters are the number, so low_07 gives 7. It must be on one of the
            // goals, or the chameleon could not have been paired.
            Assert.Contains(int.Parse(low[^2..]), goals);
        }
        var paths = run.Recorder.Paths.ToList();
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/wrong"));
        Assert.Equal(8, paths.Count(p => p == "Sound/Effects/correct"));
        Assert.Equal(8, paths.Count(p => p == "Sound/Effects/chameleon_lumble"));
        Assert.True(paths.IndexOf("Sound/Effects/wrong") < paths.IndexOf("Sound/Effects/correct"));
        Assert.Equal("Sound/Effects/activity_complete", paths.Last(p => p.StartsWith("Sound/Effects/")));

        Assert.All(activity._uiCorrectCount!.items, m => Assert.True(m.ActiveSelf));
        Assert.InRange(ending, ActivityChameleon.EndSeconds - 0.05, ActivityChameleon.EndSeconds + 0.1);
        Assert.Equal(1, PlayerDB.GetStampCount());
    }

    [Fact]
    public void The_goals_never_share_a_number_or_a_colour_and_each_colour_has_its_own_picture_and_drop()
    {
        var seen = new HashSet<(int, int)>();
        for (int seed = 0; seed < 30; seed++)
        {
            using var stage = new ChameleonStage(seed);
            var (left, right) = (stage.Activity._leftGoal!, stage.Activity._rightGoal!);
            Assert.NotEqual(left.number, right.number);
            Assert.NotEqual(left.color, right.color);
            Assert.InRange(left.number, 1, 9);
            Assert.InRange(right.number, 1, 9);
            // the colours differ in their pattern too: each colour shows a picture of its own
            Assert.NotEqual(left._colorImage!.Sprite!.Path, right._colorImage!.Sprite!.Path);
            // The pair is ordered, left then right. Six colours that never match allow 30 such
            // pairs, and thirty seeds must reach more than ten of them.
            seen.Add(((int)left.color, (int)right.color));
        }
        Assert.True(seen.Count > 10, "the colour draws hardly vary");
        var names = Enum.GetValues<Com.Numbrook.Activities.Chameleon.Goal.Color>().Select(c => ChameleonObject.NameOf(ActivityChameleon.DropOf(c)));
        Assert.Equal(["drop_red", "drop_yellow", "drop_blue", "drop_purple", "drop_green", "drop_orange"], names);
    }

    [Fact]
    public void Sides_repeat_at_most_twice_at_first_and_three_times_later()
    {
        var random = new Random(11);
        // NextSide keeps its memory in these two variables, so the same ones must be passed on
        // every call for the limit on repeats to work.
        int last = 0, repeats = 0;
        var sides = Enumerable.Range(0, 5000).Select(_ => ActivityChameleon.NextSide(random, ref last, ref repeats)).ToList();
        // Counts the opening run of side 0, the value that last starts with. It is zero when the
        // first draw is side 1.
        int firstRun = sides.TakeWhile(s => s == 0).Count();
        Assert.InRange(firstRun, 0, 2);
        int longest = 1, run = 1;
        for (int i = 1; i < sides.Count; i++)
        {
            // The length of the current run: sides 0, 0, 1, 1, 1 give 1, 2, 1, 2, 3.
            run = sides[i] == sides[i - 1] ? run + 1 : 1;
            longest = Math.Max(longest, run);
        }
        // Exactly three, so the limit is both kept and reached.
        Assert.Equal(3, longest);
        // Limiting the repeats must not favour a side: each gets between 40 and 60 percent of the
        // 5000 draws.
        Assert.InRange(sides.Count(s => s == 1), 2000, 3000);
    }

    [Fact]
    public void A_chameleon_walks_in_every_five_seconds_of_game_time_and_one_that_walks_off_is_gone()
    {
        using var stage = new ChameleonStage(5);
        var activity = stage.Activity;
        double start = stage.Runtime.Time.TimeD;
        Assert.Equal(1, activity.Spawned);
        // it comes in from beyond the right edge; half in, it cannot be picked up yet
        var newcomer = stage.Chameleons[0];
        Assert.True(ScreenPoint.FromWorld(newcomer.Transform.Position).X > Screen.Width);
        // The position is its middle, so ten pixels inside the edge leaves part of the body still
        // outside.
        stage.Game.RunUntil(() => ScreenPoint.FromWorld(newcomer.Transform.Position).X < Screen.Width - 10, 5, "the first chameleon half in view");
        Assert.True(newcomer.OnScreen().Any);
        Assert.False(newcomer.Body.RaycastTarget);
        stage.Pointer.Tap(new Vector2(Screen.Width - 20, ScreenPoint.FromWorld(newcomer.Transform.Position).Y));
        Assert.Null(activity._selectedChameleon);
        stage.Game.RunUntil(() => newcomer.OnScreen().Whole, 5, "the first chameleon wholly in view");
        Assert.True(newcomer.Body.RaycastTarget);
        // Takes off the time already spent waiting for it to come into view, so that this ends 4.9
        // s after the start, just before the second one is due. The 0.2 s that follow carry it
        // past five seconds.
        stage.Game.RunFor(4.9f - (float)(stage.Runtime.Time.TimeD - start));
        Assert.Equal(1, activity.Spawned);
        stage.Game.RunFor(0.2f);
        Assert.Equal(2, activity.Spawned);

        // half speed: the next one comes after ten seconds of the clock, five of game time
        stage.Runtime.Time.TimeScale = 0.5f;
        // At half speed 9.6 s of the clock are 4.8 s of game time, which with the 0.1 s already
        // gone stays just short of five. The next 0.6 s add 0.3 and pass it.
        stage.Game.RunFor(9.6f);
        Assert.Equal(2, activity.Spawned);
        stage.Game.RunFor(0.6f);
        Assert.Equal(3, activity.Spawned);
        stage.Runtime.Time.TimeScale = 1f;

        // the first one, never picked, walks out at the left edge and is destroyed
        var first = stage.Chameleons.First(c => c.GameObject.Name == "Chameleon(0)");
        stage.Game.RunUntil(() => !first.IsAliveHere(), 30, "the first chameleon walking off");
        Assert.DoesNotContain(first, activity._spawnedChameleonList);
        Assert.True(ScreenPoint.FromWorld(first.Transform.Position).X < 0, "it went before it left the screen");
    }

    /// <summary>Every draw at one end of its range: the walking band's lowest or highest spot.</summary>
    private sealed class EdgeRandom(bool high) : Random
    {
        /// <summary>
        /// NextDouble must stay below 1, so the high end is a value just under it.
        /// </summary>
        public override double NextDouble() => high ? 0.999999 : 0;
        /// <summary>
        /// The upper bound is exclusive: for a range of 1 to 10 the high end is 9 and the low end
        /// 1.
        /// </summary>
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    public static TheoryData<int, int, bool> BandEnds()
    {
        var data = new TheoryData<int, int, bool>();
        // Two rows for each screen size, one for each end of the band.
        foreach (var (w, h) in Fit.Screens.Sizes)
            foreach (bool high in new[] { false, true }) data.Add(w, h, high);
        return data;
    }

    // A chameleon at the foot of the band once had its feet below a 1560x720 window: never wholly on
    // screen, it took no press all the way across.
    [Theory]
    [MemberData(nameof(BandEnds))]
    public void A_chameleon_at_either_end_of_the_walking_band_comes_wholly_into_view_and_takes_a_press(int width, int height, bool high)
    {
        using var stage = new ChameleonStage(new EdgeRandom(high), (width, height));
        var newcomer = stage.Chameleons[0];
        stage.Game.RunUntil(() => newcomer.OnScreen().Whole, 10, $"the chameleon wholly in view at {width}x{height}");
        Assert.True(newcomer.Body.RaycastTarget);
        var at = ChameleonStage.ScreenOf(newcomer.Body.GameObject);
        // The pointer stays down, so the selection is read while the drag is still going on.
        stage.Pointer.Drag(at, at - new Vector2(0, 30), 0.2f, release: false);
        Assert.Same(newcomer, stage.Activity._selectedChameleon);
    }

    [Fact]
    public void After_the_last_pairing_no_chameleon_walks_in_and_the_field_stands_still()
    {
        using var stage = new ChameleonStage(4);
        var activity = stage.Activity;
        activity.StartRoutine(ActivityBots.For(activity)!.Play(activity, new BotHand(makesMistakes: false)));
        // -1 stands for not ended yet; the end handler replaces it with a count, which is never
        // negative.
        int spawned = -1;
        var standing = new Dictionary<ChameleonObject, Vector3>();
        // This takes the place of the stage's own end handler, so EndedAt stays null in this test.
        // CompletedAt has a handler of its own and still works.
        activity.onEnd = () =>
        {
            spawned = activity.Spawned;
            foreach (var c in activity._spawnedChameleonList) standing[c] = c.Transform.Position;
        };
        stage.Game.RunUntil(() => spawned >= 0, 200, "the end");

        // longer than a chameleon takes to come, through the completion and beyond
        stage.Game.RunFor(ActivityChameleon.SpawnSeconds + 1f);
        Assert.NotNull(stage.CompletedAt);
        Assert.Equal(spawned, activity.Spawned);
        // The same chameleons in the same order: none was added and none removed after the end.
        Assert.Equal(standing.Keys, activity._spawnedChameleonList);
        Assert.All(standing, s => Assert.Equal(s.Value, s.Key.Transform.Position));
    }

    [Fact]
    public void A_chameleon_carried_across_the_wrong_goal_glides_back_and_walks_on()
    {
        using var stage = new ChameleonStage(8);
        var activity = stage.Activity;
        var chameleon = stage.WaitForOneInReach();
        var wrong = stage.GoalWithout(chameleon.number);
        var right = stage.GoalWith(chameleon.number);
        // Numbers spoken before the drag are skipped later, so only what this drag caused is
        // compared.
        int voices = stage.Voices.Count;

        // over the wrong goal first, on the way to the right one: the wrong one ends the drag
        stage.Pointer.Drag(ChameleonStage.ScreenOf(chameleon.GameObject), ChameleonStage.ScreenOf(wrong.GameObject), 0.4f, release: false);
        var begin = activity._selectedChameleonDragBeginPosition;
        // The pointer is still down and now reaches the right goal. As the wrong goal has already
        // ended the drag, this must not count as a pairing.
        stage.Pointer.MoveTo(ChameleonStage.ScreenOf(right.GameObject), 10);
        stage.Pointer.Release();
        // HitTesting is off during the glide and comes back on when the chameleon has arrived.
        stage.Game.RunUntil(() => chameleon.HitTesting, 5, "the glide back");

        Assert.True(Vector2.Distance(begin, chameleon.Transform.Position.XY()) < 0.1f, $"it came back to {chameleon.Transform.Position}, not {begin}");
        Assert.Equal(1, stage.Sounds.Count(p => p == "Sound/Effects/wrong"));
        Assert.DoesNotContain("Sound/Effects/correct", stage.Sounds);
        // One low voice for the pick and nothing after it; a pairing would have added the high
        // one.
        Assert.Equal([SfxLow(chameleon.number)], stage.Voices.Skip(voices));
        Assert.True(chameleon.IsPlaying(ChameleonObject.Animation.Idle));
        Assert.True(chameleon._moveable);
        Assert.Equal(0, activity._correctCount);
        Assert.Equal(0f, wrong._highlightImage!.Color.A);
        // and it keeps walking
        var x = chameleon.Transform.Position.X;
        stage.Game.RunFor(0.5f);
        Assert.True(chameleon.Transform.Position.X < x - 0.5f);
    }

    [Fact]
    public void Let_go_before_any_goal_it_glides_back_at_a_tenth_of_a_second_per_unit()
    {
        using var stage = new ChameleonStage(9);
        var chameleon = stage.WaitForOneInReach();
        var from = ChameleonStage.ScreenOf(chameleon.GameObject);
        stage.Pointer.Drag(from, from + new Vector2(-200, -150), 0.3f, release: false);
        var begin = stage.Activity._selectedChameleonDragBeginPosition;
        // The length of the glide, measured before the release because the chameleon starts moving
        // back after it.
        float distance = Vector2.Distance(begin, chameleon.Transform.Position.XY());
        stage.Pointer.Release();
        double releasedAt = stage.Runtime.Time.TimeD;
        stage.Game.RunUntil(() => chameleon.HitTesting, 5, "the glide back");

        // Three units should take 0.3 s; the 0.04 s on either side allow for whole frames.
        Assert.InRange(stage.Runtime.Time.TimeD - releasedAt, 0.1 * distance - 0.04, 0.1 * distance + 0.04);
        Assert.Equal(1, stage.Sounds.Count(p => p == "Sound/Effects/wrong"));
    }

    [Fact]
    public void Eight_pairings_take_colours_light_the_branch_and_end_with_everyone_frozen()
    {
        using var stage = new ChameleonStage(4);
        var activity = stage.Activity;
        // one walks off unpicked first: the ending must not reach for it
        var first = stage.Chameleons[0];
        stage.Game.RunUntil(() => !first.IsAliveHere(), 30, "the first chameleon walking off");

        for (int paired = 1; paired <= 8; paired++)
        {
            var chameleon = stage.WaitForOneInReach();
            var goal = stage.GoalWith(chameleon.number);
            stage.Pointer.Drag(ChameleonStage.ScreenOf(chameleon.GameObject), ChameleonStage.ScreenOf(goal.GameObject), 0.4f);
            // Half a second in, it is already coloured and disabled but not yet counted; the count
            // rises later, and by then the chameleon is gone.
            stage.Game.RunFor(0.5f);
            Assert.True(chameleon.IsPlaying(ActivityChameleon.DropOf(goal.color)), "it takes the goal's colour");
            Assert.False(chameleon.Enabled);
            stage.Game.RunUntil(() => activity._correctCount == paired, 10, $"pairing {paired}");
            Assert.False(chameleon.IsAliveHere());
            Assert.Equal(paired, activity._uiCorrectCount!.items.Count(m => m.ActiveSelf));
            // With the count above, and checked in every round, this shows that the marks light
            // one after another from the first.
            Assert.True(activity._uiCorrectCount.items[paired - 1].ActiveSelf);
        }

        stage.Game.RunUntil(() => stage.EndedAt != null, 2, "the end");
        int spawned = activity.Spawned;
        // A copy, because the property hands out the activity's own list, which could change while
        // the completion is awaited.
        var left = activity._spawnedChameleonList.ToList();
        stage.Game.RunUntil(() => stage.CompletedAt != null, 4, "the completion");
        Assert.InRange(stage.CompletedAt!.Value - stage.EndedAt!.Value, ActivityChameleon.EndSeconds - 0.05, ActivityChameleon.EndSeconds + 0.1);
        Assert.Equal(spawned, activity.Spawned);
        Assert.All(left, c =>
        {
            Assert.False(c._moveable);
            Assert.Null(c.onDown);
            Assert.True(c.IsPlaying(ChameleonObject.Animation.Drag));
        });
        Assert.Equal(8, stage.Sounds.Count(p => p == "Sound/Effects/chameleon_lumble"));
        Assert.DoesNotContain("Sound/Effects/wrong", stage.Sounds);
    }

    /// <summary>
    /// The recording of a number as it is said on a pick: 7 gives low_07.
    /// </summary>
    private static string SfxLow(int n) => $"Number/res-en/low_{n:D2}";
}

/// <summary>The chameleon activity on its own, played through the scripted pointer.</summary>
internal sealed class ChameleonStage : IDisposable
{
    public ChameleonStage(int seed) : this(new Random(seed)) { }

    public ChameleonStage(Random random, (int W, int H)? window = null)
    {
        // Set before the activity is created, since entering it already draws from this source.
        ActivityChameleon.Random = random;
        Game = new GameHost();
        // The pattern matches only when a window was given; otherwise the host keeps its own size.
        // The size is set before the activity enters, so the first chameleon starts beyond the
        // edge of this window.
        if (window is var (w, h))
        {
            Game.Runtime.Screen.Width = w;
            Game.Runtime.Screen.Height = h;
        }
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        Activity = ActivityStage.Create<ActivityChameleon>("Activities/Chameleon/ActivityChameleon", a => a.DoEnter());
        // Keeps the first time only, so a repeated signal would not move it.
        Activity.onEnd = () => EndedAt ??= Runtime.Time.TimeD;
        Activity.onCompleted = () => CompletedAt ??= Runtime.Time.TimeD;
        Game.Step(2);
    }

    public GameHost Game { get; }
    public Runtime Runtime => Game.Runtime;
    public ActivityChameleon Activity { get; }
    public ScriptedPointer Pointer => Game.Host.Pointer;
    public double? EndedAt { get; private set; }
    public double? CompletedAt { get; private set; }
    public IEnumerable<string> Sounds => Runtime.GetSystem<AudioSystem>().Recorder.Paths;
    /// <summary>
    /// A new list at each call, so a count taken earlier does not grow with later sounds.
    /// </summary>
    public List<string> Voices => Sounds.Where(p => p.StartsWith("Number/")).ToList();

    public static Vector2 ScreenOf(GameObject go) => BotScreen.Of(go);

    /// <summary>
    /// The activity's live list: chameleons join as they walk in and leave it when they walk off.
    /// </summary>
    public List<ChameleonObject> Chameleons => Activity._spawnedChameleonList;

    /// <summary>
    /// Single throws unless exactly one goal matches, which holds because the two goals never share
    /// a number.
    /// </summary>
    public Com.Numbrook.Activities.Chameleon.Goal GoalWith(int number) =>
        new[] { Activity._leftGoal!, Activity._rightGoal! }.Single(g => g.number == number);

    /// <summary>
    /// Works only for a number that is on one of the goals; with any other number both would match
    /// and Single would throw.
    /// </summary>
    public Com.Numbrook.Activities.Chameleon.Goal GoalWithout(int number) =>
        new[] { Activity._leftGoal!, Activity._rightGoal! }.Single(g => g.number != number);

    /// <summary>Until a walking chameleon is well inside the window; the leftmost such.</summary>
    public ChameleonObject WaitForOneInReach()
    {
        ChameleonObject? found = null;
        Game.RunUntil(() =>
        {
            // RaycastTarget is on only once a chameleon is wholly in view, so whatever is found
            // here can be picked up.
            found = Chameleons.Where(c => c.IsAliveHere() && c._moveable && c.Body.RaycastTarget)
                .Select(c => (c, x: ScreenOf(c.GameObject).X))
                .Where(p => p.x > Screen.Width * 0.25f && p.x < Screen.Width * 0.8f)
                .OrderBy(p => p.x).Select(p => p.c).FirstOrDefault();
            return found != null;
        }, 20, "a chameleon in reach");
        return found!;
    }

    public void Dispose() => Game.Dispose();
}
