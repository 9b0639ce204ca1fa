/// <summary>The ladder of rounds, lowest first.</summary>
public sealed class RoundLibrary
{
    public RoundConfig[] configs = [];

    /// <summary>The index clamped into the ladder: upper bound first, then lower, so an empty ladder gives 0.</summary>
    public int FixIndex(int index) => Math.Max(Math.Min(index, configs.Length - 1), 0);

    public RoundConfig Get(int index) => configs[index];

    /// <summary>The round above the current one, or the current one at the top.</summary>
    public RoundConfig GetNext() =>
        AppState.roundIndex + 1 < configs.Length ? configs[AppState.roundIndex + 1] : configs[AppState.roundIndex];

    /// <summary>The round below the current one, or the current one at the bottom.</summary>
    public RoundConfig GetPrev() =>
        AppState.roundIndex - 1 >= 0 ? configs[AppState.roundIndex - 1] : configs[AppState.roundIndex];
}
