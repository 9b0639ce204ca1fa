/*
 * Checks the campaign's state between days: the ladder of rounds and the index into it, the
 * running totals, the encoded save and the loader that validates the ladder file. Tests that need
 * a ladder call WithLadder, which starts a scene holding an AppController with generated rounds.
 * They then set the static AppState, Score and counter fields directly and call the transition
 * under test. A day is closed with DayFinished, which adds the counters to the totals, before
 * Evaluate moves the index and stores the save.
 */
using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Storage;

namespace Hlidka.Game.Tests;

public sealed class CampaignTests : IDisposable
{
    private readonly GameHost _run = new(frameTime: GameHost.DefaultFrameTime, platform: PlatformKind.Android);
    private Host _host => _run.host;

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The scene callback runs inside Start, so the controller is set when this returns. No frame
    /// is stepped. Each round's id equals its position, which is the index the tests compare
    /// against.
    /// </summary>
    private AppController WithLadder(int rounds)
    {
        AppController? controller = null;
        _host.AddScene("Home", () =>
        {
            controller = new SceneObject("AppController").AddComponent<AppController>();
            controller.roundLibrary = new RoundLibrary
            {
                configs = Enumerable.Range(0, rounds).Select(i => new RoundConfig { roundId = i, stareMesto = true, scoreObjective = 10, roundTime = 100 }).ToArray(),
            };
        });
        _host.Start(0);
        return controller!;
    }

    /// <summary>
    /// The array holds null entries, since clamping depends on the length alone. An empty ladder
    /// yields 0, so the result is a valid index only when there is at least one round.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(1, -3, 0)]
    [InlineData(10, 11, 9)]
    [InlineData(10, -1, 0)]
    [InlineData(10, 4, 4)]
    [InlineData(0, 3, 0)]
    public void FixIndex_clamps_into_the_ladder(int rounds, int index, int expected) =>
        Assert.Equal(expected, new RoundLibrary { configs = new RoundConfig[rounds] }.FixIndex(index));

    /// <summary>
    /// Both neighbours are looked up relative to AppState.roundIndex. With three rounds, the next
    /// one after index 2 is still round 2, and the previous one before 0 is still round 0.
    /// </summary>
    [Fact]
    public void Next_and_previous_stop_at_the_ends_of_the_ladder()
    {
        var lib = WithLadder(3).roundLibrary!;
        AppState.roundIndex = 2;
        Assert.Same(lib.configs[2], lib.GetNext());
        Assert.Same(lib.configs[1], lib.GetPrev());
        AppState.roundIndex = 0;
        Assert.Same(lib.configs[0], lib.GetPrev());
    }

    [Fact]
    public void A_new_game_starts_on_the_third_rung_and_keeps_the_totals()
    {
        var lib = WithLadder(5).roundLibrary!;
        // Index 4, two days and a score of 41 come first, so the campaign stands on the last of
        // five rounds before the new game begins.
        AppState.SetSaveState(new SaveState(4, 2, 41, 5, 2, -10, 4, -14));
        AppState.Continue();
        Assert.Same(lib.configs[4], AppState.roundConfig);
        // A new game resets the index to 2 and picks that round's configuration, but leaves the
        // score and day totals as they were.
        AppState.NewGame();
        Assert.Equal(2, AppState.roundIndex);
        Assert.Same(lib.configs[2], AppState.roundConfig);
        Assert.Equal(41, AppState.scoreTotal);
        Assert.Equal(2, AppState.daysTotal);
    }

    /// <summary>
    /// One step up or down, held inside the ladder: demotion from 0 stays on 0. The save is
    /// expected in each case, also when the index does not change.
    /// </summary>
    [Theory]
    [InlineData(Evaluation.RankAction.Povýšení, 2, 2)] // top of a three-round ladder: stays, still saves
    [InlineData(Evaluation.RankAction.Povýšení, 1, 2)]
    [InlineData(Evaluation.RankAction.Degradace, 0, 0)]
    [InlineData(Evaluation.RankAction.Degradace, 2, 1)]
    [InlineData(Evaluation.RankAction.None, 1, 1)]
    public void Evaluate_moves_one_rung_and_saves(Evaluation.RankAction action, int from, int to)
    {
        var lib = WithLadder(3).roundLibrary!;
        AppState.roundIndex = from;
        Score.value = 33;
        // Must come before Evaluate, because it moves the day's 33 points into the total that the
        // save is expected to contain.
        AppState.DayFinished();
        AppState.Evaluate(action);
        Assert.Equal(to, AppState.roundIndex);
        Assert.Same(lib.configs[to], AppState.roundConfig);
        var saved = SaveGame.Decode(Settings.GetString(SaveGame.SettingsKey));
        Assert.NotNull(saved);
        Assert.Equal(to, saved.RoundIndex);
        Assert.Equal(33, saved.ScoreTotal);
    }

