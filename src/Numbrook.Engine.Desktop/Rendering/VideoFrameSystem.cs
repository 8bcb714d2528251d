// Video frames are SVG pictures drawn over the whole screen: they must be rasterized before the clip
// plays, or it would stutter while frames pop in. This system queues every loaded frame of every video
// at the screen's scale (no mipmaps: they are drawn 1:1), reports a player prepared only once all its
// frames are on the GPU, and frees the frames of a player that is disabled or gone.
namespace Numbrook.Engine.Desktop;

internal sealed class VideoFrameSystem : IFrameSystem
{
    private readonly TextureStore _textures;
    private readonly HashSet<Sprite> _held = new();

    public VideoFrameSystem(TextureStore textures)
    {
        _textures = textures;
        VideoPlayer.FramesReady = FramesReady;
    }

    public FramePhase Phase => FramePhase.Input;
    public int Order => -50;

    private static float ScreenScale(Sprite s)
    {
        var screen = Runtime.Current.Screen;
        return MathF.Max(screen.Width / MathF.Max(1, s.NativeSize.X), screen.Height / MathF.Max(1, s.NativeSize.Y));
    }

    private bool FramesReady(IReadOnlyList<Sprite?> frames)
    {
        bool ready = true;
        foreach (var f in frames)
        {
            if (f == null) continue;
            float scale = ScreenScale(f);
            if (_textures.IsReady(f, scale)) continue;
            _textures.Prepare(f, scale, mipmaps: false);
            _held.Add(f);
            ready = false;
        }
        return ready;
    }

    public void Tick(Runtime rt)
    {
        var live = new HashSet<Sprite>();
        foreach (var v in UI.UIContext.For(rt).Videos)
        {
            if (!v.HasFrames) continue;
            foreach (var f in v.LoadedFrames)
            {
                if (f == null) continue;
                live.Add(f);
                if (_held.Add(f) || !_textures.IsReady(f, ScreenScale(f))) _textures.Prepare(f, ScreenScale(f), mipmaps: false);
            }
        }
        // Frames of players that went away or stopped: give their memory back.
        foreach (var f in _held.Where(f => !live.Contains(f)).ToList())
        {
            _textures.Release(f);
            _held.Remove(f);
        }
    }
}
