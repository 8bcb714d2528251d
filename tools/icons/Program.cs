// Rasterizes the app's icon (the mascot's head on a rounded sun-yellow tile, drawn by the art scripts as
// assets/Art/Shell/title/app_icon.svg, the same picture the window shows) with the game's own SVG
// rasterizer at the usual sizes. Writes
//   DIR/hicolor/<N>x<N>/apps/numbrook.png   (Linux icon theme layout, 16 to 512)
//   DIR/numbrook.ico                        (Windows: PNG entries 16 to 256)
//   DIR/numbrook.icns                       (macOS: PNG entries 16 to 1024)
//   DIR/numbrook.svg                        (the picture itself)
//   DIR/hicolor/scalable/apps/numbrook.svg  (the same, for scalable icon themes)
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Numbrook.Engine.Desktop;

// Renders one SVG to PNG at nine sizes, keeps the results in a dictionary by size, and reuses them
// for the theme folders and for the two container files that IconArt packs. It returns 2 when the
// argument count is wrong and 0 when done; a failed read or write ends it with an exception.
if (args.Length != 1) { Console.Error.WriteLine("usage: Numbrook.IconMaker OUTPUT-DIR"); return 2; }
var outDir = Path.GetFullPath(args[0]);
var root = Numbrook.Engine.AssetsLocator.Find();
// Read before any folder is made, so a missing picture leaves no output behind.
var svg = File.ReadAllBytes(Path.Combine(root, "Art", "Shell", "title", "app_icon.svg"));
Directory.CreateDirectory(outDir);
File.WriteAllBytes(Path.Combine(outDir, "numbrook.svg"), svg);
Directory.CreateDirectory(Path.Combine(outDir, "hicolor", "scalable", "apps"));
File.WriteAllBytes(Path.Combine(outDir, "hicolor", "scalable", "apps", "numbrook.svg"), svg);

var png = new Dictionary<int, byte[]>();
// Every size used for the .ico and .icns below must be in this list, or its lookup throws.
foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 })
{
    // The scale is relative to Side: 16 gives 0.0625 and 1024 gives 4.
    var px = Rasterizer.RasterizeSvg(svg, new Vector2(IconArt.Side), size / IconArt.Side);
    png[size] = Rasterizer.EncodePng(px, zlibLevel: 9);
    // 1024 goes into the .icns alone.
    if (size > 512) continue;
    var dir = Path.Combine(outDir, "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, "numbrook.png"), png[size]);
}
File.WriteAllBytes(Path.Combine(outDir, "numbrook.ico"), IconArt.Ico(new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, png[s]))));
// Each type code stands for a fixed pixel size, so code and picture must stay paired.
File.WriteAllBytes(Path.Combine(outDir, "numbrook.icns"), IconArt.Icns(new[]
{
    ("icp4", png[16]), ("icp5", png[32]), ("icp6", png[64]), ("ic07", png[128]),
    ("ic08", png[256]), ("ic09", png[512]), ("ic10", png[1024]),
}));
Console.WriteLine($"icons in {outDir}");
return 0;

static class IconArt
{
    public const float Side = 256;

    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)list.Count);
        // Picture data starts after the 6-byte header and one 16-byte entry per image: with seven
        // images, at 118.
        int offset = 6 + 16 * list.Count;
        foreach (var (size, data) in list)
        {
            // A byte can't hold 256, so the format writes it as 0.
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(data.Length); w.Write(offset);
            offset += data.Length;
        }
        // Must follow the order of the entries, whose offsets were summed that way.
        foreach (var (_, data) in list) w.Write(data);
        return ms.ToArray();
    }

    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var body = new MemoryStream();
        Span<byte> len = stackalloc byte[4];
        foreach (var (type, data) in images)
        {
            body.Write(Encoding.ASCII.GetBytes(type));
            // The length counts the 8 bytes of type and length too, and is big-endian.
            BinaryPrimitives.WriteInt32BigEndian(len, data.Length + 8);
            body.Write(len);
            body.Write(data);
        }
        var result = new byte[body.Length + 8];
        Encoding.ASCII.GetBytes("icns").CopyTo(result, 0);
        // The total includes this 8-byte header.
        BinaryPrimitives.WriteInt32BigEndian(result.AsSpan(4), result.Length);
        body.ToArray().CopyTo(result, 8);
        return result;
    }
}
