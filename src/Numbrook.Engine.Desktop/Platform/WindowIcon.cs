// The window's icon, drawn from the game's app-icon SVG. Rasterizing it takes a few milliseconds, so it
// is done on a pool thread while the host starts, and set on the drawing thread by the first frame
// after it is ready (raylib's window calls belong to that thread).
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

internal sealed class WindowIcon
{
    public const int Side = 128;

    private readonly Runtime _runtime;
    private readonly string _sprite;
    private Task<PixelBuffer?>? _raster;

    public WindowIcon(Runtime runtime, string sprite)
    {
        _runtime = runtime;
        _sprite = sprite;
        _raster = Task.Run(Rasterize);
    }

    private PixelBuffer? Rasterize()
    {
        try
        {
            var sprite = _runtime.Resources.Load<Sprite>(_sprite);
            if (sprite?.FilePath == null) return null;
            float scale = Side / MathF.Max(sprite.NativeSize.X, sprite.NativeSize.Y);
            return Rasterizer.RasterizeSvg(File.ReadAllBytes(sprite.FilePath), sprite.NativeSize, scale);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            _runtime.Log.Error($"no window icon: {e.Message}");
            return null;
        }
    }

    /// <summary>Sets the icon once its raster is ready; after that, does nothing.</summary>
    public unsafe void SetWhenReady()
    {
        if (_raster is not { IsCompleted: true } task) return;
        _raster = null;
        if (task.IsFaulted || task.Result is not { } px) return;
        var straight = Rasterizer.Unpremultiply(px);   // raylib wants straight alpha
        px.Recycle();
        fixed (byte* p = straight)
            Raylib.SetWindowIcon(new Image
            {
                Data = p, Width = px.Width, Height = px.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
    }
}
