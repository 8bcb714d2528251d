// Loaded resources. An asset knows the resource path it came from; backends hang their own data
// (textures, decoded sound) on it.
using System.Numerics;
using System.Text.Json.Nodes;
using System.Xml;

namespace Numbrook.Engine;

public abstract class Asset
{
    /// <summary>Resource path without extension ("Art/Egg/egg_01"), or a made-up name for runtime assets.</summary>
    public string Path { get; init; } = "";
    /// <summary>The file on disk, when there is one.</summary>
    public string? FilePath { get; init; }
    public string Name => System.IO.Path.GetFileName(Path);
    /// <summary>Backend data (a texture, a decoded stream); the engine never looks inside.</summary>
    public object? BackendData { get; set; }
    public override string ToString() => $"{GetType().Name}({Path})";
}

public sealed class TextAsset : Asset
{
    public string Text { get; init; } = "";
}

/// <summary>A picture: an SVG or PNG file, or encoded image bytes made at run time.</summary>
public sealed class Sprite : Asset
{
    /// <summary>Size in canvas units (an SVG's width/height, a PNG's pixels).</summary>
    public Vector2 NativeSize { get; init; }
    public byte[]? EncodedBytes { get; init; }
    public bool IsVector => FilePath != null && FilePath.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
    /// <summary>Pixels rasterized per pixel drawn: below 1 for a soft picture (a sky's gradient, far hills)
    /// that looks the same made from fewer pixels and stretched. An SVG sets it on its root, data-detail="0.7".</summary>
    public float Detail { get; init; } = 1;

    public static Sprite FromFile(string resourcePath, string file)
    {
        if (!file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            return new Sprite { Path = resourcePath, FilePath = file, NativeSize = ImageHeaders.PngSize(File.ReadAllBytes(file)) };
        var (size, detail) = ImageHeaders.SvgSize(file);
        return new Sprite { Path = resourcePath, FilePath = file, NativeSize = size, Detail = detail };
    }

    /// <summary>A sprite from downloaded PNG bytes (its size read from the header).</summary>
    public static Sprite FromPngBytes(string name, byte[] png) => new()
    {
        Path = name,
        EncodedBytes = png,
        NativeSize = ImageHeaders.PngSize(png),
    };
}

/// <summary>A scene or prefab file, parsed.</summary>
public sealed class SceneAsset : Asset
{
    public JsonObject Root { get; init; } = new();
}

internal static class ImageHeaders
{
    /// <summary>An SVG's size in canvas units, and its data-detail (1 when absent; kept within 0.25–1).</summary>
    public static (Vector2 Size, float Detail) SvgSize(string file)
    {
        using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "svg") continue;
            float w = Length(reader.GetAttribute("width")), h = Length(reader.GetAttribute("height"));
            if ((w <= 0 || h <= 0) && reader.GetAttribute("viewBox") is { } vb)
            {
                var p = vb.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                if (p.Length == 4) { w = Length(p[2]); h = Length(p[3]); }
            }
            if (w <= 0 || h <= 0) throw new InvalidDataException($"{file}: the svg element has no width/height or viewBox");
            float detail = Length(reader.GetAttribute("data-detail"));
            return (new Vector2(w, h), detail > 0 ? Math.Clamp(detail, 0.25f, 1f) : 1f);
        }
        throw new InvalidDataException($"{file}: no svg element");
    }

    private static float Length(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return 0;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    public static Vector2 PngSize(byte[] png)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int w = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
        int h = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
        return new Vector2(w, h);
    }
}
