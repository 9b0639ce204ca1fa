using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>The first seconds of a day, as a child plays them: the patrol car stands ready and holding Up drives off without a crash.</summary>
public sealed class HeroStartTests
{
    private const float HoldSeconds = 5f;

    /// <summary>
    /// Passing the index rather than the config makes a new ladder rung a new test case without any
    /// edit here.
    /// </summary>
    public static TheoryData<int> Rungs()
    {
        var data = new TheoryData<int>();
        var ladder = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _)!;
        for (int i = 0; i < ladder.configs.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rungs))]
    public void Holding_up_from_the_start_of_every_rung_costs_no_crash(int rung)
    {
        var ladder = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _)!;
        using var run = new GameHost(seed: 10 + rung, gameScenes: true);
        var (host, backend) = (run.host, run.backend);
        AppState.roundConfig = ladder.configs[rung];
        host.Start(GameScenes.Gameplay);
        host.Step(2);
        var car = Round.Instance!.hero!;
        // Once it has settled on its springs it stands upright and along the road: no tilt towards a kerb.
        host.Advance(0.6f);
        Assert.True(car.transform.up.Y > 0.9995f, $"the car stands tilted: up {car.transform.up}");
        float off = MathF.Abs(Rot.DeltaAngle(0f, car.transform.eulerAngles.Y)) % 90f;
        Assert.True(Math.Min(off, 90f - off) < 0.5f, $"the car stands at yaw {car.transform.eulerAngles.Y}, not along a road");
        var start = car.transform.position;

        // Held from the start: the car goes as soon as the tutorial has played.
        backend.Press(KeyCode.UpArrow);
        host.Advance(DrivingControls.TutorialLength + HoldSeconds);
        backend.Release(KeyCode.UpArrow);

        Assert.Equal(0, PlayerControl.crashCounter);
        Assert.True(Vector3.Distance(Vec.Flat(start), Vec.Flat(car.transform.position)) > 15f, "the car drove off");
        Assert.True(car.transform.up.Y > 0.95f, "and is still on its wheels");
    }
}
