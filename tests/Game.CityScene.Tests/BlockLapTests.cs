using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>
/// A lap round the block beside the start, driven by the fair player corner after corner, as a
/// child drives it: the arrow keys a moment late, slower into the bends. The car must come round
/// with its whole footprint on the asphalt and without a crash; with steering as sharp at speed as
/// at a standstill it does not.
/// </summary>
public sealed class BlockLapTests
{
    private const float MaxSeconds = 90f;
    /// <summary>A corner of the lap counts as passed this near.</summary>
    private const float CornerReach = 3f;

    [Fact]
    public void A_lap_of_the_block_with_the_arrow_keys_stays_off_the_kerb()
    {
        using var run = new GameHost(seed: 5, gameScenes: true);
        var (host, backend) = (run.host, run.backend);
        host.Start(GameScenes.Gameplay);
        host.Step(2);
        // Only the steering is judged: the street is emptied of traffic and walkers.
        foreach (var c in Scenes.FindAll<ComputerControl>()) c.sceneObject.SetActive(false);
        foreach (var c in Scenes.FindAll<Character>()) c.sceneObject.SetActive(false);
        host.Advance(DrivingControls.TutorialLength + 0.2f);

        var city = CityLoader.LoadDefault(out _)!;
        var path = LapPath(city);
        var car = Round.Instance!.hero!;
        var tuning = VehicleLibrary.Current.Patrol(Car.BodyType.Basic);
        float worst = 0f;
        string where = "";
        bool round = true;
        var player = new FairPlayer(backend, host, city);
        // Round the block the way the lanes go, corner after corner, as the fair player drives.
        for (int i = 1; i < path.Count && round; i++)
        {
            var at = new Vector3(path[i].X, 0f, path[i].Y);
            player.destination = at;
            round = player.PlayUntil(() =>
            {
                float over = OffAsphalt(city, car, tuning);
                if (over > worst) { worst = over; where = $"at {car.transform.position}, stretch {i} of {path.Count}"; }
                return Vector2.Distance(Xz(car.transform.position), path[i]) < CornerReach;
            }, MaxSeconds);
        }
        backend.ReleaseAll();
        Assert.True(round, $"the car did not come round the block: {player.State()}");
        Assert.True(worst <= 0f, $"the car reached {worst:0.00} over the kerb {where}");
        Assert.Equal(0, PlayerControl.crashCounter);
    }

    private static Vector2 Xz(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The lane centre round the block on the right of the start: from the start, keep turning
    /// right wherever a road goes right, until the start tile comes again in the same heading.
    /// </summary>
    private static List<Vector2> LapPath(CityLayout city)
    {
        var start = city.HeroStart.Tile;
        var fwd = new Vector3(MathF.Sin(city.HeroStart.Yaw * Rot.Deg2Rad), 0, MathF.Cos(city.HeroStart.Yaw * Rot.Deg2Rad));
        var heading = RoadSides.All.OrderByDescending(s => Vector3.Dot(RoadSides.Normal(s), fwd)).First();
        var first = heading;
        var tile = start;
        var points = new List<Vector2> { Xz(city.HeroStart.Position + fwd * 0.5f) };
        Vector3 Lane(CityTile t, RoadSide h) => t.Centre + RoadSides.Normal(RoadSides.Turn(h, 1)) * CityGeometry.LaneOffset;
        for (int step = 0; step < 64; step++)
        {
            var next = new[] { RoadSides.Turn(heading, 1), heading, RoadSides.Turn(heading, -1) }
                .First(s => tile.HasRoad(s) && city.Neighbour(tile, s) is { IsRoad: true });
            if (next != heading)
            {
                // Through the corner where the two lane lines meet.
                var corner = Lane(tile, heading) + RoadSides.Normal(heading) * Vector3.Dot(Lane(tile, next) - Lane(tile, heading), RoadSides.Normal(heading));
                points.Add(Xz(corner));
            }
            else points.Add(Xz(Lane(tile, heading)));
            heading = next;
            tile = city.Neighbour(tile, heading)!;
            if (tile == start && heading == first) break;
        }
        points.Add(Xz(Lane(start, first)));
        points.Add(Xz(Lane(start, first) + RoadSides.Normal(first) * 3f));
        return points;
    }

    /// <summary>How far the car's footprint reaches past the kerb (0 when all of it is on the asphalt).</summary>
    private static float OffAsphalt(CityLayout city, Car car, VehicleTuning tuning)
    {
        float worst = 0f;
        var right = car.transform.right;
        var forward = car.transform.forward;
        foreach (var (sx, sz) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            var corner = car.transform.position + right * (sx * tuning.width / 2f) + forward * (sz * tuning.length / 2f);
            worst = MathF.Max(worst, Outside(city, corner));
        }
        return worst;
    }

    /// <summary>Distance of a point beyond the asphalt of its road tile: the middle square and a strip towards each side with a road.</summary>
    private static float Outside(CityLayout city, Vector3 p)
    {
        if (city.TileAt(p) is not { IsRoad: true } tile) return 1f;
        var d = p - tile.Centre;
        float k = CityGeometry.KerbOffset;
        float best = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)) - k;
        foreach (var side in RoadSides.All)
        {
            if (!tile.HasRoad(side)) continue;
            var n = RoadSides.Normal(side);
            float along = Vector3.Dot(d, n), across = MathF.Abs(Vector3.Dot(d, new Vector3(n.Z, 0, -n.X)));
            if (along >= 0f) best = MathF.Min(best, across - k);
        }
        return MathF.Max(0f, best);
    }
}
