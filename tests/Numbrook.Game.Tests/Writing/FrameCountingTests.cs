/*
 * Runs the counting frame of the writing activity by itself, with a BotHand doing the tapping.
 * Stage creates the activity, places a FrameCounting under its pivot and starts MainProcess as a
 * routine. The tests follow that routine to its end and compare the sounds recorded on the way.
 * Tapped counters move from CounterList to selectedCounterList, which keeps them in the order of
 * the taps.
 */
using System.Numerics;
using Com.Numbrook.Activities;
using Com.Numbrook.Activities.Writing;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Writing;

public class FrameCountingTests
{
    private sealed class Stage : IDisposable
    {
        public Stage(int count)
        {
            Game = new GameHost();
            VQLanguageManager.ContentsLanguage = SystemLanguage.English;
            Activity = ActivityStage.Create<ActivityWriting>("Activities/Writing/ActivityWriting10");
            Game.Step();
            var origin = Resources.Load<GameObject>("Activities/Writing/FrameCounting")!.GetComponent<FrameCounting>()!;
            // Without keeping the world position, the frame takes its prefab placement relative to
            // the pivot.
            Frame = EngineObject.Instantiate(origin, Activity.Transform.Find("Canvas/FramePivot"), worldPositionStays: false);
            // The routine runs on the activity, and Counter3 is the template for the counters. A
            // test can watch Process to learn when the frame has ended.
            Process = Activity.StartRoutine(Frame.MainProcess(count, Activity.Transform.Find("Canvas/Templates/Counter3")!.GameObject));
        }

        public GameHost Game { get; }
        public ActivityWriting Activity { get; }
        public FrameCounting Frame { get; }
        public Routine Process { get; }
        public List<string> Sounds => Game.Runtime.GetSystem<AudioSystem>().Recorder.Paths.ToList();
        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(10)]
    public void Every_count_is_laid_out_apart_on_the_mat_and_counted_tap_by_tap_with_the_last_emphasised(int count)
    {
        using var stage = new Stage(count);
        var frame = stage.Frame;
        stage.Game.RunUntil(() => frame.CounterList.Count == count && frame.CounterList.All(c => c.GetComponent<Numbrook.Engine.Skeletons.SkeletonGraphic>()!.AnimationState?.GetCurrent(0)?.Animation.Name == "idle_btn"), 3, "the counters inviting taps");

        // apart from each other and on the screen of a 4:3 window (the play area is 1024 canvas units wide)
        var copies = frame.CounterList.ToList();
        var canvas = stage.Activity.Transform.Find("Canvas")!;
        for (int i = 0; i < copies.Count; i++)
        {
            var local = canvas.InverseTransformPoint(copies[i].Transform.Position);
            // Leaves a margin of 60 units around each centre: at most 452 from the middle across,
            // and 324 up or down.
            Assert.InRange(MathF.Abs(local.X) + 60, 0, 512);
            Assert.InRange(MathF.Abs(local.Y) + 60, 0, 384);
            for (int j = i + 1; j < copies.Count; j++)
                Assert.True(Vector3.Distance(copies[i].Transform.LocalPosition, copies[j].Transform.LocalPosition) >= 85, $"copies {i} and {j} overlap");
        }

        var hand = new BotHand();
        for (int k = 0; k < count; k++)
        {
            // A counted copy leaves the list, so index 0 is a new one each time round.
            var pick = frame.CounterList[0];
            // a second tap right after the first, on another copy, is not counted
            IEnumerator<object?> Taps()
            {
                yield return hand.Tap(BotScreen.Of(pick), "counter");
                // After the last counter the list is empty and there is nothing left for a second
                // tap.
                if (frame.CounterList.Count > 0) yield return hand.Tap(BotScreen.Of(frame.CounterList[^1]), "too soon");
            }
            var taps = stage.Activity.StartRoutine(Taps());
            stage.Game.RunUntil(() => !taps.IsRunning, 2, "the taps");
            // Exactly one more than before, although two copies were tapped while others remained.
            Assert.Equal(k + 1, frame.selectedCounterList.Count);
            Assert.Same(pick, frame.selectedCounterList[^1]);
            // Waits out the step in which further taps are ignored; without it the next round's
            // first tap could be lost.
            stage.Game.RunFor(FrameCounting.StepSeconds);
        }
        stage.Game.RunUntil(() => !stage.Process.IsRunning, 5, "the frame to end");

        var voices = stage.Sounds.Where(p => p.StartsWith("Number/")).ToArray();
        // A count of 4 gives low_01, low_02, low_03, high_04; a count of 1 gives high_01 alone.
        Assert.Equal(Enumerable.Range(1, count).Select(n => n < count ? $"Number/res-en/low_{n:D2}" : $"Number/res-en/high_{n:D2}"), voices);
        // The tap that came too soon must not make the button sound either.
        Assert.Equal(count, stage.Sounds.Count(p => p == "Sound/Effects/button"));
        Assert.All(frame.selectedCounterList, c => Assert.False(c.ActiveSelf));
        Assert.Equal(["Sound/Effects/pop_in", "Sound/Effects/whoosh"], stage.Sounds.Where(p => p.StartsWith("Sound/Effects/") && p != "Sound/Effects/button").ToArray());
    }

    [Fact]
    public void Nothing_to_count_plays_the_entrance_and_the_exit_and_ends()
    {
        using var stage = new Stage(0);
        // With no counter to tap, the routine has to finish unaided within five seconds.
        stage.Game.RunUntil(() => !stage.Process.IsRunning, 5, "the frame to end");
        Assert.Empty(stage.Frame.selectedCounterList);
        // Compares the whole recording, so a number or button sound would fail here too.
        Assert.Equal(["Sound/Effects/pop_in", "Sound/Effects/whoosh"], stage.Sounds.ToArray());
    }
}
