using Hlidka.Content.City;

namespace Hlidka.City.Bench;

/// <summary>A city of four times today's tiles: the shipped map's tiles and districts laid 2 × 2, the patrol car's start kept in the first copy only.</summary>
internal static class BiggerMap
{
    /// <summary>Writes the map to a fresh temporary file and returns its path.</summary>
    public static string Write()
    {
        var lines = File.ReadAllLines(GameAssets.PathOf(CityLoader.RelativePath));
        var output = new List<string>();
        var section = new List<string>();
        bool inGrid = false;
        foreach (var line in lines)
        {
            bool header = line.TrimStart().StartsWith('[');
            if (header || line.TrimStart().StartsWith(';') || line.Trim().Length == 0)
            {
                if (inGrid && (header || line.Trim().Length == 0)) { output.AddRange(Tile(section)); section.Clear(); inGrid = false; }
                if (header) inGrid = true;
                output.Add(line);
                continue;
            }
            if (inGrid) section.Add(line); else output.Add(line);
        }
        if (inGrid) output.AddRange(Tile(section));
        Join(output);
        string path = Path.Combine(Path.GetTempPath(), $"hlidka-bigger-{Environment.ProcessId}.map");
        File.WriteAllLines(path, output);
        return path;
    }

    /// <summary>
    /// One road network: the copies are joined by roads laid over the shipped map's edges, along the
    /// second row from the first copy's road to the second's, and down from each upper copy's bottom
    /// road into the lower copy's top road. The places fit today's map; the city's loader says so
    /// when a changed map no longer meets them.
    /// </summary>
    private static void Join(List<string> lines)
    {
        int top = lines.FindIndex(l => l.Trim() == "[tiles]") + 1;
        int rows = 0;
        while (top + rows < lines.Count && lines[top + rows].Trim().Length > 0 && !lines[top + rows].TrimStart().StartsWith('[')) rows++;
        int half = rows / 2, width = lines[top].Length / 2;
        var grid = lines.GetRange(top, rows).Select(l => l.ToCharArray()).ToArray();
        for (int c = 44; c < width + 13; c++) Road(grid[1], c);
        Road(grid[half - 1], 40);
        Road(grid[half - 1], width + 40);
        for (int r = 0; r < rows; r++) lines[top + r] = new string(grid[r]);

        static void Road(char[] row, int c) { if (row[c] is not ('#' or '=' or 'z' or '@')) row[c] = '#'; }
    }

    private static IEnumerable<string> Tile(List<string> rows)
    {
        var copy = rows.Select(r => r.Replace('@', '#')).ToList();
        foreach (var (r, c) in rows.Zip(copy)) yield return r + c;
        foreach (var c in copy) yield return c + c;
    }
}
