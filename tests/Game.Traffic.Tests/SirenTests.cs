/*
 * Drives one traffic car on a straight lane past a patrol car and checks how its place relative to
 * the siren decides what it does: ahead or oncoming it stops at the kerb, behind it keeps going.
 * StraightRoad builds the scene and brings the car up to speed; the test then sounds the hooter on
 * the shared audio player and steps the host, reading makingWay, speed and position. Lane supplies
 * the checkpoints the car follows.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using static Hlidka.Game.Traffic.Tests.DriverFixture;

namespace Hlidka.Game.Traffic.Tests;

/// <summary>Traffic making way for the patrol car's siren on a long straight road along +Z.</summary>
public sealed class SirenTests : IDisposable
{
    private readonly DriverFixture _f = new();
    /// <summary>
    /// Filled in by StraightRoad's build callback, so a test has to call that before it touches the
    /// siren.
    /// </summary>
    private RoundAudioPlayer _sounds = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>A lane of checkpoints every 4 units along x = <paramref name="x"/>, driven the way <paramref name="north"/> says.</summary>
    private static Checkpoint Lane(float x, bool north, float fromZ)
    {
        Checkpoint? first = null, last = null;
        for (int i = 0; i < 60; i++)
        {
            // The first checkpoint lies 4 units ahead of the start: from Z 34 heading south they
            // run 30, 26, 22 and so on.
            float z = north ? fromZ + 4f * (i + 1) : fromZ - 4f * (i + 1);
            var cp = Cp($"Lane {x} {i}", new Vector3(x, 0, z));
            if (last is not null) Link(last, global::Road.CrossingType.GoStraight, cp);
            first ??= cp;
            last = cp;
        }
        return first!;
    }

    /// <summary>The patrol car at the origin facing +Z and one moving traffic car, up to speed before the siren.</summary>
    private ComputerControl StraightRoad(Vector3 carAt, bool carNorth)
    {
        ComputerControl car = null!;
        _f.Build(() =>
        {
            _sounds = new SceneObject("Round Audio").AddComponent<RoundAudioPlayer>();
            // A new float array holds zeros, so this is a silent mono clip of 30 seconds.
            _sounds.hooterClip = AudioClip.Create("siren", new float[AudioSystem.DefaultSampleRate * 30], 1, AudioSystem.DefaultSampleRate);
            car = Car(carAt, carNorth ? 0f : 180f, Lane(carAt.X, carNorth, carAt.Z), still: false);
            car.inputIncSpeed = 8f;
        }, heroAt: new Vector3(0.875f, TrafficPlacement.CarOriginHeight, 0f));
        // Kinematic, so physics never pushes the patrol car; it moves only when a test sets its
        // position.
        _f.hero.GetComponent<Hlidka.Engine.Physics.Rigidbody>()!.isKinematic = true;
        _f.host.Advance(3f);
        // Without this check a car that never started would pass the later "it stops" checks.
        Assert.True(car.rb!.velocity.Length() > 2f, "the traffic car drives before the siren");
        return car;
    }

    private float Speed(ComputerControl c) => c.rb!.velocity.Length();

    [Fact]
    public void A_car_ahead_in_the_patrol_car_s_way_pulls_over_to_the_kerb_while_the_siren_sounds_and_drives_on_after()
    {
        var car = StraightRoad(new Vector3(0.875f, 0, 4f), carNorth: true);
        // Measured after the run-up and before the siren, as the reference for both the pull to
        // the kerb and the return to the lane.
        float laneX = car.transform.position.X;
        _sounds.PlayHooter();
        Assert.True(_f.host.StepUntil(() => Speed(car) < 0.1f, 400), "it stops");
        _f.host.Advance(1f);
        Assert.True(car.makingWay);
        Assert.True(Speed(car) < 0.1f, "it stays stopped while the siren sounds");
        Assert.True(car.transform.position.X - laneX > 0.6f, $"pulled right to the kerb: {car.transform.position.X - laneX:0.00}");
        // The dot product of two unit vectors is the cosine of their angle, so 0.98 allows about
        // 11 degrees.
        Assert.True(Vector3.Dot(car.transform.forward, Vector3.UnitZ) > 0.98f, "it stands along the road, not across it");

        _sounds.hooter!.Stop();
        _f.host.Advance(ComputerControl.SirenGrace * 0.5f);
        Assert.True(car.makingWay, "a moment at the kerb after the siren stops");
        // Half the grace has passed already, so this ends well beyond it, with 3 seconds and more
        // left to pick up speed.
        _f.host.Advance(ComputerControl.SirenGrace + 3f);
        Assert.False(car.makingWay);
        Assert.True(Speed(car) > 2f, "it drives on when the siren stops");
        _f.host.Advance(4f);
        Assert.True(MathF.Abs(car.transform.position.X - laneX) < 0.4f, "back in its lane");
        Assert.True(car.rb!.velocity.Z > 2f, "still going its way");
    }

    [Fact]
    public void An_oncoming_car_pulls_over_to_its_own_kerb_and_goes_on_once_the_patrol_car_has_gone_by()
    {
        var car = StraightRoad(new Vector3(-0.875f, 0, 34f), carNorth: false);
        _sounds.PlayHooter();
        Assert.True(_f.host.StepUntil(() => car.makingWay && Speed(car) < 0.1f, 400), "it stops");
        // Heading -Z, the car's right is -X: from its lane at -0.875 it must shift by more than
        // 0.525.
        Assert.True(car.transform.position.X < -1.4f, $"pulled to its right, the west kerb: x {car.transform.position.X:0.00}");
        // The patrol car drives past it; the siren still sounds.
        _f.hero.transform.position = new Vector3(0.875f, TrafficPlacement.CarOriginHeight, car.transform.position.Z + 4f);
        // 4 units further along +Z is behind a car that heads -Z, so its release comes from
        // position, not from silence.
        _f.host.Advance(3f);
        Assert.False(car.makingWay);
        Assert.True(Speed(car) > 2f);
    }

    [Fact]
    public void A_car_behind_the_patrol_car_drives_on_through_the_siren()
    {
        var car = StraightRoad(new Vector3(0.875f, 0, -30f), carNorth: true);
        _sounds.PlayHooter();
        // Checked after each step, so even a brief spell of making way fails the test.
        for (int i = 0; i < 100; i++)
        {
            _f.host.Step();
            Assert.False(car.makingWay);
        }
        Assert.True(Speed(car) > 2f);
    }
}
