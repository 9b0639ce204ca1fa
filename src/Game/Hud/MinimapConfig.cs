using System.Text.Json;
using Hlidka.Engine;

/// <summary>
/// The designers' city map of the day, from assets/config/Minimap.json: how much of the city it
/// shows, how sharp its picture is, how the offense's mark blinks and the colours it paints with.
/// A missing or broken file, or a bad value, is named in the log and the default stands in.
/// </summary>
public sealed class MinimapConfig
{
    public const string RelativePath = "config/Minimap.json";

    public const float MinSpan = 40f, MaxSpan = 400f;
    public const int MinPixelsPerTile = 4, MaxPixelsPerTile = 64;
    public const float MinBlinkPeriod = 0.1f, MaxBlinkPeriod = 5f;

    /// <summary>World units the map shows across.</summary>
    public float span = 120f;
    /// <summary>Picture pixels a tile gets in a window up to 1080 rows; taller windows take the designers' pictures' steps of it.</summary>
    public int pixelsPerTile = 24;
    public float blinkPeriod = 0.8f;
    public float blinkLit = 0.6f;
    public float blinkDim = 0.45f;
    public Dictionary<string, string> colours = new(DefaultColours);

    /// <summary>Every colour the map paints with, by the name the file gives it.</summary>
    public static readonly IReadOnlyDictionary<string, string> DefaultColours = new Dictionary<string, string>
    {
        ["sea"] = "#4C9BD6",
        ["water"] = "#5AA8E0",
        ["asphalt"] = "#56607A",
        ["pavement"] = "#D9D5CB",
        ["beach"] = "#F3DC9C",
        ["park"] = "#6CC25A",
        ["pasture"] = "#9ED46E",
        ["field"] = "#D9CF72",
        ["plaza"] = "#E9D7B0",
        ["grass"] = "#8FCF68",
        ["rocks"] = "#A39A92",
        ["railing"] = "#F2EEE4",
        ["blockOutline"] = "#261F1A73",
        ["districtLine"] = "#FFFFFFB3",
        ["closedWash"] = "#6B707ACC",
        ["closedHatch"] = "#40454C8C",
    };

    private readonly Dictionary<string, Color> _parsed = [];

    private static MinimapConfig? _loaded;

    public static MinimapConfig Current => _loaded ??= Load(GameAssets.PathOf(RelativePath));

    /// <summary>A colour by its name in <see cref="DefaultColours"/>.</summary>
    public Color Colour(string name) =>
        _parsed.TryGetValue(name, out var c) ? c : Color.FromHex(DefaultColours[name]);

    public static MinimapConfig Load(string path)
    {
        var config = GameAssets.ReadDesignerJson<MinimapConfig>(path, "City map", "the default map is used");
        config.Check(path);
        return config;
    }

    private void Check(string path)
    {
        var d = new MinimapConfig();
        var where = $"City map {path}";
        float Within(float value, float min, float max, float fallback, string name) => GameAssets.Within(where, value, min, max, fallback, name);
        span = Within(span, MinSpan, MaxSpan, d.span, nameof(span));
        pixelsPerTile = (int)Within(pixelsPerTile, MinPixelsPerTile, MaxPixelsPerTile, d.pixelsPerTile, nameof(pixelsPerTile));
        blinkPeriod = Within(blinkPeriod, MinBlinkPeriod, MaxBlinkPeriod, d.blinkPeriod, nameof(blinkPeriod));
        blinkLit = Within(blinkLit, 0f, 1f, d.blinkLit, nameof(blinkLit));
        blinkDim = Within(blinkDim, 0f, 1f, d.blinkDim, nameof(blinkDim));

        var given = colours ?? [];
        foreach (var name in given.Keys.Where(k => !DefaultColours.ContainsKey(k)))
            Log.Warning($"City map {path}: the colour \"{name}\" is not one the map paints with ({string.Join(", ", DefaultColours.Keys)}); it is left out.");
        foreach (var (name, fallback) in DefaultColours)
        {
            string hex = given.TryGetValue(name, out var v) ? v : fallback;
            try { _parsed[name] = Color.FromHex(hex ?? ""); }
            catch (FormatException)
            {
                Log.Error($"City map {path}: the colour \"{name}\" is \"{hex}\"; it must be \"#RRGGBB\" or \"#RRGGBBAA\", so {fallback} is used.");
                _parsed[name] = Color.FromHex(fallback);
            }
        }
    }
}
