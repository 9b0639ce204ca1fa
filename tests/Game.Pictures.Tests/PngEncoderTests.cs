/*
 * Checks the PNG encoder's checksum, its pixel fidelity and its saving to disk. Sample builds a
 * repeatable texture, PngEncoder turns it into bytes, and PngDecoder reads them back with code of
 * its own, so a mistake in the encoder is not mirrored by the reader. The saving test works in a
 * temporary folder, which it deletes even when an assertion fails.
 */
using System.Diagnostics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Pictures.Tests;

public class PngEncoderTests
{
    [Fact]
    public void Crc32_matches_the_standard_check_value_and_chains()
    {
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32("123456789"u8));
        // The second argument continues from the CRC of the preceding bytes, so a checksum can be
        // built up piece by piece without joining the buffers.
        Assert.Equal(PngEncoder.Crc32("123456789"u8), PngEncoder.Crc32("456789"u8, PngEncoder.Crc32("123"u8)));
        Assert.Equal(0u, PngEncoder.Crc32([]));
    }

    /// <summary>Gradients, noise, flat runs and transparency, so every row filter gets chosen somewhere.</summary>
    private static Texture Sample(int w, int h)
    {
        var t = new Texture(w, h, "sample");
        // The fixed seed gives the same noise on every run, so a failure can be repeated.
        var rng = new Random(5);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The pattern depends on the row alone and repeats every four rows; a texture one
                // row high gets just the gradient.
                var c = (y % 4) switch
                {
                    0 => new Color(x / (float)w, y / (float)h, 0.5f),
                    1 => Color.FromBytes((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256)),
                    2 => new Color(0.2f, 0.4f, 0.6f, 0.5f),
                    _ => Color.clear,
                };
                t.SetPixel(x, y, c);
            }
        return t;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(300, 7)]
    public void Encoded_texture_decodes_to_the_same_pixels(int w, int h)
    {
        var t = Sample(w, h);
        var image = PngDecoder.Decode(PngEncoder.Encode(t));
        // The exact list also requires the pixel data to sit in a single IDAT chunk.
        Assert.Equal(["IHDR", "IDAT", "IEND"], image.chunks);
        Assert.Equal((w, h), (image.width, image.height));
        Assert.Equal(t.pixels, image.rgba);
    }

    [Fact]
    public void Save_leaves_one_complete_png_that_the_file_tool_recognises()
    {
        var dir = Directory.CreateTempSubdirectory("hlidka-png-");
        try
        {
            // The nested folder does not exist yet, so Save has to create it.
            var path = Path.Combine(dir.FullName, "nested", "shot.png");
            PngEncoder.Save(Sample(37, 23), path);
            // Saving twice covers overwriting. The folder must then hold shot.png alone, with no
            // temporary file beside it.
            PngEncoder.Save(Sample(37, 23), path);
            Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
            PngDecoder.Decode(File.ReadAllBytes(path));

            // Where the tool is missing this check is skipped and the decoder's verdict stands
            // alone.
            if (File.Exists("/usr/bin/file"))
            {
                using var p = Process.Start(new ProcessStartInfo("/usr/bin/file", ["-b", path]) { RedirectStandardOutput = true })!;
                // The output is read before waiting, because a child blocked on a full pipe would
                // never exit.
                var description = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                Assert.Contains("PNG image data, 37 x 23, 8-bit/color RGBA", description);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
