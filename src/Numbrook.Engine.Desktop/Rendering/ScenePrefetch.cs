// A scene's pictures are queued when its file is read, not when they are first drawn: the workers
// rasterize while the objects are built (or, at start-up, while the window opens). The file is walked for
// the sprites and video clips it names (and the prefabs it places); each sprite is queued at the scale
// its rect suggests on the scene's canvas. The pictures stay pinned while the scene is loaded, so a
// scene-change sweep does not free what a hidden part of the scene will show, and they answer
// IScenePictures for a loading view that waits for them.
using System.Text.Json.Nodes;

namespace Numbrook.Engine.Desktop;

public sealed class ScenePrefetch : IScenePictures
{
    private readonly record struct Picture(Sprite Sprite, float Scale, bool Mipmaps);

    private readonly Runtime _rt;
    private readonly TextureStore _textures;
    private readonly Dictionary<string, Picture[]> _byScene = new();
    private readonly HashSet<string> _read = new();

    public ScenePrefetch(Runtime rt, TextureStore textures)
    {
        _rt = rt;
        _textures = textures;
        rt.Scenes.SceneRead += (name, asset) => Read(name, asset);
        rt.Scenes.SceneUnloaded += Unloaded;
    }

    /// <summary>Reads a scene's file (it stays cached for the load) and queues its pictures; a file that
    /// cannot be read is logged and left to the load, which reports it.</summary>
    public void Prefetch(string scene)
    {
        if (_rt.Resources.LoadOrNull<SceneAsset>(SceneRegistry.ScenePath(scene)) is { } asset) Read(scene, asset);
    }

    /// <summary>Queues a clip's first frames with a scene's pictures (a clip its code chooses, not its file).</summary>
    public void PrefetchClip(string scene, VideoClip clip)
    {
        var frames = FirstFrames(clip).ToArray();
        _byScene[scene] = _byScene.TryGetValue(scene, out var had) ? had.Concat(frames).ToArray() : frames;
        Queue(frames);
    }

    /// <summary>The pictures queued for a scene's file (none when it was not read).</summary>
    public IReadOnlyList<Sprite> PicturesOf(string scene) => _byScene.TryGetValue(scene, out var p) ? p.Select(x => x.Sprite).ToArray() : Array.Empty<Sprite>();

    public bool AreReady(string scene)
    {
        if (!_byScene.TryGetValue(scene, out var pictures)) return true;
        bool ready = true;
        foreach (var p in pictures)
        {
            if (_textures.IsLoaded(p.Sprite)) continue;
            // Freed since (the byte cap): asked for again, or the answer would never turn true.
            _textures.Prepare(p.Sprite, p.Scale, p.Mipmaps);
            ready = false;
        }
        return ready;
    }

    public void ReleaseOffScreen() => _textures.ReleaseOffScreenAfterNextFrame();

