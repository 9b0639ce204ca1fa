/*
 * Turns the text of a city map into a CityMap of two equally sized character grids, or into a
 * CityMapError that places the first fault found. Parse walks the lines once, adding each row to
 * the section whose header came last and noting its file line beside it. Only when both grids are
 * collected does it check their shape: CheckWidths compares row lengths, then the row counts must
 * agree. Which characters stand in the cells is not checked here.
 */
namespace Hlidka.Content.City;

/// <summary>
/// Reads the text of a city map: comment lines start with ';', blank lines are skipped, the
/// section "[tiles]" holds the tile grid and "[districts]" the district grid of the same size.
/// Trailing spaces are ignored; everything else in a grid row is a cell.
/// </summary>
public static class CityMapParser
{
    public const string TilesSection = "[tiles]";
    public const string DistrictsSection = "[districts]";

    /// <summary>
    /// The result is null exactly when error is set. The two sections may come in either order.
    /// </summary>
    public static CityMap? Parse(string text, string source, out CityMapError? error)
    {
        error = null;
        var tiles = new List<string>();
        var districts = new List<string>();
        var tileLines = new List<int>();
        var districtLines = new List<int>();
        List<string>? rows = null;
        List<int>? lines = null;
        string[] all = text.Split('\n');
        for (int i = 0; i < all.Length; i++)
        {
            // Splitting on '\n' leaves a '\r' on Windows line ends, which would otherwise count as
            // a cell. Leading spaces are kept as cells, so ';' opens a comment only in the first
            // column.
            string line = all[i].TrimEnd('\r', ' ', '\t');
            int lineNumber = i + 1;
            if (line.Length == 0 || line[0] == ';') continue;
            string header = line.Trim();
            if (header.Equals(TilesSection, StringComparison.OrdinalIgnoreCase))
            {
                if (tileLines.Count > 0) { error = new(source, 0, 0, lineNumber, $"a second {TilesSection} section"); return null; }
                (rows, lines) = (tiles, tileLines);
                continue;
            }
            if (header.Equals(DistrictsSection, StringComparison.OrdinalIgnoreCase))
            {
                if (districtLines.Count > 0) { error = new(source, 0, 0, lineNumber, $"a second {DistrictsSection} section"); return null; }
                (rows, lines) = (districts, districtLines);
                continue;
            }
            if (rows is null || lines is null)
            {
                error = new(source, 0, 0, lineNumber, $"text before the {TilesSection} section; comment lines start with ';'");
                return null;
            }
            rows.Add(line);
            lines.Add(lineNumber);
        }

        if (tiles.Count == 0) { error = new(source, 0, 0, 0, $"no {TilesSection} grid"); return null; }
        if (districts.Count == 0) { error = new(source, 0, 0, 0, $"no {DistrictsSection} grid"); return null; }

        int width = tiles[0].Length;
        if (CheckWidths(tiles, tileLines, width, source, "tile") is { } e1) { error = e1; return null; }
        if (CheckWidths(districts, districtLines, width, source, "district") is { } e2) { error = e2; return null; }
        if (districts.Count != tiles.Count)
        {
            int row = Math.Min(tiles.Count, districts.Count);
            // Only the longer grid has a line at this index: with 10 tile and 12 district rows,
            // row is 10 and district row 11 is reported.
            int line = districts.Count > tiles.Count ? districtLines[row] : tileLines[row];
            error = new(source, row + 1, 1, line,
                $"the district grid has {districts.Count} rows and the tile grid {tiles.Count}; they must match cell for cell");
            return null;
        }
        return new CityMap(source, tiles.ToArray(), districts.ToArray(), tileLines.ToArray(), districtLines.ToArray());
    }

    private static CityMapError? CheckWidths(List<string> rows, List<int> lines, int width, string source, string grid)
    {
        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r].Length == width) continue;
            // Points at the first missing or surplus cell: against width 20, a row of 18 gives
            // column 19, one of 23 gives 21.
            int column = Math.Min(rows[r].Length, width) + 1;
            return new(source, r + 1, column, lines[r],
                $"the {grid} row is {rows[r].Length} cells long, the first tile row {width}; every row must be as long");
        }
        return null;
    }
}
