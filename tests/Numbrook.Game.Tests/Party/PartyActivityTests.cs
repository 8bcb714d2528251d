using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Party;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Party;

public class PartyActivityTests
{
    private const int PartySlot = 3;

    [Fact]
    public void The_bot_plays_the_activity_scene_from_the_card_to_the_stamp()
    {
        ActivityParty.Random = new PartyStage.Draws(4, 7);
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var run = new ScenePlaythrough<ActivityParty>(game, PartySlot);
        var activity = run.Activity;
        game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 120, "the stamp card");
        Assert.NotNull(run.EndedAt);
        Assert.NotNull(run.CompletedAt);
        double ending = run.CompletedAt!.Value - run.EndedAt!.Value;

        // one sweet dropped on the table, four tubes, one tube refused, seven sweets
        var moves = run.Autoplay.Hand.Moves;
        Assert.Equal(1, moves.Count(m => m == "drag sweet to the table"));
        Assert.Equal(4, moves.Count(m => m == "drag tube to the basket"));
        Assert.Equal(1, moves.Count(m => m.StartsWith("tap Pack")));
        Assert.Equal(7, moves.Count(m => m == "drag sweet to the basket"));

        // the card slides in and out, each good lands with a "correct", both mistakes answer "wrong",
        // and the number is said once, after the fanfare
        var paths = run.Recorder.Paths.ToList();
        Assert.Equal(["Number/res-en/high_47"], paths.Where(p => p.StartsWith("Number/")));
        Assert.Equal(2, paths.Count(p => p == "Sound/Effects/card_slide"));
        Assert.Equal(11, paths.Count(p => p == "Sound/Effects/correct"));
        Assert.Equal(2, paths.Count(p => p == "Sound/Effects/wrong"));
        Assert.True(paths.IndexOf("Sound/Effects/wrong") < paths.IndexOf("Sound/Effects/correct"), "the first mistake comes before the first landing");
        Assert.True(paths.IndexOf("Sound/Effects/party_fanfare") < paths.IndexOf("Number/res-en/high_47"));
        Assert.True(paths.IndexOf("Number/res-en/high_47") < paths.LastIndexOf("Sound/Effects/card_slide"));
        Assert.Equal("Sound/Effects/activity_complete", paths.Last(p => p.StartsWith("Sound/Effects/")));

        Assert.Equal(47, activity._selectedNo);
        Assert.Equal("idle", activity._partyAnim!.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.True(activity._partyAnim.Freeze);
        // the card away, the basket's hop, the party's appearance and dance sit between the end and the completion
        Assert.InRange(ending, 5.6 - 0.05, 5.6 + 0.1);
        Assert.Equal(1, PlayerDB.GetStampCount());
    }

    [Fact]
    public void Targets_are_35_to_39_and_45_to_49_each_possible()
    {
        var random = new Random(4);
        var seen = Enumerable.Range(0, 2000).Select(_ => ActivityParty.DrawTarget(random)).ToHashSet();
        Assert.Equal(new[] { 35, 36, 37, 38, 39, 45, 46, 47, 48, 49 }, seen.Order());
    }

    // T = a tube of ten, O = a single sweet; the goods go in in this order. "wrong" marks the picks
    // refused because their digit already matched.
    [Theory]
    [InlineData(35, "TTTOOOOO", 0)]          // tens first
    [InlineData(39, "OOOOOOOOOTTT", 0)]      // ones first
    [InlineData(47, "TOTOOTOTOOO", 0)]       // mixed
    [InlineData(45, "TTTTTOOOOO", 1)]        // a fifth tube after the tens matched is refused
    [InlineData(48, "TTTTOOOOTOOOO", 1)]     // the same in the middle of the sweets
    [InlineData(36, "OOOOOOOTTT", 1)]        // a seventh sweet after the ones matched is refused
    [InlineData(49, "TTTTOOOOOOOOO", 0)]     // the most goods any target takes
    public void The_running_digits_follow_the_goods_and_a_finished_digit_refuses_more(int target, string order, int refused)
    {
        using var stage = new PartyStage(target);
        var party = stage.Activity;
        int tensIn = 0, onesIn = 0;
        foreach (char kind in order)
        {
            bool ten = kind == 'T';
            bool full = ten ? tensIn == target / 10 : onesIn == target % 10;
            var item = stage.OnTable(ten ? party._tenGroup! : party._oneGroup!)[0];
            stage.Pointer.Drag(PartyStage.ScreenOf(item.GameObject), PartyStage.ScreenOf(party._basket!.GameObject), 0.4f);
            stage.WaitForPick();
            if (full)
            {
                Assert.True(item.GameObject.ActiveSelf, "refused goods stay on the table");
                continue;
            }
            if (ten) tensIn++; else onesIn++;
            Assert.False(item.GameObject.ActiveSelf);
            // the n-th of a kind lands on the n-th place of that kind
            var places = ten ? party._answerTenItems : party._answerOneItems;
            Assert.Equal(ten ? tensIn : onesIn, places.Count(p => p.GameObject.ActiveSelf));
            Assert.True(places[(ten ? tensIn : onesIn) - 1].GameObject.ActiveSelf);
            Assert.Equal(10 * tensIn + onesIn, party._selectedNo);
            Assert.Equal(tensIn, stage.DigitOf(party._tenCountImage!));
            Assert.Equal(onesIn, stage.DigitOf(party._oneCountImage!));
            // a digit takes its colour only once it matches, whatever the other digit does
            Assert.Equal(tensIn == target / 10 ? party._answerTenColor : Color.White, party._tenCountImage!.Color);
            Assert.Equal(onesIn == target % 10 ? party._answerOneColor : Color.White, party._oneCountImage!.Color);
        }
        stage.Game.RunUntil(() => stage.EndedAt != null, 10, "the end");
        Assert.Equal(target, party._selectedNo);
        Assert.Equal(refused, stage.Sounds.Count(p => p == "Sound/Effects/wrong"));
        Assert.Equal(order.Length - refused, stage.Sounds.Count(p => p == "Sound/Effects/correct"));
        Assert.Equal([ActivityParty.VoicePath(target)], stage.Sounds.Where(p => p.StartsWith("Number/")));
        Assert.StartsWith("Number/res-en/high_", ActivityParty.VoicePath(target));
    }

