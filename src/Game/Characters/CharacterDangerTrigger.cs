using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>
/// The volume round a character that vehicles must keep out of. A vehicle coming in throws the
/// character along its travel, away from its path and up; the moving patrol car also endangers it.
/// </summary>
public class CharacterDangerTrigger : Component, ITriggerListener
{
    /// <summary>Force per unit of the vehicle's speed, along its travel and sideways off its path.</summary>
    public const float ThrowForce = 6000f;
    /// <summary>Upward force of every throw, even by a vehicle at rest.</summary>
    public const float LiftForce = 9000f;

    public Character? character;
    public Rigidbody? rb;

    public void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        if (body is null) return;
        var push = ThrowAside(body.velocity, transform.up, body.transform.forward, body.transform.position, transform.position);
        if (rb is not null) rb.AddForce(push);
        character?.GetComponent<CharacterAnimation>()?.Tumble(push);
        var car = other.sceneObject.GetComponent<Car>();
        if (car is not null && Round.Instance?.hero is { } hero && car == hero) character?.CrashHandler(other.sceneObject);
    }

    /// <summary>
    /// The push for one physics step: along the vehicle's velocity, square to it towards the side
    /// the character is on, and up.
    /// </summary>
    public static Vector3 ThrowAside(Vector3 velocity, Vector3 up, Vector3 vehicleForward, Vector3 vehiclePosition, Vector3 triggerPosition)
    {
        var across = Vector3.Cross(velocity, up);
        var toVehicle = Vec.Flat(vehiclePosition - triggerPosition);
        toVehicle = toVehicle.LengthSquared() > 0f ? Vector3.Normalize(toVehicle) : Vector3.Zero;
        float side = Vector3.Cross(vehicleForward, -toVehicle).Y > 0f ? -1f : 1f;
        return velocity * ThrowForce + across * side * ThrowForce + Vector3.UnitY * LiftForce;
    }
}
