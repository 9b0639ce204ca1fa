using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;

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
        using var ground = new OpenGround(body, carPower, length: 1000f);
        var (run, car) = (ground.run, ground.car);
        run.backend.Press(KeyCode.UpArrow);
        float t = 0f, toTen = float.PositiveInfinity, top = 0f;
        float dt = run.host.options.frameTime;
        while (t < TopSpeedSeconds)
        {
            run.host.Step();
            t += dt;
            float speed = ground.Forward;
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
