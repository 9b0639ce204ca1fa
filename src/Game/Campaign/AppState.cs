using Hlidka.Engine.Platform;

/// <summary>
/// The campaign: the current round and the totals of every day played. Static, so it lives for
/// the whole run and survives scene loads.
/// </summary>
public static class AppState
{
    public static RoundConfig? roundConfig;
    public static int startRoundIndex = 2;
    public static int roundIndex;
    public static int daysTotal;
    public static int scoreTotal;
    public static int offenseTotal;
    public static int charactersTotal;
    public static int charactersPenaltyTotal;
    public static int crashesTotal;
    public static int crashesPenaltyTotal;

    /// <summary>Phones save locally; everything else saves to the signed-in user's cloud slot.</summary>
    public static bool IsMobile => PlatformInfo.isAndroid || PlatformInfo.isIPhone;

    private static RoundLibrary Library => AppController.Instance?.roundLibrary
        ?? throw new InvalidOperationException("No round library: the scene-flow controller is missing.");

    /// <summary>Starts on the ladder's start rung; the totals go on accumulating.</summary>
    public static void NewGame()
    {
        roundIndex = startRoundIndex;
        roundConfig = Library.Get(roundIndex);
    }

    public static void Continue()
    {
        roundIndex = ClampIntoLadder(roundIndex);
        roundConfig = Library.Get(roundIndex);
    }

    /// <summary>Adds the finished day's counters to the totals; the counters stay for the evaluation screen.</summary>
    public static void DayFinished()
    {
        daysTotal = Saturating(daysTotal, 1);
        scoreTotal = Saturating(scoreTotal, Score.value);
        offenseTotal = Saturating(offenseTotal, Offense.counter);
        charactersTotal = Saturating(charactersTotal, Character.collisionCounter);
        charactersPenaltyTotal = Saturating(charactersPenaltyTotal, Character.penaltyCounter);
        crashesTotal = Saturating(crashesTotal, PlayerControl.crashCounter);
        crashesPenaltyTotal = Saturating(crashesPenaltyTotal, PlayerControl.crashPenaltyCounter);
    }

    /// <summary>A total that stops at the ends of its range: a long (or tampered) campaign never wraps to the other sign.</summary>
    public static int Saturating(int total, int add) => (int)Math.Clamp((long)total + add, int.MinValue, int.MaxValue);

    /// <summary>Moves one rung for a promotion or demotion, saves, and picks the next day's round.</summary>
    public static void Evaluate(Evaluation.RankAction rankAction)
    {
        var library = Library;
        if (rankAction == Evaluation.RankAction.Povýšení) roundIndex = library.FixIndex(roundIndex + 1);
        else if (rankAction == Evaluation.RankAction.Degradace) roundIndex = library.FixIndex(roundIndex - 1);
        SaveGame.Save(GetSaveState());
        roundConfig = library.Get(roundIndex);
    }

    public static SaveState GetSaveState() => new(roundIndex, daysTotal, scoreTotal, offenseTotal,
        charactersTotal, charactersPenaltyTotal, crashesTotal, crashesPenaltyTotal);

    public static void SetSaveState(SaveState saveState)
    {
        roundIndex = saveState.RoundIndex;
        daysTotal = saveState.DaysTotal;
        scoreTotal = saveState.ScoreTotal;
        offenseTotal = saveState.OffenseTotal;
        charactersTotal = saveState.CharactersTotal;
        charactersPenaltyTotal = saveState.CharactersPenaltyTotal;
        crashesTotal = saveState.CrashesTotal;
        crashesPenaltyTotal = saveState.CrashesPenaltyTotal;
    }

    /// <summary>
    /// A saved index from a longer ladder (or a damaged save) would leave no round to play: it is
    /// brought into the ladder with a warning.
    /// </summary>
    private static int ClampIntoLadder(int index)
    {
        int fixedIndex = Library.FixIndex(index);
        if (fixedIndex != index)
            Hlidka.Engine.Log.Warning($"Saved round index {index} lies outside the ladder of {Library.configs.Length} rounds; continuing at {fixedIndex}.");
        return fixedIndex;
    }

    /// <summary>Back to the values of a fresh start (tests).</summary>
    internal static void ResetForTests()
    {
        roundConfig = null;
        startRoundIndex = 2;
        SetSaveState(new SaveState(0, 0, 0, 0, 0, 0, 0, 0));
    }
}
