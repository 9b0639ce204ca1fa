using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Testing;

/// <summary>
/// Plays the real day as a child at the keyboard does: the arrow keys and the siren key are all it
/// touches. It knows the roads (the city map shows them) and plans its way along the lanes of the
/// open districts to where the map's mark shows the offense; it sees that mark only while the
/// arrow and the map show it, and it sees the cars and walkers near the patrol car. It acts on what
/// it saw <see cref="ReactionSeconds"/> ago, keeps to a speed it can turn at, slows for what stands
/// in its way, sounds the siren when traffic blocks it, goes round a car that does not move and
/// backs out when it is stuck. Nothing is made passable, nothing is moved by hand, the timer runs.
/// </summary>
public sealed partial class FairPlayer
{
    /// <summary>What the player does is what it saw this long ago.</summary>
    public const float ReactionSeconds = 0.3f;

    /// <summary>The pace on a clear straight road.</summary>
    private const float Cruise = 11f;
    /// <summary>The pace through a bend sharper than <see cref="SharpBend"/> degrees.</summary>
    private const float BendPace = 4.5f;
    private const float SharpBend = 50f;
    private const float GentleBend = 20f;
    private const float GentlePace = 7.5f;
    /// <summary>How hard the player counts on slowing down before a bend, units a second each second.</summary>
    private const float Braking = 2.5f;
    /// <summary>Near the mark the player slows down so as not to overshoot it.</summary>
    private const float ApproachPace = 5f;
    /// <summary>Closer than this to the mark the player leaves the lanes and heads straight for it.</summary>
    private const float DirectRange = 9f;
    /// <summary>The mark moved this far from where the way was planned to: plan again.</summary>
    private const float ReplanShift = 5f;
    private const float SteerDeadband = 3f;
    /// <summary>Steering is pressed in bursts of this period, for the whole of it this far off the way (degrees).</summary>
    private const float PressPeriod = 0.25f;
    private const float FullPressAngle = 30f;
    private const float WaypointReach = 2.2f;
    private const float TowardsMiddle = 0.4f;
    /// <summary>What turning round on the road counts for in the choice of the way, in units of driving.</summary>
    private const float TurnRoundCost = 14f;

    /// <summary>Cars and walkers within this corridor ahead of the car are in its way.</summary>
    private const float CorridorHalfWidth = 1.3f;
    private const float KeepBack = 3.3f;
    /// <summary>How far ahead in time the player sees where a moving car is going, in seconds.</summary>
    private const float CrossingLook = 0.8f;
    private const float BlockedSpeed = 0.6f;
    /// <summary>Waiting behind traffic this long, the player sounds the siren; this long more, it goes round.</summary>
    private const float SirenAfter = 1.0f;
    private const float GoRoundAfter = 4f;
    private const float GoRoundSeconds = 3f;
    /// <summary>A walker in the way is waited for a shorter while: people step aside, or the car goes round them slowly.</summary>
    private const float WalkerGoRoundAfter = 2f;
    private const float GoRoundOffset = 2.2f;
    private const float GoRoundPace = 2.5f;
    /// <summary>Among people and animals the player creeps, slower than anyone can be endangered by.</summary>
    private const float CrowdPace = 1.2f;
    private const float CrowdReach = 3.2f;
    /// <summary>A car to stop is chased straight once this near, with the siren on, so that it pulls over.</summary>
    private const float ChaseRange = 22f;

    /// <summary>Full throttle and no way forward for this long: the car is stuck and backs out.</summary>
    private const float StuckSeconds = 1.0f;
    private const float BackOutSeconds = 1.5f;
    private const float StuckSpeed = 0.35f;
    /// <summary>No nearer the mark after this long: the way is given up and another tried.</summary>
    private const float NoProgressSeconds = 12f;
    private const float ProgressStep = 2f;

    private readonly HeadlessBackend _backend;
    private readonly Host _host;
    private readonly CityLayout _city;
    private readonly HashSet<KeyCode> _held = [];
    private readonly Queue<Sight> _sights = new();

