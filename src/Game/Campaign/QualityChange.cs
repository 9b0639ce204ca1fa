/*
 * Keeps an index into the engine's quality levels: Start takes it from the current level, and each
 * step moves it and goes through Apply, which sets the level and refreshes the caption.
 */
using Brevona.Tools;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

/// <summary>Steps through the graphics quality levels on the home menu, wrapping at both ends.</summary>
public sealed class QualityChange : Component
{
    /// <summary>
    /// Captions by level index, so their order must match QualitySettings.names, whose length
    /// decides the wrapping.
    /// </summary>
    public static readonly string[] LevelNames = ["Velmi nízká", "Nízká", "Střední", "Vysoká", "Velmi vysoká", "Ultra vysoká"];

    public int qualityIndex;
    public Text? text;

    private static int LevelCount => QualitySettings.names.Length;

    protected override void Start()
    {
        Trace.Log("Graphics device: " + (Host.CurrentOrNull?.backend.name ?? "none"));
        int level = QualitySettings.GetQualityLevel();
        Trace.Log($"Quality level: {level} {QualitySettings.names[level]}");
        qualityIndex = level;
        ShowName();
    }

    public void PrevQuality()
    {
        qualityIndex -= 1;
        // With six levels, stepping down from 0 gives -1, which becomes 5.
        if (qualityIndex < 0) qualityIndex = LevelCount - 1;
        Apply();
    }

    public void NextQuality()
    {
        qualityIndex += 1;
        if (qualityIndex >= LevelCount) qualityIndex = 0;
        Apply();
    }

    private void Apply()
    {
        Trace.Log("qualityIndex: " + QualitySettings.names[qualityIndex]);
        QualitySettings.SetQualityLevel(qualityIndex, applyExpensiveChanges: true);
        ShowName();
    }

    private void ShowName()
    {
        // The cast makes a negative index huge, so one comparison checks both ends; a level
        // without a caption leaves the old text.
        if (text is not null && (uint)qualityIndex < (uint)LevelNames.Length) text.text = LevelNames[qualityIndex];
    }
}
