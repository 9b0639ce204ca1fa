using System.Numerics;
using Hlidka.Engine;

/// <summary>
/// Making way for the siren: while the patrol car's siren sounds, a car a short way ahead of it, in
/// its way or coming towards it, slows down, pulls over to the kerb side of its lane and stops. It
/// drives on when the patrol car has gone by or the siren has stopped. A car already inside a
/// crossing drives on to clear it.
/// </summary>
public partial class ComputerControl
{
    /// <summary>How far across the patrol car's way, either side, cars make way: the road from kerb to kerb.</summary>
    public const float SirenRoadHalfWidth = 3f;
    /// <summary>A car heading within this angle of the patrol car's way (or of the opposite way) makes way, in degrees.</summary>
    public const float SirenHeadingAngle = 50f;
    /// <summary>The patrol car has gone by once the car lies this far behind it.</summary>
    public const float SirenPassedMargin = 1f;
    /// <summary>A car that pulled over stays there until the patrol car is this many times the reach away.</summary>
    public const float SirenReleaseFactor = 1.5f;
    /// <summary>How far ahead the car aims while it pulls over: the longer, the gentler its swerve.</summary>
    public const float PullOverLength = 4f;
    /// <summary>Within this angle of the road's way, in degrees, a car at the kerb stands straight.</summary>
    public const float PullOverAligned = 6f;
    /// <summary>The speed a car slows to while it pulls over.</summary>
    public const float PullOverSpeed = 1.5f;
    /// <summary>A car at the kerb waits this long, in seconds, after the siren stops before it drives on.</summary>
    public const float SirenGrace = 1.5f;
    /// <summary>Share of the offset at which the car counts as pulled over and stops.</summary>
    public const float PullOverDone = 0.8f;

    /// <summary>How far ahead of the sounding patrol car traffic makes way.</summary>
    public float sirenReach = 22f;
    /// <summary>How far across its lane, towards the kerb, a car pulls over.</summary>
    public float pullOverOffset = 1.1f;

    /// <summary>The car is making way for the siren: pulling over or standing at the kerb.</summary>
    public bool makingWay { get; private set; }

    private Vector3 _pullFrom, _pullHeading;
    private bool _pulledOver;
    // Back from the kerb, the next checkpoint may lie beside the car: it counts as reached from farther.
    private bool _rejoining;

    private float _sirenHeardAt = float.NegativeInfinity;

    // The siren again soon after it stopped does not send the cars at the kerb off and back again.
    private bool SirenSounds
    {
        get
        {
            if (RoundAudioPlayer.Instance?.hooter is { isPlaying: true }) _sirenHeardAt = Time.time;
            return Time.time - _sirenHeardAt < (makingWay ? SirenGrace : 0f) || RoundAudioPlayer.Instance?.hooter is { isPlaying: true };
        }
    }

    /// <summary>Whether this car should make way now (with some hold once it has started).</summary>
    private bool ShouldMakeWay()
    {
        if (!SirenSounds || Round.Instance?.hero is not { isDestroyed: false } hero || hero.sceneObject == sceneObject) return false;
        var heroForward = Vec.NormalizedOrZero(Vec.Flat(hero.transform.forward));
        var d = Vec.Flat(transform.position - hero.transform.position);
        float ahead = Vector3.Dot(d, heroForward);
        if (makingWay)
            return ahead > -SirenPassedMargin && d.Length() < sirenReach * SirenReleaseFactor;
        if (ahead <= 0f || d.Length() > sirenReach) return false;
        if (MathF.Abs(Vector3.Dot(d, new Vector3(heroForward.Z, 0, -heroForward.X))) > SirenRoadHalfWidth) return false;
        // Inside a crossing the car clears it first.
        if (checkpoint is { isCrossroadExit: true } || crossroadAproaching && MustGiveWay()) return false;
        float cos = Vector3.Dot(Vec.NormalizedOrZero(Vec.Flat(transform.forward)), heroForward);
        return MathF.Abs(cos) >= MathF.Cos(SirenHeadingAngle * Rot.Deg2Rad);
    }

    /// <summary>Takes the throttle and steering while the car makes way; false when it drives as usual.</summary>
    private bool MakeWay()
    {
        bool should = ShouldMakeWay();
        if (should && !makingWay)
        {
            makingWay = true;
            _pulledOver = false;
            // Measured from the lane's own line, so a car already at the kerb does not pull farther.
            var here0 = Vec.Flat(transform.position);
            var heading = Vec.NormalizedOrZero(Vec.Flat(transform.forward));
            var lanePoint = here0;
            if (checkpoint is { isDestroyed: false } cp)
            {
                var cpHeading = Vec.NormalizedOrZero(Vec.Flat(cp.transform.forward));
                if (Vec.Angle(cpHeading, heading) < SirenHeadingAngle)
                {
                    heading = cpHeading;
                    var cpPos = Vec.Flat(cp.transform.position);
                    lanePoint = cpPos + heading * Vector3.Dot(here0 - cpPos, heading);
                }
            }
            _pullFrom = lanePoint;
            _pullHeading = heading;
        }
        else if (!should && makingWay)
        {
            makingWay = false;
            _rejoining = true;
        }
        if (!makingWay || carMove is null) return false;

        var right = new Vector3(_pullHeading.Z, 0, -_pullHeading.X);
        var here = Vec.Flat(transform.position);
        float across = Vector3.Dot(here - _pullFrom, right);
        var forward = Vec.Flat(transform.forward);
        if (across >= pullOverOffset * PullOverDone && Vec.Angle(forward, _pullHeading) < PullOverAligned) _pulledOver = true;
        float speed = rb?.velocity.Length() ?? 0f;
        bool blocked = sensors is { Obstacle: true };
        carMove.inputEngine = _pulledOver || blocked || speed > PullOverSpeed ? 0f : 1f;
        if (_pulledOver)
        {
            carMove.inputSteering = 0f;
            return true;
        }
        // Aim at the kerb side of the lane a little ahead, straightening as the car gets there.
        float along = Vector3.Dot(here - _pullFrom, _pullHeading);
        var aim = _pullFrom + _pullHeading * (along + PullOverLength) + right * pullOverOffset - here;
        float side = Vector3.Cross(forward, aim).Y > 0f ? 1f : -1f;
        carMove.inputSteering = Vec.Angle(aim, forward) > StraightAngle
            ? Math.Clamp(carMove.inputSteering + side * inputIncSpeed * Time.fixedDeltaTime, -1f, 1f)
            : 0f;
        return true;
    }

    /// <summary>How near a checkpoint must be to count as reached: farther while the car comes back from the kerb.</summary>
    private float ReachRadius => _rejoining ? Checkpoint.radius + pullOverOffset : Checkpoint.radius;
}
