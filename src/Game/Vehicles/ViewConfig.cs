using Hlidka.Engine;

/// <summary>
/// The designers' numbers for what the player sees of the city, from assets/config/View.json: how
/// much and how slowly the camera rises with the patrol car's speed, how see-through a building
/// gets while it stands in the way, and how far the panels over the picture fade while they lie
/// over the car or the offense's ring. A missing or broken file, or a bad value, is named in the
/// log and the default stands in.
/// </summary>
public sealed class ViewConfig
{
    public const string RelativePath = "config/View.json";

    /// <summary>Speed (units per second) at which the camera has risen all it may.</summary>
    public float riseAtSpeed = 10f;
    /// <summary>The most the camera rises at speed, as a share of its height (0.12: 24 becomes about 27).</summary>
    public float rise = 0.12f;
    /// <summary>Seconds the camera takes to go most of the way to the height the speed asks for.</summary>
    public float riseTime = 1.5f;
    /// <summary>The most the camera's height changes in a second, as a share of its height.</summary>
    public float riseRate = 0.06f;

    /// <summary>Opacity of a building between the camera and the car, the ring or the road ahead.</summary>
    public float seeThroughOpacity = 0.4f;
    /// <summary>Seconds a building takes to go see-through and to come back.</summary>
    public float seeThroughTime = 0.3f;
    /// <summary>How far ahead of the car the road must stay in sight, and how far to each side there.</summary>
    public float roadAhead = 12f;
    public float roadAcross = 8f;

    /// <summary>Opacity of a panel over the car or the ring, and the seconds its fade takes.</summary>
    public float panelOpacity = 0.3f;
    public float panelFadeTime = 0.3f;

    private static ViewConfig? _loaded;

    public static ViewConfig Current => _loaded ??= Load(GameAssets.PathOf(RelativePath));

    public static ViewConfig Load(string path)
    {
        var config = GameAssets.ReadDesignerJson<ViewConfig>(path, "View", "the default view is used");
        config.Check(path);
        return config;
    }

    private void Check(string path)
    {
        var d = new ViewConfig();
        var where = $"View {path}";
        float Within(float value, float min, float max, float fallback, string name) => GameAssets.Within(where, value, min, max, fallback, name);
        riseAtSpeed = Within(riseAtSpeed, 1f, 50f, d.riseAtSpeed, nameof(riseAtSpeed));
        rise = Within(rise, 0f, 0.5f, d.rise, nameof(rise));
        riseTime = Within(riseTime, 0.05f, 10f, d.riseTime, nameof(riseTime));
        riseRate = Within(riseRate, 0.005f, 1f, d.riseRate, nameof(riseRate));
        seeThroughOpacity = Within(seeThroughOpacity, 0f, 1f, d.seeThroughOpacity, nameof(seeThroughOpacity));
        seeThroughTime = Within(seeThroughTime, 0f, 5f, d.seeThroughTime, nameof(seeThroughTime));
        roadAhead = Within(roadAhead, 0f, 40f, d.roadAhead, nameof(roadAhead));
        roadAcross = Within(roadAcross, 0f, 24f, d.roadAcross, nameof(roadAcross));
        panelOpacity = Within(panelOpacity, 0f, 1f, d.panelOpacity, nameof(panelOpacity));
        panelFadeTime = Within(panelFadeTime, 0f, 5f, d.panelFadeTime, nameof(panelFadeTime));
    }
}
