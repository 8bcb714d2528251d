// A short clip stored as a frame sequence: "<path>.video.json" names the frames (or a folder of them),
// the frame rate, an optional sound track and whether it loops.
//   { "fps": 12, "framesFolder": "Art/Shell/intro", "audio": "Sound/intro", "loop": false }
//   { "fps": 12, "frames": ["frame_000", "frame_001"] }   // names beside the json, or full resource paths
using System.Text.Json.Nodes;

namespace Numbrook.Engine;

public sealed class VideoClip : Asset
{
    public float Fps { get; init; } = 12;
    /// <summary>Resource paths of the frame pictures, in order.</summary>
    public IReadOnlyList<string> FramePaths { get; init; } = Array.Empty<string>();
    public string? AudioPath { get; init; }
    public bool Loop { get; init; }
    public int FrameCount => FramePaths.Count;
    public float Length => Fps > 0 ? FrameCount / Fps : 0;

    internal static void Register(ResourceStore store) =>
        store.RegisterLoader(new[] { ".video.json" }, (path, file) => Parse(store, path, file));

    public static VideoClip Parse(ResourceStore store, string path, string file)
    {
        JsonObject o;
        try { o = JsonNode.Parse(File.ReadAllText(file)) as JsonObject ?? throw new InvalidDataException("not a JSON object"); }
        catch (System.Text.Json.JsonException e) { throw new InvalidDataException($"{file}: {e.Message}"); }
        float fps = o["fps"]?.GetValue<float>() ?? 12;
        if (fps <= 0) throw new InvalidDataException($"{file}: fps must be positive");
        var dir = path.Contains('/') ? path[..path.LastIndexOf('/')] : "";
        var frames = new List<string>();
        if (o["frames"] is JsonArray arr)
        {
            foreach (var f in arr)
            {
                var name = f!.GetValue<string>();
                frames.Add(name.Contains('/') || dir.Length == 0 ? name : dir + "/" + name);
            }
        }
        else if (o["framesFolder"] is JsonValue folder)
        {
            frames.AddRange(store.List(folder.GetValue<string>(), ".svg", ".png"));
        }
        if (frames.Count == 0) throw new InvalidDataException($"{file}: the clip has no frames (\"frames\" or \"framesFolder\")");
        return new VideoClip
        {
            Path = path,
            FilePath = file,
            Fps = fps,
            FramePaths = frames,
            AudioPath = o["audio"]?.GetValue<string>(),
            Loop = o["loop"]?.GetValue<bool>() ?? false,
        };
    }
}
