using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>
/// A lap round the block beside the start, driven as a child drives: full presses of the arrow
/// keys a moment late, Up while slower than a steady pace (slower near a corner), Left or Right
/// while the car points off its lane. The car must come round with its whole footprint on the
/// asphalt and without a crash; with steering as sharp at speed as at a standstill it does not.
/// </summary>
public sealed class BlockLapTests
{
    private const float Pace = 9f;
    /// <summary>Slower through a corner: the pace within this distance of one.</summary>
    private const float CornerPace = 4f;
    private const float CornerWarning = 7f;
    private const float LookAhead = 3.2f;
    private const float SteerDeadZone = 3f;
    private const float MaxSeconds = 90f;
    /// <summary>A child sees and presses a little late: the keys follow what the car did this long ago.</summary>
    private const float ReactionSeconds = 0.15f;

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
        int along = 0;
        float worst = 0f;
        string where = "";
        int frames = (int)(MaxSeconds / host.options.frameTime);
        bool round = false;
        var seen = new Queue<float>();
        int lag = (int)(ReactionSeconds / host.options.frameTime);
        for (int f = 0; f < frames && !round; f++)
        {
            var p = Vec.Flat(car.transform.position);
            // The nearest stretch of the path from where the car got to, never back.
            while (along + 1 < path.Count && Vector2.Distance(Xz(p), path[along + 1]) < Vector2.Distance(Xz(p), path[along])) along++;
            var target = PointAhead(path, along, Xz(p), LookAhead);
            var fwd = Xz(car.transform.forward);
            var to = target - Xz(p);
            seen.Enqueue(MathF.Atan2(fwd.X * to.Y - fwd.Y * to.X, Vector2.Dot(fwd, to)) * Rot.Rad2Deg);
            float err = seen.Count > lag ? seen.Dequeue() : 0f;
            // Positive err: the target lies counter-clockwise (to the left seen from above).
            Hold(backend, KeyCode.LeftArrow, err > SteerDeadZone);
            Hold(backend, KeyCode.RightArrow, err < -SteerDeadZone);
            float pace = Vector2.Distance(Xz(p), PointAhead(path, along, Xz(p), CornerWarning)) < CornerWarning - 0.5f ? CornerPace : Pace;
            Hold(backend, KeyCode.UpArrow, Vector3.Dot(car.rb!.velocity, car.transform.forward) < pace);
            host.Step();

            float over = OffAsphalt(city, car, tuning);
            if (over > worst) { worst = over; where = $"at {car.transform.position}, stretch {along} of {path.Count}"; }
            round = along >= path.Count - 2;
        }
        backend.ReleaseAll();
        Assert.True(round, $"the car did not come round the block in {MaxSeconds} s (stretch {along} of {path.Count}, at {car.transform.position})");
        Assert.True(worst <= 0f, $"the car reached {worst:0.00} over the kerb {where}");
        Assert.Equal(0, PlayerControl.crashCounter);
    }

    private static void Hold(HeadlessBackend b, KeyCode key, bool down)
    {
        if (down) b.Press(key); else b.Release(key);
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

    private static Vector2 PointAhead(List<Vector2> path, int from, Vector2 p, float distance)
    {
        var prev = p;
        for (int i = from + 1; i < path.Count; i++)
        {
            float d = Vector2.Distance(prev, path[i]);
            if (d >= distance) return prev + (path[i] - prev) * (distance / d);
            distance -= d;
            prev = path[i];
        }
        return path[^1];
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
