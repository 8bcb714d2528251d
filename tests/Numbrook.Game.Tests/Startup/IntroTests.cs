/*
 * Runs the Intro scene in a headless game and checks which clip is picked, that it plays with
 * sound, and when the Title scene takes over. Each test prepares its conditions first (screen size
 * and stored agreement, or an asset folder with a gap) and only then loads the scene, because
 * loading already steps a frame in which the scene begins. From there the tests step game time and
 * read the active scene, the log and the audio recorder.
 */
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using static Numbrook.Game.Tests.Startup.StartupGame;

namespace Numbrook.Game.Tests.Startup;

public class IntroTests
{
    [Theory]
    [InlineData(1560, 720, "Intro/Videos/Landscape/1560x720", 36)]
    [InlineData(720, 1560, "Intro/Videos/Portrait/720x1560", 36)]
    [InlineData(900, 900, "Intro/Videos/Portrait/720x1560", 36)]   // square is not wider than tall
    public void The_clip_follows_the_screen_orientation(int width, int height, string path, int frames)
    {
        using var game = Create();
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        AgreeBeforehand();
        game.LoadScene("Intro");

        var player = game.FindComponent<VideoPlayer>();
        Assert.Equal(path, player.Clip!.Path);
        Assert.Equal(frames, player.Clip.FrameCount);
        Assert.Equal(width > height, game.FindComponent<Vequra.Util.IntroScript>().isLandscape);

        // It really plays, with its sound, and the title follows once it has ended.
        game.RunUntil(() => player.IsPlaying, 2, "the intro clip");
        var recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;
        Assert.Contains(recorder.Paths, p => p.EndsWith("Effects/whoosh"));
        // Taken once playback has been seen, so the range below covers the clip alone and not the
        // loading before it: 36 / 12 = 3.0 seconds.
        double started = Time.TimeSinceStart;
        game.RunUntil(() => !player.IsPlaying, 6, "the end of the clip");
        Assert.Equal(new Color(0.48f, 0.87f, 1f, 1f), Camera.Main!.BackgroundColor);
        game.RunUntil(() => ActiveScene == "Title", 1, "the title");
        Assert.InRange(Time.TimeSinceStart - started, 3.0, 3.1);   // 36 frames at 12 fps, then a frame or two
    }

    [Fact]
    public void A_missing_clip_is_logged_and_the_title_follows_at_once_without_consent()
    {
        // Declared before the game so that it is disposed after it: the links stay in place until
        // the game has shut down.
        using var assets = new AssetsWithout("Intro");
        using var game = Create();
        game.LoadScene("Intro");
        game.Step();

        Assert.Equal("Title", ActiveScene);
        Assert.False(ConsentShown);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error
            && e.Message == "인트로 파일 경로가 존재하지 않습니다. : Intro/Videos/Landscape/1560x720");
    }

    /// <summary>The real assets with one top-level folder left out, for the games made while it lives.</summary>
    internal sealed class AssetsWithout : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), "numbrook-assets-" + Guid.NewGuid().ToString("N"));
        private readonly string? _previous = Environment.GetEnvironmentVariable("NUMBROOK_ASSETS");

        public AssetsWithout(string folder)
        {
            // The real folder has to be looked up before the variable is redirected to the new
            // root.
            var real = AssetsLocator.Find();
            Directory.CreateDirectory(_root);
            foreach (var entry in Directory.EnumerateFileSystemEntries(real))
            {
                var name = Path.GetFileName(entry);
                if (name == folder) continue;
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(_root, name), entry);
                else File.CreateSymbolicLink(Path.Combine(_root, name), entry);
            }
            Environment.SetEnvironmentVariable("NUMBROOK_ASSETS", _root);
        }

        public void Dispose()
        {
            // A null previous value removes the variable again, so later games find their assets
            // as before.
            Environment.SetEnvironmentVariable("NUMBROOK_ASSETS", _previous);
            // Deleting recursively removes the links themselves and leaves the real assets they
            // point to.
            Directory.Delete(_root, recursive: true);
        }
    }
}
