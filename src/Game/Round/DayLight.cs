using Hlidka.Engine;
using Hlidka.Engine.Rendering;

/// <summary>Moves the sun from morning to evening as the day's timer runs.</summary>
public sealed class DayLight : Component
{
    public const float MinIntensity = 0.2f;
    public const float IntensityRange = 0.6f;
    public const float MinElevation = 10f;
    public const float ElevationRange = 70f;
    public const float StartAzimuth = -50f;
    public const float AzimuthRange = 100f;
    /// <summary>Ambient light at noon, and how much more of it a low sun gets, so morning and evening stay clear.</summary>
    public const float NoonAmbient = 1f;
    public const float LowSunAmbientBoost = 0.4f;

    public static DayLight? Instance;

    public float dayDuration;
    public Light? directionalLight;

    protected override void Awake()
    {
        Instance = this;
        directionalLight = GetComponent<Light>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => SetProgress(0f);

    public void SetProgress(float progress)
    {
        float p = Math.Max(float.IsFinite(progress) ? progress : 0f, 0f);
        float w = MathF.Sin(p * MathF.PI);
        if (directionalLight is not null) directionalLight.intensity = MinIntensity + IntensityRange * w;
        // The sky still lights the streets when the sun is low: a floor of ambient light makes up for it.
        RenderSettings.ambientIntensity = NoonAmbient + LowSunAmbientBoost * (1f - w);
        transform.rotation = Rot.FromEuler(MinElevation + ElevationRange * w, StartAzimuth + AzimuthRange * p, 0f);
    }
}