    /// <summary>
    /// The index is corrected rather than rejected: 12 in a ladder of three becomes 2, and the
    /// warning names the bad value.
    /// </summary>
    [Fact]
    public void A_saved_index_outside_the_ladder_is_clamped_with_a_warning()
    {
        var lib = WithLadder(3).roundLibrary!;
        AppState.roundIndex = 12;
        AppState.Continue();
        Assert.Equal(2, AppState.roundIndex);
        Assert.Same(lib.configs[2], AppState.roundConfig);
        Assert.Contains(_host.logLines, l => l.level == LogLevel.Warning && l.text.Contains("12"));
    }

    [Fact]
    public void Day_counters_add_up_into_the_totals()
    {
        WithLadder(3);
        Score.value = 20; Offense.counter = 3;
        Character.collisionCounter = 2; Character.penaltyCounter = -10;
        PlayerControl.crashCounter = 1; PlayerControl.crashPenaltyCounter = -4;
        AppState.DayFinished();
        // The second call adds the same counters again, as closing a day does not clear them. That
        // gives 2 days and doubles each sum, for example 20 + 20 = 40 points.
        AppState.DayFinished();
        Assert.Equal(new[] { 2, 40, 6, 4, -20, 2, -8 },
            new[] { AppState.daysTotal, AppState.scoreTotal, AppState.offenseTotal, AppState.charactersTotal, AppState.charactersPenaltyTotal, AppState.crashesTotal, AppState.crashesPenaltyTotal });
    }

    [Fact]
    public void Districts_are_listed_in_enumeration_order_and_odd_values_read_the_first_flag()
    {
        // The flags are set in reverse order on purpose of the check below: the list must follow
        // the enumeration, not the initializer.
        var c = new RoundConfig { mladaVes = true, stareMesto = true };
        Assert.Equal([District.Name.StareMesto, District.Name.MladaVes], c.DistrictsEnabled);
        Assert.True(c.DistrictEnabled((District.Name)0));
        Assert.True(c.DistrictEnabled((District.Name)9));
        Assert.True(c.DistrictEnabled((District.Name)(-1)));
        // Here the first flag is off, which shows that an odd value really reads that flag and
        // does not simply return true.
        Assert.False(new RoundConfig { mladaVes = true }.DistrictEnabled((District.Name)42));
    }

    /// <summary>
    /// The comparison is on text, so property names, their order and the absence of spaces all
    /// belong to the format. A field missing from the text decodes as 0.
    /// </summary>
    [Fact]
    public void The_example_save_text_round_trips_exactly()
    {
        const string json = "{\"RoundIndex\":3,\"DaysTotal\":2,\"ScoreTotal\":41,\"OffenseTotal\":5,\"CharactersTotal\":2,\"CharactersPenaltyTotal\":-10,\"CrashesTotal\":4,\"CrashesPenaltyTotal\":-14}";
        var state = SaveGame.Decode(SaveGame.Encode(json))!;
        Assert.Equal(json, Hlidka.Engine.Serialization.JsonRecords.Serialize(state));
        var partial = SaveGame.Decode(SaveGame.Encode("{\"RoundIndex\":3,\"ScoreTotal\":41}"))!;
        Assert.Equal((3, 41, 0), (partial.RoundIndex, partial.ScoreTotal, partial.CrashesTotal));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("aGVsbG8=")] // Base64, but not gzip
    public void A_damaged_save_text_is_ignored(string text)
    {
        Assert.Null(SaveGame.Decode(text));
        Assert.False(SaveGame.SetState(text));
        // This text passes both the Base64 and the gzip layer but holds a JSON array, not a
        // record, and has to be refused as well.
        Assert.Null(SaveGame.Decode(SaveGame.Encode("[1,2]")));
    }

    /// <summary>
    /// The spaces stand before the closing brace, so the text is well-formed JSON and its size is
    /// what gets it refused. It unpacks to a little over 64 MiB.
    /// </summary>
    [Fact]
    public void A_saved_text_that_unpacks_to_far_more_than_a_campaign_is_refused_without_unpacking_it_whole()
    {
        // Megabytes of spaces pack into a few kilobytes: a small text that would fill the memory.
        string bomb = SaveGame.Encode("{\"RoundIndex\":3" + new string(' ', 64 << 20) + "}");
        Assert.True(bomb.Length < 200_000);
        // Taken after the text is built, so the large allocations of Encode are not counted. The
        // counter covers the current thread alone, so the limit of 8 MiB below holds for decoding
        // done on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(SaveGame.Decode(bomb));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 8 << 20, "the whole stream was unpacked");
        Assert.Contains(_host.logLines, l => l.level == LogLevel.Warning && l.text.Contains("unpacks to more than"));
    }

