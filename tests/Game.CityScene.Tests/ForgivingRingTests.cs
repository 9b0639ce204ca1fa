using System.Numerics;
using Hlidka.Content.Offenses;
using Hlidka.Engine;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>A walker's offense is completed as a fixed one is: by the car coming into its ring.</summary>
public sealed class ForgivingRingTests
{
    private const float CarHalfWidth = 0.4f;
    /// <summary>The car's side lies this far inside the ring's edge.</summary>
    private const float IntoTheRing = 0.2f;

    [Fact]
    public void A_car_inside_a_walker_s_ring_completes_its_offense()
    {
        using var run = new GameHost(seed: 6, gameScenes: true);
        var host = run.host;
        var round = GameplayScene.TestConfig();
        round.staticOffenseWeight = round.trafficOffenseWeight = 0;
        round.characterOffenseWeight = 1;
        AppState.roundConfig = round;
        host.Start(GameScenes.Gameplay);
        host.Step(2);
        var offense = Round.Instance!.target!;
        Assert.True(host.StepUntil(() => offense.isWaiting, 200), "a mission is placed");
        var walker = offense.transform.parent!.sceneObject.GetComponent<Character>()!;

        // Alongside the walker, its side just inside the ring, as a tow truck would put it.
        var hero = Round.Instance.hero!;
        var along = Vector3.Normalize(Vec.Flat(walker.transform.forward));
        var side = new Vector3(along.Z, 0, -along.X);
        float off = OffenseMarkers.RingRadius - IntoTheRing + CarHalfWidth;
        hero.transform.SetPositionAndRotation(Vec.Flat(offense.GetVisualPosition()) + side * off + new Vector3(0, 0.4f, 0),
            Rot.FromEuler(0, MathF.Atan2(along.X, along.Z) * Rot.Rad2Deg, 0));
        hero.rb!.velocity = Vector3.Zero;
        host.Step(3);
        Assert.Equal(1, Offense.counter);
    }
}
