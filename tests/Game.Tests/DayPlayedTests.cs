using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Platform;

namespace Hlidka.Game.Tests;

/// <summary>Two working days of the ladder played from the home menu by a scripted driver at the wheel of the real patrol car.</summary>
public sealed class DayPlayedTests
{
    /// <summary>A mission anywhere in the open districts is reached within this much driving.</summary>
    private const float MissionSeconds = 180f;
    private const int MaxMissions = 12;

    /// <summary>
    /// The scripted driver is no perfect chaser: now and then a fleeing car or a walker deep in a
    /// park outruns it. A play the driver gives up on starts again from a new game with another seed, this many times
    /// at most; every check of the game's own rules still fails at once.
    /// </summary>
    private const int DriverAttempts = 3;

    private sealed class DriverGaveUp(string message) : Exception(message);

    /// <summary>
    /// The check is about the missions, not about the driver's skill in traffic: the patrol car
    /// passes through traffic and park furniture, so a jam cannot stall the day, and walkers do not
    /// count it as a danger. Buildings, walls, barriers and parked cars stay solid, so it still has
    /// to keep to the streets.
    /// </summary>
    private static readonly int[] PassedThrough = [PhysicsLayers.Traffic, PhysicsLayers.Props];

    [Fact]
    public void Missions_follow_one_another_all_day_and_the_evaluation_promotes_with_the_count()
    {
        for (int attempt = 1; ; attempt++)
        {
            try { PlayTwoDays(seed: attempt); return; }
            catch (DriverGaveUp gaveUp) when (attempt < DriverAttempts)
            {
                Console.WriteLine($"The scripted driver gave up (attempt {attempt}): {gaveUp.Message}; a new game is played with another seed.");
            }
            catch (DriverGaveUp gaveUp)
            {
                Assert.Fail($"The scripted driver gave up {DriverAttempts} times; the last time: {gaveUp.Message}");
            }
        }
    }

    private static void PlayTwoDays(int seed)
    {
        // The layers are the run's: the fixture makes them fresh and puts them back when it goes.
        using var f = new LoopFixture(platform: PlatformKind.Desktop, seed: seed);
        foreach (int layer in PassedThrough) PhysicsLayers.SetCollision(PhysicsLayers.Player, layer, false);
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
            // The day's scene data sets the walkers' layers as it builds; the scripted car is let past them after that.
            PhysicsLayers.SetTriggerEntry(PhysicsLayers.Player, PhysicsLayers.Characters, false);
            int rung = AppState.roundIndex;
            var round = AppState.roundConfig!;
            Assert.True(round.trafficOffenseWeight > 0 && round.characterOffenseWeight > 0, "both rungs deal every kind of offense");
            var offense = Round.Instance!.target!;
            var music = f.Find<Music>();
            var timer = f.Find<Timer>();
            var driver = new ScriptedDriver(f.backend, f.host, city);

            int missions = 0;
            // Enough points for the promotion, and on the second day at least one mission on a car or a walker.
            while (missions < MaxMissions && (Score.value < round.scoreObjective + Round.missionCompleteReward
                   || (day == 1 && !kinds.Any(k => k != Offense.Type.Motionless))))
            {
                Assert.True(f.host.StepUntil(() => offense.isWaiting, 60), "the next mission follows within 2 s");
                Assert.Equal(missions == 0 ? District.Name.StareMesto : offense.district, offense.district);
                Assert.Contains(offense.district, round.DistrictsEnabled);
                var district = offense.district;
                Assert.Equal(offense.offenseConfig!.description, Round.Instance.missionBrief!.text!.text);
                kinds.Add(offense.offenseConfig.type);

                timer.progress = 0f;
                int score = Score.value, penalties = PlayerControl.crashPenaltyCounter + Character.penaltyCounter;
                // The scripted day is bound by its missions, not by the clock: the timer is held while they are played.
                bool Reached()
                {
                    timer.progress = 0f;
                    return Offense.counter == missions + 1;
                }
                if (!driver.DriveUntil(offense.GetVisualPosition, Reached, MissionSeconds))
                    throw new DriverGaveUp($"mission {missions + 1} ({offense.offenseConfig}) in {offense.district} reached; the car is {Vec.Flat(Round.HeroPosition - offense.GetVisualPosition()).Length():0.0} away; {driver.State()}");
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
            Assert.True(Score.value >= round.scoreObjective, $"day {day + 1}: {Score.value} of {round.scoreObjective} after {missions} missions");

            // The rest of the day passes with nothing to check.
            timer.progress = 1f - 1e-4f;
            Assert.True(f.WaitForScene(GameScenes.Evaluation, 3f));
            f.host.Step();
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
