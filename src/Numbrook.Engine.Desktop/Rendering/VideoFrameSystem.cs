// Video frames are SVG pictures drawn over the whole screen. Rasterizing a whole clip before it plays
// holds up the first frame and keeps every frame on the GPU; instead a few frames ahead of the one
// showing are queued (at the screen's scale, no mipmaps: they are drawn 1:1), a player counts as prepared
// once its first two are on the GPU, and frames behind the one showing, of a clip that has ended, or of a
// player that is disabled or gone are freed (a clip that holds its last frame keeps that one).
namespace Numbrook.Engine.Desktop;

internal sealed class VideoFrameSystem : IFrameSystem
{
    /// <summary>Frames kept ready ahead of the one showing (half a second of a 12 fps clip).</summary>
    public const int Ahead = 6;
    /// <summary>Frames on the GPU before a player counts as prepared; playback holds if the rest fall behind.</summary>
    public const int ToStart = 2;

    private readonly TextureStore _textures;
    private readonly HashSet<Sprite> _held = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> _live = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _gone = new();

    public VideoFrameSystem(TextureStore textures)
    {
        _textures = textures;
        VideoPlayer.FramesReady = FramesReady;
        VideoPlayer.FrameReady = _textures.IsLoaded;
    }

    public FramePhase Phase => FramePhase.Input;
    public int Order => -50;

    private static float ScreenScale(Sprite s)
    {
        var screen = Runtime.Current.Screen;
        return MathF.Max(screen.Width / MathF.Max(1, s.NativeSize.X), screen.Height / MathF.Max(1, s.NativeSize.Y));
    }

    /// <summary>Whether the first frames are on the GPU (the first few queued when not).</summary>
    private bool FramesReady(IReadOnlyList<Sprite?> frames)
    {
        bool ready = true;
        for (int i = 0; i < frames.Count && i < Ahead; i++)
        {
            if (frames[i] is not { } f) continue;
            _held.Add(f);
            if (_textures.IsLoaded(f)) continue;
            _textures.Prepare(f, ScreenScale(f), mipmaps: false);
            if (i < ToStart) ready = false;
        }
        return ready;
    }

    public void Tick(Runtime rt)
    {
        _live.Clear();
        foreach (var v in UI.UIContext.For(rt).Videos)
        {
            if (!v.HasFrames) continue;
            if (v.HasEnded)
            {
                // a player that holds its last frame keeps that one
                if (v.ShowsFrame && v.CurrentFrame is { } last) { _live.Add(last); _held.Add(last); }
                continue;
            }
            var frames = v.LoadedFrames;
            int from = v.IsPlaying ? Math.Max(0, v.Frame) : 0;
            for (int i = from; i < frames.Count && i <= from + Ahead; i++)
            {
                if (frames[i] is not { } f) continue;
                _live.Add(f);
                _held.Add(f);
                _textures.Prepare(f, ScreenScale(f), mipmaps: false);
            }
        }
        // Frames already shown, of clips that ended, or of players that stopped or went away.
        foreach (var f in _held) if (!_live.Contains(f)) _gone.Add(f);
        foreach (var f in _gone)
        {
            _textures.Release(f);
            _held.Remove(f);
        }
        _gone.Clear();
    }
}