    /// <summary>
    /// The third case lies just inside the range, MaxValue - 2 + 1 = MaxValue - 1, and must come
    /// out as the exact sum, not pinned to the end.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(int.MinValue, -5, int.MinValue)]
    [InlineData(int.MaxValue - 2, 1, int.MaxValue - 1)]
    public void Totals_stop_at_the_ends_of_their_range_instead_of_wrapping(int total, int add, int expected)
    {
        Assert.Equal(expected, AppState.Saturating(total, add));
        // The day total starts at its maximum too, so closing one more day must leave it there.
        AppState.SetSaveState(new SaveState(0, int.MaxValue, total, 0, 0, total, 0, 0));
        Score.value = add; Character.penaltyCounter = add;
        AppState.DayFinished();
        Assert.Equal(int.MaxValue, AppState.daysTotal);
        Assert.Equal(expected, AppState.scoreTotal);
        Assert.Equal(expected, AppState.charactersPenaltyTotal);
    }

    /// <summary>
    /// Reads the real asset, so editing the ladder file can fail this test. It fixes at least nine
    /// rounds, times from 90 to 300, the first rank and the last car.
    /// </summary>
    [Fact]
    public void The_shipped_ladder_is_playable()
    {
        var lib = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out var error);
        Assert.True(lib is not null, error);
        Assert.True(lib.configs.Length >= 9);
        Assert.All(lib.configs, c => Assert.InRange(c.roundTime, 90, 300));
        Assert.Equal(Evaluation.PlayerRank.Rotný, lib.configs[0].playerRank);
        Assert.Equal(Car.BodyType.Sporty, lib.configs[^1].carBodyType);
    }

    /// <summary>
    /// Covers unreadable JSON, too few rounds and values out of range. The rows built from Ladder
    /// differ from a playable ladder by one value in the second round, so the refusal can be traced
    /// to that value.
    /// </summary>
    [Theory]
    [InlineData("{\"configs\":[]}", "at least 3")]
    [InlineData("{\"configs\":[{\"scoreObjective\":5,\"roundTime\":90,\"stareMesto\":true,\"staticOffenseWeight\":1,\"carPower\":1},{\"scoreObjective\":5,\"roundTime\":90,\"staticOffenseWeight\":1,\"carPower\":1},{}]}", "round 1")]
    [InlineData("{\"configs\":[{\"scoreObjective\":0,\"roundTime\":90,\"stareMesto\":true,\"staticOffenseWeight\":1,\"carPower\":1},{},{}]}", "objective 0")]
    [InlineData("{\"configs\": [", "not valid")]
    [InlineData(Ladder.Prefix + "\"trafficOffenseWeight\":-1" + Ladder.Suffix, "trafficOffenseWeight -1")]
    [InlineData(Ladder.Prefix + "\"maxOffenseDistanceScale\":-0.5" + Ladder.Suffix, "maxOffenseDistanceScale -0.5")]
    [InlineData(Ladder.Prefix + "\"playerRank\":99" + Ladder.Suffix, "playerRank 99")]
    [InlineData(Ladder.Prefix + "\"carBodyType\":7" + Ladder.Suffix, "carBodyType 7")]
    [InlineData(Ladder.Prefix + "\"roundTime\":2147483647" + Ladder.Suffix, "lasts 2147483647 s")]
    public void A_broken_ladder_is_refused_naming_the_file_and_round(string json, string expected)
    {
        // A fresh directory per case keeps the files apart, and its path must reappear in the
        // error.
        var path = Path.Combine(Directory.CreateTempSubdirectory("hlidka-ladder-").FullName, "RoundLibrary.json");
        File.WriteAllText(path, json);
        Assert.Null(RoundLibraryLoader.Load(path, out var error));
        Assert.Contains(expected, error);
        Assert.Contains(path, error);
    }
}

/// <summary>A playable ladder of three rounds whose second round gets one more value.</summary>
internal static class Ladder
{
    /// <summary>
    /// These are constants because attribute arguments must be known at compile time.
    /// </summary>
    public const string Round = "{\"scoreObjective\":5,\"roundTime\":90,\"stareMesto\":true,\"staticOffenseWeight\":2,\"carPower\":1}";
    /// <summary>
    /// Ends inside an open object after a comma, so it must be followed by one property and then
    /// Suffix. Where that property repeats roundTime, the expected error shows that the later value
    /// counts.
    /// </summary>
    public const string Prefix = "{\"configs\":[" + Round + ",{\"scoreObjective\":5,\"roundTime\":90,\"stareMesto\":true,\"staticOffenseWeight\":2,\"carPower\":1,";
    public const string Suffix = "}," + Round + "]}";
}
