using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using SkiaSharp;

namespace Hlidka.Content.Pictures;

/// <summary>Textures to and from PNG files, through the picture library's codec.</summary>
public static class PngFile
{
    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var info = new SKImageInfo(texture.width, texture.height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        texture.pixels.AsSpan().CopyTo(bitmap.GetPixelSpan());
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Writes the PNG through a temporary file, so a reader never sees half a picture; false, with a log line, when it cannot.</summary>
    public static bool Save(Texture texture, string path)
    {
        try
        {
            var bytes = Encode(texture);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The picture could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A PNG's pixels as a texture (straight RGBA), or null when the bytes are not a picture.</summary>
    public static Texture? Decode(byte[] png, string name = "png")
    {
        using var decoded = SKBitmap.Decode(png);
        if (decoded is null) return null;
        using var rgba = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!decoded.PeekPixels().ReadPixels(rgba.PeekPixels())) return null;
        var t = new Texture(decoded.Width, decoded.Height, name);
        rgba.GetPixelSpan().CopyTo(t.pixels);
        t.Apply();
        return t;
    }
}
