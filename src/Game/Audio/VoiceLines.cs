using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Every text the game reads aloud, each under a stable key that names its recording. The voice
/// tool renders these and the voice check holds the recordings against them.
/// </summary>
public static class VoiceLines
{
    /// <summary>What the evaluation says of the decision: up, down or the same rank.</summary>
    public static string VerdictOf(Evaluation.RankAction action) => action switch
    {
        Evaluation.RankAction.Povýšení => "Povýšení",
        Evaluation.RankAction.Degradace => "Degradace",
        _ => EvaluationScene.NoChange,
    };

    /// <summary>The rank line as the evaluation shows it ("Rotný 1").</summary>
    public static string RankLine(Evaluation.PlayerRank rank, int level) => rank + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The recording's check: a change of one letter makes the recording stale.</summary>
    public static string HashOf(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];

    /// <summary>The game's spoken texts from the designers' offenses and ladder and the game's own captions.</summary>
    public static List<(string key, string text)> All(OffenseLibrary offenses, RoundLibrary? rounds)
    {
        var lines = new List<(string, string)>();
        foreach (var (list, configs) in new[] { ("motionless", offenses.motionless), ("character", offenses.character), ("traffic", offenses.traffic) })
            for (int i = 0; i < configs.Length; i++)
            {
                lines.Add(($"brief-{list}-{i:00}", configs[i].description));
                lines.Add(($"lesson-{list}-{i:00}", configs[i].lesson));
            }
        foreach (var action in Enum.GetValues<Evaluation.RankAction>())
            lines.Add(($"verdict-{(int)action}", VerdictOf(action)));
        foreach (var c in rounds?.configs ?? [])
            if (c is not null) lines.Add(($"rank-{(int)c.playerRank}-{c.rankLevel}", RankLine(c.playerRank, c.rankLevel)));
        lines.Add(("hint-keyboard", DrivingControls.KeyboardCaption));
        lines.Add(("hint-touch", DrivingControls.TouchCaption));
        lines.Add(("pause-title", PauseOverlay.TitleText));
        // One recording a text: a text shared by two keys (two rounds of one rank) is said by the first.
        var seen = new HashSet<string>();
        return lines.Where(l => seen.Add(l.Item2)).ToList();
    }

    /// <summary>The shipped game's spoken texts, or null with the reason when its designers' files cannot be read.</summary>
    public static List<(string key, string text)>? Shipped(out string error)
    {
        var offenses = OffenseLibraryLoader.Load(GameAssets.PathOf(OffenseLibraryLoader.RelativePath), out error);
        if (offenses is null) return null;
        var rounds = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _);
        return All(offenses, rounds);
    }
}
