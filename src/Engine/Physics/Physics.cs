/*
 * Forwards gravity and ray casts to PhysicsWorld.Current and layer pairs to the static
 * PhysicsLayers matrix, keeping no state of its own.
 */
using System.Numerics;

namespace Hlidka.Engine.Physics;

/// <summary>The running host's physics world in short: gravity, ray casts, the layers.</summary>
public static class Physics
{
    /// <summary>
    /// Read anew on each access, so calls follow whichever world is current.
    /// </summary>
    public static PhysicsWorld world => PhysicsWorld.Current;

    public static Vector3 gravity
    {
        get => world.gravity;
        set => world.gravity = value;
    }

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public static LayerMask DefaultRaycastLayers => LayerMask.DefaultRaycastLayers;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit) =>
        world.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask) =>
        world.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>
    /// Passes no mask, so the world's own overload decides which layers count.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        world.Raycast(origin, direction, out hit, maxDistance);

    /// <summary>
    /// Sets the pair in both directions, process-wide rather than per world; an invalid layer is
    /// logged and changes nothing.
    /// </summary>
    public static void SetCollision(int layerA, int layerB, bool collide) => PhysicsLayers.SetCollision(layerA, layerB, collide);
    public static bool GetCollision(int layerA, int layerB) => PhysicsLayers.GetCollision(layerA, layerB);
}
