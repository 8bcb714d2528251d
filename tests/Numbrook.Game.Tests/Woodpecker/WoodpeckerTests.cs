using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Woodpecker;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Woodpecker;

public class WoodpeckerTests
{
    private const int Slot = 5;
    private static readonly string[] NinePecks =
        [.. Enumerable.Range(1, 8).Select(n => $"Number/res-en/low_{n:D2}"), "Number/res-en/high_09"];

    private static string Sound(string name) => "Sound/Woodpecker/" + name;

    [Fact]
    public void The_bot_plays_the_activity_scene_from_the_show_to_the_stamp_card()
    {
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var play = new ScenePlaythrough<ActivityWoodpecker>(game, Slot);
        var (activity, autoplay, recorder) = (play.Activity, play.Autoplay, play.Recorder);

        game.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 120, "the stamp card");

        // nine taps on a wrong hole, nine on the right one, and one stray tap on a third hole between them
        int found = activity.ShowOrder[^1];
        var moves = autoplay.Hand.Moves;
        Assert.Equal(9, moves.Count(m => m.StartsWith("tap wrong hole")));
        Assert.Equal(9, moves.Count(m => m == $"tap hole {found}"));
        Assert.Equal(1, moves.Count(m => m.StartsWith("tap other hole")));

        // each hole counted one to nine, the ninth in the emphasised voice; the stray tap pecked nothing
        var voices = recorder.Paths.Where(p => p.StartsWith("Number/")).ToArray();
        Assert.Equal(NinePecks.Concat(NinePecks), voices);
        var paths = recorder.Paths.ToList();
        Assert.Equal(18, paths.Count(p => p == Sound("hit_hole")));
        Assert.Equal(1, paths.Count(p => p == Sound("intro")));
        Assert.Equal(4, paths.Count(p => p == Sound("open_hole")));
        Assert.Equal(4, paths.Count(p => p == Sound("close_hole")));
        Assert.Equal(1, paths.Count(p => p == "Sound/Effects/wrong"));
        Assert.True(paths.IndexOf("Sound/Effects/wrong") < paths.LastIndexOf("Number/res-en/low_01"), "the wrong hole was answered after the right one");

        // the found sound twice, 1.5 s apart, after the end and before the completion
        var outros = recorder.Plays.Where(p => p.ClipPath == Sound("outro")).Select(p => (double)p.Time).ToArray();
        Assert.Equal(2, outros.Length);
        Assert.InRange(outros[1] - outros[0], 1.45, 1.55);
        Assert.NotNull(play.EndedAt);
        Assert.NotNull(play.CompletedAt);
        Assert.InRange(play.CompletedAt!.Value - play.EndedAt!.Value, 4.95, 5.1);
        Assert.Contains("Sound/Effects/activity_complete", paths);
        Assert.Equal(1, PlayerDB.GetStampCount());