    [Fact]
    public void A_tube_dragged_over_the_basket_is_taken_while_the_pointer_is_still_held()
    {
        using var stage = new PartyStage(37);
        var party = stage.Activity;
        var tube = stage.OnTable(party._tenGroup!)[2];
        stage.Pointer.Drag(PartyStage.ScreenOf(tube.GameObject), PartyStage.ScreenOf(party._basket!.GameObject), 0.4f, release: false);
        stage.Game.RunFor(1f);

        Assert.True(stage.Runtime.Input.PointerHeld);
        Assert.False(tube.GameObject.ActiveSelf);
        Assert.True(party._answerTenItems[0].GameObject.ActiveSelf);
        Assert.Equal(10, party._selectedNo);
        Assert.Contains("Sound/Effects/correct", stage.Sounds);
        Assert.Equal(0f, party._basketHighlight!.Color.A);
    }

    [Fact]
    public void Goods_let_go_outside_the_basket_fly_back_to_their_place_and_count_nothing()
    {
        using var stage = new PartyStage(46);
        var party = stage.Activity;
        var sweet = stage.OnTable(party._oneGroup!)[4];
        var home = ((RectTransform)sweet.Transform).AnchoredPosition;
        var from = PartyStage.ScreenOf(sweet.GameObject);

        // a tap is a release outside the basket too
        stage.Pointer.Drag(from, from + new Vector2(0, -90), 0.3f);
        stage.WaitForPick();
        stage.Pointer.Tap(PartyStage.ScreenOf(sweet.GameObject));
        stage.WaitForPick();

        Assert.Equal(2, stage.Sounds.Count(p => p == "Sound/Effects/wrong"));
        Assert.DoesNotContain("Sound/Effects/correct", stage.Sounds);
        Assert.True(Vector2.Distance(home, ((RectTransform)sweet.Transform).AnchoredPosition) < 1e-3f);
        Assert.True(sweet.RaycastTarget);
        Assert.Equal(0, party._selectedNo);
        Assert.All(party._answerOneItems, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(0f, party._basketHighlight!.Color.A);
    }
}

/// <summary>The party activity on its own, with a chosen target, played through the scripted pointer.</summary>
internal sealed class PartyStage : IDisposable
{
    /// <summary>Draws that give a chosen target: the tens, then the ones.</summary>
    public sealed class Draws(params int[] values) : Random
    {
        private int _next;
        public override int Next(int minValue, int maxValue) => values[_next++ % values.Length];
    }

    public PartyStage(int target)
    {
        ActivityParty.Random = new Draws(target / 10, target % 10);
        Game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        Activity = ActivityStage.Create<ActivityParty>("Activities/Party/ActivityParty", a => a.DoEnter());
        Activity.onEnd = () => EndedAt ??= Game.Runtime.Time.TimeD;
        Game.Step();
        WaitForPick();
        Assert.Equal(target, Activity._answerNo);
    }

    public GameHost Game { get; }
    public Runtime Runtime => Game.Runtime;
    public ActivityParty Activity { get; }
    public ScriptedPointer Pointer => Game.Host.Pointer;
    public double? EndedAt { get; private set; }
    public IEnumerable<string> Sounds => Runtime.GetSystem<AudioSystem>().Recorder.Paths;

    public static Vector2 ScreenOf(GameObject go) => BotScreen.Of(go);

    public List<SkeletonGraphic> OnTable(Group group) => group.Items.Where(i => i.GameObject.ActiveInHierarchy).ToList();

    public int DigitOf(Numbrook.Engine.UI.Image image) => Activity._noSprites.IndexOf(image.Sprite!);

    /// <summary>Until the goods breathe again (or the whole number is made and celebrated).</summary>
    public void WaitForPick() =>
        Game.RunUntil(() => (Activity._selectedNo == Activity._answerNo && !Activity._correctEffect!.Freeze) ||
                            (Activity._tenGroup!.Items.All(i => i.AnimationState?.GetCurrent(0)?.Animation.Name == Group.IdleButton) &&
                             Activity._tenGroup.Items.All(i => !i.GameObject.ActiveSelf || i.Transform.LocalScale.X >= 0.999f)),
            10, "the goods inviting a pick");

    public void Dispose() => Game.Dispose();
}
