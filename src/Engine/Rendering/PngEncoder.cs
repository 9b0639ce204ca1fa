/*
 * Turns a texture's RGBA bytes into a complete PNG in memory, and can put the result on disk.
 * Encode writes the signature and then the header, pixel and end chunks, in the order PNG
 * requires. Compress filters the picture row by row and deflates it into the pixel chunk, with
 * Filter and Paeth supplying the byte predictions. WriteChunk frames each chunk with its length
 * and a checksum from Crc32. The only shared state is two read-only tables, so calls keep nothing
 * between them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hlidka.Engine.Rendering;

/// <summary>
/// Writes a <see cref="Texture"/> as an 8-bit RGBA PNG: for screenshots and checks of pictures
/// made in code, where no decoder library is at hand.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Texture texture, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var png = new MemoryStream();
        png.Write(Signature);

        var header = new byte[13];
        // PNG stores integers big-endian, whatever the byte order of the machine.
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), texture.width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        // compression, filter method and interlace stay 0
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", Compress(texture, level));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Writes the PNG through a temporary file, so a reader never sees half a picture.</summary>
    public static void Save(Texture texture, string path)
    {
        // Encoding comes first, so a failure there leaves the disk untouched.
        var bytes = Encode(texture);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The temporary file sits beside the target, so the move stays within one directory and is
        // a rename, not a copy.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>CRC-32 as PNG chunks use it (reflected, polynomial 0xEDB88320).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting on entry undoes the inversion on exit, so passing an earlier result as crc
        // continues that checksum over further data.
        crc = ~crc;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static byte[] Compress(Texture texture, CompressionLevel level)
    {
        int stride = texture.width * 4;
        var src = texture.pixels;
        // Stays all zero for the first row, which PNG filters as if a zero row lay above it.
        var prev = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];
        using var raw = new MemoryStream();
        // The block must close before raw is read: disposing the stream flushes the last deflate
        // data and the zlib trailer.
        using (var z = new ZLibStream(raw, level, leaveOpen: true))
        {
            for (int y = 0; y < texture.height; y++)
            {
                var row = new ReadOnlySpan<byte>(src, y * stride, stride);
                // Each row takes the filter with the smallest sum of absolute residuals, the usual
                // cheap guess at what deflate packs best.
                long bestScore = long.MaxValue;
                byte bestFilter = 0;
                for (byte f = 0; f <= 4; f++)
                {
                    long score = Filter(f, row, prev, candidate);
                    // Filter 0 always beats the starting score, so best is filled; on a tie the
                    // lower filter number stays.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestFilter = f;
                        candidate.CopyTo(best, 0);
                    }
                }
                z.WriteByte(bestFilter);
                z.Write(best);
                // Keeps the unfiltered bytes, since a decoder predicts from rows it has already
                // restored.
                row.CopyTo(prev);
            }
        }
        return raw.ToArray();
    }

    private static long Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, Span<byte> output)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // The byte to the left means the same channel one pixel back, four bytes away; the
            // first pixel has none and uses 0.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = prev[i];
            int c = i >= 4 ? prev[i - 4] : 0;
            int predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256 and is scored as a signed distance: 3 − 250 gives 9
            // and scores 9, while 250 − 3 gives 247 and also scores 9.
            byte v = (byte)(row[i] - predictor);
            output[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b − c: for 10, 20, 12 the estimate is 18, so b wins at
    /// distance 2. Ties must go to a, then b, or decoders would restore other bytes.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length, chained so the two need no
        // joining.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(data, Crc32(typeBytes)));
        png.Write(word);
    }

    /// <summary>
    /// Entry n is the effect of byte n on the checksum after eight shifts, low bit first, letting
    /// Crc32 take a whole byte per step.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
