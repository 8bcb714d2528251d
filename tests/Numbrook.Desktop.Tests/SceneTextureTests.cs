// Textures follow what is on screen: a scene's pictures leave the GPU with the scene (behind the loading
// view, before the next scene's arrive), and the store never holds more than its cap beyond what the
// current frame draws.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Numbrook.Engine.Localization;
using Com.Numbrook.Core;
using Com.Numbrook.Scenes;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Desktop.Tests;

public sealed class SceneTextureTests
{
    [Fact]
    public void A_scene_s_textures_do_not_outlive_it_by_more_than_the_cap()
    {
        using var game = new WindowedGame("Lobby");
        game.Settle();
        var lobby = game.Drawn();
        Assert.True(lobby.Count > 10, $"the lobby drew only {lobby.Count} sprites");

        foreach (var next in new[] { "Collection", "Activity" })
        {
            game.ChangeScene(next);
            var now = game.Drawn();
            var outlived = lobby.Where(s => !now.Contains(s) && game.Textures.HasTexture(s)).ToList();
            long bytes = outlived.Sum(game.Textures.BytesOf);
            Assert.True(outlived.Count == 0,
                $"{outlived.Count} lobby textures ({bytes >> 20} MB) outlived the lobby in {next}: {string.Join(", ", outlived.Take(5).Select(s => s.Path))}");
            Assert.True(game.Textures.TotalBytes <= game.Textures.ByteCap, $"{game.Textures.TotalBytes >> 20} MB held, cap {game.Textures.ByteCap >> 20} MB");
            lobby = now;
        }

        // A cap below what one scene needs: everything not on screen goes, what is on screen stays.
        game.Textures.ByteCap = 4 << 20;
        game.ChangeScene("Lobby");
        var drawn = game.Drawn();
        long onScreen = drawn.Sum(game.Textures.BytesOf);
        Assert.Equal(onScreen, game.Textures.TotalBytes);
        Assert.All(drawn.Where(s => s.FilePath != null), s => Assert.True(game.Textures.HasTexture(s), $"{s.Path} is drawn but has no texture"));
    }

    [Fact]
    public void Behind_the_loading_view_the_old_scene_s_textures_go_before_the_new_scene_s_come()
    {
        using var game = new WindowedGame("Lobby");
        game.Settle();
        var rt = game.Host.Runtime;
        var from = rt.Scenes.ActiveScene;
        var before = game.Drawn();
        long lobbyBytes = game.Textures.TotalBytes;   // what it draws and what it keeps ready (pinned)
        long most = 0, viewBytes = 0;
        bool coverSeen = false;
        HashSet<Sprite>? heldAsItArrived = null;
        Sprite[] viewPictures = [];
        SceneManager.instance.LoadScene("Collection");
        for (int i = 0; i < 60 * 20 && (i == 0 || SceneManager.instance.IsLoading); i++)
        {
            game.Frames(1);
            most = Math.Max(most, game.Textures.TotalBytes);
            if (from.Hidden && !coverSeen)
            {
                // Nothing but the loading view is drawn, and it hides the whole screen behind an opaque picture.
                coverSeen = true;
                var commands = rt.Draw.Commands.ToArray();
                Assert.All(commands, c => Assert.Same(rt.Scenes.Persistent, c.Source?.Scene));
                // Not held before this change, the view's pictures were drawn whole before the lobby was hidden.
                Assert.Equal(0, rt.Draw.PicturesWaiting);
                viewPictures = commands.Where(c => c.Sprite != null).Select(c => c.Sprite!).Distinct().ToArray();
                Assert.NotEmpty(viewPictures);
                var cover = commands.First(c => c.Kind == DrawKind.Sprite);
                var bounds = ScreenBounds(cover);
                Assert.True(bounds.XMin <= 0 && bounds.YMin <= 0 && bounds.XMax >= rt.Screen.Width && bounds.YMax >= rt.Screen.Height,
                    $"the loading view's background covers only {bounds} of a {rt.Screen.Width}x{rt.Screen.Height} screen");
                Assert.Equal(1f, cover.Color.A);
                var px = Rasterizer.RasterizeSvg(File.ReadAllBytes(cover.Sprite!.FilePath!), cover.Sprite.NativeSize, 0.25f);
                var pixels = px.ToArray();
                px.Recycle();
                Assert.True(Enumerable.Range(0, pixels.Length / 4).All(p => pixels[p * 4 + 3] == 255), "the loading view's background lets the scene behind show through");
                viewBytes = commands.Where(c => c.Sprite != null).Select(c => c.Sprite!).Distinct().Sum(game.Textures.BytesOf);
            }
            if (heldAsItArrived == null && rt.Scenes.GetSceneByName("Collection") != null)
                heldAsItArrived = new HashSet<Sprite>(game.Textures.Held, ReferenceEqualityComparer.Instance);
        }
        Assert.True(coverSeen, "the lobby was never hidden behind the loading view");
        Assert.NotNull(heldAsItArrived);
        game.Settle();
        var after = game.Drawn();
        // Gone with the view: its full-screen background is not kept until the next change.
        Assert.All(viewPictures, v => Assert.False(game.Textures.HasTexture(v), $"{v.Path} is still on the GPU after the view went"));
        var lobbyOnly = before.Where(s => !after.Contains(s)).ToList();
        Assert.True(lobbyOnly.Count > 5, $"only {lobbyOnly.Count} lobby pictures are not in the collection");
        var outlived = lobbyOnly.Where(s => heldAsItArrived.Contains(s)).Select(s => s.Path).ToList();
        Assert.True(outlived.Count == 0, $"still on the GPU when the collection was built: {string.Join(", ", outlived)}");
        // Never both scenes at once: at most the larger one and the loading view.
        long larger = Math.Max(game.Textures.TotalBytes, lobbyBytes);
        Assert.True(most <= larger + viewBytes + (1 << 20), $"{most >> 20} MB of textures held during the change; the larger scene needs {larger >> 20} MB, the view {viewBytes >> 20} MB");
        // Every raster made for the change was freed once on the GPU (buffers dropped elsewhere in this
        // process are freed by their finalizers first).
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(0, PixelMemory.LiveBytes);
    }