        // the wrong hole stands empty, the right one shows the animal; no hole takes taps any more
        var wrong = activity._holes.Single(h => h.downCount == 9 && h != activity._holes[found]);
        Assert.Equal("crack_wrong", Current(wrong.Skeleton));
        Assert.Equal("crack_correct", Current(activity._holes[found].Skeleton));
        Assert.All(activity._holes, h => Assert.False(h.Enabled));
        Assert.Equal(2, activity._holes.Count(h => h.downCount == 0));
        Assert.True(activity._woodpecker!.Freeze);
    }

    [Fact]
    public void The_animal_hides_in_the_last_hole_of_a_show_that_takes_every_hole_once()
    {
        var lasts = new HashSet<int>();
        var animals = new HashSet<string>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5, 6 })
        {
            using var stage = new WoodpeckerStage(seed);
            var a = stage.Activity;
            stage.WaitForChoice();
            // two seconds of intro, then two seconds for each hole's show
            Assert.InRange(stage.Game.Runtime.Time.TimeD, 9.95, 10.2);
            Assert.Equal([0, 1, 2, 3], a.ShowOrder.Order().ToArray());
            Assert.Equal(a.ShowOrder[^1], a._correctIndex);
            lasts.Add(a._correctIndex);
            // every hole wears the one drawn animal
            Assert.Single(a._holes.Select(h => h.SkinName).Distinct());
            animals.Add(a._holes[0].SkinName!);
            // all four glow to be chosen
            Assert.All(a._holes, h => Assert.True(h.IsHighlighted));
        }
        Assert.True(lasts.Count > 1, "six shows hid the animal in the same hole");
        Assert.True(animals.Count > 1, "six plays drew the same animal");
        Assert.Subset(new HashSet<string> { "monkey", "lumble", "squirrel" }, animals);
    }

    [Fact]
    public void Pecks_crack_the_hole_step_by_step_and_the_ninth_is_said_high_before_its_number_shows()
    {
        using var stage = new WoodpeckerStage(2);
        var a = stage.Activity;
        stage.WaitForChoice();
        int h = Enumerable.Range(0, 4).First(k => k != a._correctIndex);
        var hole = a._holes[h];
        for (int n = 1; n <= 8; n++)
        {
            stage.Peck(hole);
            stage.Game.RunUntil(() => hole.downCount == n, 2);
            Assert.Equal($"crack{n}", Current(hole.Skeleton));
            Assert.Equal($"peck{h + 1}", Current(a._woodpecker!));
            Assert.Equal($"Number/res-en/low_{n:D2}", stage.Sounds.Last(p => p.StartsWith("Number/")));
            // the count picture shows at once, on the hole, and floats up
            Assert.True(a._uiNumberImage!.GameObject.ActiveSelf);
            Assert.Same(a._uiNumberSprites[n - 1], a._uiNumberImage.Sprite);
            // only the hole being pecked may be tapped now
            stage.Game.RunUntil(() => hole.IsHighlighted, 2);
            Assert.All(a._holes.Where(o => o != hole), o => Assert.False(o.IsHighlighted));
        }

        stage.Peck(hole);
        stage.Game.RunUntil(() => hole.downCount == 9, 2);
        var numberAt = a._uiNumberImage!.Transform.Position;
        Assert.Equal("crack_wrong", Current(hole.Skeleton));
        Assert.Equal("Number/res-en/high_09", stage.Sounds.Last(p => p.StartsWith("Number/")));
        Assert.Same(a._uiNumberSprites[7], a._uiNumberImage.Sprite);   // still the eighth
        stage.Game.RunFor(0.32f);
        Assert.Same(a._uiNumberSprites[8], a._uiNumberImage.Sprite);

        // the empty hole is answered: "wrong", the woodpecker's head shake, and three seconds later
        // the holes not yet pecked glow again; the broken one never does
        stage.Game.RunFor(0.5f);
        Assert.Contains("Sound/Effects/wrong", stage.Sounds);
        Assert.Equal("wrong", Current(a._woodpecker!));
        Assert.False(hole.Enabled);
        stage.Game.RunFor(2.9f);
        Assert.All(a._holes, o => Assert.False(o.IsHighlighted));
        stage.Game.RunUntil(() => a._holes.Any(o => o.IsHighlighted), 1);
        Assert.All(a._holes, o => Assert.Equal(o != hole, o.IsHighlighted));
        Assert.Equal(-1, a._downHoleIndex);
    }

    [Theory]
    [InlineData(SystemLanguage.English, 3, "Number/res-en/low_03")]
    [InlineData(SystemLanguage.English, 9, "Number/res-en/high_09")]
    [InlineData(SystemLanguage.Korean, 8, "Number/res-ko/low_08")]
    [InlineData(SystemLanguage.Korean, 9, "Number/res-ko/high_09")]
    [InlineData(SystemLanguage.Chinese, 5, "Number/res-zh/high_05")]
    public void Pecks_one_to_eight_are_said_plainly_and_the_ninth_emphasised(SystemLanguage content, int count, string path)
    {
        using var game = new GameHost();
        VQLanguageManager.ContentsLanguage = content;
        Assert.Equal(path, ActivityWoodpecker.VoicePath(count));
    }

    private static string? Current(SkeletonGraphic g) => g.AnimationState?.GetCurrent(0)?.Animation.Name;
}