    private List<Vector3> _route = [];
    private int _next;
    private Vector3? _plannedFor;
    private int _detour;
    private float _stuck, _backOut, _backSteer, _blocked, _goRound, _sinceBest;
    private float _best = float.MaxValue;
    private float _heldSince;
    private float _pressClock;
    private Vector3? _lastForward;
    /// <summary>The player lets go of a steering key this long before the nose points where it should.</summary>
    private const float SteerLead = 0.25f;
    private readonly List<Vector3> _trail = [];
    private const float TrailSpacing = 1f;
    private const int TrailLength = 60;
    /// <summary>Farther than this from every lane the car is off the road (in a park, on a square).</summary>
    private const float OffRoad = 3.5f;
    private int _stuckAgain;
    private Vector3 _stuckAt = new(float.NaN);
    private float _stuckTime = float.NegativeInfinity;
    private int _crashesSeen;
    private List<Car> _cars = [];
    private List<Character> _walkers = [];
    private float _seenCrowdAt = float.NegativeInfinity;

    public FairPlayer(HeadlessBackend backend, Host host, CityLayout city)
    {
        _backend = backend;
        _host = host;
        _city = city;
    }

    /// <summary>Told, each second, what the player sees and does (for working out why a day went as it did).</summary>
    public Action<string>? trace;
    public float tracePeriod = 1f;
    private float _tracedAt = float.NegativeInfinity;

    /// <summary>A place to drive to instead of the day's mark (a tour of the city); null follows the mark.</summary>
    public Vector3? destination;

    /// <summary>The longest time, in seconds, the car stood still with a key pressed and nothing seen in its way: wedged.</summary>
    public float longestWedge { get; private set; }
    private float _wedge;

    /// <summary>Times the siren was sounded.</summary>
    public int sirens { get; private set; }
    /// <summary>Times the car backed out of somewhere it was stuck.</summary>
    public int backOuts { get; private set; }

    /// <summary>What the player saw in one frame.</summary>
    private readonly record struct Sight(Vector3 position, Vector3 forward, float speed, Vector3? mark, float yawRate);

