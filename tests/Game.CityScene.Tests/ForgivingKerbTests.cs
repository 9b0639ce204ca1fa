using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Game.CityScene.Tests;

/// <summary>
/// The patrol car swerves over the kerb onto the pavement in front of a row of towers, runs along
/// it with its whole width beyond the kerb, and comes back to its lane: the kerb and the pavement
/// are ground to drive on, and nothing unseen stands on them.
/// </summary>
public sealed class ForgivingKerbTests
{
    // A long straight street in the gold district, towers on its south side from column 29 to 31.
    private const int Row = 5;
    private const float StartX = 186f, OnToPavementX = 227f, Ramp = 8f, BackToLaneX = 243f, EndX = 256f;
    /// <summary>The driver aims along the middle of the open pavement in front of the towers' walls…</summary>
    private const float PavementLine = KerbOffset + 0.95f;
    /// <summary>…and gets the car there, its whole width well past the kerb.</summary>
    private const float Reached = KerbOffset + 0.7f;
    /// <summary>The driver looks further ahead the faster the car goes.</summary>
    private const float LookAhead = 2f, LookAheadPerSpeed = 0.25f;
    private const float SteerDeadZone = 2f;
    private const float LowSpeed = 3f;
    private const float StandingSpeed = 0.3f;
    private const float MaxSeconds = 30f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_car_crosses_the_kerb_onto_the_pavement_and_back_without_a_crash_or_a_stop(bool fullSpeed)
    {
        using var run = new GameHost(seed: 3, gameScenes: true);
        var (host, backend) = (run.host, run.backend);
        var round = GameplayScene.TestConfig();
        round.noveMesto = round.zlateMesto = true;
        AppState.roundConfig = round;
        host.Start(GameScenes.Gameplay);
        host.Step(2);
        // Only the driving is judged: the street is emptied of traffic and walkers.
        foreach (var c in Scenes.FindAll<ComputerControl>()) c.sceneObject.SetActive(false);
        foreach (var c in Scenes.FindAll<Character>()) c.sceneObject.SetActive(false);

        var city = CityLoader.LoadDefault(out _)!;
        float road = city.Tile(Row, 29).Centre.Z;
        Assert.Equal(BuildingStyle.Tower, city.Tile(Row + 1, 29).Style);
        float lane = road - LaneOffset, pavement = road - PavementLine;
        // East along the right lane, over the kerb onto the pavement, along it, and back.
        Vector2[] path = [new(StartX, lane), new(OnToPavementX, lane), new(OnToPavementX + Ramp, pavement), new(BackToLaneX, pavement), new(BackToLaneX + Ramp, lane), new(EndX + 10f, lane)];

        var car = Round.Instance!.hero!;
        car.transform.SetPositionAndRotation(new Vector3(StartX, 0.4f, lane), Rot.FromEuler(0, 90f, 0));
        car.rb!.velocity = Vector3.Zero;
        host.Step(5);

        float deepest = 0f, standing = 0f, longestStand = 0f, fastestOnKerb = 0f;
        for (int f = 0; f < MaxSeconds / host.options.frameTime && car.transform.position.X < EndX; f++)
        {
            var p = new Vector2(car.transform.position.X, car.transform.position.Z);
            float speed = Vec.Flat(car.rb.velocity).Length();
            var target = PointAhead(path, p, LookAhead + LookAheadPerSpeed * speed);
            var fwd = new Vector2(car.transform.forward.X, car.transform.forward.Z);
            var to = target - p;
            float err = MathF.Atan2(fwd.X * to.Y - fwd.Y * to.X, Vector2.Dot(fwd, to)) * Rot.Rad2Deg;
            Hold(backend, KeyCode.LeftArrow, err > SteerDeadZone);
            Hold(backend, KeyCode.RightArrow, err < -SteerDeadZone);
            Hold(backend, KeyCode.UpArrow, fullSpeed || speed < LowSpeed);
            host.Step();

            float beyond = road - car.transform.position.Z;
            deepest = MathF.Max(deepest, beyond);
            if (beyond > KerbOffset) fastestOnKerb = MathF.Max(fastestOnKerb, speed);
            standing = speed < StandingSpeed && car.transform.position.X > OnToPavementX ? standing + host.options.frameTime : 0f;
            longestStand = MathF.Max(longestStand, standing);
        }
        backend.ReleaseAll();

        Assert.True(car.transform.position.X >= EndX, $"the car got to {car.transform.position}, not past the towers");
        Assert.True(deepest >= Reached, $"the car reached only {deepest:0.00} from the road's middle, not along the pavement");
        if (fullSpeed) Assert.True(fastestOnKerb > 7f, $"full speed on the pavement was only {fastestOnKerb:0.0}");
        Assert.True(longestStand <= 1f, $"the car stood for {longestStand:0.0} s");
        Assert.Equal(0, PlayerControl.crashCounter);
    }

    private static void Hold(HeadlessBackend b, KeyCode key, bool down)
    {
        if (down) b.Press(key); else b.Release(key);
    }

    /// <summary>The point <paramref name="ahead"/> along the path from the point of it nearest to <paramref name="p"/>.</summary>
    private static Vector2 PointAhead(Vector2[] path, Vector2 p, float ahead)
    {
        int best = 0;
        float bestT = 0f, bestD = float.MaxValue;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var ab = path[i + 1] - path[i];
            float t = Math.Clamp(Vector2.Dot(p - path[i], ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(p, path[i] + ab * t);
            if (d < bestD) (best, bestT, bestD) = (i, t, d);
        }
        var at = path[best] + (path[best + 1] - path[best]) * bestT;
        for (int i = best; i + 1 < path.Length; i++)
        {
            var end = path[i + 1];
            float left = Vector2.Distance(at, end);
            if (left >= ahead) return at + Vector2.Normalize(end - at) * ahead;
            ahead -= left;
            at = end;
        }
        return path[^1];
    }
}
