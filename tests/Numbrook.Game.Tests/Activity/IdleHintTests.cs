// The idle hint in every activity of the table: it waits for six idle seconds, points where the
// activity's bot would press next, goes at the first touch, and touches nothing itself.
using System.Numerics;
using System.Reflection;
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Com.Numbrook.UI;
using Numbrook.Engine;

namespace Numbrook.Game.Tests.Activity;

public class IdleHintTests
{
    public static TheoryData<int> Slots()
    {
        var slots = new TheoryData<int>();
        for (int i = 0; i < 12; i++) slots.Add(i);
        return slots;
    }

    /// <summary>Every activity's own dice (a static Random) seeded alike, so two runs play the same.</summary>
    private static void SeedActivities(int seed)
    {
        foreach (var t in typeof(ActivityBase).Assembly.GetTypes())
            if (t.GetProperty("Random", BindingFlags.Public | BindingFlags.Static) is { PropertyType: var pt, CanWrite: true } p && pt == typeof(Random))
                p.SetValue(null, new Random(seed));
    }

    private static ActivityGame Start(int slot)
    {
        SeedActivities(11);
        return new ActivityGame(activityIndex: slot);
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void After_six_idle_seconds_the_hint_shows_the_bots_next_move_and_goes_at_a_touch(int slot)
    {
        using var a = Start(slot);
        var hint = a.Scene._idleHint;
        Assert.NotNull(hint);
        var ghost = hint!.Ghost!;

        a.Game.RunUntil(() => hint.Showing != null, 90, "the hint");
        float waited = Time.TimeSinceStart - ghost.IntendedAt;
        Assert.InRange(waited, IdleHint.IdleSeconds - 0.05f, IdleHint.IdleSeconds + 0.1f);
        Assert.True(hint.Transform.Find("Hand") is { GameObject.ActiveInHierarchy: true }, "the hand shows");
        var shown = hint.Showing!;

        // the bot itself, with a real hand and no wrong moves, makes that very move
        var bot = ActivityBots.For(a.Activity)!;
        var hand = new BotHand(makesMistakes: false);
        var play = a.Activity.StartRoutine(bot.Play(a.Activity, hand));
        a.Game.RunUntil(() => hand.IsDown || !play.IsRunning, 30, "the bot's press");
        Assert.True(hand.IsDown, "the bot presses");
        var target = shown.FromObject is { } o ? BotScreen.Of(o) : shown.From;
        Assert.True(Vector2.Distance(hand.Position, target) < 0.05f * Screen.Height,
            $"{bot.GetType().Name} pressed at {hand.Position}, the hint pointed at {target} ({shown.What})");

        a.Game.Step();
        Assert.Null(hint.Showing);
        Assert.False(hint.Transform.Find("Hand")!.GameObject.ActiveSelf, "the hand went at the touch");
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_hint_changes_nothing_in_the_activity(int slot)
    {
        (string[] Sounds, string State) Idle(bool hints)
        {
            IdleHint.HintsOn = hints;
            try
            {
                using var a = Start(slot);
                a.Game.RunFor(IdleHint.IdleSeconds + 10f);
                if (hints) Assert.True(a.Scene._idleHint!.Ghost!.LastMove != null, "the bot wanted a move");
                return (a.Recorder.Paths.ToArray(), Snapshot(a.Activity));
            }
            finally { IdleHint.HintsOn = true; }
        }

        var with = Idle(true);
        var without = Idle(false);
        Assert.Equal(without.Sounds, with.Sounds);
        Assert.Equal(without.State, with.State);
    }

    /// <summary>What an activity holds: its plain fields and which of its objects show.</summary>
    private static string Snapshot(ActivityBase activity)
    {
        var fields = activity.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType.IsPrimitive || f.FieldType == typeof(string) || f.FieldType.IsEnum)
            .Select(f => $"{f.Name}={f.GetValue(activity)}");
        var shown = activity.GameObject.GetComponentsInChildren<Transform>()
            .Select(t => t.GameObject.Name + (t.GameObject.ActiveInHierarchy ? "+" : "-"));
        return string.Join(";", fields.Concat(shown));
    }
}
