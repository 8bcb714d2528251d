// The idle hint in every activity of the table: it waits for six idle seconds, points where the
// activity's bot would press next, goes at the first touch, and touches nothing itself.
using System.Collections;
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

        a.Game.RunUntil(() => hint.Showing != null, 90, "the hint");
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
    public void The_hint_comes_six_seconds_after_its_move_could_first_be_made(int slot)
    {
        // left idle from the start: when the hint shows, and what it shows
        float shownAt;
        BotMove shown;
        string? from, to;
        using (var a = Start(slot))
        {
            float start = Time.TimeSinceStart;
            var hint = a.Scene._idleHint!;
            a.Game.RunUntil(() => hint.Showing != null, 90, "the hint");
            shownAt = Time.TimeSinceStart - start;
            shown = hint.Showing!;
            from = PathIn(a.Activity, shown.FromObject);
            to = PathIn(a.Activity, shown.ToObject);
        }

        // that move, made by a hand six seconds before the hint, is taken; a quarter second earlier it
        // was not yet: the child had been able to make it for six idle seconds, not more, not less
        float could = shownAt - IdleHint.IdleSeconds;
        const float early = 0.25f, look = 2.5f;
        Assert.NotEqual(Outcome(slot, null, could + look), Outcome(slot, could, could + look));
        Assert.Equal(Outcome(slot, null, could - early + look), Outcome(slot, could - early, could - early + look));

        // the state a moment later, with the shown move made at a time from the start (or never)
        string Outcome(int s, float? moveAt, float lookAt)
        {
            using var a = Start(s);
            float start = Time.TimeSinceStart;
            if (moveAt is { } m)
            {
                a.Game.RunUntil(() => Time.TimeSinceStart - start >= m, 90, "the moment of the move");
                var hand = new BotHand(makesMistakes: false);
                var fromObject = FindIn(a.Activity, from);
                var toObject = FindIn(a.Activity, to);
                a.Activity.StartRoutine(shown.IsTap
                    ? fromObject != null ? hand.Tap(fromObject, shown.What) : hand.Tap(shown.From, shown.What)
                    : fromObject != null && toObject != null ? hand.Drag(fromObject, toObject, 0.8f, what: shown.What) : hand.Drag(shown.From, shown.To, 0.8f, what: shown.What));
            }
            a.Game.RunUntil(() => Time.TimeSinceStart - start >= lookAt, 90, "the look");
            return Snapshot(a.Activity) + string.Join(",", a.Recorder.Paths);
        }
    }

    /// <summary>Where an object sits below the activity, so a fresh run of it finds the same one.</summary>
    private static string? PathIn(ActivityBase activity, GameObject? go)
    {
        if (go == null) return null;
        var names = new List<string>();
        for (var t = go.Transform; t != null && t != activity.Transform; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }

    private static GameObject? FindIn(ActivityBase activity, string? path) => path == null ? null : activity.Transform.Find(path)?.GameObject;

    [Fact]
    public void No_hint_shows_while_a_popup_covers_the_activity_and_it_comes_back_after()
    {
        using var a = Start(0);
        var hint = a.Scene._idleHint!;
        Vequra.Lid.MembershipManager.ShowKidsLock(_ => { });
        a.Game.Step(2);
        Assert.Equal(1, PopupManager.GetPopupCount());
        a.Game.RunFor(IdleHint.IdleSeconds + 4f);
        Assert.Null(hint.Showing);

        PopupManager.HideLastPopup();
        a.Game.RunUntil(() => PopupManager.GetPopupCount() == 0, 5, "the gate to close");
        a.Game.RunUntil(() => hint.Showing != null, IdleHint.IdleSeconds + 4f, "the hint after the popup");
    }

    /// <summary>A move the activity's bot makes on purpose as a child would, by the name it gives it:
    /// a wrong card, a wrong food, a drop off the target, a tap on something that does nothing.</summary>
    public static TheoryData<int, string> WrongMoves() => new()
    {
        { 0, "egg to the sky" },
        { 1, "counted toy" },
        { 2, "animal of another kind" },
        { 3, "sweet to the table" },
        { 3, "one tube too many" },
        { 4, "animal to a wrong place" },
        { 4, "animal on the snow" },
        { 5, "wrong hole" },
        { 5, "other hole" },
        { 6, "next to the number on the card" },
        { 7, "brush lifted early" },
        { 8, "brush lifted early" },
        { 9, "chameleon to the other goal" },
        { 10, "jump again in the air" },
        { 11, "the wrong food to the tray" },
        { 11, "food let go before the tray" },
        { 11, "food to the other animal" },
    };

    /// <summary>The child plays as the bot does, mistakes and all, up to the end of the wrong move, and
    /// then keeps still. Before the wrong move it dawdles a while, as a slow child does, long enough
    /// for the hint's bot to be waiting for its move. Returns whether it was.</summary>
    private static bool PlayUpTo(ActivityGame a, string wrong)
    {
        var child = new BotHand();
        float since = -1;
        bool hintWaited = false;
        bool Dawdle()
        {
            if (child.Moves.LastOrDefault()?.Contains(wrong) != true) return false;
            if (since < 0) since = Time.TimeSinceStart;
            if (Time.TimeSinceStart - since < DawdleSeconds) return true;
            if (!hintWaited) hintWaited = a.Scene._idleHint?.Ghost is { AwaitingChild: true };
            return false;
        }
        var play = a.Activity.StartRoutine(Holding(ActivityBots.For(a.Activity)!.Play(a.Activity, child), Dawdle));
        a.Game.RunUntil(() => child.LastMove is { } m && m.What.Contains(wrong) || !play.IsRunning, 180, wrong);
        Assert.True(play.IsRunning, $"the bot played to its end without '{wrong}': {string.Join(", ", child.Moves)}");
        a.Activity.StopRoutine(play);
        a.Game.Step();
        Assert.False(Runtime.Current.Input.PointerHeld, "the child let go");
        return hintWaited;
    }

    private const float DawdleSeconds = 3f;

    /// <summary>Steps a routine and its nested ones, standing still on any frame where <paramref name="hold"/> says so.</summary>
    private static IEnumerator Holding(IEnumerator routine, Func<bool> hold)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            while (hold()) yield return null;
            if (!stack.Peek().MoveNext()) { stack.Pop(); continue; }
            if (stack.Peek().Current is IEnumerator nested) { stack.Push(nested); continue; }
            yield return stack.Peek().Current;
        }
    }

    [Theory]
    [MemberData(nameof(WrongMoves))]
    public void After_a_wrong_move_the_hint_comes_back_with_a_move_that_plays_on(int slot, string wrong)
    {
        using var a = Start(slot);
        var hint = a.Scene._idleHint!;
        Assert.True(PlayUpTo(a, wrong), $"the hint's bot wanted a move before '{wrong}' ({string.Join(", ", hint.Ghost!.Moves)})");
        float stillSince = Time.TimeSinceStart;

        a.Game.RunUntil(() => hint.Showing != null, 40, $"the hint after '{wrong}'");
        Assert.True(Time.TimeSinceStart - stillSince >= IdleHint.IdleSeconds - 0.05f, "the hint waited for the idle spell");
        var shown = hint.Showing!;

        // a hand that makes no mistakes, started now, goes where the hint points and plays to the end
        var hand = new BotHand(makesMistakes: false);
        var play = a.Activity.StartRoutine(ActivityBots.For(a.Activity)!.Play(a.Activity, hand));
        a.Game.RunUntil(() => hand.IsDown || !play.IsRunning, 30, "the bot's press");
        Assert.True(hand.IsDown, "the bot presses");
        var target = shown.FromObject is { } o ? BotScreen.Of(o) : shown.From;
        Assert.True(Vector2.Distance(hand.Position, target) < 0.05f * Screen.Height,
            $"the bot pressed at {hand.Position}, the hint pointed at {target} ({shown.What})");
        a.Game.RunUntil(() => a.Card != null, 240, $"the activity's end after '{wrong}' ({string.Join(", ", hand.Moves)})");
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_move_already_made_is_never_shown_while_the_activity_answers_or_ends(int slot)
    {
        // the child plays it through without a mistake; the hint may only ever point where the bot
        // would press now, never at the move just made while the activity answers it, nor at the end
        using var a = Start(slot);
        var hint = a.Scene._idleHint!;
        var child = new BotHand(makesMistakes: false);
        var play = a.Activity.StartRoutine(ActivityBots.For(a.Activity)!.Play(a.Activity, child));
        var shown = new List<(int Moves, string What)>();
        a.Game.RunUntil(() =>
        {
            if (hint.Showing is { } m && (shown.Count == 0 || shown[^1].Moves != child.Moves.Count)) shown.Add((child.Moves.Count, m.What));
            return a.Card != null;
        }, 300, "the activity's end");
        var shownAfterLastMove = shown.Where(s => s.Moves == child.Moves.Count).Select(s => s.What);
        Assert.True(!shownAfterLastMove.Any(), string.Join(" | ", shown.Select(s => $"{s.Moves}:{s.What}")) + " child: " + string.Join(",", child.Moves));
    }

    /// <summary>Every slot left idle from the start, and every wrong move of the table.</summary>
    public static TheoryData<int, string?> IdleAndWrongMoves()
    {
        var rows = new TheoryData<int, string?>();
        for (int i = 0; i < 12; i++) rows.Add(i, null);
        foreach (var row in WrongMoves()) rows.Add((int)row[0], (string)row[1]);
        return rows;
    }

    [Theory]
    [MemberData(nameof(IdleAndWrongMoves))]
    public void The_hint_changes_nothing_in_the_activity(int slot, string? wrong)
    {
        (string[] Sounds, string State) Idle(bool hints)
        {
            IdleHint.HintsOn = hints;
            try
            {
                using var a = Start(slot);
                if (wrong != null) PlayUpTo(a, wrong);
                bool shown = false;
                float end = Time.TimeSinceStart + IdleHint.IdleSeconds + 12f;
                a.Game.RunUntil(() =>
                {
                    shown |= a.Scene._idleHint?.Showing != null;
                    return Time.TimeSinceStart >= end;
                }, 30, "the idle spell");
                Assert.Equal(hints, shown);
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
