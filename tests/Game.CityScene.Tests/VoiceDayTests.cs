/*
 * Plays one seeded gameplay day up to its first completed mission and records which voice clips
 * are heard and in what order. The setup steps the host directly; from then on a local Step
 * function advances it frame by frame and collects clip names, and the closing assertions read
 * that list. The same path runs with reading aloud on and off. The switch is static, so a finally
 * block turns it back on for later tests.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Audio;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>A real day read aloud: the brief, then the rule of the mission set right, with the music stepping back; nothing with the switch off.</summary>
public sealed class VoiceDayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_completed_mission_reads_its_brief_and_then_its_lesson_unless_reading_aloud_is_off(bool readAloud)
    {
        using var run = new GameHost(seed: 6, gameScenes: true);
        var host = run.host;
        Narrator.readAloud = readAloud;
        try
        {
            AppState.roundConfig = new RoundConfig
            {
                roundId = 99, playerRank = Evaluation.PlayerRank.Rotný, rankLevel = 1, carBodyType = Car.BodyType.Basic, carPower = 1f,
                staticOffenseWeight = 1, roundTime = 600, scoreObjective = 30, maxOffenseDistanceScale = 1f,
            };
            host.Start(GameScenes.Gameplay);
            host.Step(2);
            var narrator = Narrator.Instance!;
            var voice = narrator.source!;
            var music = narrator.music!;
            var played = new List<string>();
            void Step(int frames)
            {
                // One frame at a time, so that a clip change cannot slip by between checks. A clip
                // playing over many frames is recorded once, because its name equals the last
                // entry.
                for (int i = 0; i < frames; i++)
                {
                    host.Step(1);
                    if (voice.isPlaying && voice.clip is { } c && (played.Count == 0 || played[^1] != c.name))
                    {
                        played.Add(c.name);
                        Assert.True(music.volume < 0.5f, $"the music steps back under {c.name}");
                    }
                }
            }
            var offense = Round.Instance!.target!;
            for (int i = 0; i < 300 && !offense.isWaiting; i++) Step(1);
            // Kept before the mission completes: afterwards offense.offenseConfig belongs to the
            // next mission, whose brief is the fourth clip expected below.
            var config = offense.offenseConfig!;
            Step(30);
            var hero = Round.Instance.hero!;
            // Standing the hero still on the offence completes the mission within the next three
            // frames.
            hero.transform.position = offense.GetVisualPosition() + new Vector3(0, 0.4f, 0);
            hero.rb!.velocity = Vector3.Zero;
            Step(3);
            Assert.Equal(1, Offense.counter);
            // The siren first, then the rule; the next brief waits for the rule to end.
            for (int i = 0; i < 1500 && !(played.Count >= 4); i++) Step(1);

            var manifest = VoiceManifest.Shipped;
            // Single fails when a text has no line in the manifest or more than one.
            string FileOf(string text) => Path.GetFileNameWithoutExtension(manifest.lines.Single(l => l.text == text).file!);
            if (!readAloud)
            {
                // The wait above has run its full 1500 frames here, since no clip ever ended it
                // early.
                Assert.Empty(played);
                return;
            }
            Assert.Equal(["hint-keyboard", FileOf(config.description), FileOf(config.lesson), FileOf(offense.offenseConfig!.description)], played.Take(4));
            for (int i = 0; i < 1500 && voice.isPlaying; i++) Step(1);
            Step(2);
            Assert.Equal(1f, music.volume, 3);
        }
        finally { Narrator.readAloud = true; }
    }
}
