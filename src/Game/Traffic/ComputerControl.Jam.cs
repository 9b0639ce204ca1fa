using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

/// <summary>
/// The last ways out of a jam. A car that stands pressing into something (a building, a wall, a
/// car it met side-on) backs away for a moment and drives on. And around a crossing where nobody
/// moves any more, of the cars that have long given way with nothing in their rays, the first in
/// the fixed order takes a short turn; a standing car ahead, or the patrol car in the way it gives
/// way to, keeps a car where it is.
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
    /// <summary>
    /// Standing this long, in seconds, with its throttle open, a car is wedged: it presses into
    /// something its rays do not see, and backs away. A car driving off gets going well within it.
    /// </summary>
    public const float WedgedTime = 2f;

    private static readonly List<ComputerControl> Live = [];
    private float _stuckSince = float.NaN;
    private float _wedgedSince = float.NaN;
    private float _backingSince = float.NaN;
    // Backwards the wheels turn the other way: this swings the nose towards the checkpoint.
    private float _backSteering;

    /// <summary>The car is backing away from a building, a wall or a car it ran into.</summary>
    public bool backingAway => !float.IsNaN(_backingSince) && Time.time - _backingSince < BackAwayTime;

    /// <summary>
    /// A car that stands long with its nose at something that never moves (it cut a corner into a
    /// building, or was pushed against a parked car), stands a moment with its throttle open, or
    /// stands long before a car that does so, backs away for a moment, steering its nose towards
    /// its checkpoint, then drives on. Takes the inputs while it backs; false otherwise.
    /// </summary>
    private bool BackAway()
    {
        if (carMove is null) return false;
        if (backingAway)
        {
            carMove.inputEngine = -1f;
            carMove.inputSteering = _backSteering;
            return true;
        }
        if (!float.IsNaN(_backingSince)) { _backingSince = float.NaN; _stuckSince = float.NaN; _wedgedSince = float.NaN; }
        // Only a standing car looks: a moving one is stuck at nothing, and one the game holds in
        // place does not move by its wheels. The throttle is the one the driver chose last step.
        bool standing = rb is { } own && own.velocity.Length() < StandingSpeed;
        bool pressing = standing && rb is { isKinematic: false } && carMove.inputEngine > 0f;
        var seen = standing && sensors is { } s && s.Look(out var hit) ? hit.collider : null;
        bool atWall = seen is { attachedRigidbody: null } && seen.GetComponentInParent<Car>() is null;
        // Held long by a car that has pressed a while with its throttle open, most likely into this
        // one from the side, a car makes room for it.
        bool makesRoom = HeldLong && seen?.GetComponentInParent<ComputerControl>() is { } ahead
            && ahead != this && ahead.Presses(WedgedTime / 2f);
        if (!pressing) _wedgedSince = float.NaN;
        else if (float.IsNaN(_wedgedSince)) _wedgedSince = Time.time;
        if (!atWall) _stuckSince = float.NaN;
        else if (float.IsNaN(_stuckSince)) _stuckSince = Time.time;
        if (!Presses(WedgedTime) && !makesRoom && !(atWall && Time.time - _stuckSince >= JamWait)) return false;
        _backingSince = Time.time;
        _heldSince = float.NaN;
        // The side is chosen once: with the checkpoint nearly dead ahead, choosing every step would
        // only shake the wheels.
        var r = checkpoint is { isDestroyed: false } cp ? Vec.Flat(cp.transform.position - transform.position) : Vector3.Zero;
        _backSteering = Vector3.Cross(Vec.Flat(transform.forward), r).Y > 0f ? -1f : 1f;
        return BackAway();
    }

    // Standing with the throttle open for at least this long.
    private bool Presses(float seconds) => !float.IsNaN(_wedgedSince) && Time.time - _wedgedSince >= seconds;

    private float _heldSince = float.NaN;
    private float _turnSince = float.NaN;

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    private float JamWait => gridlockWait * JamWaitFactor;

    private bool HasTurn => !float.IsNaN(_turnSince) && Time.time - _turnSince < JamTurn;

    private bool HeldLong => !float.IsNaN(_heldSince) && Time.time - _heldSince >= JamWait;

    // Held long with nothing ahead, only by a crossing's give-way, and not to the patrol car: this
    // car could take a turn without driving into anyone standing.
    private bool MayTakeTurn => (HasTurn || HeldLong) && sensors is { Obstacle: false } && !GivesWayToPatrolCar();

    /// <summary>Whether this car takes its turn out of a jam now.</summary>
    private bool TakesJamTurn()
    {
        if (HasTurn) return MayTakeTurn;
        if (!MayTakeTurn) return false;
        var here = transform.position;
        foreach (var other in Live)
            if (other != this && !other.isDestroyed && Vector3.Distance(other.transform.position, here) < JamRadius
                && (other.HasTurn || other.MayTakeTurn && other.order < order))
                return false;
        _turnSince = Time.time;
        return true;
    }

    // The patrol car stands or comes in an approach this car gives way to.
    private bool GivesWayToPatrolCar()
    {
        if (!MustGiveWay() || checkpoint is null || nextCheckpointObject is null) return false;
        // Straight on the car waits for the right (slot 1); turning left for oncoming traffic (slot 0) too.
        for (int slot = nextCheckpointObject.CrossingType == Road.CrossingType.TurnLeft ? 0 : 1; slot < 2; slot++)
        {
            if (checkpoint.incomingTraffics[slot] is not { isDestroyed: false } volume) continue;
            foreach (var t in volume.carList)
                if (t is not null && Car.IsFreeCar(t)) return true;
        }
        return false;
    }

    // Keeps the time since the car last had its throttle open.
    private void NoteThrottle(bool open)
    {
        if (open) _heldSince = float.NaN;
        else if (float.IsNaN(_heldSince)) _heldSince = Time.time;
        if (!float.IsNaN(_turnSince) && !HasTurn) { _turnSince = float.NaN; _heldSince = Time.time; }
    }
}
