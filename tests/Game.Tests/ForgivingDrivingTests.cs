using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Game.Tests;

/// <summary>
/// Each patrol car of the ladder, at the weakest power a rung gives it, answers the keys as a child
/// expects: it pulls away firmly, takes a right turn inside a crossing at town pace, and when Up is
/// pressed while it still rolls back it first stops, then drives off the way the steering key says.
/// </summary>
public sealed class ForgivingDrivingTests
{
    /// <summary>Two seconds of Up from a standstill take the car at least this far (two car lengths and more).</summary>
    private const float PullAwayUnits = 5.5f;
    /// <summary>The pace of the town's traffic, at which a turn into the cross street must fit the crossing.</summary>
    private const float TownPace = 5f;
    /// <summary>A right turn from the right lane into the cross street's right lane: its radius in a crossing of 8.</summary>
    private const float CrossingTurnRadius = 4f;

    public static TheoryData<Car.BodyType, float> PatrolCars()
    {
        var data = new TheoryData<Car.BodyType, float>();
        var ladder = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out _)!.configs;
        foreach (var group in ladder.GroupBy(r => r.carBodyType)) data.Add(group.Key, group.Min(r => r.carPower));
        return data;
    }

    [Theory]
    [MemberData(nameof(PatrolCars))]
    public void The_car_pulls_away_firmly(Car.BodyType body, float carPower)
    {
        using var d = new OpenGround(body, carPower);
        var start = d.car.transform.position;
        d.run.backend.Press(KeyCode.UpArrow);
        d.run.host.Advance(2f);
        float moved = Vector3.Distance(start, d.car.transform.position);
        Assert.True(moved >= PullAwayUnits, $"{body}: 2 s of Up moved the car {moved:0.0}");
    }

    [Theory]
    [MemberData(nameof(PatrolCars))]
    public void A_right_turn_at_town_pace_fits_inside_a_crossing(Car.BodyType body, float carPower)
    {
        using var d = new OpenGround(body, carPower);
        d.run.backend.Press(KeyCode.UpArrow);
        Assert.True(d.run.host.StepUntil(() => d.Forward >= TownPace, 500), $"{body} never reached town pace");
        // A child keeps to the pace with Up and holds Right until the car points down the cross street.
        d.run.backend.Press(KeyCode.RightArrow);
        var from = d.car.transform.position;
        var heading = d.car.transform.forward;
        float yaw = d.Yaw;
        bool Turned()
        {
            if (d.Forward < TownPace) d.run.backend.Press(KeyCode.UpArrow); else d.run.backend.Release(KeyCode.UpArrow);
            return Rot.DeltaAngle(yaw, d.Yaw) >= 90f;
        }
        Assert.True(d.run.host.StepUntil(Turned, 300), $"{body} did not turn round 90°");
        var moved = d.car.transform.position - from;
        // Along the old way and across it: a quarter circle of the turn's radius each.
        float along = Vector3.Dot(moved, heading), across = Vec.Flat(moved - heading * along).Length();
        Assert.True(MathF.Max(along, across) <= CrossingTurnRadius, $"{body}: the turn took {along:0.0} along and {across:0.0} across");
    }

    [Theory]
    [MemberData(nameof(PatrolCars))]
    public void Up_while_rolling_back_stops_the_car_and_then_drives_the_way_the_key_says(Car.BodyType body, float carPower)
    {
        using var d = new OpenGround(body, carPower);
        d.run.backend.Press(KeyCode.DownArrow);
        Assert.True(d.run.host.StepUntil(() => d.Forward <= -3f, 500), $"{body} never reversed");
        d.run.backend.Release(KeyCode.DownArrow);
        float yaw = d.Yaw;
        // Up and Left together while the car still rolls back.
        d.run.backend.Press(KeyCode.UpArrow);
        d.run.backend.Press(KeyCode.LeftArrow);
        float worstRight = 0f;
        bool stopped = false;
        for (int i = 0; i < 200 && !stopped; i++)
        {
            d.run.host.Step();
            worstRight = MathF.Max(worstRight, Rot.DeltaAngle(yaw, d.Yaw));
            stopped = d.Forward >= 0f;
        }
        Assert.True(stopped, $"{body} did not stop rolling back");
        Assert.True(worstRight < 2f, $"{body} swung {worstRight:0.0}° to the right while Left was held");
        d.run.host.Advance(1.5f);
        Assert.True(d.Forward > 1f, $"{body} did not drive off");
        Assert.True(Rot.DeltaAngle(yaw, d.Yaw) < -10f, $"{body} did not turn left once it drove on ({Rot.DeltaAngle(yaw, d.Yaw):0}°)");
    }
}
