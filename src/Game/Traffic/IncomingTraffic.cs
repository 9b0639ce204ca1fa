using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>
/// A trigger volume over the last stretch of a crossing's approach lane. It counts the cars that
/// are coming along the approach towards the crossing, so the cars of the other approaches can give way.
/// </summary>
public class IncomingTraffic : Component, ITriggerListener
{
    /// <summary>The entry checkpoint of the watched approach: traffic on it heads there.</summary>
    public Checkpoint? checkpoint;
    public List<Transform> carList = [];

    /// <summary>
    /// Whether a car is in the volume. A car destroyed inside never sends its leave, so it is
    /// dropped here instead of blocking the crossing for the rest of the day.
    /// </summary>
    public bool Incoming
    {
        get
        {
            carList.RemoveAll(t => t is null || t.sceneObject.isDestroyed);
            return carList.Count > 0;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        // Only the collider on the object that carries the car counts, not wheels or sensors.
        var car = other.transform;
        if (other.GetComponent<Car>() is null) return;
        if (ProperCar(car)) carList.Add(car);
    }

    public void OnTriggerExit(Collider other) => carList.Remove(other.transform);

    /// <summary>
    /// A computer car counts when it heads for this approach's entry (not when it leaves the
    /// crossing through the volume); the hero counts when it moves towards the crossing. Decided
    /// once, on entry.
    /// </summary>
    public bool ProperCar(Transform car)
    {
        if (!Car.IsFreeCar(car))
            return checkpoint is not null && car.sceneObject.GetComponent<ComputerControl>() is { } control && control.checkpoint == checkpoint;
        var rb = car.sceneObject.GetComponent<Rigidbody>();
        if (rb is null) return false;
        var v = rb.velocity;
        if (v.LengthSquared() < 1e-8f) return false;
        return Vector3.Dot(Vector3.Normalize(v), transform.forward) > 0f;
    }
}
