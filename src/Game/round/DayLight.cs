/*
 * Turns the day's progress into the light's strength and the rotation of this component's
 * transform. Start sets the morning state, and later SetProgress calls move it on.
 */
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
        // A newer instance may have taken the slot already, so only the current holder clears it.
        if (Instance == this) Instance = null;
    }

    protected override void Start() => SetProgress(0f);

    public void SetProgress(float progress)
    {
        // NaN, infinities and negative values all count as morning.
        float p = Math.Max(float.IsFinite(progress) ? progress : 0f, 0f);
        // Half a sine wave: progress 0.5 gives w = 1, so intensity 0.8, elevation 80 and azimuth
        // 0.
        float w = MathF.Sin(p * MathF.PI);
        if (directionalLight is not null) directionalLight.intensity = MinIntensity + IntensityRange * w;
        transform.rotation = Rot.FromEuler(MinElevation + ElevationRange * w, StartAzimuth + AzimuthRange * p, 0f);
    }
}
