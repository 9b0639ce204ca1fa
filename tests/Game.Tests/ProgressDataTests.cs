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
        Assert.Contains(warnings, w => w.Contains("the field \"configs[1].rundTime\" is unknown", StringComparison.Ordinal));
        // All three rounds of the ladder leave roundId at 0.
        Assert.Contains(warnings, w => w.Contains("3 rounds share the roundId 0", StringComparison.Ordinal));
    }

    /// <summary>A designers' file with a mistyped field, as deep as the file goes: the field is named where it stands.</summary>
    [Theory]
    [InlineData("Vehicles.json", "{ \"patrol\": [ { \"body\": \"Mini\", \"maxMotorTorque\": 900 }, { \"body\": \"Basic\", \"maxMotorTorqe\": 900 } ] }", "patrol[1].maxMotorTorqe")]
    [InlineData("Traffic.json", "{ \"sirenRech\": 20 }", "sirenRech")]
    [InlineData("Characters.json", "{ \"heroCreepSped\": 1 }", "heroCreepSped")]
    public void A_mistyped_field_of_a_designers_file_is_named_in_the_log(string file, string json, string field)
    {
        var path = Path.Combine(TestFolders.New("designers-"), file);
        File.WriteAllText(path, json);
        var warnings = new List<string>();
        void Keep(LogLine line) { if (line.level == LogLevel.Warning) warnings.Add(line.text); }
        Log.LineWritten += Keep;
        try
        {
            switch (file)
            {
                case "Vehicles.json": VehicleLibrary.Load(path); break;
                case "Traffic.json": TrafficConfig.Load(path); break;
                default: Hlidka.Content.Characters.CharacterLibrary.Load(path); break;
            }
        }
        finally { Log.LineWritten -= Keep; }
        Assert.Contains(warnings, w => w.Contains($"the field \"{field}\" is unknown", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("is unknown", StringComparison.Ordinal) && !w.Contains(field, StringComparison.Ordinal));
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

    private static SaveState S(int round, int days, int score) => new(round, days, score, days, 0, 0, 0, 0);

    public static TheoryData<SaveState?, SaveState?, SaveState, (int, int, int)> Merges => new()
    {
        // Played on the slot as it stands: the days go on from it, a demotion included.
        { S(6, 4, 90), S(6, 4, 90), S(5, 5, 100), (5, 5, 100) },
        // Played from nothing on a slot that was not known: the higher round stays, the days add up.
        { S(6, 1, 30), null, S(2, 3, 45), (6, 4, 75) },
        // Played on an older copy of a slot that moved on elsewhere: only the days played here are added.
        { S(4, 5, 100), S(3, 3, 60), S(3, 4, 80), (4, 6, 120) },
        // Already in the slot (its acknowledgement was not recorded here): nothing is added twice.
        { S(3, 4, 80), S(3, 3, 60), S(3, 4, 80), (3, 4, 80) },
        // An empty slot: what was played is all there is.
        { null, null, S(2, 1, 10), (2, 1, 10) },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Days_played_away_from_the_slot_are_merged_by_rule_and_never_lower_its_rank(SaveState? slot, SaveState? basis, SaveState played, (int round, int days, int score) expected)
    {
        var merged = SaveGame.Merge(slot, basis, played);
        Assert.Equal(expected, (merged.RoundIndex, merged.DaysTotal, merged.ScoreTotal));
        Assert.Equal(merged.DaysTotal, merged.OffenseTotal);
    }
}
