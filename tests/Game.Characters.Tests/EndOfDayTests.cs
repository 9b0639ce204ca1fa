/*
 * Plays a day from the home scene to the evaluation and follows its penalties into the campaign
 * totals. Crash handlers are called by hand, then the timer is pushed almost to its end so that
 * the game itself closes the day. The day's counters are checked before that, the totals and the
 * shown texts after it.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Walking.Tests;

public class EndOfDayTests
{
    [Fact]
    public void The_day_s_endangered_characters_reach_the_campaign_totals_once_and_the_evaluation_shows_them()
    {
        using var run = new GameHost(seed: 3, frameTime: 0.05f, platform: PlatformKind.Android, gameScenes: true);
        var host = run.host;
        host.Start(GameScenes.Home);
        host.Step(2);
        AppController.Instance!.NewGame();
        Assert.True(host.StepUntil(() => Scenes.activeSceneName == GameScenes.Gameplay, 200));
        host.Step(2);

        // Two characters endangered by the moving patrol car, one by a car standing still.
        var hero = Round.Instance!.hero!;
        var walkers = Scenes.FindAll<Character>(includeInactive: true).Take(3).ToList();
        // The speed has to be set before the handlers run: the same call on a standing car counts
        // nothing.
        hero.rb!.velocity = hero.transform.forward * 4f;
        walkers[0].CrashHandler(hero.sceneObject);
        walkers[1].CrashHandler(hero.sceneObject);
        hero.rb.velocity = Vector3.Zero;
        walkers[2].CrashHandler(hero.sceneObject);
        // Two walkers at -5 each; the third call changed neither number.
        Assert.Equal((2, -10), (Character.collisionCounter, Character.penaltyCounter));

        // The timer runs out; the day ends once however long its last frames run.
        Scenes.FindFirst<Timer>()!.progress = 0.9999f;
        Assert.True(host.StepUntil(() => Scenes.activeSceneName == GameScenes.Evaluation, 200));
        // Extra frames let a repeated ending show: counted twice, the totals would be 2, 4 and
        // -20.
        host.Step(3);
        Assert.Equal((1, 2, -10), (AppState.daysTotal, AppState.charactersTotal, AppState.charactersPenaltyTotal));
        var texts = Scenes.FindAll<Text>(includeInactive: true).Select(t => t.text).ToList();
        Assert.Contains(Evaluation.CharactersLabel + "2\n-10", texts);
        Assert.Contains("(Celkem 2)", texts);
    }
}
