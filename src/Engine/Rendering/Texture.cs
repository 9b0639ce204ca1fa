namespace Hlidka.Engine.Rendering;

/// <summary>
/// An RGBA8 picture made in code. The backend uploads it on first use and again whenever
/// <see cref="version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
        id = Interlocked.Increment(ref _nextId);
    }

    public int id { get; }
    public string name { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Rows from the top, 4 bytes a pixel (R, G, B, A).</summary>
    public byte[] pixels { get; }
    public int version { get; private set; }
    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public bool smooth { get; set; } = true;
    /// <summary>Coordinates outside 0 … 1 repeat the picture (else they clamp).</summary>
    public bool repeat { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * width + x) * 4;
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => version++;
}
