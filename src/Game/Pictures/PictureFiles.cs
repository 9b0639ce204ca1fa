using System.Xml;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Hlidka.Content.Pictures;

/// <summary>
/// The designers' pictures: SVG files in assets/pictures, rendered at the size a caller asks for
/// and handed on as plain RGBA textures. Each file is read and checked once, each size rendered
/// once (<see cref="PictureCache"/> keeps the results). A file that is missing, broken, too big,
/// recursive or linked to anything outside itself is refused with one log line naming it, and a
/// plain placeholder of the asked size stands in, so the game never stops for a picture.
/// </summary>
public static class PictureFiles
{
    public const string Folder = "pictures";
    /// <summary>Largest side a picture is rendered at; larger requests are clamped.</summary>
    public const int MaxSide = 4096;
    /// <summary>The colour of a refused picture's stand-in: loud on purpose, so a missing picture is seen and reported.</summary>
    public static readonly Color PlaceholderColour = Color.FromHex("#FF2BD6");

    private static readonly Dictionary<string, Loaded> Files = new();
    private static readonly Lock Gate = new();
    private static int _renders;

    /// <summary>The folder the pictures are read from; a file named by a full path is read from there instead.</summary>
    public static string folder => GameAssets.PathOf(Folder);

    /// <summary>How many times a file has been rendered to pixels so far (for checking the cache).</summary>
    public static int renders => Volatile.Read(ref _renders);

    /// <summary>The picture's own size in pixels (its width and height, else its view box), or null when it is refused.</summary>
    public static (int width, int height)? SizeOf(string file)
    {
        var loaded = Load(file);
        return loaded.picture is null ? null : (loaded.width, loaded.height);
    }

    /// <summary>The file rendered at <paramref name="width"/> × <paramref name="height"/>, shared by every caller that asks for the same.</summary>
    public static Texture Texture(string file, int width, int height, bool repeat = false, bool smooth = true)
    {
        width = Math.Clamp(width, 1, MaxSide);
        height = Math.Clamp(height, 1, MaxSide);
        return PictureCache.Get($"file/{file}/{width}x{height}/{repeat}/{smooth}", () =>
        {
            var t = new Texture(width, height, Path.GetFileNameWithoutExtension(file)) { repeat = repeat, smooth = smooth };
            DrawOnto(file, t);
            t.Apply();
            return t;
        });
    }

    /// <summary>
    /// Draws the file over what the texture already holds, stretched to the texture's size (a
    /// refused file fills it with the placeholder colour). The caller applies the texture.
    /// </summary>
    public static bool DrawOnto(string file, Texture target)
    {
        var loaded = Load(file);
        if (loaded.picture is null)
        {
            Fill(target, PlaceholderColour);
            return false;
        }
        Interlocked.Increment(ref _renders);
        var info = new SKImageInfo(target.width, target.height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var premul = bitmap.GetPixelSpan();
        var src = target.pixels;
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            premul[i] = (byte)((src[i] * a + 127) / 255);
            premul[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            premul[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            premul[i + 3] = (byte)a;
        }
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Scale(target.width / (float)loaded.width, target.height / (float)loaded.height);
            lock (loaded)
                canvas.DrawPicture(loaded.picture);
            canvas.Flush();
        }
        using var straight = new SKBitmap(new SKImageInfo(target.width, target.height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.PeekPixels().ReadPixels(straight.PeekPixels());
        straight.GetPixelSpan().CopyTo(src);
        return true;
    }

    private static void Fill(Texture t, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var px = t.pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
    }

    private sealed class Loaded
    {
        public SKPicture? picture;
        /// <summary>Owns the picture; kept alive with it.</summary>
        public SKSvg? owner;
        public int width, height;
    }

    private static Loaded Load(string file)
    {
        lock (Gate)
        {
            if (Files.TryGetValue(file, out var known)) return known;
        }
        var made = Read(file);
        lock (Gate)
        {
            if (Files.TryGetValue(file, out var raced)) return raced;
            Files[file] = made;
            return made;
        }
    }

    private static Loaded Read(string file)
    {
        string path = Path.Combine(folder, file);
        var check = SvgCheck.Read(path);
        if (check.error is not null)
        {
            Log.Error($"Picture {check.error}; a placeholder stands in.");
            return new Loaded();
        }
        try
        {
            var svg = new SKSvg();
            using var text = new StringReader(check.text!);
            using var xml = XmlReader.Create(text, SvgCheck.ReaderSettings());
            var picture = svg.Load(xml);
            if (picture is null)
            {
                Log.Error($"Picture {path}: the drawing could not be read; a placeholder stands in.");
                return new Loaded();
            }
            return new Loaded { picture = picture, owner = svg, width = check.width, height = check.height };
        }
        catch (Exception e)
        {
            Log.Error($"Picture {path}: {e.Message}; a placeholder stands in.");
            return new Loaded();
        }
    }
}
