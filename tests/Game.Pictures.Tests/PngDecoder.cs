/*
 * Gives the encoder tests a second, independent route from PNG bytes back to pixels. Decode walks
 * the chunks once, taking the size from IHDR and collecting the IDAT data, then inflates that data
 * and rebuilds the rows from top to bottom. The order matters, because a filtered byte is
 * predicted from bytes already restored. Paeth and BitwiseCrc are its helpers, and a malformed
 * file ends in a failed assertion or an exception, not in a partial image.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hlidka.Game.Pictures.Tests;

/// <summary>
/// A strict reader of the PNGs the encoder writes (8-bit RGBA, no interlace): checks the
/// signature, chunk order and every CRC with its own bitwise CRC, inflates IDAT and undoes the
/// five row filters.
/// </summary>
internal static class PngDecoder
{
    /// <summary>
    /// The rgba array holds four bytes per pixel, row by row without filter bytes; chunks lists the
    /// chunk types in file order.
    /// </summary>
    public sealed record Image(int width, int height, byte[] rgba, List<string> chunks);

    public static Image Decode(byte[] png)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        Assert.True(png.AsSpan(0, 8).SequenceEqual(signature), "PNG signature");
        int pos = 8, width = 0, height = 0;
        var chunks = new List<string>();
        // IDAT chunks together form one zlib stream, so their data is joined before inflating.
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the
            // offset of 8 here and the step of 12 + len below.
            var data = png.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The CRC covers the type and the data but not the length field.
            Assert.Equal(BitwiseCrc(png.AsSpan(pos + 4, len + 4)), crc);
            chunks.Add(type);
            if (type == "IHDR")
            {
                Assert.Equal(13, len);
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6 mean RGBA bytes; the next three zeros are the
                // compression method, filter method and no interlacing.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
                Assert.Equal(0, data[10]);
                Assert.Equal(0, data[11]);
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT") idat.Write(data);
            pos += 12 + len;
        }
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);

        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var rawStream = new MemoryStream();
        z.CopyTo(rawStream);
        var raw = rawStream.ToArray();
        int stride = width * 4;
        // Each row has one filter byte before its pixels: 37 by 23 gives 23 * (148 + 1) = 3427
        // bytes.
        Assert.Equal(height * (stride + 1), raw.Length);

        var rgba = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int v = raw[y * (stride + 1) + 1 + i];
                // The predictors are the restored bytes one pixel to the left, one row up, and
                // up-left. Four is the pixel size, so red is predicted from red; neighbours
                // outside the picture count as 0.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast wraps modulo 256, as the filters require: 250 plus a prediction of 10
                // gives 4.
                rgba[y * stride + i] = (byte)(v + pred);
            }
        }
        return new Image(width, height, rgba, chunks);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var d in data)
        {
            crc ^= d;
            // Negating the low bit gives a mask of all ones or zero, so the polynomial is mixed in
            // just when a 1 is shifted out.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
