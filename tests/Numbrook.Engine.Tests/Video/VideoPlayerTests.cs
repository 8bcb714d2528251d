/*
 * Checks loading a VideoClip from a folder of frame images and playing it through VideoPlayer on a
 * headless host. Assets writes a small clip to a temporary folder, which becomes the host's assets
 * root and is deleted in a finally block. The player goes through Prepare, then Play, and the draw
 * commands show which frame is on screen.
 */
namespace Numbrook.Engine.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// Creates a new root holding six SVG frames, f0 to f5, and a clip description at 12 frames per
    /// second. The folder name has a fresh GUID so that runs do not collide; the caller must delete
    /// it.
    /// </summary>
    private static string Assets(out string root)
    {
        root = Path.Combine(Path.GetTempPath(), "numbrook-video-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, "Intro");
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        Directory.CreateDirectory(dir);
        for (int i = 0; i < 6; i++)
            File.WriteAllText(Path.Combine(dir, $"f{i}.svg"), $"<svg xmlns='http://www.w3.org/2000/svg' width='160' height='90'><rect width='160' height='90' fill='#{i}{i}AAFF'/></svg>");
        File.WriteAllText(Path.Combine(dir, "clip.video.json"), "{ \"fps\": 12, \"framesFolder\": \"Intro\" }");
        return root;
    }

    [Fact]
    public void Player_prepares_plays_for_frames_over_fps_seconds_and_draws_full_screen()
    {
        Assets(out var root);
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the files it reads.
            using var host = new HeadlessHost(assetsRoot: root);
            var clip = Resources.Load<VideoClip>("Intro/clip");
            Assert.NotNull(clip);
            Assert.Equal(6, clip!.FrameCount);
            // Six frames at 12 per second last 0.5 seconds, which is also the middle of the range
            // allowed for the measured run below.
            Assert.Equal(0.5f, clip.Length, 4);

            var player = new GameObject("intro").AddComponent<VideoPlayer>();
            player.Clip = clip;
            player.Prepare();
            host.RunUntil(() => player.IsPrepared, 1, "preparing");
            player.Play();
            host.Step();
            Assert.True(player.IsPlaying);
            // the 16:9 frame whole at its own aspect, its edge columns drawn out to the 2.17:1 screen's sides
            var draws = host.Runtime.Draw.Commands.ToArray();
            Assert.All(draws, d => Assert.Equal("Intro/f0", d.Sprite!.Path));
            // At the full height of 720 a 16:9 frame is 1280 wide, leaving (1560 - 1280) / 2 = 140
            // pixels on each side for the two stretched edge strips.
            Assert.Equal(new Rect(140, 0, 1280, 720), draws[0].LocalRect);
            Assert.Equal(3, draws.Length);
            Assert.Equal(0, draws[1].LocalRect.X, 0.01f);
            Assert.Equal(1560, draws[2].LocalRect.XMax, 0.01f);
            Assert.True(draws[1].Uv.Width < 0.01f && draws[2].Uv.X > 0.99f, "the sides repeat the frame's outermost columns");

            float started = (float)host.Runtime.Time.UnscaledTimeD;
            host.RunUntil(() => !player.IsPlaying, 2, "the clip ending");
            Assert.InRange((float)host.Runtime.Time.UnscaledTimeD - started, 0.45f, 0.55f);
            Assert.Equal(0, host.Runtime.Draw.Count);

            // a player that holds its last frame keeps showing it once the clip has ended
            player.HoldLastFrame = true;
            player.Play();
            host.RunUntil(() => !player.IsPlaying, 2, "the clip ending again");
            host.Step();
            Assert.True(player.ShowsFrame);
            Assert.Equal("Intro/f5", host.Runtime.Draw.Commands[0].Sprite!.Path);
            // Stop also clears the held frame, which the end of the clip had left on screen.
            player.Stop();
            host.Step();
            Assert.Equal(0, host.Runtime.Draw.Count);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_clip_without_frames_is_refused_with_its_file_name()
    {
        Assets(out var root);
        try
        {
            // The list is present but empty; loading must fail here and not later in playback.
            File.WriteAllText(Path.Combine(root, "Intro", "empty.video.json"), "{ \"fps\": 12, \"frames\": [] }");
            using var host = new HeadlessHost(assetsRoot: root);
            var e = Assert.Throws<InvalidDataException>(() => Resources.Load<VideoClip>("Intro/empty"));
            Assert.Contains("empty.video.json", e.Message);
        }
        finally { Directory.Delete(root, true); }
    }
}
