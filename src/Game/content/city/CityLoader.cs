namespace Hlidka.Content.City;

/// <summary>Reads the designers' city map and lays the city out, or says what is wrong with it.</summary>
public static class CityLoader
{
    public const string RelativePath = "city/city.map";

    /// <summary>The city of the map shipped with the game.</summary>
    public static CityLayout? LoadDefault(out CityMapError? error) => Load(GameAssets.PathOf(RelativePath), out error);

    public static CityLayout? Load(string path, out CityMapError? error, bool requireEveryDistrict = true)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = new CityMapError(path, 0, 0, 0, $"the city map cannot be read: {ex.Message}");
            return null;
        }
        return CityGenerator.Generate(text, path, out error, requireEveryDistrict);
    }
}
