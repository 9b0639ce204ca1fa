using System.Numerics;
using Hlidka.Engine;

/// <summary>
/// The way out of a crossing where every approach waits on another: cars that all give way to
/// each other (four approaches each yielding to the right, or two cars turning left towards each
/// other) would stand there for the rest of the day. After a while, the one of them that comes
/// first in a fixed order goes. Someone actually coming, or the patrol car standing in a watched
/// approach, still makes every car wait.
/// </summary>
public partial class ComputerControl
{
    /// <summary>Slower than this a car in a watched approach counts as standing, not coming.</summary>
    public const float StandingSpeed = 0.5f;

    /// <summary>How long a car gives way, in seconds, before it checks whether the whole crossing waits.</summary>
    public float gridlockWait = 3f;

    private static int _nextOrder;
    /// <summary>The fixed order in which cars of a stuck crossing go first: lowest first.</summary>
    public int order { get; private set; } = _nextOrder++;

    /// <summary>The order counts from the start and no car is live, as in a fresh process.</summary>
    internal static void ResetForTests()
    {
        _nextOrder = 0;
        Live.Clear();
    }

    private float _givingWaySince = float.NaN;

    /// <summary>A car standing this near the exit a car heads for keeps it out of the crossing.</summary>
    public const float ExitClearance = 3f;

    /// <summary>
    /// A car does not drive into a crossing it cannot leave: close to the entry, it waits while a
    /// car stands at the exit it heads for, so that it never stands inside in everyone's way. A car
    /// there that stands before this one, seeing it in its rays, waits for this one in turn: the
    /// way out of such a ring is the obstacle rule's, so it does not count here.
    /// </summary>
    public bool ExitBlocked()
    {
        if (!crossroadAproaching || checkpoint is not { isDestroyed: false } cp || nextCheckpointObject is not { } next) return false;
        if (Vector3.Distance(transform.position, cp.transform.position) >= GiveWayDistance) return false;
        var exit = next.Checkpoint.transform.position;
        foreach (var other in Live)
            if (other != this && !other.isDestroyed && other.rb is { } orb && orb.velocity.Length() < StandingSpeed
                && Vector3.Distance(other.transform.position, exit) < ExitClearance && !other.Sees(this))
                return true;
        return false;
    }

    // This car's rays hit the other car's body.
    private bool Sees(ComputerControl other) =>
        sensors is { } s && s.Look(out var hit) && hit.collider.GetComponentInParent<ComputerControl>() == other;

    /// <summary>The give-way decision with the way out of a crossing that waits on itself.</summary>
    private bool Waits()
    {
        if (!MustGiveWay())
        {
            _givingWaySince = float.NaN;
            return false;
        }
        if (float.IsNaN(_givingWaySince)) _givingWaySince = Time.time;
        return Time.time - _givingWaySince < gridlockWait || !GoesFirst();
    }

    /// <summary>
    /// Everyone in the crossing's watched approaches stands, each is a computer car, and of those
    /// that give way at their own entry this car comes first in the order.
    /// </summary>
    public bool GoesFirst()
    {
        if (checkpoint is null) return false;
        foreach (var volume in checkpoint.incomingTraffics)
        {
            if (volume is null || volume.isDestroyed) continue;
            foreach (var t in volume.carList)
            {
                if (t is null || t.sceneObject.isDestroyed) continue;
                var other = t.sceneObject.GetComponent<ComputerControl>();
                if (other is null || Car.IsFreeCar(t)) return false;
                if (other.rb is { } orb && orb.velocity.Length() >= StandingSpeed) return false;
                if (other != this && other.HoldsTheWay() && other.order < order) return false;
            }
        }
        return true;
    }

    // A car at the head of its approach, standing only because it gives way.
    private bool HoldsTheWay() => MustGiveWay() && sensors is not { Obstacle: true };

    /// <summary>The longest ring of cars, each seeing the next ahead, that is looked for.</summary>
    public const int LongestRing = 8;

    private float _blockedSince = float.NaN;

    /// <summary>
    /// The obstacle decision with the way out of a ring: cars that met inside a crossing, each
    /// seeing the next in its rays, would stand for good. After a while the first of the ring in the
    /// fixed order drives on, slowly pushing through; anything else ahead still stops it.
    /// </summary>
    private bool Blocked()
    {
        if (sensors is null || !sensors.Obstacle)
        {
            _blockedSince = float.NaN;
            return false;
        }
        if (float.IsNaN(_blockedSince)) _blockedSince = Time.time;
        if (Time.time - _blockedSince < gridlockWait || rb is { } own && own.velocity.Length() >= StandingSpeed) return true;
        return !FirstOfRing();
    }

    /// <summary>Following what each car sees ahead leads back to this car, and no car of that ring comes before it.</summary>
    public bool FirstOfRing()
    {
        var current = this;
        int lowest = order;
        for (int i = 0; i < LongestRing; i++)
        {
            if (current.sensors is not { } s || !s.Look(out var hit)) return false;
            var next = hit.collider?.GetComponentInParent<ComputerControl>();
            if (next is null || next.isDestroyed) return false;
            if (next == this) return lowest == order;
            lowest = Math.Min(lowest, next.order);
            current = next;
        }
        return false;
    }
}
