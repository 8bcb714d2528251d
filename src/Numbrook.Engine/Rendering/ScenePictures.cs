// Whether the pictures a scene names can be drawn yet. Headless they always can; the desktop loads them
// on worker threads from the moment the scene file is read, and answers here (a loading view can wait
// for it before it lifts).
namespace Numbrook.Engine;

public interface IScenePictures
{
    /// <summary>True once every picture the named scene's file names is ready to draw (or failed to load);
    /// true too for a scene whose file has not been read. Usable before the scene is built.</summary>
    bool AreReady(string scene);

    /// <summary>The screen is covered (a loading view): after the next frame, free every picture it did not
    /// draw, those of loaded scenes too; they load again when drawn or asked for.</summary>
    void ReleaseOffScreen();

    /// <summary>A cover has gone (the loading view): after the next frame, free every picture it did not draw
    /// that no loaded scene names, the cover's own among them; they load again when drawn.</summary>
    void ReleaseUnused();

    /// <summary>Loading is over and the screen still covered: give back what it left behind (buffers kept
    /// for reuse, the managed and native heaps' free memory). Takes a few milliseconds of this frame.</summary>
    void Compact();

    /// <summary>Pictures a loaded scene names but will not show again (a stage curtain once open): no loading
    /// view waits for them, and those not drawn in the next frame are freed; drawn later, they load again.</summary>
    void LetGo(IEnumerable<Sprite> sprites);

    /// <summary>Loads a picture before anything draws it, at <paramref name="scale"/> pixels per native unit (a
    /// view's part that comes in later); true once it can be drawn that sharp. Asking again each frame keeps it
    /// through the sweeps of a covered screen.</summary>
    bool Prepare(Sprite sprite, float scale);
}

public static class ScenePictures
{
    private sealed class Always : IScenePictures
    {
        public bool AreReady(string scene) => true;
        public void ReleaseOffScreen() { }
        public void ReleaseUnused() { }
        public void Compact() { }
        public void LetGo(IEnumerable<Sprite> sprites) { }
        public bool Prepare(Sprite sprite, float scale) => true;
    }

    /// <summary>The answer when nothing has to be loaded before it shows (headless).</summary>
    public static IScenePictures AlwaysReady { get; } = new Always();
}
