/*
 * Checks the test host itself along with the input, camera, clock and file services it drives.
 * Each test creates a host, adds objects to the running engine and advances it in fixed frames of
 * a sixtieth of a second, so positions, frame counts and times can be stated exactly. Input is
 * observed by a probe behaviour that reads the static input state in its update, as game code
 * would. The last test redirects a process-wide environment variable and must put it back.
 */
using System.Collections;
using System.Numerics;

namespace Numbrook.Engine.Tests;

public class HostTests
{
    /// <summary>Records what the pointer and keys did, frame by frame.</summary>
    private sealed class InputProbe : Behaviour
    {
        /// <summary>
        /// Holds only presses, releases and the escape key; pointer movement leaves no entry, so a
        /// drag appears as one down and one up.
        /// </summary>
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            var p = Input.MousePosition;
            if (Input.GetMouseButtonDown(0)) Seen.Add($"down {p.X:0},{p.Y:0}");
            if (Input.GetMouseButtonUp(0)) Seen.Add($"up {p.X:0},{p.Y:0}");
            if (Input.GetKeyDown(Key.Escape)) Seen.Add("escape");
        }
    }

    [Fact]
    public void Tap_and_drag_press_move_and_release_the_primary_pointer()
    {
        using var host = Fixture.Host();
        var probe = new GameObject("input").AddComponent<InputProbe>();
        host.Step();
        host.Pointer.Tap(new Vector2(100, 200));
        // The pointer calls run the frames they need themselves: the list is complete here without
        // another step, and the button is already up again.
        host.Pointer.Drag(new Vector2(10, 10), new Vector2(310, 10), seconds: 0.1f);
        Assert.Equal(new[] { "down 100,200", "up 100,200", "down 10,10", "up 310,10" }, probe.Seen);
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void World_points_map_onto_the_screen_through_the_camera()
    {
        using var host = Fixture.Host();    // 1560 x 720 pixels, 10 world units tall
        var cam = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Equal(new Vector2(780, 360), ScreenPoint.FromWorld(Vector3.Zero));
        // 720 pixels for 10 units gives 72 pixels per unit, and screen y grows downwards. The
        // point (1, 2) therefore lies 72 right of and 144 above the centre (780, 360).
        Assert.Equal(new Vector2(780 + 72, 360 - 144), ScreenPoint.FromWorld(new Vector3(1, 2, 0)));
        // The way back: (852 - 780) / 72 = 1 and (360 - 216) / 72 = 2.
        Assert.Equal(new Vector3(1, 2, 0), cam.ScreenToWorldPoint(new Vector2(852, 216)));
        cam.Transform.Position = new Vector3(3, 0, -10);
        Assert.Equal(new Vector2(780, 360), ScreenPoint.FromWorld(new Vector3(3, 0, 0)));

        var probe = new GameObject("input").AddComponent<InputProbe>();
        host.Step();
        host.Pointer.TapWorld(new Vector3(4, 1, 0));
        // The camera now stands at x = 3, so world (4, 1) is one unit right of and one above the
        // centre: 780 + 72 and 360 - 72.
        Assert.Equal(new[] { "down 852,288", "up 852,288" }, probe.Seen);
    }

    [Fact]
    public void Escape_is_down_for_exactly_one_frame()
    {
        using var host = Fixture.Host();
        var probe = new GameObject("input").AddComponent<InputProbe>();
        host.Step();
        host.PressKey(Key.Escape);
        // Three frames, so that a key reported as down for more than one of them would add further
        // entries.
        host.Step(3);
        Assert.Equal(new[] { "escape" }, probe.Seen);
    }

    [Fact]
    public void Run_for_and_run_until_advance_fixed_frames_of_game_time()
    {
        using var host = Fixture.Host();
        host.RunFor(1f);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1f, Time.TimeSinceStart, 3);
        Assert.Equal(1f / 60f, Time.DeltaTime, 5);
        // Stops on the very frame that meets the condition, 15 frames after the first 60.
        host.RunUntil(() => Time.FrameCount == 75);
        Assert.Equal(75, Time.FrameCount);
        // A condition that never holds ends in an exception once the limit is used up, and the
        // description given goes into its message, which tells a failing test what it was waiting
        // for.
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 0.5f, "the impossible"));
        Assert.Contains("the impossible", e.Message);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_while_real_time_waits_go_on()
    {
        using var host = Fixture.Host();
        var runner = new GameObject("runner").AddComponent<RoutineHost>();
        bool game = false, real = false;
        runner.Run(Game());
        runner.Run(Real());
        // Both waits have begun but no frame has run yet, so the whole second passes with game
        // time standing still.
        Time.TimeScale = 0;
        host.RunFor(1f);
        Assert.True(real);
        Assert.False(game);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0f, Time.TimeSinceStart);
        Assert.Equal(1f, Time.UnscaledTime, 3);

        // At double speed, 0.2 s gives 0.4 s of game time, still short of 0.5; a further 0.1 s
        // brings it to 0.6. The wait would have ended sooner if the frozen second had counted
        // towards it.
        Time.TimeScale = 2;                 // 0.5 s of game time in a quarter second
        host.RunFor(0.2f);
        Assert.False(game);
        host.RunFor(0.1f);
        Assert.True(game);

        IEnumerator Game() { yield return Wait.Seconds(0.5f); game = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(0.5f); real = true; }
    }

    [Fact]
    public void Frame_rate_and_vertical_sync_settings_are_kept_for_the_host()
    {
        using var host = Fixture.Host();
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;
        // Set through the static Time and read from the runtime, so both must refer to the same
        // settings.
        Assert.Equal(60, host.Runtime.Time.TargetFrameRate);
        Assert.Equal(0, host.Runtime.Time.VSyncCount);
    }

    [Fact]
    public void Every_file_the_engine_writes_goes_below_the_data_folder()
    {
        var data = Path.Combine(Path.GetTempPath(), "numbrook-data-" + Guid.NewGuid().ToString("N"));
        var elsewhere = Path.Combine(Path.GetTempPath(), "numbrook-xdg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(elsewhere);
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Sends the default location to an empty folder, where any file written outside the given
        // data folder would show up.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", elsewhere);   // where the per-user default would go
        try
        {
            // The host is closed before the log is read and the folders are deleted.
            using (var host = Fixture.Host(data))
            {
                Debug.Log("hello from the test");
                Debug.LogError("an error from the test");
                Prefs.SetInt("k", 1);
                Prefs.Save();
                host.Runtime.Scenes.LoadScene("First");
                host.Step(3);
                host.Restart();
            }
            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
            Assert.True(File.Exists(Path.Combine(data, "settings.json")));
            var log = File.ReadAllText(Path.Combine(data, "logs", "numbrook.log"));
            Assert.Contains("[Info] hello from the test", log);
            Assert.Contains("[Error] an error from the test", log);
            Assert.StartsWith(data, new DataPaths(data).CacheFolder);
        }
        finally
        {
            // The old value may be null, which removes the variable again. It belongs to the whole
            // process, so it is restored even when a check fails.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Directory.Delete(elsewhere, true);
            Directory.Delete(data, true);
        }
    }
}
