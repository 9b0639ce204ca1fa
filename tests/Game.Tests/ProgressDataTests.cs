using Hlidka.Engine;
using Hlidka.Engine.Serialization;

namespace Hlidka.Game.Tests;

/// <summary>Numbers no play gives and designers' slips: bounded, or named in the log instead of passing silently.</summary>
public sealed class ProgressDataTests
{
    [Fact]
    public void A_saved_campaign_with_counts_below_zero_starts_them_from_zero_and_keeps_the_rest()
    {
        var state = SaveGame.Decode(SaveGame.Encode(JsonRecords.Serialize(new SaveState(4, -3, -50, -1, -2, 5, -4, 7))))!;
        Assert.Equal((4, 0, -50, 0, 0, 0, 0, 0),
            (state.RoundIndex, state.DaysTotal, state.ScoreTotal, state.OffenseTotal, state.CharactersTotal, state.CharactersPenaltyTotal, state.CrashesTotal, state.CrashesPenaltyTotal));
    }

    [Fact]
    public void A_ladder_with_an_unknown_field_or_a_shared_round_id_is_played_and_both_are_named_in_the_log()
    {
        var path = Path.Combine(TestFolders.New("ladder-"), "RoundLibrary.json");
        File.WriteAllText(path, Ladder.Prefix + "\"rundTime\":30" + Ladder.Suffix);
        var warnings = new List<string>();
        void Keep(LogLine line) { if (line.level == LogLevel.Warning) warnings.Add(line.text); }
        Log.LineWritten += Keep;
        try { Assert.NotNull(RoundLibraryLoader.Load(path, out _)); }
        finally { Log.LineWritten -= Keep; }
        Assert.Contains(warnings, w => w.Contains("round 1: the field \"rundTime\" is unknown", StringComparison.Ordinal));
        // All three rounds of the ladder leave roundId at 0.
        Assert.Contains(warnings, w => w.Contains("3 rounds share the roundId 0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1e30f, "maxMotorTorque is 1E+30")]
    [InlineData(2400f, null)]
    public void A_motor_torque_beyond_any_car_is_refused(float torque, string? problem)
    {
        var tuning = new VehicleTuning { maxMotorTorque = torque };
        if (problem is null) Assert.Null(tuning.Problem());
        else Assert.StartsWith(problem, tuning.Problem());
    }
}
