using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;

namespace Hlidka.Game.Tests;

/// <summary>
/// Two working days of the ladder played from the home menu by the fair player at the wheel of the
/// real patrol car: every obstacle solid, the walkers' danger on, the timer running.
/// </summary>
public sealed class DayPlayedTests
{
    /// <summary>A seed whose two days the fair player wins; the run repeats from it.</summary>
    private const int Seed = 1;

    [Fact]
    public void Missions_follow_one_another_all_day_and_the_evaluation_promotes_with_the_count()
    {
        using var f = new LoopFixture(platform: PlatformKind.Desktop, seed: Seed);
        var city = CityLoader.LoadDefault(out _)!;
        f.host.Start(GameScenes.Home);
        f.host.Step(2);
        AppController.Instance!.NewGame();
        Assert.True(f.WaitForScene(GameScenes.Gameplay));

        var kinds = new List<Offense.Type>();
        int musicHeard = 0;
        for (int day = 0; day < 2; day++)
        {
            f.host.Step(2);
            int rung = AppState.roundIndex;
            var round = AppState.roundConfig!;
            Assert.True(round.trafficOffenseWeight > 0 && round.characterOffenseWeight > 0, "both rungs deal every kind of offense");
            var offense = Round.Instance!.target!;
            var music = f.Find<Music>();
            var player = new FairPlayer(f.backend, f.host, city);
            bool DayOver() => Scenes.activeSceneName != GameScenes.Gameplay;

            int missions = 0;
            while (!DayOver())
            {
                Assert.True(player.PlayUntil(() => offense.isWaiting || DayOver(), 3f), "the next mission follows within 2 s");
                if (DayOver()) break;
                Assert.Equal(missions == 0 ? District.Name.StareMesto : offense.district, offense.district);
                Assert.Contains(offense.district, round.DistrictsEnabled);
                var district = offense.district;
                Assert.Equal(offense.offenseConfig!.description, Round.Instance.missionBrief!.text!.text);
                kinds.Add(offense.offenseConfig.type);

                int score = Score.value, penalties = PlayerControl.crashPenaltyCounter + Character.penaltyCounter;
                player.PlayUntil(() => Offense.counter == missions + 1 || DayOver(), round.roundTime);
                if (Offense.counter == missions) break;
                missions++;
                Assert.True(RoundAudioPlayer.Instance!.hooter!.isPlaying, "the siren sounds");
                int penaltiesNow = PlayerControl.crashPenaltyCounter + Character.penaltyCounter;
                Assert.Equal(score + Round.missionCompleteReward + (penaltiesNow - penalties), Score.value);
                // The songs are made on a worker while the day starts (no frame waits for them, so the
                // run stays the same however fast the worker is); once they are in, the district's plays.
                if (music.songs is null)
                {
                    Assert.True(music.audioSource!.isPlaying, $"the music of {district} plays");
                    Assert.Same(music.ClipOf(district), music.audioSource.clip);
                    musicHeard++;
                }
            }
            Assert.True(f.WaitForScene(GameScenes.Evaluation, 3f));
            f.host.Step();
            Assert.True(Score.value >= round.scoreObjective, $"day {day + 1}: {Score.value} of {round.scoreObjective} after {missions} missions; {player.State()}");
            Assert.Equal($"Splněné úkoly: {missions}\n{missions * Round.missionCompleteReward}", f.Find<Evaluation>().offenses!.text);
            Assert.Equal("Povýšení", f.TextOf("Rank Comment").text);
            Assert.Equal(rung + 1, AppState.roundIndex);
            f.host.Advance(2.2f);
            f.Tap(KeyCode.Return);
            Assert.True(f.WaitForScene(GameScenes.Gameplay, 2f));
        }
        Assert.Contains(kinds, k => k != Offense.Type.Motionless);
        Assert.True(musicHeard > 0, "the district music was heard");
        Assert.DoesNotContain(f.host.logLines, l => l.level == LogLevel.Error);
    }
}
