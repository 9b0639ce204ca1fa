using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>
/// The last way out of a jam: cars that have stood for long, each held by another car or by a
/// crossing's give-way, around a crossing where nobody moves any more. The first of them in the
/// fixed order takes a short turn, in which only the patrol car, a building or its own way ahead
/// being clear of nothing but standing traffic decides; the others keep waiting meanwhile.
/// </summary>
public partial class ComputerControl
{
    /// <summary>Held this many times the gridlock wait, a car counts as standing in a jam.</summary>
    public const float JamWaitFactor = 4f;
    /// <summary>Cars this near each other belong to one jam.</summary>
    public const float JamRadius = 8f;
    /// <summary>How long a car's turn out of a jam lasts, in seconds.</summary>
    public const float JamTurn = 3f;

    /// <summary>How long a car stuck at a building backs away, in seconds.</summary>
    public const float BackAwayTime = 1.5f;

    private static readonly List<ComputerControl> Live = [];
    private float _stuckSince = float.NaN;
    private float _backingSince = float.NaN;

    /// <summary>The car is backing away from a building, a wall or a parked car it ran into.</summary>
    public bool backingAway => !float.IsNaN(_backingSince) && Time.time - _backingSince < BackAwayTime;

    /// <summary>
    /// A car that has stood long with its nose at something that never moves (it cut a corner into
    /// a building, or was pushed against a parked car) backs away for a moment, steering its nose
    /// towards its checkpoint, then drives on. Takes the inputs while it backs; false otherwise.
    /// </summary>
    private bool BackAway()
    {
        if (carMove is null) return false;
        if (backingAway)
        {
            carMove.inputEngine = -1f;
            var r = checkpoint is { isDestroyed: false } cp ? Vec.Flat(cp.transform.position - transform.position) : Vector3.Zero;
            carMove.inputSteering = Vector3.Cross(Vec.Flat(transform.forward), r).Y > 0f ? -1f : 1f;
            return true;
        }
        if (!float.IsNaN(_backingSince)) { _backingSince = float.NaN; _stuckSince = float.NaN; }
        // Only a standing car looks again: a moving one is stuck at nothing.
        bool stuck = rb is { } own && own.velocity.Length() < StandingSpeed && sensors is { } s && s.Look(out var hit)
            && hit.collider.attachedRigidbody is null && hit.collider.GetComponentInParent<Car>() is null;
        if (!stuck) { _stuckSince = float.NaN; return false; }
        if (float.IsNaN(_stuckSince)) _stuckSince = Time.time;
        if (Time.time - _stuckSince < JamWait) return false;
        _backingSince = Time.time;
        return BackAway();
    }
    private float _heldSince = float.NaN;
    private float _turnSince = float.NaN;

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    private float JamWait => gridlockWait * JamWaitFactor;

    private bool HasTurn => !float.IsNaN(_turnSince) && Time.time - _turnSince < JamTurn;

    // Held long, by traffic: by another car ahead or by a crossing's give-way, never by a building or the patrol car.
    private bool InJam => HasTurn || !float.IsNaN(_heldSince) && Time.time - _heldSince >= JamWait;

    /// <summary>Whether this car takes its turn out of a jam now.</summary>
    private bool TakesJamTurn()
    {
        if (HasTurn) return HeldByTraffic();
        if (!InJam || !HeldByTraffic()) return false;
        var here = transform.position;
        foreach (var other in Live)
            if (other != this && !other.isDestroyed && other.InJam && other.order < order && Vector3.Distance(other.transform.position, here) < JamRadius)
                return false;
        _turnSince = Time.time;
        return true;
    }

    /// <summary>
    /// Held by standing traffic that is itself held the same way, as far as the chain of cars ahead
    /// goes: the patrol car, a building or a parked car at the head of the chain keeps everyone in it
    /// where they are, and a car that only gives way at a crossing heads a jam.
    /// </summary>
    private bool HeldByTraffic(int depth = LongestRing)
    {
        if (sensors is null || !sensors.Look(out var hit)) return true;
        if (hit.collider.GetComponentInParent<ComputerControl>() is not { } other || !other.enabled) return false;
        if (other.rb is { } orb && orb.velocity.Length() >= StandingSpeed) return false;
        return depth == 0 || other == this || other.InJam && other.HeldByTraffic(depth - 1);
    }

    // Keeps the time since the car last had its throttle open.
    private void NoteThrottle(bool open)
    {
        if (open) _heldSince = float.NaN;
        else if (float.IsNaN(_heldSince)) _heldSince = Time.time;
        if (!float.IsNaN(_turnSince) && !HasTurn) { _turnSince = float.NaN; _heldSince = Time.time; }
    }
}
