// What the game says to a child who cannot read: every activity's goal at its start, the collection's
// help, and the ear button that says the last line or number again.
using Com.Numbrook.Activities;
using Com.Numbrook.Popups;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Game.Tests.Shell;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Activity;

public class SpokenInstructionTests
{
    private static readonly string[] Codes = { "en", "ko", "zh", "es", "ja" };

    [Theory]
    [MemberData(nameof(IdleHintTests.Slots), MemberType = typeof(IdleHintTests))]
    public void Each_activity_says_its_goal_once_at_its_start(int slot)
    {
        using var a = new ActivityGame(activityIndex: slot);
        string term = SpokenVoice.InstructionTerm(a.Activity);
        var line = $"Sound/Instruction/res-en/{term}";
        a.Game.RunFor(1f);
        Assert.Equal(new[] { line }, a.Recorder.Paths.Where(p => p.StartsWith("Sound/Instruction/")));
        // said in every language, in words the term table holds
        Assert.All(Codes, code => Assert.True(File.Exists(Path.Combine(a.Game.Host.AssetsRoot, "Sound", "Instruction", "res-" + code, term + ".ogg")),
            $"{term} has no recording in {code} (tools/audio/instructions.py makes them from the term table)"));
        Assert.All(Codes, code => Assert.False(string.IsNullOrWhiteSpace(LocalizationManager.GetTranslation(term, code)), $"{term} in {code}"));
        a.Game.RunFor(10f);
        Assert.Single(a.Recorder.Paths, p => p == line);
    }

    [Fact]
    public void The_ear_says_the_last_line_or_number_again()
    {
        using var a = new ActivityGame(activityIndex: 0);   // the egg: the hen's eggs are counted aloud
        var ear = a.Scene._uiRepeatButton!.GameObject;
        a.Game.RunFor(2f);
        int before = a.Recorder.Plays.Count;
        a.Game.Tap(ear);
        a.Game.Step();
        Assert.Contains("Sound/Instruction/res-en/instruction_egg", a.Recorder.Paths.Skip(before));
        // and is seen to answer: squeezed at the press, back to its size half a second later
        Assert.True(ear.Transform.LocalScale.X < 0.95f, $"the ear's scale {ear.Transform.LocalScale.X} after the press");
        a.Game.RunFor(0.5f);
        Assert.Equal(1f, ear.Transform.LocalScale.X, 3);

        // the bot plays until the first egg is counted, then leaves the rest
        var play = a.Activity.StartRoutine(ActivityBots.For(a.Activity)!.Play(a.Activity, new BotHand(makesMistakes: false)));
        a.Game.RunUntil(() => a.Recorder.Paths.Any(p => p.StartsWith("Number/")), 30, "a number said");
        a.Activity.StopRoutine(play);
        a.Game.RunFor(1.5f);
        var number = a.Recorder.Paths.Last(p => p.StartsWith("Number/"));
        before = a.Recorder.Plays.Count;
        a.Game.Tap(ear);
        a.Game.Step();
        Assert.Equal(new[] { number }, a.Recorder.Paths.Skip(before).Where(SpokenVoice.IsSpoken));
    }

    [Fact]
    public void The_collection_help_is_spoken_in_the_content_language_and_stops_when_closed()
    {
        using var game = new GameHost(SystemLanguage.Spanish, "ES");
        ShellFixture.CreateMainSystem().Execute();
        game.LoadScene("Collection");
        game.RunFor(1f);
        var recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;
        Assert.Contains("Sound/Instruction/res-es/help_collection", recorder.Paths);
        var help = GameObject.FindObjectOfType<CollectionHelpPopup>()!;
        game.Tap(help._closeButton!.GameObject);
        game.Step(2);
        Assert.DoesNotContain(game.Runtime.GetSystem<AudioSystem>().Playing, s => s.Clip?.Path == "Sound/Instruction/res-es/help_collection");
    }
}
