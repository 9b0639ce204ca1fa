/*
 * Decodes a PNG screenshot into RGBA bytes so that tests can measure what was drawn. Load is the
 * way in, as the constructor is private: it joins the compressed chunks, inflates them, undoes the
 * row filters and widens RGB to RGBA. At then reads one pixel as floats from 0 to 1, Mean averages
 * a square of such reads, and Luma turns a colour into one brightness to compare with a threshold.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what the screenshot writes) into RGBA pixels.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba) { this.width = width; this.height = height; pixels = rgba; }

    public int width { get; }
    public int height { get; }
    /// <summary>
    /// Four bytes a pixel, row by row from the top without padding: pixel (x, y) starts at (y *
    /// width + x) * 4.
    /// </summary>
    public byte[] pixels { get; }

    /// <summary>
    /// A point outside the picture reads the nearest edge pixel, so a sampled area may hang over
    /// the border.
    /// </summary>
    public (float r, float g, float b) At(int x, int y)
    {
        int i = (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
        return (pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f);
    }

    /// <summary>Mean colour of the square of side 2·<paramref name="half"/>+1 round a point.</summary>
    public (float r, float g, float b) Mean(int x, int y, int half = 2)
    {
        // n ends at (2 * half + 1) squared, 25 by default; clamped edge pixels count more than
        // once.
        float r = 0, g = 0, b = 0; int n = 0;
        for (int dy = -half; dy <= half; dy++)
            for (int dx = -half; dx <= half; dx++) { var c = At(x + dx, y + dy); r += c.r; g += c.g; b += c.b; n++; }
        return (r / n, g / n, b / n);
    }

    public static float Luma((float r, float g, float b) c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("Not a PNG file.");
        int pos = 8, width = 0, height = 0, colorType = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNG files are read.");
                colorType = body[9];
                if (colorType is not (2 or 6)) throw new InvalidDataException($"PNG colour type {colorType} is not read.");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The length counts the body alone; the other 12 bytes are length, type and CRC, and
            // the CRC is not checked.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3, stride = width * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row carries one filter byte ahead of its pixels, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = rows.AsSpan(y * stride, stride);
            var prev = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Left (a), above (b) and above-left (c) are already decoded bytes, so rows must
                // go top down and bytes left to right. Neighbours outside the picture count as 0.
                int a = i >= bpp ? dst[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + (a + b) / 2,
                    4 => src[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter} is unknown."),
                };
                // The cast keeps the low 8 bits, as the filters add modulo 256: 250 + 10 is stored
                // as 4.
                dst[i] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * bpp]; rgba[p * 4 + 1] = rows[p * bpp + 1]; rgba[p * 4 + 2] = rows[p * bpp + 2];
            rgba[p * 4 + 3] = bpp == 4 ? rows[p * bpp + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances 8, 2, 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
