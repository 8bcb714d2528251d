// The bear's timing in game time: the world stops for the first (high) pot until a jump catches it; then
// low pots are caught standing, high ones only with a jump at the right moment, and a pot let go by
// scrolls away uncounted; twenty catches end the activity.
using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Bear;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.BearActivity;

internal sealed class BearStage : IDisposable
{
    public BearStage(int seed = 1, float? speed = null, (int W, int H)? window = null)
    {
        ActivityBear.Random = new Random(seed);
        Game = new GameHost();
        if (window is { } w)
        {
            Game.Runtime.Screen.Width = w.W;
            Game.Runtime.Screen.Height = w.H;
        }
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        Activity = ActivityStage.Create<ActivityBear>("Activities/Bear/ActivityBear", a => a.DoEnter());
        Activity.onEnd = () => EndedAt ??= Game.Runtime.Time.TimeD;
        Activity.onCompleted = () => CompletedAt ??= Game.Runtime.Time.TimeD;
        if (speed is { } s) Activity.MoveSpeed = s;
        Game.Step();
    }

    public GameHost Game { get; }
    public ActivityBear Activity { get; }
    public double? EndedAt { get; private set; }
    public double? CompletedAt { get; private set; }
    public string[] Voices => Game.Runtime.GetSystem<AudioSystem>().Recorder.Paths.Where(p => p.StartsWith("Number/")).ToArray();
    public int JumpSounds => Game.Runtime.GetSystem<AudioSystem>().Recorder.Paths.Count(p => p == "Sound/Effects/jump");
    public float BearX => Activity.BearCharacter.Transform.Position.X;

    /// <summary>The twenty counts in order: the emphasised voice at ten and twenty.</summary>
    public static string[] Counts() =>
        Enumerable.Range(1, 20).Select(k => $"Number/res-en/{(k == 10 || k == 20 ? "high" : "low")}_{k:D2}").ToArray();

    public void Press()
    {
        var canvas = Activity.GetComponentInChildren<Canvas>()!;
        Game.Host.Pointer.Tap(BotScreen.OfCanvasPoint(canvas, new Vector2(200, -150)));
    }

    /// <summary>The next pot not yet caught that is still ahead of the bear.</summary>
    public Honey? NextPot => Activity.Pots.FirstOrDefault(h => h.Enabled && h.Transform.Position.X > BearX - 0.5f);

    /// <summary>Runs until the next uncaught pot is <paramref name="seconds"/> of scrolling away from the bear.</summary>
    public Honey RunUntilPotIn(float seconds)
    {
        Game.RunUntil(() => NextPot is { } h && h.Transform.Position.X - BearX <= Activity.MoveSpeed * seconds, 10, "a pot coming");
        return NextPot!;
    }

    public void Dispose() => Game.Dispose();
}

public class BearJumpTests
{
    [Fact]
    public void The_first_pot_is_high_and_the_world_waits_before_it_until_a_jump_catches_it()
    {
        using var stage = new BearStage();
        var bear = stage.Activity;
        stage.Game.RunUntil(() => bear.JumpHelp.ActiveInHierarchy, 15, "the jump hint");

        var first = bear.Pots.Single();
        Assert.Equal(1, bear.PotTypes[0]);
        Assert.InRange(first.Transform.Position.X - stage.BearX, -0.5f, ActivityBear.StopDistance);
        Assert.Equal(0f, bear.Backdrop.Speed);

        // standing under it catches nothing, however long the child waits
        var at = first.Transform.Position;
        stage.Game.RunFor(4f);
        Assert.Equal(0, bear.EatCount);
        Assert.Equal(at, first.Transform.Position);
        Assert.True(bear.JumpHelp.ActiveSelf);

        // a press: the hint goes, the bear jumps, the pot is caught and counted, the world moves on
        stage.Press();
        stage.Game.RunUntil(() => bear.EatCount == 1, 2, "the first catch");
        Assert.False(bear.JumpHelp.ActiveSelf);
        Assert.Equal(["Number/res-en/low_01"], stage.Voices);
        Assert.Equal(1, bear.BearCharacter.State);
        stage.Game.RunFor(0.1f);
        Assert.Equal(bear.MoveSpeed, bear.Backdrop.Speed);
        Assert.Equal(2, bear.PotTypes.Count);

        // the eating look lasts its time, then the normal look is back
        stage.Game.RunFor(bear.BearCharacter.jumpDuration);
        Assert.Equal(0, bear.BearCharacter.State);
    }

    [Theory]
    [InlineData(800, 600)]      // half the width in pixels plus 100 would still be on screen here
    [InlineData(2560, 1080)]
    public void New_pots_start_just_beyond_the_right_edge_of_any_window(int width, int height)
    {
        using var stage = new BearStage(window: (width, height));
        stage.Game.Step();
        var pot = stage.Activity.Pots.Single();
        var rect = (RectTransform)pot.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float left = ScreenPoint.FromWorld(corners[0]).X;
        Assert.True(left > width, $"the first pot starts at {left} px, inside the {width} px window");
        Assert.True(left < width + 120f * height / 768f, $"the first pot starts far beyond the edge, at {left} px");
    }

