/*
 * Plays tweens on a headless host and reads the animated values at chosen moments, covering easing
 * over time, delays, loops, sequences, shortest-way rotation, killing and error handling. A tween
 * is built by chained calls, starts by itself on the next frame and is then moved by the host's
 * steps, so settings must be made before stepping. Most tests use linear easing so that the
 * expected value is plain proportion. Where a test waits for an ending it usually runs a few
 * frames too long, so that float rounding in the summed time cannot leave the tween just short.
 */
using System.Collections;
using System.Numerics;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.Tweening;

public class TweenTests
{
    // 60 frames a second: a tween made now moves from the next frame on and ends after `duration`.
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Step();
        return host;
    }

    [Fact]
    public void Move_reaches_its_end_after_its_duration_and_completes_once()
    {
        using var host = Host();
        var t = new GameObject("a").Transform;
        int completed = 0;
        var tw = t.TweenMove(new Vector3(6, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // Fifteen frames are 0.25 s, half the duration, so X is half of 6.
        host.Step(15);
        Assert.Equal(3f, t.Position.X, 3);
        host.Step(15);
        Assert.Equal(6f, t.Position.X, 4);
        Assert.True(tw.IsComplete);
        Assert.False(tw.IsActive);
        // Keeps stepping after the end to show that the callback does not run again and that the
        // finished tween has left the active list.
        host.Step(10);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends()
    {
        using var host = Host();
        var img = new GameObject("i", rect: true).AddComponent<Image>();
        var fade = img.TweenFade(0f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.Step(10);
        img.Color = img.Color.WithAlpha(0.8f);   // set during the delay: the fade starts from here
        // Frame 30 is where the delay ends, so the alpha is still the 0.8 set meanwhile. Fifteen
        // frames later half the fade is done, giving 0.4; a start value read at creation would
        // give a different number.
        host.Step(20);
        Assert.Equal(0.8f, img.Color.A, 2);
        host.Step(15);
        Assert.Equal(0.4f, img.Color.A, 2);
        host.Step(15);
        Assert.Equal(0f, img.Color.A, 4);
        Assert.True(fade.IsComplete);
    }

    /// <summary>
    /// Yoyo runs each second loop backwards, so 1.25 s is a quarter of the way back, 7.5; an even
    /// count ends at 0 and an odd one at 10. Incremental adds 10 per loop, so 1.5 s gives 10 + 5.
    /// The endless case has done 100 loops at 100.5 s and is half way through a forward one.
    /// </summary>
    public static TheoryData<LoopType, int, float, float> LoopCases => new()
    {
        // loop type, loops, seconds played, expected value (0 → 10 over 1 s, linear)
        { LoopType.Restart, 3, 1.5f, 5f },
        { LoopType.Restart, 3, 3.5f, 10f },
        { LoopType.Yoyo, 2, 1.25f, 7.5f },
        { LoopType.Yoyo, 2, 3f, 0f },
        { LoopType.Yoyo, 3, 3f, 10f },
        { LoopType.Incremental, 3, 1.5f, 15f },
        { LoopType.Incremental, 3, 5f, 30f },
        { LoopType.Yoyo, -1, 100.5f, 5f },
    };

    [Theory, MemberData(nameof(LoopCases))]
    public void Loops_restart_yoyo_and_add_up(LoopType type, int loops, float seconds, float expected)
    {
        using var host = Host();
        float v = 0;
        var tw = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        host.RunFor(seconds);
        Assert.Equal(expected, v, 2);
        // Each loop lasts one second, so the loop count is also the total time; a negative count
        // never completes.
        Assert.Equal(loops > 0 && seconds >= loops, tw.IsComplete);
    }

    [Fact]
    public void Yoyo_loops_each_count_and_the_routine_waits_for_the_last()
    {
        using var host = Host();
        var t = new GameObject("marker").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 25);
        var b = t.GameObject.AddComponent<Waiter>();
        var tw = t.TweenLocalRotate(-25f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        b.StartRoutine(b.WaitFor(tw));
        // One second is a single leg of the yoyo. It counts as a completed loop, but the routine
        // that yielded the tween must stay suspended until the way back is done too.
        host.RunFor(1f);
        Assert.Equal(-25f, t.LocalEulerAngles.Z, 3);
        Assert.Equal(1, tw.CompletedLoops);
        Assert.False(b.Done);
        host.RunFor(1.05f);
        Assert.Equal(25f, t.LocalEulerAngles.Z, 3);
        Assert.True(b.Done);
    }

    private sealed class Waiter : Behaviour
    {
        public bool Done;
        public IEnumerator WaitFor(Tween tw) { yield return tw; Done = true; }
    }

    [Fact]
    public void Relative_turn_beyond_a_full_circle_adds_to_the_current_angle()
    {
        using var host = Host();
        var t = new GameObject("m").Transform;
        t.LocalEulerAngles = new Vector3(0, 30, 0);
        t.TweenTurn(new Vector3(0, 1800, 0), 2f).SetEase(Ease.OutCubic);
        host.RunFor(1f);
        // OutCubic is at 0.875 half way, so the angle is about 30 + 1575 = 1605. Angles are not
        // wrapped to 0-360, which is why the end value reads 1830.
        Assert.True(t.LocalEulerAngles.Y > 360f, "it spins whole turns on the way");
        host.RunFor(1.1f);
        Assert.Equal(1830f, t.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Fast_rotation_takes_the_short_way()
    {
        using var host = Host();
        var t = new GameObject("m").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 350);
        // From 350 to 10 the short way is +20, so the tween heads for 370 and passes 360 half way,
        // rather than turning back by 340.
        t.TweenLocalRotate(10f, 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        Assert.Equal(360f, t.LocalEulerAngles.Z, 2);
        host.RunFor(0.6f);
        Assert.Equal(370f, t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Sequence_appends_joins_inserts_and_calls_back_in_time()
    {
        using var host = Host();
        var t = new GameObject("s").Transform;
        var log = new List<string>();
        // Join shares the start of the first move, and Insert places the Y move at 0.25-0.75 s
        // without shifting anything. The interval fills 1-1.5 s, the callback sits at 1.5 s and
        // the move back takes 1.5-2 s. That last move starts from 10, where X is when its turn
        // comes, not from the 0 it had when the sequence was built.
        var seq = Tweens.Sequence()
            .Append(t.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear))
            .Join(t.TweenScale(2f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback@{Time.TimeSinceStart:0.00}"))
            .Append(t.TweenLocalMoveX(0f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, t.TweenLocalMoveY(4f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add($"done@{Time.TimeSinceStart:0.00}"));
        Assert.Equal(2f, seq.Duration);
        host.RunFor(0.5f);
        Assert.Equal(5f, t.LocalPosition.X, 2);
        Assert.Equal(1.5f, t.LocalScale.X, 2);
        Assert.Equal(2f, t.LocalPosition.Y, 2);
        host.RunFor(1f);
        Assert.Equal(10f, t.LocalPosition.X, 3);
        Assert.Equal(4f, t.LocalPosition.Y, 3);
        host.RunFor(0.25f);
        Assert.Equal(5f, t.LocalPosition.X, 2);
        host.RunFor(0.3f);
        Assert.Equal(0f, t.LocalPosition.X, 3);
        // The clock already stood at one frame, about 0.017 s, when the sequence was made, so 1.5
        // s and 2 s print as 1.52 and 2.02.
        Assert.Equal(new[] { "callback@1.52", "done@2.02" }, log);
    }

    [Fact]
    public void Sequence_of_yoyo_turns_played_twice_ends_where_it_began()
    {
        using var host = Host();
        var t = new GameObject("card").Transform;
        int loopsSeen = 0;
        var seq = Tweens.Sequence()
            .Append(t.TweenLocalRotate(20f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo))
            .Append(t.TweenLocalRotate(-20f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => loopsSeen++))
            .SetLoops(2);
        // Duration covers one round: the inner loops count, 2 * 0.5 s per turn, but the sequence's
        // own two loops do not. The whole run therefore takes 4 s.
        Assert.Equal(2f, seq.Duration);
        host.RunFor(0.5f);
        Assert.Equal(20f, t.LocalEulerAngles.Z, 2);
        host.RunFor(1f);
        Assert.Equal(-20f, t.LocalEulerAngles.Z, 2);
        host.RunFor(0.75f);           // second round, first turn half way up again
        Assert.Equal(10f, t.LocalEulerAngles.Z, 1);
        host.RunFor(1.8f);
        Assert.True(seq.IsComplete);
        Assert.Equal(0f, t.LocalEulerAngles.Z, 3);
        // The inner callback runs once per round of the sequence, not once per yoyo leg.
        Assert.Equal(2, loopsSeen);
    }

    [Fact]
    public void Tween_dies_with_its_object_and_destroying_mid_tween_is_quiet()
    {
        using var host = Host();
        var go = new GameObject("dies", rect: true);
        var img = go.AddComponent<Image>();
        bool killed = false, completed = false;
        var move = go.Transform.TweenMove(new Vector3(5, 5, 0), 1f).OnKill(() => killed = true).OnComplete(() => completed = true);
        var fade = img.TweenFade(0f, 1f);
        // The setter never touches the object, so only SetLink ties this tween's life to it.
        var free = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLink(go);
        host.RunFor(0.3f);
        EngineObject.Destroy(go);
        host.RunFor(1f);   // would throw through the host if a tween touched the dead object badly
        Assert.True(killed);
        Assert.False(completed);
        Assert.False(move.IsActive || fade.IsActive || free.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_kill_by_target_finds_every_tween()
    {
        using var host = Host();
        var t = new GameObject("k").Transform;
        bool completed = false;
        var tw = t.TweenLocalMoveX(8f, 1f).OnComplete(() => completed = true);
        host.RunFor(0.2f);
        // Writes the end value and runs the completion callback inside the call, so no further
        // step is needed before the checks.
        tw.Kill(complete: true);
        Assert.Equal(8f, t.LocalPosition.X);
        Assert.True(completed);

        var breathe = t.TweenScale(1.03f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        var spin = t.TweenLocalRotate(90f, 4f).SetLoops(-1, LoopType.Incremental);
        host.RunFor(0.3f);
        // The count covers the tweens still active on this transform; the move killed above is no
        // longer among them.
        Assert.Equal(2, Tweens.Kill(t));
        var scaleNow = t.LocalScale;
        host.RunFor(0.3f);
        Assert.Equal(scaleNow, t.LocalScale);
        Assert.False(breathe.IsActive || spin.IsActive);
    }

    [Fact]
    public void Scaled_time_holds_a_tween_that_unscaled_time_keeps_playing()
    {
        using var host = Host();
        float scaled = 0, real = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        Time.TimeScale = 0f;
        host.RunFor(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 2);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Jump_lands_exactly_where_asked_after_rising_to_its_height()
    {
        using var host = Host();
        var t = new GameObject("bear").Transform;
        t.Position = new Vector3(1, -2, 0);
        float highest = float.MinValue;
        // Start and end are the same point, so only the hop shows: it rises 2.5 from -2 and peaks
        // at 0.5.
        t.TweenJump(t.Position, 2.5f, 1, 1f).OnUpdate(() => highest = MathF.Max(highest, t.Position.Y));
        host.RunFor(1.05f);
        Assert.Equal(new Vector3(1, -2, 0), t.Position);
        Assert.Equal(0.5f, highest, 1);

        // Three hops share 1.5 s, 0.5 s each, so the first one tops out after 0.25 s at -2 + 1 =
        // -1.
        t.TweenJump(new Vector3(4, -2, 0), 1f, 3, 1.5f);
        host.RunFor(0.25f);                       // half way through the first hop: at its top
        Assert.Equal(-1f, t.Position.Y, 1);
        host.RunFor(1.3f);
        Assert.Equal(new Vector3(4, -2, 0), t.Position);
    }

    [Fact]
    public void Shake_wobbles_within_its_strength_and_ends_at_its_start_scale()
    {
        using var host = Host();
        var t = new GameObject("animal").Transform;
        t.LocalScale = new Vector3(0.8f, 0.8f, 1);
        // The limits start at the wrong ends so that the first update replaces both.
        float min = 1, max = 0;
        bool done = false;
        t.TweenShakeScale(1f, 0.2f, 5, 0f, fadeOut: true)
            .OnUpdate(() => { min = MathF.Min(min, t.LocalScale.X); max = MathF.Max(max, t.LocalScale.X); })
            .OnComplete(() => done = true);
        host.RunFor(1.05f);
        Assert.True(done);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), t.LocalScale);
        // A strength of 0.2 around 0.8 allows 0.6 to 1.0. The inner limits of 0.75 and 0.85 prove
        // that it really swings both ways, and the odd digits leave room for rounding.
        Assert.True(max > 0.85f && max <= 1.0001f, $"max {max}");
        Assert.True(min < 0.75f && min >= 0.5999f, $"min {min}");
    }

    [Fact]
    public void Settings_lock_once_a_tween_has_begun()
    {
        using var host = Host();
        var tw = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        // A new tween first moves on the next frame, so it has to be stepped before its settings
        // count as locked.
        host.Step(2);
        Assert.Throws<InvalidOperationException>(() => tw.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tw));
        // An endless tween has no end for a sequence to place the next item after, so appending
        // one is refused.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1)));
        tw.OnComplete(() => { });   // callbacks may still be added
    }

    [Fact]
    public void A_failing_setter_is_reported_and_kills_only_its_tween()
    {
        using var host = Host();
        // With this off, an error from a callback is collected in the runtime's list instead of
        // being thrown out of the stepping call, which lets the second tween play to its end.
        host.ThrowOnErrors = false;
        float ok = 0;
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Tweens.To(() => ok, v => ok = v, 1f, 1f);
        host.RunFor(1.05f);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, ok);
        Assert.Contains(host.Runtime.Errors, e => e.Message == "boom");
    }
}
