using SkiaSharp;
using Svg.Skia;

namespace Hlidka.Release;

/// <summary>The program's icon drawn from its SVG at the sizes menus and window lists ask for, and as a Windows icon file.</summary>
public sealed record IconSet(IReadOnlyDictionary<int, string> pngs, string ico, string svg)
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];
    // A Windows icon holds sizes up to 256.
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public static IconSet Render(string svgPath, string folder)
    {
        Directory.CreateDirectory(folder);
        using var svg = new SKSvg();
        if (svg.Load(svgPath) is not { } picture) throw new ReleaseException($"The icon {svgPath} could not be read.");
        var pngs = new Dictionary<int, string>();
        var encoded = new Dictionary<int, byte[]>();
        foreach (int size in Sizes)
        {
            var bytes = Draw(picture, size);
            var path = Path.Combine(folder, $"hlidka-{size}.png");
            File.WriteAllBytes(path, bytes);
            pngs[size] = path;
            encoded[size] = bytes;
        }
        var ico = Path.Combine(folder, "hlidka.ico");
        File.WriteAllBytes(ico, IcoFile(IcoSizes.Select(s => (s, encoded[s])).ToList()));
        return new IconSet(pngs, ico, svgPath);
    }

    private static byte[] Draw(SKPicture picture, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var bounds = picture.CullRect;
        canvas.Scale(size / bounds.Width, size / bounds.Height);
        canvas.DrawPicture(picture);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An icon file whose images are PNG streams (read by Windows since Vista).</summary>
    public static byte[] IcoFile(IReadOnlyList<(int size, byte[] png)> images)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return stream.ToArray();
    }
}
