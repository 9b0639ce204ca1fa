namespace Hlidka.Content.City;

/// <summary>
/// The two grids of a city map file as written: one tile character and one district letter per
/// cell, row 0 at the north edge.
/// </summary>
public sealed class CityMap
{
    internal CityMap(string source, string[] tiles, string[] districts, int[] tileLines, int[] districtLines)
    {
        Source = source;
        TileRows = tiles;
        DistrictRows = districts;
        TileLines = tileLines;
        DistrictLines = districtLines;
    }

    /// <summary>The file name used in messages.</summary>
    public string Source { get; }
    public int Rows => TileRows.Count;
    public int Columns => TileRows.Count == 0 ? 0 : TileRows[0].Length;
    public IReadOnlyList<string> TileRows { get; }
    public IReadOnlyList<string> DistrictRows { get; }
    /// <summary>1-based file line of each tile row, for messages.</summary>
    public IReadOnlyList<int> TileLines { get; }
    public IReadOnlyList<int> DistrictLines { get; }

    public char TileAt(int row, int column) => TileRows[row][column];
    public char DistrictAt(int row, int column) => DistrictRows[row][column];

    /// <summary>An error about a cell, given zero-based, reported 1-based.</summary>
    internal CityMapError ErrorAt(int row, int column, string message, bool inDistricts = false) =>
        new(Source, row + 1, column + 1, (inDistricts ? DistrictLines : TileLines)[row], message);

    internal CityMapError Error(string message) => new(Source, 0, 0, 0, message);
}