    /// <summary>
    /// Plays frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> of game time
    /// have passed; false when the time ran out first.
    /// </summary>
    public bool PlayUntil(Func<bool> done, float maxSeconds)
    {
        float dt = _host.options.frameTime;
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (done()) { ReleaseAll(); return true; }
            Frame(dt);
            _host.Step();
        }
        ReleaseAll();
        return done();
    }

    /// <summary>Where the player stands, for a failure message.</summary>
    public string State()
    {
        var hero = Round.Instance?.hero;
        return $"car at {Round.HeroPosition} going {hero?.rb?.velocity.Length():0.0}, route {_next}/{_route.Count}, keys {string.Join("+", _held)}, sirens {sirens}, back-outs {backOuts}";
    }

    public void ReleaseAll()
    {
        foreach (var k in _held) _backend.Release(k);
        _held.Clear();
    }

    private void Frame(float dt)
    {
        var hero = Round.Instance?.hero;
        if (hero is null || hero.isDestroyed || hero.rb is null) return;
        if (trace is not null && PlayerControl.crashCounter != _crashesSeen)
        {
            _crashesSeen = PlayerControl.crashCounter;
            var at = Vec.Flat(hero.transform.position);
            var near = Scenes.FindAll<Hlidka.Engine.Physics.Collider>()
                .Where(c => !c.isTrigger && c.attachedRigidbody != hero.rb && Near(c.bounds, hero.transform.position))
                .Select(c => $"{c.sceneObject.name}/{c.sceneObject.layer}");
            trace($"{Time.time,6:0.0} CRASH at ({at.X:0.0}, {at.Z:0.0}) v {hero.rb.velocity.Length():0.0}: {string.Join(", ", near)}");
        }
        var now = Look(hero);
        _sights.Enqueue(now);
        int lag = Math.Max(1, (int)MathF.Round(ReactionSeconds / dt));
        // Until the first sight is old enough the player is still taking the picture in.
        if (_sights.Count <= lag) return;
        var seen = _sights.Dequeue();

        // The tutorial holds the car: a child waits a moment, then presses on.
        if (hero.GetComponent<PlayerControl>() is { drivingHeld: true })
        {
            _heldSince += dt;
            Hold(KeyCode.UpArrow, _heldSince > 3f);
            return;
        }
        _heldSince = 0f;

        if (seen.mark is not { } mark)
        {
            // No mission on the map: wait for the next one.
            Hold(KeyCode.UpArrow, false);
            Hold(KeyCode.LeftArrow, false);
            Hold(KeyCode.RightArrow, false);
            Hold(KeyCode.DownArrow, seen.speed > 1f);
            _plannedFor = null;
            return;
        }

        float left = Vector3.Distance(mark, seen.position);
        if (left < _best - ProgressStep) { _best = left; _sinceBest = 0f; }
        else if ((_sinceBest += dt) > NoProgressSeconds)
        {
            // This way leads nowhere: back out and try another.
            _best = left;
            _sinceBest = 0f;
            _detour++;
            StartBackOut(0f);
        }

        if (_plannedFor is not { } planned || Vector3.Distance(planned, mark) > ReplanShift) Plan(seen, mark);
        else _route[^1] = mark;

        if (_backOut > 0f)
        {
            _backOut -= dt;
            Hold(KeyCode.UpArrow, false);
            // Backing among people or animals, only at a creep.
            Hold(KeyCode.DownArrow, !WalkersClose(seen, allRound: true) || seen.speed > -CrowdPace);
            // The first part straight back, then turning out.
            bool turn = _backOut < BackOutSeconds * 0.7f;
            Hold(KeyCode.LeftArrow, turn && _backSteer < 0f);
            Hold(KeyCode.RightArrow, turn && _backSteer > 0f);
            if (_backOut <= 0f) _plannedFor = null;
            TrackWedge(seen, true, dt);
            return;
        }

        Drive(seen, mark, dt);
        if (trace is not null && Time.time - _tracedAt >= tracePeriod)
        {
            _tracedAt = Time.time;
            trace($"{Time.time,6:0.0} at ({seen.position.X:0.0}, {seen.position.Z:0.0}) v {seen.speed:0.0} mark {Vector3.Distance(seen.position, mark):0.0} away, wp {_next}/{_route.Count} ({(_route.Count > 0 ? _route[_next] : default)}), keys {string.Join("+", _held)}, crashes {PlayerControl.crashCounter}, endangered {Character.collisionCounter}, score {Score.value}");
        }
    }

    private Sight Look(Car hero)
    {
        var pos = Vec.Flat(hero.transform.position);
        if (_trail.Count == 0 || Vector3.Distance(_trail[^1], pos) > TrailSpacing)
        {
            _trail.Add(pos);
            if (_trail.Count > TrailLength) _trail.RemoveAt(0);
        }
        var fwd = Vec.NormalizedOrZero(Vec.Flat(hero.transform.forward));
        float speed = Vector3.Dot(hero.rb!.velocity, hero.transform.forward);
        // The mark is where the map and the arrow show it, and only while they do.
        var target = Round.Instance?.target;
        bool shown = target is { isWaiting: true } && Round.Instance?.navigation is not { isShown: false };
        Vector3? mark = destination ?? (shown ? Vec.Flat(target!.GetVisualPosition()) : null);
        // What moves on the screen round the car is looked at afresh now and then.
        if (Time.time - _seenCrowdAt > 0.5f)
        {
            _seenCrowdAt = Time.time;
            _cars = Scenes.FindAll<Car>().Where(c => c.IsComputer && Vector3.Distance(Vec.Flat(c.transform.position), pos) < 25f).ToList();
            _walkers = Scenes.FindAll<Character>().Where(c => Vector3.Distance(Vec.Flat(c.transform.position), pos) < 25f).ToList();
        }
        // How fast the nose swings, degrees a second clockwise: a child feels the car turning.
        float yawRate = _lastForward is { } last && Time.deltaTime > 0f ? SignedAngle(last, fwd) / Time.deltaTime : 0f;
        _lastForward = fwd;
        return new Sight(pos, fwd, speed, mark, yawRate);
    }

    private void Drive(Sight seen, Vector3 mark, float dt)
    {
        var pos = seen.position;
        // Waypoints reached, or passed on the way to the next one, are done with.
        while (_next < _route.Count - 1)
        {
            var wp = _route[_next];
            var after = _route[_next + 1];
            bool passed = Vector3.Dot(pos - wp, after - wp) > 0f && Vector3.Distance(pos, wp) < 5f;
            if (Vector3.Distance(pos, wp) < WaypointReach || passed) _next++;
            else break;
        }

        float lookAhead = Math.Clamp(2.5f + 0.4f * MathF.Abs(seen.speed), 3f, 6.5f);
        var aim = PointAhead(pos, lookAhead);
        float toMark = Vector3.Distance(pos, mark);
        var offense = Round.Instance?.target;
        // Chasing a car: the siren makes it pull over (a child sounds it as soon as the car is near).
        if (Chasing(offense) && toMark < ChaseRange && RoundAudioPlayer.Instance?.hooter is not { isPlaying: true }) Siren();

        // Something in the way: keep back, sound the siren, then go round it.
        float clear = ClearAhead(seen, aim, offense, out bool byCar);
        // Held up: standing behind something, or crawling after it far below the pace the way allows.
        bool blocked = clear < KeepBack + 2.5f && (MathF.Abs(seen.speed) < BlockedSpeed || clear < float.MaxValue && seen.speed < 0.5f * Pace(pos, toMark));
        _blocked = blocked ? _blocked + dt : 0f;
        if (byCar && _blocked > SirenAfter && RoundAudioPlayer.Instance?.hooter is not { isPlaying: true }) Siren();
        if (_blocked > (byCar ? GoRoundAfter : WalkerGoRoundAfter)) { _goRound = GoRoundSeconds; _blocked = 0f; }
        if (_goRound > 0f)
        {
            _goRound -= dt;
            var way = Vec.NormalizedOrZero(aim - pos);
            aim += new Vector3(-way.Z, 0f, way.X) * GoRoundOffset;
        }

        // Walls, trees and parked cars in the way are steered round, as a child sees them.
        aim = Swerve(seen, aim, toMark);

        // A child steers for where the car will be by the time the hands move, in short presses:
        // the farther off the way, the longer the press.
        var ahead = pos + seen.forward * (seen.speed * ReactionSeconds);
        // Where the nose will point by then: the swing it has keeps going for a moment.
        float swing = seen.yawRate * (ReactionSeconds + SteerLead);
        var nose = Vector3.Transform(seen.forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * Rot.Deg2Rad));
        float angle = SignedAngle(nose, aim - (Vector3.Distance(aim, pos) > 3f ? ahead : pos));
        float pace = Pace(pos, toMark);
        // Turning hard: slow down until the car points the right way.
        float off = MathF.Abs(SignedAngle(seen.forward, aim - pos));
        if (off > 60f) pace = Math.Min(pace, 3f);
        else if (off > 25f) pace = Math.Min(pace, BendPace);
        // People or animals close round the car (a herd, a crowd at a crossing): only creep among them.
        if (WalkersClose(seen, allRound: true)) pace = Math.Min(pace, CrowdPace);

        // Going round something that stands: slowly past it, whatever is in the corridor.
        if (_goRound > 0f) pace = Math.Min(pace, GoRoundPace);
        else if (clear < float.MaxValue) pace = Math.Min(pace, Math.Max(0f, (clear - KeepBack) * 1.3f));

        // A wall, a tree or a parked car right in front of the nose: stop short of it, and when the way
        // lies off to the side, back up and turn, as in a turn in three moves.
        float front = Clearance(pos, seen.forward, 5f);
        if (front < 1.2f + Math.Max(0f, seen.speed) * 0.6f)
        {
            pace = 0f;
            if (seen.speed < 0.6f && off > 30f) { StartBackOut(angle); return; }
        }

        _pressClock = (_pressClock + dt) % PressPeriod;
        float share = Math.Clamp((MathF.Abs(angle) - SteerDeadband) / FullPressAngle, 0f, 1f);
        bool press = _pressClock < share * PressPeriod + dt / 2f && share > 0f;
        Hold(KeyCode.RightArrow, press && angle > 0f);
        Hold(KeyCode.LeftArrow, press && angle < 0f);
        bool up = seen.speed < pace - 0.3f;
        Hold(KeyCode.UpArrow, up);
        Hold(KeyCode.DownArrow, !up && seen.speed > pace + 1.2f);

        // Full throttle and going nowhere, with nothing seen in the way: stuck on something.
        _stuck = up && MathF.Abs(seen.speed) < StuckSpeed && clear > KeepBack + 1.5f ? _stuck + dt : 0f;
        TrackWedge(seen, clear > KeepBack + 1.5f, dt);
        if (_stuck > StuckSeconds) StartBackOut(angle);
    }

    private void TrackWedge(Sight seen, bool nothingInTheWay, float dt)
    {
        bool pressing = _held.Contains(KeyCode.UpArrow) || _held.Contains(KeyCode.DownArrow);
        _wedge = pressing && nothingInTheWay && MathF.Abs(seen.speed) < StuckSpeed ? _wedge + dt : 0f;
        longestWedge = MathF.Max(longestWedge, _wedge);
    }

    private void StartBackOut(float angle)
    {
        _stuck = 0f;
        var here = Round.HeroPosition;
        // Stuck again where it was stuck before: back out farther, the other way round.
        _stuckAgain = Vector3.Distance(here, _stuckAt) < 2f && Time.time - _stuckTime < 12f ? _stuckAgain + 1 : 0;
        _stuckAt = here;
        _stuckTime = Time.time;
        _backOut = BackOutSeconds * (1 + _stuckAgain);
        // Backing, the wheels swing the nose the other way: steer away from the aim.
        _backSteer = -MathF.Sign(angle == 0f ? 1f : angle) * (_stuckAgain % 2 == 0 ? 1f : -1f);
        backOuts++;
    }

    private void Siren()
    {
        _backend.Press(PlayerControl.SirenKey);
        _host.Step();
        _backend.Release(PlayerControl.SirenKey);
        sirens++;
    }

    /// <summary>The pace the player keeps: slower into bends and near the mark.</summary>
    private float Pace(Vector3 pos, float toMark)
    {
        float pace = Cruise;
        pace = Math.Min(pace, MathF.Sqrt(ApproachPace * ApproachPace + 2f * Braking * Math.Max(0f, toMark - 2f)));
        // The sharpest bend of the way within braking reach ahead (the way, not the car's line to it).
        float along = _next < _route.Count ? Vector3.Distance(pos, _route[_next]) : 0f;
        for (int i = _next; i + 2 < _route.Count + 1 && i + 1 < _route.Count && along < 16f; i++)
        {
            var inward = i > 0 ? _route[i] - _route[i - 1] : _route[i] - pos;
            var outward = _route[i + 1] - _route[i];
            float bend = inward.LengthSquared() < 0.25f || outward.LengthSquared() < 0.25f ? 0f : MathF.Abs(SignedAngle(inward, outward));
            float limit = bend > SharpBend ? BendPace : bend > GentleBend ? GentlePace : Cruise;
            // Farther bends allow more speed now, as fast as the car can still slow down for them.
            float room = Math.Max(0f, along - 2f);
            pace = Math.Min(pace, MathF.Sqrt(limit * limit + 2f * Braking * room));
            along += outward.Length();
        }
        return pace;
    }

    private void Hold(KeyCode key, bool down)
    {
        if (down && _held.Add(key)) _backend.Press(key);
        else if (!down && _held.Remove(key)) _backend.Release(key);
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about up: positive is clockwise seen from above (to the right).</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        return Rot.DeltaAngle(a * Rot.Rad2Deg, b * Rot.Rad2Deg);
    }
}
