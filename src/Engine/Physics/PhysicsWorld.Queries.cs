/*
 * Casts rays against the simulation's shape tree. The public Raycast checks its input, flushes
 * pending component changes and hands a unit direction to Cast; CastForWheel goes to Cast
 * directly. Cast leaves its settings in the _query fields, where QueryPreFilter reads them while
 * the tree is searched, so one cast must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hlidka.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _queryPre;
    private readonly DynamicTree.RayCastFilterPost _queryPost;
    private int _queryMask;
    /// <summary>
    /// From 0 up, a layer whose collision rules replace the mask; -1 means the mask decides.
    /// </summary>
    private int _queryCollidesWith = -1;
    private Rigidbody? _queryExclude;

    /// <summary>
    /// The nearest solid collider on a layer of <paramref name="layerMask"/> along the ray, within
    /// <paramref name="maxDistance"/>. Trigger volumes and colliders that contain the origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit)
    {
        hit = default;
        // Infinity is accepted as maxDistance and means no limit; NaN is refused.
        if (!Vec.IsFinite(origin) || !Vec.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Error($"Ray cast from {origin} along {direction} for {maxDistance} refused (not a number).");
            return false;
        }
        float len = direction.Length();
        // Checked before the division below, which needs a length above zero.
        if (len < 1e-6f) { Log.Error("Ray cast with no direction refused."); return false; }
        if (maxDistance <= 0f) return false;
        // Flush would add, move or remove bodies in the middle of a step, so no ray is cast then.
        if (_inStep) return false;
        Flush();
        // With a unit direction, lambda is the distance itself: (0, -2, 0) is passed on as (0, -1,
        // 0).
        return Cast(origin, direction / len, maxDistance, layerMask.value, -1, null, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, LayerMask.DefaultRaycastLayers, out hit);

    /// <summary>The wheel's look down to the ground: skips its own body and what its layer does not collide with.</summary>
    internal bool CastForWheel(Vector3 origin, Vector3 direction, float maxDistance, Rigidbody own, int wheelLayer, out RaycastHit hit) =>
        Cast(origin, direction, maxDistance, -1, wheelLayer, own, out hit);

    private bool Cast(Vector3 origin, Vector3 unitDirection, float maxDistance, int mask, int collidesWith, Rigidbody? exclude, out RaycastHit hit)
    {
        hit = default;
        _queryMask = mask;
        _queryCollidesWith = collidesWith;
        _queryExclude = exclude;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            // The tree gets a finite limit in place of infinity.
            float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
            found = _world.DynamicTree.RayCast(PhysicsMath.J(origin), PhysicsMath.J(unitDirection), limit, _queryPre, _queryPost, out proxy, out normal, out lambda);
        }
        finally { _queryExclude = null; }
        if (!found || proxy is not ColliderShape shape || lambda > maxDistance) return false;
        hit = new RaycastHit
        {
            point = origin + unitDirection * lambda,
            normal = Vector3.Normalize(PhysicsMath.N(normal)),
            distance = lambda,
            collider = shape.collider,
        };
        return true;
    }

    private bool QueryPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var c = shape.collider;
        if (c.isTrigger || c.isDestroyed) return false;
        if (_queryExclude is not null && c.owner == _queryExclude) return false;
        int layer = c.layer;
        if (_queryCollidesWith >= 0) return PhysicsLayers.GetCollision(_queryCollidesWith, layer);
        // The uint cast turns a negative layer into a huge number, so one comparison covers both
        // ends of the range. Layer 3 then tests the bit 1 << 3 = 8.
        return (uint)layer < PhysicsLayers.Count && (_queryMask & (1 << layer)) != 0;
    }

    // A ray that starts inside a shape reports no normal; such a shape is not in the way.
    private static bool QueryPostFilter(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;
}