    [Fact]
    public void Long_frames_cannot_carry_the_first_pot_past_the_stop()
    {
        // a brisk world and a third of a second a frame: the pot moves over three times the stop window at a time
        using var stage = new BearStage(speed: 5f);
        var bear = stage.Activity;
        stage.Game.Host.FrameStep = 1f / 3;
        stage.Game.RunUntil(() => bear.JumpHelp.ActiveInHierarchy, 15, "the jump hint");
        float dx = bear.Pots.Single().Transform.Position.X - stage.BearX;
        Assert.InRange(dx, -bear.MoveSpeed * stage.Game.Host.FrameStep, ActivityBear.StopDistance);
        Assert.Equal(0f, bear.Backdrop.Speed);

        stage.Game.Host.FrameStep = 1f / 60;
        stage.Press();
        stage.Game.RunUntil(() => bear.EatCount == 1, 2, "the first catch");
    }

    [Fact]
    public void Low_pots_are_caught_standing_high_ones_only_with_a_jump_and_missed_ones_scroll_away()
    {
        using var stage = new BearStage(seed: 7);
        var bear = stage.Activity;
        stage.Game.RunUntil(() => bear.JumpHelp.ActiveInHierarchy, 15, "the jump hint");
        stage.Press();
        stage.Game.RunUntil(() => bear.EatCount == 1, 2);

        bool missedHigh = false, caughtHighWithJump = false, caughtLowStanding = false;
        while (!(missedHigh && caughtHighWithJump && caughtLowStanding))
        {
            var pot = stage.RunUntilPotIn(BearBot.LeadSeconds);
            bool high = BearBot.IsHigh(bear, pot);
            int before = bear.EatCount;
            int jumps = stage.JumpSounds;
            if (high && !missedHigh)
            {
                // let it pass: nothing counted, and it leaves the world
                stage.Game.RunUntil(() => pot.Transform.Position.X < stage.BearX - 2f, 5);
                Assert.Equal(before, bear.EatCount);
                Assert.True(pot.Enabled);
                stage.Game.RunUntil(() => !pot.IsAlive(), 15, "the missed pot scrolling away");
                missedHigh = true;
            }
            else if (high)
            {
                stage.Press();
                // a second press in the air does not jump again
                stage.Game.RunFor(0.25f);
                stage.Press();
                stage.Game.RunUntil(() => bear.EatCount == before + 1, 1.5f, "a high pot caught with a jump");
                Assert.Equal(jumps + 1, stage.JumpSounds);
                caughtHighWithJump = true;
                stage.Game.RunUntil(() => !bear.BearCharacter.IsJumping, 2);
            }
            else
            {
                stage.Game.RunUntil(() => bear.EatCount == before + 1, 1.5f, "a low pot caught standing");
                Assert.Equal(jumps, stage.JumpSounds);
                caughtLowStanding = true;
            }
            // whatever happened, the pot just dealt with is behind the bear
            stage.Game.RunUntil(() => !pot.IsAlive() || !pot.Enabled || pot.Transform.Position.X < stage.BearX - 0.5f, 3);
        }
    }

    [Fact]
    public void Twenty_catches_fill_the_slots_and_end_the_activity_after_the_three_jumps()
    {
        using var stage = new BearStage(seed: 5);
        var bear = stage.Activity;
        stage.Game.RunUntil(() => bear.JumpHelp.ActiveInHierarchy, 15, "the jump hint");
        stage.Press();
        while (bear.EatCount < ActivityBear.PotsToCatch)
        {
            var pot = stage.RunUntilPotIn(BearBot.LeadSeconds);
            int before = bear.EatCount;
            if (BearBot.IsHigh(bear, pot)) stage.Press();
            stage.Game.RunUntil(() => bear.EatCount == before + 1, 2, $"catch {before + 1}");
        }
        stage.Game.Step(2);
        Assert.NotNull(stage.EndedAt);
        Assert.Null(stage.CompletedAt);
        stage.Game.RunUntil(() => stage.CompletedAt != null, 10, "the completion");

        double finish = ActivityBear.FinishWait + ActivityBear.FinishJumps * Bear.JumpSeconds;
        Assert.InRange(stage.CompletedAt!.Value - stage.EndedAt!.Value, finish - 0.05, finish + 0.1);
        Assert.Equal(BearStage.Counts(), stage.Voices);
        Assert.All(bear.HoneySlots, s => Assert.Single(s.Children, c => c.GameObject.Name.StartsWith("HoneyIcon")));
        Assert.Equal(0f, bear.Backdrop.Speed);
        Assert.All(bear.Pots.Where(h => h.Enabled), h => Assert.Equal(0f, h.Speed));
    }

    [Fact]
    public void The_count_floats_down_from_a_high_pot_and_fades_out_in_a_second()
    {
        using var stage = new BearStage();
        var bear = stage.Activity;
        stage.Game.RunUntil(() => bear.JumpHelp.ActiveInHierarchy, 15);
        stage.Press();
        stage.Game.RunUntil(() => bear.EatCount == 1, 2);
        // the first catch: a high pot, so its number drifts down from the pot and fades
        var number = bear.NumberImage;
        var start = number.Transform.Position;
        stage.Game.RunFor(0.5f);
        Assert.True(number.Transform.Position.Y < start.Y - 0.5f);
        Assert.Equal("number_1", number.Sprite!.Name);
        stage.Game.RunFor(0.6f);
        Assert.True(number.Color.A < 0.05f);
    }
}
