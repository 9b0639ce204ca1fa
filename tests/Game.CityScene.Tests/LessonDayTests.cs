/*
 * Plays one mission through to the end of the day: the car is put onto the offense, the brief must
 * show that mission's lesson until the next one is placed, and the evaluation must list it. The
 * round keeps a single offense object and gives it a new config for each mission, so the order of
 * reads matters.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>A real day: a mission set right shows its road rule, and the evaluation lists the day's rules.</summary>
public sealed class LessonDayTests
{
    [Fact]
    public void A_completed_mission_shows_its_lesson_until_the_next_brief_and_the_evaluation_lists_it()
    {
        using var run = new GameHost(seed: 6, gameScenes: true);
        var host = run.host;
        AppState.roundConfig = new RoundConfig
        {
            roundId = 99, playerRank = Evaluation.PlayerRank.Rotný, rankLevel = 1, carBodyType = Car.BodyType.Basic, carPower = 1f,
            staticOffenseWeight = 1, roundTime = 600, scoreObjective = 30, maxOffenseDistanceScale = 1f,
        };
        host.Start(GameScenes.Gameplay);
        host.Step(2);
        var offense = Round.Instance!.target!;
        Assert.True(host.StepUntil(() => offense.isWaiting, 200), "a mission is placed");
        // Kept now, because the same offense object carries another config once the next mission
        // is placed.
        var config = offense.offenseConfig!;
        var hero = Round.Instance.hero!;
        // Put straight onto the offense and stopped, so completing it does not depend on any
        // driving.
        hero.transform.position = offense.GetVisualPosition() + new Vector3(0, 0.4f, 0);
        hero.rb!.velocity = Vector3.Zero;
        host.Step(3);

        Assert.Equal(1, Offense.counter);
        Assert.Equal(config.lesson, Round.Instance.missionBrief!.text!.text);
        // Exactly one entry: a lesson is recorded by completing a mission.
        Assert.Equal([config.lesson], Offense.lessons);
        Assert.True(host.StepUntil(() => offense.isWaiting, 300), "the next mission is placed");
        Assert.Equal(offense.offenseConfig!.description, Round.Instance.missionBrief.text.text);

        // Moves the timer almost to its end and lets the day finish through the timer's own
        // update.
        Scenes.FindFirst<Timer>()!.progress = 0.9999f;
        Assert.True(host.StepUntil(() => Scenes.activeSceneName == GameScenes.Evaluation, 200));
        host.Step(3);
        Assert.Contains(Evaluation.LessonsText([config.lesson]), Scenes.FindAll<Text>(includeInactive: true).Select(t => t.text));
    }
}
