/// <summary>The campaign values that are saved after every evaluated day.</summary>
public sealed class SaveState
{
    /// <summary>
    /// The fields stay writable after construction, and a change is seen through every reference to
    /// this instance.
    /// </summary>
    public int RoundIndex;
    public int DaysTotal;
    public int ScoreTotal;
    public int OffenseTotal;
    public int CharactersTotal;
    public int CharactersPenaltyTotal;
    public int CrashesTotal;
    public int CrashesPenaltyTotal;

    /// <summary>
    /// All eight parameters are ints, so swapped arguments still compile; values are stored
    /// unchecked, negatives included.
    /// </summary>
    public SaveState(int RoundIndex, int DaysTotal, int ScoreTotal, int OffenseTotal, int CharactersTotal,
        int CharactersPenaltyTotal, int CrashesTotal, int CrashesPenaltyTotal)
    {
        // Without "this." the parameter would be assigned to itself and the field would stay 0.
        this.RoundIndex = RoundIndex;
        this.DaysTotal = DaysTotal;
        this.ScoreTotal = ScoreTotal;
        this.OffenseTotal = OffenseTotal;
        this.CharactersTotal = CharactersTotal;
        this.CharactersPenaltyTotal = CharactersPenaltyTotal;
        this.CrashesTotal = CrashesTotal;
        this.CrashesPenaltyTotal = CrashesPenaltyTotal;
    }
}
