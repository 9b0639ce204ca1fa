/*
 * Reads finished textures back pixel by pixel to check the picture atlases and the ground tiles.
 * At finds the sample point of a colour band inside one atlas cell and Near compares it with the
 * colour listed for that cell. The atlas theory cuts each texture into cells and compares them
 * pair by pair, while the ground theory weighs the colour jump across the wrap against jumps
 * inside the tile. The textures come from static members and the tests only read them.
 */
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Pictures.Tests;

public class AtlasAndTileTests
{
    /// <summary>
    /// Cells are numbered row by row: with 4 columns, cell 6 is column 2, row 1. band.uv is a
    /// fraction of one cell, not of the whole texture, so it is scaled by cellSize and then added
    /// to the cell's corner.
    /// </summary>
    private static Color At(Texture t, int cellSize, int columns, int cell, AtlasBand band)
    {
        var uv = band.uv;
        int x = cell % columns * cellSize + (int)(uv.X * cellSize);
        int y = cell / columns * cellSize + (int)(uv.Y * cellSize);
        return t.GetPixel(x, y);
    }

    /// <summary>
    /// The largest of the three channel differences decides, so a drift of two 8-bit steps passes
    /// and three fail. Alpha is not compared.
    /// </summary>
    private static void Near(Color expected, Color actual, string what)
    {
        float d = MathF.Max(MathF.Abs(expected.r - actual.r), MathF.Max(MathF.Abs(expected.g - actual.g), MathF.Abs(expected.b - actual.b)));
        Assert.True(d < 2.5f / 255f, $"{what}: expected {expected}, found {actual}");
    }

    [Fact]
    public void Band_centres_show_the_documented_colours()
    {
        var cars = CarPaintAtlas.Texture;
        for (int i = 0; i < 4; i++) Near(CarPaintAtlas.Paints[i], At(cars, CarPaintAtlas.CellSize, 2, i, CarPaintAtlas.Body), $"car cell {i}");

        var people = PeopleAtlas.Texture;
        for (int i = 0; i < 16; i++)
        {
            var o = PeopleAtlas.Outfits[i];
            Near(o.hair, At(people, PeopleAtlas.CellSize, 4, i, PeopleAtlas.Hair), $"hair {i}");
            Near(o.skin, At(people, PeopleAtlas.CellSize, 4, i, PeopleAtlas.Skin), $"skin {i}");
            Near(o.shirt, At(people, PeopleAtlas.CellSize, 4, i, PeopleAtlas.Shirt), $"shirt {i}");
            Near(o.trousers, At(people, PeopleAtlas.CellSize, 4, i, PeopleAtlas.Trousers), $"trousers {i}");
            Near(o.shoes, At(people, PeopleAtlas.CellSize, 4, i, PeopleAtlas.Shoes), $"shoes {i}");
        }

        var dogs = DogCoatAtlas.Texture;
        for (int i = 0; i < 4; i++)
        {
            Near(DogCoatAtlas.Coats[i].coat, At(dogs, DogCoatAtlas.CellSize, 2, i, DogCoatAtlas.Coat), $"coat {i}");
            Near(DogCoatAtlas.Coats[i].light, At(dogs, DogCoatAtlas.CellSize, 2, i, DogCoatAtlas.Light), $"light {i}");
        }
    }

    public static TheoryData<string, int, int> Atlases() => new()
    {
        { "car paints", 2, 2 },
        { "people", 4, 4 },
        { "dog coats", 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Every_atlas_cell_differs_from_every_other(string atlas, int columns, int rows)
    {
        // The last arm takes any other name, so an atlas added to the data needs its own arm here
        // or the dog coats are tested in its place.
        var t = atlas switch { "car paints" => CarPaintAtlas.Texture, "people" => PeopleAtlas.Texture, _ => DogCoatAtlas.Texture };
        Assert.True(t.repeat, "offsets add up modulo the grid only on a repeating texture");
        Assert.False(t.smooth, "smoothing would blend neighbouring cells at their edges");
        int cw = t.width / columns, ch = t.height / rows;
        var cells = new List<byte[]>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var block = new byte[cw * ch * 4];
                // Rows of a cell are not adjacent in the texture's pixel array, so each is copied
                // on its own; the factor 4 is the bytes per pixel.
                for (int y = 0; y < ch; y++) Array.Copy(t.pixels, ((r * ch + y) * t.width + c * cw) * 4, block, y * cw * 4, cw * 4);
                cells.Add(block);
            }
        for (int a = 0; a < cells.Count; a++)
            for (int b = a + 1; b < cells.Count; b++)
            {
                int differing = 0;
                // A pixel counts when its red, green and blue differences add up to more than 24:
                // 8 + 8 + 8 does not count, 8 + 8 + 9 does. Alpha is skipped.
                for (int i = 0; i < cells[a].Length; i += 4)
                    if (Math.Abs(cells[a][i] - cells[b][i]) + Math.Abs(cells[a][i + 1] - cells[b][i + 1]) + Math.Abs(cells[a][i + 2] - cells[b][i + 2]) > 24) differing++;
                // More than a fifth of the pixels must differ; in a 64 by 64 cell that is 4096 / 5
                // = 819, so at least 820.
                Assert.True(differing > cw * ch / 5, $"{atlas}: cells {a} and {b} look alike");
            }
    }

    [Theory]
    [InlineData(GroundKind.Asphalt)]
    [InlineData(GroundKind.Pavement)]
    [InlineData(GroundKind.Cobbles)]
    [InlineData(GroundKind.Grass)]
    [InlineData(GroundKind.Sand)]
    [InlineData(GroundKind.Water)]
    [InlineData(GroundKind.Field)]
    public void Ground_textures_repeat_without_a_seam(GroundKind kind)
    {
        var t = GroundTextures.Texture(kind);
        Assert.True(t.repeat);
        // The width serves for both axes below, so the tiles have to be square.
        int n = t.width;
        // Stepping across the wrap (last column to first) must look like any step inside.
        double Step(int x0, int y0, int x1, int y1)
        {
            var p = t.GetPixel(x0, y0);
            var q = t.GetPixel(x1, y1);
            return Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
        }
        double seamX = 0, seamY = 0, inside = 0;
        for (int i = 0; i < n; i++)
        {
            seamX += Step(n - 1, i, 0, i);
            seamY += Step(i, n - 1, i, 0);
            // Every eighth position is sampled, both across and down, to compare with the two
            // seams.
            for (int x = 0; x < n - 1; x += 8) inside += Step(x, i, x + 1, i) + Step(i, x, i, x + 1);
        }
        // Leaves the average step summed over n lines, the same scale as seamX and seamY. For n =
        // 256, x takes 32 values (0 to 248) and (255 + 7) / 8 = 32, doubled for the two
        // directions.
        inside /= 2 * ((n - 1 + 7) / 8);
        // The added 1 gives a nearly flat tile some room, where 1.6 times almost nothing would
        // fail on rounding.
        Assert.True(seamX <= inside * 1.6 + 1, $"{kind}: vertical seam {seamX:F1} against {inside:F1} inside");
        Assert.True(seamY <= inside * 1.6 + 1, $"{kind}: horizontal seam {seamY:F1} against {inside:F1} inside");
    }
}
