// The egg activity's timing and input rules that a child feels: the opening pause, taps that do nothing
// while the activity is busy, and the incubator's glow while an egg is carried.
using Com.Numbrook.Activities.CardinalNumber;
using Numbrook.Engine;

namespace Numbrook.Game.Tests.Egg;

public class EggRulesTests
{
    private static bool HenAsks(EggStage stage) => EggStage.Playing(stage.Activity._chicken!._animation, "button");
    private static int Buttons(EggStage stage) => stage.Sounds.Count(p => p == "Sound/Effects/button");
    private static void TapHen(EggStage stage) => stage.Pointer.Tap(EggStage.ScreenOf(stage.Activity._chicken!.GameObject));

    [Fact]
    public void The_hen_asks_for_the_first_tap_after_the_opening_pause_and_not_before()
    {
        using var stage = new EggStage();
        double began = stage.Runtime.Time.TimeD;
        stage.Game.RunFor(2.0f);
        TapHen(stage);                       // too early: the hen is not listening yet
        Assert.False(HenAsks(stage));
        stage.Game.RunUntil(() => HenAsks(stage), 2, "the hen asking");
        Assert.InRange(stage.Runtime.Time.TimeD - began, 2.25, 2.25 + 0.05);   // the opening pause is 2.25 s
        Assert.Equal(0, Buttons(stage));
        Assert.Empty(stage.Activity._eggList);
    }

    [Fact]
    public void Taps_on_the_hen_while_an_egg_is_laid_lay_nothing_more()
    {
        using var stage = new EggStage();
        stage.Game.RunUntil(() => HenAsks(stage), 5, "the hen asking");
        TapHen(stage);
        for (int i = 0; i < 4; i++) { stage.Game.RunFor(0.3f); TapHen(stage); }   // through the laying and counting
        stage.Game.RunUntil(() => HenAsks(stage), 5, "the hen asking again");

        Assert.Single(stage.Activity._eggList);
        Assert.Equal(1, Buttons(stage));
        Assert.Equal(["Number/res-en/low_01"], stage.Sounds.Where(p => p.StartsWith("Number/")));
    }

    [Fact]
    public void Taps_on_other_eggs_while_one_flies_into_the_incubator_do_nothing()
    {
        using var stage = new EggStage();
        stage.LayAllEggs();
        var carried = stage.NestEggs[0];
        var other = stage.NestEggs[1];
        int buttons = Buttons(stage);
        stage.Pointer.Drag(EggStage.ScreenOf(carried.GameObject), ScreenPoint.Of(stage.Incubator), 0.5f);
        Assert.Equal(buttons + 1, Buttons(stage));             // the pick
        stage.Pointer.Tap(EggStage.ScreenOf(other.GameObject));   // while the first one arrives
        stage.WaitForPick();

        Assert.Equal([carried], stage.Activity.DroppedEggs);
        Assert.Equal(buttons + 1, Buttons(stage));
        Assert.DoesNotContain("Sound/Effects/wrong", stage.Sounds);
        Assert.Same(stage.Nest, other.Transform.Parent);
    }

    [Fact]
    public void The_glow_pulses_up_to_half_alpha_while_an_egg_is_held_and_goes_out_when_it_is_let_go()
    {
        using var stage = new EggStage();
        stage.LayAllEggs();
        var glow = stage.Activity._incubatorHighlight!;
        Assert.Equal(0f, glow.Color.A);

        // hold an egg away from the incubator for three seconds: up to 0.5 and back, never brighter
        var egg = stage.NestEggs[0];
        var from = EggStage.ScreenOf(egg.GameObject);
        stage.Pointer.Drag(from, from + new System.Numerics.Vector2(0, -40), 0.1f, release: false);
        var alphas = new List<float>();
        for (int f = 0; f < 180; f++) { stage.Game.Step(); alphas.Add(glow.Color.A); }
        Assert.InRange(alphas.Max(), 0.49f, 0.5f);
        Assert.True(alphas.Skip(90).Min() < 0.1f, "the glow never dimmed again: it does not pulse");
        Assert.All(alphas, a => Assert.InRange(a, 0f, 0.5f));
        Assert.Equal((1f, 1f, 1f), (glow.Color.R, glow.Color.G, glow.Color.B));

        // let go on the grass: out at once, and it stays out while the egg flies home
        stage.Pointer.Release();
        stage.Game.Step();
        Assert.Equal(0f, glow.Color.A);
        stage.WaitForPick();
        Assert.Equal(0f, glow.Color.A);

        // carried in: out at once on arrival
        stage.Pointer.Drag(EggStage.ScreenOf(stage.NestEggs[0].GameObject), ScreenPoint.Of(stage.Incubator), 0.5f, release: false);
        stage.Game.Step();
        Assert.Equal(0f, glow.Color.A);
        stage.Game.RunFor(2f);
        Assert.Equal(0f, glow.Color.A);
    }
}
