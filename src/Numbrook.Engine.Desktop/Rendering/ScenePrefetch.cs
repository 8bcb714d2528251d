// A scene's pictures are queued when its file is read, not when they are first drawn: the workers
// rasterize while the objects are built (or, at start-up, while the window opens). The file is walked for
// the sprites and video clips it names (and the prefabs it places); each sprite is queued at the scale
// its rect suggests on the scene's canvas. The pictures stay pinned while the scene is loaded, so a
// scene-change sweep does not free what a hidden part of the scene will show, and they answer
// IScenePictures for a loading view that waits for them. Of an array marked [PerLanguage] only the current
// language's entry is queued; a language change queues the new one and lets the old one go.
using System.Reflection;
using System.Text.Json.Nodes;
using Numbrook.Engine.Localization;

namespace Numbrook.Engine.Desktop;

public sealed class ScenePrefetch : IScenePictures
{
    private readonly record struct Picture(Sprite Sprite, float Scale, bool Mipmaps);

    private readonly Runtime _rt;
    private readonly TextureStore _textures;
    private readonly Dictionary<string, Picture[]> _byScene = new();
    private readonly HashSet<string> _read = new();
    private readonly Dictionary<string, List<LanguageChoice>> _choices = new();
    private int _language;

    /// <summary>One [PerLanguage] array of a scene's file: its sprite entries and the one queued.</summary>
    private sealed class LanguageChoice(Picture?[] entries, bool byDevice)
    {
        public Picture?[] Entries { get; } = entries;
        public bool ByDevice { get; } = byDevice;
        public int Shown { get; set; } = -1;
    }

    public ScenePrefetch(Runtime rt, TextureStore textures)
    {
        _rt = rt;
        _textures = textures;
        rt.Scenes.SceneRead += (name, asset) => Read(name, asset);
        rt.Scenes.SceneUnloaded += Unloaded;
        _language = LocalizationManager.CurrentLanguageIndex;
        LocalizationManager.LanguageChanged += LanguageChanged;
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

    public void ReleaseOffScreen()
    {
        _textures.Covered = true;
        _textures.ReleaseOffScreenAfterNextFrame();
    }

    public void ReleaseUnused()
    {
        _textures.Covered = false;
        _textures.ReleaseUnusedAfterNextFrame();
    }

    public void Compact()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        // Aggressive: the collector also returns the regions it would keep committed for the next burst.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.TrimSoon();
        _rt.Log.Info($"memory compacted in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.0} ms: managed heap committed {before >> 20} -> {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB");
    }

    public void LetGo(IEnumerable<Sprite> sprites)
    {
        var gone = new HashSet<Sprite>(sprites, ReferenceEqualityComparer.Instance);
        foreach (var (scene, pictures) in _byScene.ToList())
        {
            var kept = pictures.Where(p => !gone.Contains(p.Sprite)).ToArray();
            if (kept.Length == pictures.Length) continue;
            foreach (var p in pictures) if (gone.Contains(p.Sprite)) _textures.Unpin(p.Sprite);
            _byScene[scene] = kept;
        }
        foreach (var s in gone) _textures.ReleaseIfUnusedAfterNextFrame(s);
    }

    public bool Prepare(Sprite sprite, float scale)
    {
        _textures.Prepare(sprite, scale);
        return _textures.IsReady(sprite, scale);
    }

