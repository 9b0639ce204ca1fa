using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Physics;

namespace Hlidka.Game.Tests;

/// <summary>
/// A promotion's stronger motor must make the patrol car quicker: for every patrol car of the
/// ladder and every car power the ladder gives, the real car is driven at full throttle on open
/// ground, and both its top speed and its time from a standstill to 10 units a second improve as
/// the power rises.
/// </summary>
public sealed class CarPowerTests
{
    private const float TopSpeedSeconds = 25f;
    private const float Ten = 10f;

    public sealed record Drive(float topSpeed, float secondsToTen);

    private static Drive Measure(Car.BodyType body, float carPower)
    {
        using var run = new GameHost(seed: 5);
        AppState.roundConfig = new RoundConfig { carBodyType = body, carPower = carPower, stareMesto = true, roundTime = 100, scoreObjective = 10 };
        run.host.AddScene("Scene Zebrin", () =>
        {
            var ground = new SceneObject("Ground") { layer = PhysicsLayers.Ground };
            ground.transform.position = new Vector3(0, -0.5f, 400);
            ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 1000);
            Round.Instance = new SceneObject("Round").AddComponent<Round>();
            var hero = new SceneObject("Hero").AddComponent<Hero>();
            hero.mini = VehicleFactory.PatrolCar(Car.BodyType.Mini, new Vector3(-20, 0.4f, 0), 0);
            hero.basic = VehicleFactory.PatrolCar(Car.BodyType.Basic, new Vector3(0, 0.4f, 0), 0);
            hero.sporty = VehicleFactory.PatrolCar(Car.BodyType.Sporty, new Vector3(20, 0.4f, 0), 0);
        });
        run.host.Start(0);
        run.host.Advance(1f); // settle on the springs
        var car = Round.Instance!.hero!;
        run.backend.Press(KeyCode.UpArrow);
        float t = 0f, toTen = float.PositiveInfinity, top = 0f;
        float dt = run.host.options.frameTime;
        while (t < TopSpeedSeconds)
        {
            run.host.Step();
            t += dt;
            float speed = Vector3.Dot(car.rb!.velocity, car.transform.forward);
            if (speed >= Ten && float.IsPositiveInfinity(toTen)) toTen = t;
            top = MathF.Max(top, speed);
        }
        return new Drive(top, toTen);
    }

    public static TheoryData<Car.BodyType> PatrolCars()
    {
        var data = new TheoryData<Car.BodyType>();
        foreach (var body in Ladder().Select(r => r.carBodyType).Distinct()) data.Add(body);
        return data;
    }

    private static RoundConfig[] Ladder() =>
        RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _)!.configs;

    [Theory]
    [MemberData(nameof(PatrolCars))]
    public void A_stronger_motor_drives_the_patrol_car_faster_and_sooner_to_speed(Car.BodyType body)
    {
        // Every power the ladder gives any car, so a change of rung or car is covered too.
        var powers = Ladder().Select(r => r.carPower).Append(1f).Distinct().Order().ToArray();
        var drives = powers.Select(p => (power: p, drive: Measure(body, p))).ToArray();
        string table = string.Join("; ", drives.Select(d => $"×{d.power}: top {d.drive.topSpeed:0.0}, 0–10 in {d.drive.secondsToTen:0.00} s"));
        for (int i = 1; i < drives.Length; i++)
        {
            var (lower, higher) = (drives[i - 1], drives[i]);
            Assert.True(higher.drive.topSpeed > lower.drive.topSpeed + 0.05f,
                $"{body}: top speed at ×{higher.power} is no better than at ×{lower.power} ({table})");
            Assert.True(higher.drive.secondsToTen < lower.drive.secondsToTen,
                $"{body}: 0–10 at ×{higher.power} is no quicker than at ×{lower.power} ({table})");
        }
    }
}
