/*
 * Checks how faulty city maps are refused: no layout comes back, and the error tells the fault and
 * its place. Most cases take the small town in Good, change cells of its tile or district grid
 * through With and Districts, and let Cities.MapText join the two grids into map text. Text goes
 * straight to CityGenerator.Generate, while file size, missing files and the reuse of a layout are
 * tested through CityLoader.Load. These towns lack most districts, so they pass
 * requireEveryDistrict: false unless that rule is what is being tested.
 */
using Hlidka.Content.City;

namespace Hlidka.Game.City.Tests;

public class BadMapTests
{
    /// <summary>
    /// The tests share this town and need it to stay valid, since a case should fail for its own
    /// change and nothing else. Indexes into it count from 0: the patrol car start '@' is at row 1,
    /// column 2.
    /// </summary>
    private static readonly string[] Good =
    [
        ".......",
        ".#@###.",
        ".#*#.#.",
        ".#####.",
        ".#.#.#.",
        ".#####.",
        ".......",
    ];

    /// <summary>
    /// Changes one cell in a copy of the rows, so Good stays as it is. Passing the result back in
    /// as rows stacks several changes.
    /// </summary>
    private static string[] With(int row, int column, char c, string[]? rows = null)
    {
        var copy = (rows ?? Good).ToArray();
        var chars = copy[row].ToCharArray();
        chars[column] = c;
        copy[row] = new string(chars);
        return copy;
    }

    /// <summary>
    /// Starts from an all-S grid of the same shape as Good and applies the changes in turn, each on
    /// top of the last.
    /// </summary>
    private static string[] Districts(params (int Row, int Column, char Letter)[] changes)
    {
        var rows = Good.Select(r => new string('S', r.Length)).ToArray();
        foreach (var (r, c, l) in changes) rows = With(r, c, l, rows);
        return rows;
    }