    private void Read(string name, SceneAsset asset)
    {
        if (_read.Contains(name)) return; // read again for the same load (prefetched at start-up)
        Picture[] pictures;
        List<LanguageChoice> choices = new();
        try { pictures = Find(asset.Root, choices); }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException or ArgumentException)
        {
            // Only a head start is lost: the pictures load when drawn, and the scene load reports the fault.
            _rt.Log.Info($"scene '{name}': pictures not queued ahead: {e.Message}");
            return;
        }
        _read.Add(name);
        _byScene[name] = _byScene.TryGetValue(name, out var had) ? had.Concat(pictures).ToArray() : pictures;
        if (choices.Count > 0) _choices[name] = choices;
        Queue(pictures);
    }

    private int EntryFor(LanguageChoice choice)
    {
        int index = choice.ByDevice ? InterfaceLanguages.ForDevice(_rt.Platform.SystemLanguage).Index : _language;
        return index >= 0 && index < choice.Entries.Length ? index : 0;
    }

    /// <summary>Queues each loaded scene's entries of the new language; the old entries lose their pin and go
    /// at the next sweep (or under the byte cap).</summary>
    private void LanguageChanged(string code)
    {
        _language = LocalizationTable.LanguageIndex(code);
        foreach (var (scene, choices) in _choices)
            foreach (var choice in choices)
            {
                int now = EntryFor(choice);
                if (now == choice.Shown) continue;
                var pictures = _byScene.TryGetValue(scene, out var had) ? had.ToList() : new List<Picture>();
                if (choice.Shown >= 0 && choice.Entries[choice.Shown] is { } old && pictures.Remove(old))
                    _textures.Unpin(old.Sprite);
                choice.Shown = now;
                if (choice.Entries[now] is { } next)
                {
                    pictures.Add(next);
                    Queue([next]);
                }
                _byScene[scene] = pictures.ToArray();
            }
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
        _choices.Remove(scene.Name);
        if (!_byScene.Remove(scene.Name, out var pictures)) return;
        foreach (var p in pictures) _textures.Unpin(p.Sprite);
    }

    private Picture[] Find(JsonObject root, List<LanguageChoice> choices)
    {
        var screen = _rt.Screen;
        var found = new Dictionary<Sprite, Picture>(ReferenceEqualityComparer.Instance);
        var prefabs = new HashSet<string>();
        float canvas = CanvasScale(root, screen) ?? screen.Height / 768f;

        void Add(Sprite s, float scale, bool mipmaps)
        {
            if (!found.TryGetValue(s, out var had) || had.Scale < scale) found[s] = new Picture(s, scale, mipmaps);
        }

        Picture? SpriteAt(JsonNode? n, float scale) =>
            n is JsonValue v && v.TryGetValue<string>(out var text) && text.Contains('/')
            && _rt.Resources.Exists<Sprite>(text) && _rt.Resources.Load<Sprite>(text) is { } sprite
                ? new Picture(sprite, sprite.IsVector ? scale * RectFit(sprite) : 1, true) : null;

        // A component's values; of a [PerLanguage] array only the entry shown now.
        void Component(JsonNode? n, float scale)
        {
            if (n is not JsonObject o || o["type"] is not JsonValue tv || !tv.TryGetValue<string>(out var typeName)
                || TypeOf(typeName) is not { } type)
            {
                Value(n, scale);
                return;
            }
            foreach (var (key, item) in o)
            {
                if (item is JsonArray entries && PerLanguageOf(type, key) is { } marked)
                {
                    var choice = new LanguageChoice(entries.Select(e => SpriteAt(e, scale)).ToArray(), marked.ByDevice);
                    if (choice.Entries.Length == 0) continue;
                    choice.Shown = EntryFor(choice);
                    if (choice.Entries[choice.Shown] is { } shown) Add(shown.Sprite, shown.Scale, shown.Mipmaps);
                    choices.Add(choice);
                }
                else Value(item, scale);
            }
        }

        void Value(JsonNode? n, float scale)
        {
            switch (n)
            {
                case JsonValue v when v.TryGetValue<string>(out var text) && text.Contains('/'):
                    if (SpriteAt(v, scale) is { } picture) Add(picture.Sprite, picture.Scale, picture.Mipmaps);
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

        // The product of the scales of the objects above and this one: a picture under a scaled object is drawn smaller.
        float scaled = 1;

        void Object(JsonObject o, int depth)
        {
            if (depth > 64) return;
            float above = scaled;
            scaled *= ScaleOf(o["rect"]?["scale"]) * ScaleOf(o["transform"]?["scale"]);
            if (o["prefab"] is JsonValue pv && pv.TryGetValue<string>(out var prefab) && prefabs.Add(prefab)
                && _rt.Resources.Load<PrefabAsset>(prefab) is { } asset)
                Objects(asset.Root, depth + 1);
            var size = o["rect"]?["size"] as JsonArray;
            var outer = box;
            box = size is { Count: 2 } && size[0] is JsonValue w && size[1] is JsonValue h
                ? new Vector2Box(w.GetValue<float>(), h.GetValue<float>()) : default;
            if (o["components"] is JsonArray components)
                foreach (var c in components) Component(c, canvas * scaled);
            box = outer;
            if (o["children"] is JsonArray children)
                foreach (var child in children) if (child is JsonObject co) Object(co, depth + 1);
            scaled = above;
        }

        void Objects(JsonObject file, int depth)
        {
            if (file["objects"] is JsonArray list) { foreach (var item in list) if (item is JsonObject io) Object(io, depth); }
            else Object(file, depth);
        }

        Objects(root, 0);
        // A default the file gives where a per-language entry replaces it (the lobby's title) is not queued
        // unless it is the entry shown now.
        var shown = choices.Where(c => c.Entries[c.Shown] != null).Select(c => c.Entries[c.Shown]!.Value.Sprite).ToHashSet(ReferenceEqualityComparer.Instance);
        var others = choices.SelectMany(c => c.Entries).Where(e => e != null && !shown.Contains(e.Value.Sprite)).Select(e => e!.Value.Sprite)
            .ToHashSet(ReferenceEqualityComparer.Instance);
        return found.Values.Where(p => !others.Contains(p.Sprite)).ToArray();
    }

    private readonly record struct Vector2Box(float W, float H);

    /// <summary>A rect's or transform's scale as one factor (the larger of x and y); 1 when not given.</summary>
    private static float ScaleOf(JsonNode? n)
    {
        static float Of(JsonNode? v) => v is JsonValue value && value.TryGetValue<float>(out var f) ? MathF.Abs(f) : 1;
        float k = n switch
        {
            JsonValue => Of(n),
            JsonArray { Count: >= 2 } a => MathF.Max(Of(a[0]), Of(a[1])),
            _ => 1,
        };
        return k > 0 ? k : 1;
    }

    private static Type? TypeOf(string name)
    {
        try { return ComponentTypes.Resolve(name); }
        catch (SceneLoadException) { return null; } // ambiguous: the load reports it
    }

    /// <summary>The [PerLanguage] mark of a component's field or property as the file names it, if any.</summary>
    private static PerLanguageAttribute? PerLanguageOf(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.GetField(member, flags) is { } f) return f.GetCustomAttribute<PerLanguageAttribute>();
            if (t.GetProperty(member, flags) is { } p) return p.GetCustomAttribute<PerLanguageAttribute>();
        }
        return null;
    }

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
