using System.Text.Json;

/// <summary>One district's traffic: the share of its car places that get a car and the bodies' weights.</summary>
public sealed class DistrictTraffic
{
    public District.Name district;
    public float density = 1f;
    public Dictionary<Car.BodyType, int> bodies = [];
}

/// <summary>The designers' traffic numbers from assets/config/Traffic.json.</summary>
public sealed class TrafficConfig
{
    public const string RelativePath = "config/Traffic.json";

    public float inputIncSpeed = 8f;
    public float gridlockWait = 3f;
    public float sirenReach = 22f;
    public const float MaxSirenReach = 500f;
    public float pullOverOffset = 1.1f;
    public DistrictTraffic[] districts = [];

    /// <summary>Bodies of a district the file leaves out or gets wrong: mostly cars, now and then a bus or a truck.</summary>
    public static readonly Dictionary<Car.BodyType, int> DefaultBodies = new()
    {
        [Car.BodyType.Basic] = 5, [Car.BodyType.Combi] = 3, [Car.BodyType.Sporty] = 2,
        [Car.BodyType.Mini] = 3, [Car.BodyType.Bus] = 1, [Car.BodyType.Truck] = 1,
    };

    private static TrafficConfig? _loaded;

    public static TrafficConfig Current => _loaded ??= Load(GameAssets.PathOf(RelativePath));

    /// <summary>A district's entry; one the file leaves out gets every place filled with the default bodies.</summary>
    public DistrictTraffic Of(District.Name district) =>
        districts.FirstOrDefault(d => d.district == district) ?? new DistrictTraffic { district = district, bodies = DefaultBodies };

    /// <summary>The file's numbers; a missing or broken file, or a bad value, is reported and the default stands in.</summary>
    public static TrafficConfig Load(string path)
    {
        TrafficConfig? config = null;
        try
        {
            // Only a regular file under the cap: a pipe would hold the start, a device fill the memory.
            string text = GameAssets.ReadDesignerFile(path, out var problem) ?? throw new IOException(problem);
            config = JsonSerializer.Deserialize<TrafficConfig>(text, GameAssets.DesignerJson);
            GameAssets.NoteUnknownFields<TrafficConfig>(text, "Traffic settings", path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Hlidka.Engine.Log.Error($"Traffic settings {path} cannot be read ({ex.Message}); default traffic drives.");
        }
        config ??= new TrafficConfig();
        config.Check(path);
        return config;
    }

    private void Check(string path)
    {
        var defaults = new TrafficConfig();
        float Positive(float value, float fallback, string name)
        {
            if (float.IsFinite(value) && value > 0f) return value;
            Hlidka.Engine.Log.Error($"Traffic settings {path}: \"{name}\" is {value}; it must be positive, so {fallback} is used.");
            return fallback;
        }
        inputIncSpeed = Positive(inputIncSpeed, defaults.inputIncSpeed, nameof(inputIncSpeed));
        gridlockWait = Positive(gridlockWait, defaults.gridlockWait, nameof(gridlockWait));
        // Farther than the city is wide would pull over every car at once.
        sirenReach = GameAssets.Within($"Traffic settings {path}", Positive(sirenReach, defaults.sirenReach, nameof(sirenReach)), 0f, MaxSirenReach, defaults.sirenReach, nameof(sirenReach));
        pullOverOffset = Positive(pullOverOffset, defaults.pullOverOffset, nameof(pullOverOffset));
        districts ??= [];
        for (int i = 0; i < districts.Length; i++)
        {
            var d = districts[i];
            if (d is null) { districts[i] = new DistrictTraffic { district = (District.Name)(-1) }; continue; }
            string where = $"Traffic settings {path}, district {i} ({d.district})";
            if (!float.IsFinite(d.density) || d.density is < 0f or > 1f)
            {
                Hlidka.Engine.Log.Error($"{where}: \"density\" is {d.density}; it must lie between 0 and 1, so every place gets a car.");
                d.density = 1f;
            }
            d.bodies ??= [];
            if (d.bodies.Any(b => b.Value < 0) || d.bodies.Values.Sum() <= 0)
            {
                Hlidka.Engine.Log.Error($"{where}: \"bodies\" needs weights of 0 or more, at least one above 0; the default mix is used.");
                d.bodies = DefaultBodies;
            }
        }
    }
}
