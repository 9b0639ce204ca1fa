namespace Hlidka.Content.City;

/// <summary>
/// Reads the designers' city map and lays the city out, or says what is wrong with it. The
/// layout is made once a run and handed out again for every day while the file stays as it was.
/// </summary>
public static class CityLoader
{
    public const string RelativePath = "city/city.map";
    /// <summary>The most tiles a map may have: a city of that size is laid out and built in a few seconds.</summary>
    public const int MaxTiles = 10_000;
    /// <summary>A map of <see cref="MaxTiles"/> with its district grid and comments stays far below this.</summary>
    public const long MaxBytes = 256 * 1024;

    private static readonly Dictionary<(string path, bool everyDistrict), (DateTime written, long length, CityLayout? layout, CityMapError? error)> Made = [];

    private static string? _mapPath;

    /// <summary>The map the game's city is built from: the shipped one, unless a tool (the scale benchmark's bigger city) points elsewhere; null goes back to the shipped one.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string MapPath
    {
        get => _mapPath ?? GameAssets.PathOf(RelativePath);
        set => _mapPath = value;
    }

    /// <summary>The city of the game's map (<see cref="MapPath"/>).</summary>
    public static CityLayout? LoadDefault(out CityMapError? error) => Load(MapPath, out error);

    public static CityLayout? Load(string path, out CityMapError? error, bool requireEveryDistrict = true)
    {
        var key = (Path.GetFullPath(path), requireEveryDistrict);
        var info = new FileInfo(path);
        var stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1L);
        lock (Made)
        {
            if (Made.TryGetValue(key, out var made) && made.written == stamp.Item1 && made.length == stamp.Item2)
            {
                error = made.error;
                return made.layout;
            }
        }
        var layout = Make(path, out error, requireEveryDistrict);
        lock (Made) Made[key] = (stamp.Item1, stamp.Item2, layout, error);
        return layout;
    }

    private static CityLayout? Make(string path, out CityMapError? error, bool requireEveryDistrict)
    {
        if (GameAssets.ReadDesignerFile(path, out string problem, MaxBytes) is not { } text)
        {
            error = new CityMapError(path, 0, 0, 0, $"the city map cannot be read: {problem}");
            return null;
        }
        var map = CityMapParser.Parse(text, path, out error);
        if (map is null) return null;
        if ((long)map.Rows * map.Columns > MaxTiles)
        {
            error = new CityMapError(path, 0, 0, 0,
                $"the city map is {map.Columns} × {map.Rows} tiles ({map.Columns * map.Rows}); the game builds at most {MaxTiles} tiles");
            return null;
        }
        return CityGenerator.Generate(map, out error, requireEveryDistrict);
    }
}
