// The window's size and place, kept in the data folder so the next start opens where the player
// left it. What is read back is checked against the monitors of this start: a place off every
// monitor (one unplugged since) or a size no monitor can show falls back to the default.
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Numbrook.Engine.Desktop;

public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool Overlaps(ScreenRect o, int minWidth, int minHeight) =>
        Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X) >= minWidth
        && Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y) >= minHeight;
}

public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";
    public const int MinWidth = 480, MinHeight = 270;
    /// <summary>How much of the window's top strip (where it is grabbed) must lie on a monitor.</summary>
    public const int GrabWidth = 120, GrabHeight = 40;

    public ScreenRect Rect => new(X, Y, Width, Height);

    private static StoredFile Stored(string file, DebugLog? log) => new(file, "the window's place", log);

    /// <summary>The stored placement, or null when there is none or it cannot be read (logged, set aside:
    /// the window opens at its default size).</summary>
    public static WindowPlacement? Load(string file, DebugLog? log = null) =>
        Stored(file, log).Load<WindowPlacement?>((text, _) =>
        {
            var o = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            int Int(string key) => o[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : throw new JsonException($"no whole number '{key}'");
            return new WindowPlacement(Int("x"), Int("y"), Int("width"), Int("height"));
        }, () => null);

    /// <summary>Writes the placement whole; false (logged) when it cannot.</summary>
    public bool Save(string file, DebugLog? log = null) =>
        Stored(file, log).Write(new JsonObject { ["x"] = X, ["y"] = Y, ["width"] = Width, ["height"] = Height }.ToJsonString());

    /// <summary>
    /// What to open with, given the monitors of this start: the stored size when some monitor can show
    /// it whole (else none: the default), and the stored place when the window's top strip lies on a
    /// monitor (else none: the system centres it).
    /// </summary>
    public static (int Width, int Height, (int X, int Y)? Place)? Fit(WindowPlacement? stored, IReadOnlyList<ScreenRect> monitors)
    {
        if (stored is not { } s || monitors.Count == 0) return null;
        bool sizeFits = s.Width >= MinWidth && s.Height >= MinHeight
                        && monitors.Any(m => s.Width <= m.Width && s.Height <= m.Height);
        if (!sizeFits) return null;
        var grab = new ScreenRect(s.X, s.Y, s.Width, GrabHeight);
        bool onScreen = monitors.Any(m => grab.Overlaps(m, Math.Min(GrabWidth, s.Width), GrabHeight));
        return (s.Width, s.Height, onScreen ? (s.X, s.Y) : null);
    }
}
