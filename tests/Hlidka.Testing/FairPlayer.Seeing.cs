using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;

namespace Hlidka.Testing;

/// <summary>What the fair player sees round the car: walls and trees ahead, the cars and walkers in its way.</summary>
public sealed partial class FairPlayer
{
    /// <summary>Solid things the player steers round: buildings, walls, parked cars, trees, lamps, barriers.</summary>
    private static readonly Hlidka.Engine.Physics.LayerMask Solid = new((1 << Hlidka.Engine.Physics.PhysicsLayers.Architecture) | (1 << Hlidka.Engine.Physics.PhysicsLayers.Props));
    private static readonly float[] SwerveAngles = [15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 80f, -80f];
    private const float HalfWidth = 0.6f;

    /// <summary>How far the car's front can go along <paramref name="direction"/> before it meets something solid.</summary>
    private static float Clearance(Vector3 pos, Vector3 direction, float reach)
    {
        var side = new Vector3(direction.Z, 0f, -direction.X) * HalfWidth;
        float best = reach;
        foreach (var offset in new[] { Vector3.Zero, side, -side })
        {
            var from = pos + offset + new Vector3(0f, 0.45f, 0f);
            if (Hlidka.Engine.Physics.Physics.Raycast(from, direction, reach, Solid, out var hit)) best = Math.Min(best, hit.distance);
        }
        return best;
    }

    /// <summary>The aim, turned to the nearest heading that is clear for as far as the car needs.</summary>
    private Vector3 Swerve(Sight seen, Vector3 aim, float toMark)
    {
        var pos = seen.position;
        var want = aim - pos;
        float length = want.Length();
        if (length < 0.1f) return aim;
        var dir = want / length;
        float need = Math.Min(Math.Max(length, toMark), 3f + Math.Max(0f, seen.speed) * 0.9f);
        if (Clearance(pos, dir, need) >= need) return aim;
        float bestClear = 0f;
        var bestDir = dir;
        foreach (float a in SwerveAngles)
        {
            var d = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * Rot.Deg2Rad));
            float clear = Clearance(pos, d, need);
            if (clear >= need) return pos + d * length;
            if (clear > bestClear) { bestClear = clear; bestDir = d; }
        }
        return pos + bestDir * length;
    }

    /// <summary>How far ahead, along the way to the aim, the nearest car or walker stands in it.</summary>
    private float ClearAhead(Sight seen, Vector3 aim, Offense? offense, out bool byCar)
    {
        bool nearestIsCar = false;
        float best = float.MaxValue;
        var way = Vec.NormalizedOrZero(Vector3.Lerp(seen.forward, Vec.NormalizedOrZero(aim - seen.position), 0.5f));
        var right = new Vector3(way.Z, 0f, -way.X);
        float reach = 4f + Math.Max(0f, seen.speed) * 1.2f;
        foreach (var c in _cars)
        {
            if (c.isDestroyed || !c.sceneObject.activeInHierarchy) continue;
            if (Carries(offense, c)) continue;
            Consider(Vec.Flat(c.transform.position), true);
            // A car about to cross the way counts where it will be in a moment, as a child sees it coming.
            if (c.rb is { } body) Consider(Vec.Flat(c.transform.position + body.velocity * CrossingLook), true);
        }
        foreach (var w in _walkers)
        {
            if (w.isDestroyed || !w.sceneObject.activeInHierarchy) continue;
            if (Carries(offense, w)) continue;
            Consider(Vec.Flat(w.transform.position), false);
        }
        byCar = nearestIsCar;
        return best;

        void Consider(Vector3 at, bool car)
        {
            var rel = at - seen.position;
            float ahead = Vector3.Dot(rel, way);
            if (ahead < 0.5f || ahead > reach || MathF.Abs(Vector3.Dot(rel, right)) > CorridorHalfWidth) return;
            if (ahead < best) { best = ahead; nearestIsCar = car; }
        }
    }

    private static bool Near((Vector3 min, Vector3 max) box, Vector3 p) =>
        p.X > box.min.X - 1.5f && p.X < box.max.X + 1.5f && p.Z > box.min.Z - 1.5f && p.Z < box.max.Z + 1.5f;

    /// <summary>A walker or animal within <see cref="CrowdReach"/> of the car, ahead of its rear axle.</summary>
    private bool WalkersClose(Sight seen, bool allRound = false)
    {
        foreach (var w in _walkers)
        {
            if (w.isDestroyed || !w.sceneObject.activeInHierarchy) continue;
            var rel = Vec.Flat(w.transform.position) - seen.position;
            if (rel.Length() < CrowdReach && (allRound || Vector3.Dot(rel, seen.forward) > -0.5f)) return true;
        }
        return false;
    }

    /// <summary>The offense rides on a traffic car.</summary>
    private static bool Chasing(Offense? offense) => offense?.transform.parent?.sceneObject.GetComponent<Car>() is not null;

    /// <summary>The car or walker the offense rides on is the one to drive into, not round.</summary>
    private static bool Carries(Offense? offense, Component carrier) =>
        offense?.transform.parent is { } parent && parent == carrier.transform;
}
