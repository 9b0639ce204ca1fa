namespace Hlidka.Engine.Rendering;

/// <summary>The graphics quality levels, 0 (lowest) to 5, and the one in use.</summary>
public static class QualitySettings
{
    public const int DefaultLevel = 3;

    private static readonly QualityLevel[] Levels =
    [
        new("Velmi nízká", renderScale: 0.5f, shadows: false, shadowResolution: 0, softShadows: false, shadowDistance: 0f, drawDistance: 60f, textureFiltering: false),
        new("Nízká", renderScale: 0.75f, shadows: false, shadowResolution: 0, softShadows: false, shadowDistance: 0f, drawDistance: 90f, textureFiltering: true),
        new("Střední", renderScale: 1f, shadows: false, shadowResolution: 0, softShadows: false, shadowDistance: 0f, drawDistance: 140f, textureFiltering: true),
        new("Vysoká", renderScale: 1f, shadows: true, shadowResolution: 2048, softShadows: true, shadowDistance: 40f, drawDistance: 200f, textureFiltering: true),
        new("Velmi vysoká", renderScale: 1.5f, shadows: true, shadowResolution: 3072, softShadows: true, shadowDistance: 60f, drawDistance: 300f, textureFiltering: true),
        new("Ultra vysoká", renderScale: 2f, shadows: true, shadowResolution: 4096, softShadows: true, shadowDistance: 80f, drawDistance: 500f, textureFiltering: true),
    ];

    public static IReadOnlyList<QualityLevel> levels => Levels;

    /// <summary>The levels' names, lowest first.</summary>
    public static string[] names => Levels.Select(l => l.name).ToArray();

    public static int GetQualityLevel() => Host.CurrentOrNull is null ? DefaultLevel : RenderSystem.ForCurrentHost().qualityLevel;

    /// <summary>The settings of the level in use.</summary>
    public static QualityLevel current => Levels[GetQualityLevel()];

    /// <summary>
    /// Switches to <paramref name="index"/> from the next frame. The backend rebuilds its render
    /// targets and shadow map then; <paramref name="applyExpensiveChanges"/> is kept for callers
    /// that pass it, every change being applied.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        if ((uint)index >= (uint)Levels.Length)
        {
            Log.Warning($"Quality level {index} does not exist (0 … {Levels.Length - 1}); the level stays {GetQualityLevel()}.");
            return;
        }
        RenderSystem.ForCurrentHost().qualityLevel = index;
    }
}
