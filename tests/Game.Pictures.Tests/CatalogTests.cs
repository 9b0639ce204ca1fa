/*
 * Runs the same checks over every entry of the picture catalogue. Names supplies the names as
 * theory data, and each test looks its entry up again and calls make to get the texture. The
 * checks cover PNG encoding and decoding, size, transparency and number of colours, and that a
 * picture is kept until the cache is cleared and then comes out with the same bytes. A picture
 * added to the catalogue is tested without further code, but Expected needs an arm that matches
 * its name.
 */
using Hlidka.Content.Pictures;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Pictures.Tests;

public class CatalogTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var (name, _) in PictureCatalog.All) d.Add(name);
        return d;
    }

    /// <summary>
    /// Single throws when a name is missing or listed twice, so a duplicate breaks these theories
    /// as well as the uniqueness test.
    /// </summary>
    private static Texture Get(string name) => PictureCatalog.All.Single(p => p.name == name).make();

    /// <summary>Size and whether the picture stands on a transparent ground, by name; every catalog name must match one.</summary>
    private static (int w, int h, bool cutOut) Expected(string name) => name switch
    {
        _ when name.StartsWith("rank-") => (256, 256, true),
        _ when name.StartsWith("patrol-") => (512, 256, true),
        "gauge" => (160, 960, true),
        _ when name.StartsWith("gauge-arrow") => (112, 80, true),
        "button-menu-560x116" => (560, 116, true),
        _ when name == "button-nine-slice" || name.StartsWith("button-round") => (128, 128, true),
        _ when name.StartsWith("button-") => (384, 128, true),
        _ when name.StartsWith("icon-") => (128, 128, true),
        "logo" => (512, 512, true),
        _ when name.StartsWith("joystick-") || name == "trigger-press" || name == "tutorial-hand" => (256, 256, true),
        "tutorial-key" => (128, 128, true),
        "menu-background" => (1024, 576, false),
        "atlas-car-paints" or "atlas-people" => (256, 256, false),
        "atlas-dog-coats" => (128, 128, false),
        _ when name.StartsWith("ground-") => (256, 256, false),
        _ => throw new Xunit.Sdk.XunitException($"no expectation for picture '{name}'"),
    };

    /// <summary>Also writes the PNGs to HLIDKA_PICTURES_OUT when set, for looking at them.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_round_trips_through_png(string name)
    {
        var texture = Get(name);
        var image = PngFile.Decode(PngFile.Encode(texture));
        Assert.NotNull(image);
        // Compares all bytes, so the colour under fully transparent pixels has to survive too.
        Assert.Equal(texture.pixels, image.pixels);

        var folder = Environment.GetEnvironmentVariable("HLIDKA_PICTURES_OUT");
        if (!string.IsNullOrEmpty(folder)) PngFile.Save(texture, Path.Combine(folder, name + ".png"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_has_its_size_and_ground_and_is_really_drawn(string name)
    {
        var t = Get(name);
        // The arms of Expected are tried from the top, so exact names and longer prefixes must
        // stand before "button-": a "button-round" picture is 128 by 128, not 384 by 128.
        var (w, h, cutOut) = Expected(name);
        Assert.Equal((w, h), (t.width, t.height));

        int solid = 0, clear = 0;
        var colours = new HashSet<int>();
        for (int i = 0; i < t.pixels.Length; i += 4)
        {
            byte a = t.pixels[i + 3];
            // Alpha from 1 to 127 counts as neither solid nor clear, so the soft edges of a
            // cut-out fall outside both totals.
            if (a >= 128) solid++;
            if (a == 0) clear++;
            colours.Add(t.pixels[i] << 16 | t.pixels[i + 1] << 8 | t.pixels[i + 2]);
        }
        int total = w * h;
        if (cutOut)
        {
            foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
                Assert.True(t.GetPixel(x, y).a == 0, $"{name}: corner ({x}, {y}) is not transparent");
            // For 256 by 256 that is 3276 to 62259 solid pixels, which catches both an empty
            // picture and one that fills its whole ground.
            Assert.InRange(solid, total / 20, total * 19 / 20);
            Assert.True(clear > total / 50, $"{name}: hardly any transparent ground");
        }
        else Assert.Equal(0, total - solid);
        // Colours are counted without alpha. Atlases need only 8, the other pictures 64, so a flat
        // fill fails.
        Assert.True(colours.Count >= (name.StartsWith("atlas-") ? 8 : 64), $"{name}: only {colours.Count} colours");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Pictures_are_kept_and_redrawn_identically(string name)
    {
        var make = PictureCatalog.All.Single(p => p.name == name).make;
        var first = make();
        Assert.Same(first, make());
        // The cache is shared by the whole process. Test collections in this assembly do not run
        // in parallel, so clearing it here cannot upset another test.
        PictureCache.Clear();
        var again = make();
        Assert.NotSame(first, again);
        // A new object with equal bytes means that drawing may not depend on chance, time or
        // earlier drawing.
        Assert.Equal(first.pixels, again.pixels);
    }

    [Fact]
    public void Catalog_names_are_unique_file_names()
    {
        var names = PictureCatalog.All.Select(p => p.name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // The name becomes part of a file name when the PNGs are written, so dots, slashes and
        // spaces are ruled out. Without capitals, two names cannot clash where file names ignore
        // case.
        Assert.All(names, n => Assert.Matches("^[a-z0-9-]+$", n));
    }
}