    public void Compact()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        // Aggressive: the collector also returns the regions it would keep committed for the next burst.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.TrimSoon();
        _rt.Log.Info($"memory compacted in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms: managed heap committed {before >> 20} -> {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB");
    }

    private void Read(string name, SceneAsset asset)
    {
        if (_read.Contains(name)) return; // read again for the same load (prefetched at start-up)
        Picture[] pictures;
        try { pictures = Find(asset.Root); }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException or ArgumentException)
        {
            // Only a head start is lost: the pictures load when drawn, and the scene load reports the fault.
            _rt.Log.Info($"scene '{name}': pictures not queued ahead: {e.Message}");
            return;
        }
        _read.Add(name);
        _byScene[name] = _byScene.TryGetValue(name, out var had) ? had.Concat(pictures).ToArray() : pictures;
        Queue(pictures);
    }

    private void Queue(IEnumerable<Picture> pictures)
    {
        foreach (var p in pictures)
        {
            _textures.Pin(p.Sprite);
            _textures.Prepare(p.Sprite, p.Scale, p.Mipmaps);
        }
    }

    /// <summary>A clip's first frames at the screen's scale, no mipmaps (drawn 1:1 over the whole screen).</summary>
    private IEnumerable<Picture> FirstFrames(VideoClip clip)
    {
        var screen = _rt.Screen;
        foreach (var path in clip.FramePaths.Take(VideoFrameSystem.Ahead))
            if (_rt.Resources.Load<Sprite>(path) is { } frame)
                yield return new Picture(frame, MathF.Max(screen.Width / MathF.Max(1, frame.NativeSize.X), screen.Height / MathF.Max(1, frame.NativeSize.Y)), false);
    }

    private void Unloaded(Scene scene)
    {
        if (_rt.Scenes.LoadedScenes.Any(s => s.Name == scene.Name)) return;
        _read.Remove(scene.Name);
        if (!_byScene.Remove(scene.Name, out var pictures)) return;
        foreach (var p in pictures) _textures.Unpin(p.Sprite);
    }

    private Picture[] Find(JsonObject root)
    {
        var screen = _rt.Screen;
        var found = new Dictionary<Sprite, Picture>(ReferenceEqualityComparer.Instance);
        var prefabs = new HashSet<string>();
        float canvas = CanvasScale(root, screen) ?? screen.Height / 768f;

        void Add(Sprite s, float scale, bool mipmaps)
        {
            if (!found.TryGetValue(s, out var had) || had.Scale < scale) found[s] = new Picture(s, scale, mipmaps);
        }

        void Value(JsonNode? n, float scale)
        {
            switch (n)
            {
                case JsonValue v when v.TryGetValue<string>(out var text) && text.Contains('/'):
                    if (_rt.Resources.Exists<Sprite>(text) && _rt.Resources.Load<Sprite>(text) is { } sprite)
                        Add(sprite, sprite.IsVector ? scale * RectFit(sprite) : 1, true);
                    else if (_rt.Resources.Exists<VideoClip>(text) && _rt.Resources.Load<VideoClip>(text) is { } clip)
                        foreach (var frame in FirstFrames(clip)) Add(frame.Sprite, frame.Scale, false);
                    break;
                case JsonArray a:
                    foreach (var item in a) Value(item, scale);
                    break;
                case JsonObject o when o["ref"] == null:
                    foreach (var (_, item) in o) Value(item, scale);
                    break;
            }
        }

        // The object's size on the canvas against the sprite's own, when the file gives one.
        Vector2Box box = default;
        float RectFit(Sprite s) =>
            box.W > 0 && box.H > 0 ? MathF.Max(box.W / MathF.Max(1, s.NativeSize.X), box.H / MathF.Max(1, s.NativeSize.Y)) : 1f;

        void Object(JsonObject o, int depth)
        {
            if (depth > 64) return;
            if (o["prefab"] is JsonValue pv && pv.TryGetValue<string>(out var prefab) && prefabs.Add(prefab)
                && _rt.Resources.Load<PrefabAsset>(prefab) is { } asset)
                Objects(asset.Root, depth + 1);
            var size = o["rect"]?["size"] as JsonArray;
            var outer = box;
            box = size is { Count: 2 } && size[0] is JsonValue w && size[1] is JsonValue h
                ? new Vector2Box(w.GetValue<float>(), h.GetValue<float>()) : default;
            if (o["components"] is JsonArray components)
                foreach (var c in components) Value(c, canvas);
            box = outer;
            if (o["children"] is JsonArray children)
                foreach (var child in children) if (child is JsonObject co) Object(co, depth + 1);
        }

        void Objects(JsonObject file, int depth)
        {
            if (file["objects"] is JsonArray list) { foreach (var item in list) if (item is JsonObject io) Object(io, depth); }
            else Object(file, depth);
        }

        Objects(root, 0);
        return found.Values.ToArray();
    }

    private readonly record struct Vector2Box(float W, float H);

    /// <summary>Screen pixels per canvas unit, from the first canvas scaler the file sets up.</summary>
    private static float? CanvasScale(JsonNode? n, ScreenInfo screen)
    {
        switch (n)
        {
            case JsonObject o:
                if (o["type"] is JsonValue t && t.TryGetValue<string>(out var type) && type == "CanvasScaler"
                    && o["referenceResolution"] is JsonArray { Count: 2 } res)
                {
                    float rw = res[0]!.GetValue<float>(), rh = res[1]!.GetValue<float>();
                    if (rw <= 0 || rh <= 0) return null;
                    float match = o["matchWidthOrHeight"] is JsonValue m ? m.GetValue<float>() : 1;
                    var mode = o["screenMatchMode"] is JsonValue sm && sm.TryGetValue<string>(out var how)
                        && Enum.TryParse<UI.ScreenMatchMode>(how, out var parsed) ? parsed : UI.ScreenMatchMode.MatchWidthOrHeight;
                    var area = o["playArea"] is JsonArray { Count: 4 } pa
                        ? new Rect(pa[0]!.GetValue<float>(), pa[1]!.GetValue<float>(), pa[2]!.GetValue<float>(), pa[3]!.GetValue<float>())
                        : default;
                    return UI.CanvasScaler.ScaleFactor(screen, new System.Numerics.Vector2(rw, rh), mode, match, area);
                }
                foreach (var (_, v) in o) if (CanvasScale(v, screen) is { } k) return k;
                return null;
            case JsonArray a:
                foreach (var v in a) if (CanvasScale(v, screen) is { } k) return k;
                return null;
            default:
                return null;
        }
    }
}
