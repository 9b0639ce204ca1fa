using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Traffic.Bench;

/// <summary>What a car's body touches now: every solid contact from its start to its end.</summary>
public sealed class Touches : Component, ICollisionListener
{
    private readonly List<(Collider other, Vector3 point)> _now = [];

    /// <summary>The other colliders and where each contact began, in world space.</summary>
    public IReadOnlyList<(Collider other, Vector3 point)> now => _now;

    public void OnCollisionEnter(Collision collision) =>
        _now.Add((collision.collider, collision.contactCount > 0 ? collision.GetContact(0).point : collision.transform.position));

    public void OnCollisionExit(Collision collision) => _now.RemoveAll(t => t.other == collision.collider);
}