    private static Rect ScreenBounds(DrawCommand c)
    {
        var r = c.LocalRect;
        var m = c.Transform;
        var corners = new[] { new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax) }
            .Select(p => Vector2.Transform(p, m)).ToArray();
        float x0 = corners.Min(p => p.X), y0 = corners.Min(p => p.Y);
        return new Rect(x0, y0, corners.Max(p => p.X) - x0, corners.Max(p => p.Y) - y0);
    }

    [Fact]
    public void Video_frames_are_readied_a_few_ahead_and_freed_behind_and_at_the_end()
    {
        using var game = new WindowedGame("Intro", rt => rt.Prefs.SetInt("policy_agree", 1));   // no consent to wait for
        VideoPlayer? player = null;
        int mostHeld = 0, framesSeen = 0;
        for (int i = 0; i < 60 * 20 && !(player?.HasEnded ?? false); i++)
        {
            game.Frames(1);
            player ??= GameObject.FindObjectOfType<VideoPlayer>();
            if (player is not { IsPlaying: true }) continue;
            framesSeen++;
            mostHeld = Math.Max(mostHeld, player.Clip!.FramePaths.Count(p => Resources.Load<Sprite>(p) is { } f && game.Textures.HasTexture(f)));
        }
        Assert.True(player is { HasEnded: true }, "the intro clip did not play to its end");
        Assert.True(framesSeen > 30, $"the clip showed for only {framesSeen} frames");
        Assert.InRange(mostHeld, 2, 8);
        game.Frames(2);
        var clip = player.Clip!;
        List<string> Kept() => clip.FramePaths.Where(p => Resources.Load<Sprite>(p) is { } f && game.Textures.HasTexture(f)).ToList();
        // the intro holds its last frame until the title can be drawn whole, then goes with its frames
        Assert.True(Kept().All(p => p == clip.FramePaths[^1]), $"frames of the ended clip still on the GPU: {string.Join(", ", Kept())}");
        for (int i = 0; i < 60 * 10 && !player.IsDestroyed; i++) game.Frames(1);
        Assert.True(player.IsDestroyed, "the intro did not hand over to the title");
        game.Frames(2);
        Assert.True(Kept().Count == 0, $"{Kept().Count} frames of the ended clip are still on the GPU after the intro went");
    }

    [Fact]
    public void A_scene_s_pictures_are_ready_before_it_is_built()
    {
        using var game = new WindowedGame("Lobby");
        game.Settle();
        var rt = game.Host.Runtime;
        Assert.True(rt.Pictures.AreReady("Collection"), "a scene never read has nothing to wait for");

        var load = rt.Scenes.LoadSceneAsync("Collection", LoadSceneMode.Additive);
        load.AllowSceneActivation = false;
        for (int i = 0; i < 60 * 10 && !(load.Progress >= 0.9f && rt.Pictures.AreReady("Collection")); i++) game.Frames(1);

        var pictures = game.Host.Prefetch.PicturesOf("Collection");
        Assert.True(pictures.Count > 5, $"only {pictures.Count} pictures were queued for the collection's file");
        Assert.Null(rt.Scenes.GetSceneByName("Collection")); // read, not built
        Assert.All(pictures, s => Assert.True(game.Textures.HasTexture(s), $"{s.Path} is not on the GPU"));

        // Built, the scene draws what was queued without waiting for it.
        load.AllowSceneActivation = true;
        game.Frames(2);
        Assert.NotNull(rt.Scenes.GetSceneByName("Collection"));
        var waiting = game.Drawn().Where(s => pictures.Contains(s) && !game.Textures.HasTexture(s)).ToList();
        Assert.Empty(waiting);
    }
    [Fact]
    public void The_lobby_curtain_is_held_only_while_it_shows()
    {
        using var game = new WindowedGame("Lobby");
        var curtain = new[] { "curtain_left", "curtain_right", "curtain_top" }
            .Select(n => game.Host.Runtime.Resources.Load<Sprite>("Art/Shell/lobby/" + n)!).ToArray();
        bool shown = false;
        for (int i = 0; i < 60 * 10; i++)
        {
            game.Frames(1);
            shown |= game.Drawn().Overlaps(curtain);
        }
        Assert.True(shown, "the first visit of the launch never drew its curtain");
        Assert.All(curtain, s => Assert.False(game.Textures.HasTexture(s), $"{s.Path} is still held once the curtain opened"));

        // Later visits never show it: nothing waits for it, nothing is loaded for it.
        game.ChangeScene("Collection");
        game.ChangeScene("Lobby");
        Assert.DoesNotContain(game.Host.Prefetch.PicturesOf("Lobby"), curtain.Contains);
        Assert.All(curtain, s => Assert.False(game.Textures.HasTexture(s), $"{s.Path} was loaded for a lobby that does not show it"));
    }

    [Fact]
    public void A_localized_picture_is_held_only_in_the_language_shown_and_follows_a_change()
    {
        using var game = new WindowedGame("Lobby");
        game.Settle();
        var rt = game.Host.Runtime;
        var titles = new[] { "en", "ko", "zh", "es", "ja" }.ToDictionary(code => code, code => rt.Resources.Load<Sprite>($"Art/Shell/lobby/title_{code}")!);
        List<string> Held() => titles.Where(t => game.Textures.HasTexture(t.Value)).Select(t => t.Key).ToList();
        void Shows(string code)
        {
            Assert.Equal(code, LocalizationManager.CurrentLanguage);
            Assert.Equal(new[] { code }, Held());
            Assert.Contains(titles[code], game.Drawn());
            Assert.Equal(0, game.Host.Renderer!.SpritesWaiting);
            Assert.Equal(new[] { code }, titles.Where(t => game.Host.Prefetch.PicturesOf("Lobby").Contains(t.Value)).Select(t => t.Key));
        }
        Shows("en");

        // The drop-down's path: the stored language, then the lobby's title; the old title goes at the next sweep.
        MainSystem.instance!.SetLanguage(4);
        GameObject.FindObjectOfType<SceneLobby>()!.ChangeLanguage();
        game.Settle();
        Assert.Contains(titles["ja"], game.Drawn());
        Assert.True(game.Textures.HasTexture(titles["ja"]), "the new title is not on the GPU");
        Assert.Equal(0, game.Host.Renderer!.SpritesWaiting);

        // Read again in the new language, the scene queues that language's title alone.
        game.ChangeScene("Collection");
        game.ChangeScene("Lobby");
        Shows("ja");
    }
}