    /// <summary>
    /// Changes count from 0 and expected positions from 1, so With(4, 2, 'Q') is expected at 5, 3.
    /// The reported cell need not be the changed one: a road at (2, 4) completes a square whose
    /// top-left cell is (1, 3), hence 2, 4. Moving the patrol car onto the junction first turns the
    /// old start into plain road, or the map would fail for having two starts. The short row is
    /// made with a space in its last column.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Cases() => new()
    {
        // name, map text, expected 1-based row and column (0 when not about a cell), part of the message
        { "unknown character", Cities.MapText(With(4, 2, 'Q')), 5, 3, "unknown tile character 'Q'" },
        { "dead end", Cities.MapText(With(0, 3, '#')), 1, 4, "dead end" },
        { "road on its own", Cities.MapText(With(6, 6, '#')), 7, 7, "no road next to it" },
        { "bad district letter", Cities.MapText(Good, Districts((3, 4, 'X'))), 4, 5, "unknown district letter 'X'" },
        { "roads two tiles wide", Cities.MapText(With(2, 4, '#')), 2, 4, "four road tiles in a square" },
        { "bridge round a corner", Cities.MapText(With(1, 1, '=')), 2, 2, "bridge must run straight" },
        { "zebra on a corner", Cities.MapText(With(5, 1, 'z')), 6, 2, "zebra crossing needs a straight road" },
        { "no patrol car start", Cities.MapText(With(1, 2, '#')), 0, 0, "no patrol car start" },
        { "two patrol car starts", Cities.MapText(With(1, 4, '@')), 2, 5, "second patrol car start" },
        { "patrol car on a junction", Cities.MapText(With(3, 3, '@', With(1, 2, '#'))), 4, 4, "straight road" },
        { "short row", Cities.MapText(With(2, 6, ' ')), 3, 7, "every row must be as long" },
        { "district without a park", Cities.MapText(Good, Districts((0, 6, 'M'), (1, 6, 'M'), (2, 5, 'M'))), 0, 0, "Mladá Ves (M) has no park" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_map_is_refused_with_the_row_and_column_of_the_fault(string name, string text, int row, int column, string message)
    {
        var city = CityGenerator.Generate(text, "town.map", out var error, requireEveryDistrict: false);
        Assert.Null(city);
        Assert.NotNull(error);
        Assert.Contains(message, error.Message);
        Assert.Equal((row, column), (error.Row, error.Column));
        Assert.Equal("town.map", error.Source);
        // Faults of the map as a whole carry row 0 and column 0, so the position prefix is checked
        // just for faults that belong to a cell.
        if (row > 0) Assert.StartsWith($"town.map, row {row}, column {column} (line ", error.ToString());
        // The name serves to label the case in the test results.
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void A_district_letter_is_reported_at_its_line_in_the_district_grid()
    {
        var text = Cities.MapText(Good, Districts((3, 4, 'x')));
        CityGenerator.Generate(text, "town.map", out var error, requireEveryDistrict: false);
        // Line 1 is "[tiles]", then seven tile rows, "[districts]", and the fourth district row.
        Assert.Equal(13, error!.Line);
    }

    [Theory]
    [InlineData("nothing here\n[tiles]\n#\n[districts]\nS\n", 1, "text before the [tiles] section")]
    [InlineData("[tiles]\n###\n", 0, "no [districts] grid")]
    [InlineData("; only comments\n", 0, "no [tiles] grid")]
    [InlineData("[tiles]\n###\n###\n[districts]\nSSS\n", 3, "the district grid has 1 rows and the tile grid 2")]
    [InlineData("[tiles]\n#\n[tiles]\n#\n", 3, "a second [tiles] section")]
    public void A_file_without_the_two_grids_is_refused_with_its_line(string text, int line, string message)
    {
        Assert.Null(CityGenerator.Generate(text, "x.map", out var error, requireEveryDistrict: false));
        Assert.Contains(message, error!.Message);
        Assert.Equal(line, error.Line);
    }

    [Fact]
    public void Roads_that_cars_cannot_drive_between_both_ways_are_refused()
    {
        // Two road networks side by side, and a ring without a junction.
        var twoTowns = Good.Select(r => r + r).ToArray();
        // Doubling each row also doubles the patrol car start. The second one lands at column 7 +
        // 2 = 9 and becomes plain road, so that the map is refused for its separate networks and
        // not for two starts.
        twoTowns = With(1, 9, '#', twoTowns);
        var districts = twoTowns.Select(r => new string('S', r.Length)).ToArray();
        Assert.Null(CityGenerator.Generate(Cities.MapText(twoTowns, districts), "two", out var error, requireEveryDistrict: false));
        Assert.Contains("cannot drive from this road", error!.Message);
        Assert.True(error.Row > 0 && error.Column > 0);

        // Each road tile here has exactly two road neighbours, so the loop is connected and has no
        // dead end, yet offers no junction. It must be refused with a different message from the
        // one above.
        string[] ring = ["......", ".#@##.", ".#**#.", ".####.", "......"];
        Assert.Null(CityGenerator.Generate(Cities.MapText(ring), "ring", out error, requireEveryDistrict: false));
        Assert.Contains("back", error!.Message);
    }

    [Fact]
    public void The_game_needs_every_district_and_a_missing_file_is_reported_not_thrown()
    {
        // Good consists of S cells alone, so leaving requireEveryDistrict at its default is enough
        // to have it refused.
        Assert.Null(CityGenerator.Generate(Cities.MapText(Good), "town.map", out var error));
        Assert.Contains("Slunečné pobřeží (P) has no cells", error!.Message);

        var missing = Path.Combine(Path.GetTempPath(), $"no-such-city-{Guid.NewGuid():N}.map");
        Assert.Null(CityLoader.Load(missing, out error));
        Assert.Contains("cannot be read", error!.Message);
        Assert.Equal(missing, error.Source);
    }

    [Fact]
    public void A_map_too_large_to_build_in_a_few_seconds_is_refused_with_its_size()
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-bigmap-").FullName;
        var wide = Path.Combine(folder, "wide.map");
        // 101 columns by 100 rows make 10,100 tiles. The map has no road or patrol car start
        // either, so the size must be reported ahead of those faults.
        File.WriteAllText(wide, Cities.MapText(Enumerable.Repeat(new string('.', 101), 100).ToArray()));
        Assert.Null(CityLoader.Load(wide, out var error, requireEveryDistrict: false));
        Assert.Contains("101 × 100", error!.Message);
        Assert.Contains(CityLoader.MaxTiles.ToString(), error.Message);

        var padded = Path.Combine(folder, "padded.map");
        // The town itself is valid; the comment line in front already fills MaxBytes, and the rest
        // pushes the file over the limit.
        File.WriteAllText(padded, new string(';', (int)CityLoader.MaxBytes) + "\n" + Cities.MapText(Good));
        Assert.Null(CityLoader.Load(padded, out error, requireEveryDistrict: false));
        Assert.Contains("bytes", error!.Message);
    }

    [Fact]
    public void The_city_is_laid_out_once_and_again_only_when_its_map_changes()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("hlidka-once-").FullName, "town.map");
        File.WriteAllText(path, Cities.MapText(Good));
        var first = CityLoader.Load(path, out _, requireEveryDistrict: false);
        Assert.NotNull(first);
        Assert.Same(first, CityLoader.Load(path, out _, requireEveryDistrict: false));
        // The added line is a comment, so the town is the same but the file's contents are not,
        // and that must be enough to give a new layout object.
        File.WriteAllText(path, Cities.MapText(Good) + "; a designer's note\n");
        var changed = CityLoader.Load(path, out _, requireEveryDistrict: false);
        Assert.NotNull(changed);
        Assert.NotSame(first, changed);
    }

    [Fact]
    public void The_shipped_map_is_accepted()
    {
        var city = CityLoader.LoadDefault(out var error);
        Assert.Null(error);
        Assert.NotNull(city);
        Assert.True(city.Rows >= 40 && city.Columns >= 40);
    }
}
