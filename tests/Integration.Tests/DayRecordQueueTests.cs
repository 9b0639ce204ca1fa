/*
 * Plays days through SaveGame's sending queue while the gateway behind it is stopped and
 * restarted. Each test opens a GameRun on this instance's folder, clears SaveGame's static state
 * and hands it days through DayEvaluated. The outcome is read at both ends: WaitingDays shows what
 * the client still holds, KeptScoresAsync what reached the gateway's database. Sending moves on
 * only while the test steps frames and calls Tick.
 */
using Brevona.Network;
using Brevona.Network.Data;
using Brevona.Network.Events;

namespace Hlidka.Integration.Tests;

/// <summary>The game's evaluated days on their way to the gateway, with the gateway away for a while.</summary>
public sealed class DayRecordQueueTests : IAsyncLifetime
{
    private const string User = "Ema";
    private const string Password = "emino-heslo-9";
    private TestGateway _gateway = null!;
    private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-days-").FullName;

    public async Task InitializeAsync()
    {
        _gateway = await LocalGateway.StartAsync();
        await _gateway.Server.Users.AddAsync(User, Password, "Female");
    }

    public async Task DisposeAsync()
    {
        await _gateway.DisposeAsync();
        // SaveGame is static and outlives the test, so its state is cleared here for whichever
        // test comes next.
        SaveGame.ResetRunForTests();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes a new key on each call; between days of one test the score is the telling difference,
    /// so the assertions name days by score.
    /// </summary>
    private static DayRecordData Day(int score) => new()
    {
        dayKey = SaveGame.NewDayKey(), playedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), utcOffset = 60, roundId = 2,
        rank = "Rotný", level = 3, score = score, objective = 100, verdict = "unchanged", missions = 3, crashes = 1, endangered = 2,
        seconds = 180, offenses = ["motionless-1"],
    };

    private async Task<IReadOnlyList<int>> KeptScoresAsync() => (await _gateway.Server.DaysOfAsync(User)).Select(d => d.Score).ToList();

    [Fact]
    public async Task A_day_played_while_the_gateway_is_away_arrives_once_after_it_is_back()
    {
        using var run = new GameRun(_folder, _gateway.HostAndPort);
        SaveGame.ResetRunForTests();
        Assert.Equal(Status.Ok, run.CreateToken().eventStatus);
        Assert.Equal(Status.Ok, run.Login(new Credentials(User, Password)).eventStatus);
        SaveGame.DayEvaluated(Day(10));
        // Day 10 has to be through before the gateway stops, or it would stand before 20 and 30 in
        // the waiting list checked below.
        Assert.True(run.StepUntil(() => SaveGame.WaitingDays().Count == 0), "the first day did not get through");

        // Read before the stop and given back at the restart: a restarted gateway otherwise takes
        // a port of its own, while the run's configuration still names this one.
        var url = _gateway.BaseUrl;
        await _gateway.StopAsync();
        SaveGame.DayEvaluated(Day(20));
        SaveGame.DayEvaluated(Day(30));
        // Tries while the gateway is away fail and keep the days, in order, on this computer.
        for (var i = 0; i < 3; i++)
        {
            SaveGame.Tick(SaveGame.DayResendSeconds);
            // The condition never holds, so this steps frames for the full 300 ms and gives the
            // try time to fail.
            run.StepUntil(() => false, 300);
        }
        Assert.Equal([20, 30], SaveGame.WaitingDays().Select(d => d.score));
        Assert.Contains(run.LogTexts(), l => l.Contains("could not be sent", StringComparison.Ordinal));

        await _gateway.RestartAsync(s => s.Urls = url);
        Assert.True(run.StepUntil(() =>
        {
            SaveGame.Tick(SaveGame.DayResendSeconds);
            return SaveGame.WaitingDays().Count == 0;
        }), "the waiting days were not delivered");
        // More tries after the delivery send nothing twice.
        for (var i = 0; i < 3; i++)
        {
            SaveGame.Tick(SaveGame.DayResendSeconds);
            run.StepUntil(() => false, 100);
        }
        Assert.Equal([10, 20, 30], await KeptScoresAsync());
    }

    [Fact]
    public async Task A_day_nobody_is_signed_in_for_is_kept_nowhere()
    {
        using var run = new GameRun(_folder, _gateway.HostAndPort);
        SaveGame.ResetRunForTests();
        SaveGame.DayEvaluated(Day(10));
        run.StepUntil(() => false, 100);
        Assert.Empty(SaveGame.WaitingDays());
        Assert.Empty(await KeptScoresAsync());
    }
}
