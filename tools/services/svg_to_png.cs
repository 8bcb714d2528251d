/*
 * Takes the arguments in pairs, draws each SVG on a transparent bitmap and saves it as a PNG,
 * stopping with an exception at the first one that gives no picture.
 */
#:package Svg.Skia@5.2.3
#:package SkiaSharp@4.155.0
#:package SkiaSharp.NativeAssets.Linux.NoDependencies@4.155.0
// Renders SVG files to PNG files at their own pixel size: dotnet run tools/services/svg_to_png.cs -- in.svg out.png [...]
using SkiaSharp;
using Svg.Skia;

// A last argument without a partner is passed over.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    using var svg = new SKSvg();
    var picture = svg.Load(args[i]) ?? throw new InvalidOperationException(args[i] + " is not an SVG");
    var size = picture.CullRect;
    // Rounded up, so a width of 10.2 becomes 11 and keeps its edge.
    using var bitmap = new SKBitmap((int)Math.Ceiling(size.Width), (int)Math.Ceiling(size.Height));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        canvas.DrawPicture(picture);
    }
    using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    using var file = File.Create(args[i + 1]);
    data.SaveTo(file);
    Console.WriteLine($"{args[i + 1]}: {bitmap.Width}x{bitmap.Height}");
}
