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
public sealed class FairPlayer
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

    /// <summary>Solid things the player steers round: buildings, walls, parked cars, trees, lamps, barriers.</summary>
    private static readonly Hlidka.Engine.Physics.LayerMask Solid = new((1 << Hlidka.Engine.Physics.PhysicsLayers.Architecture) | (1 << Hlidka.Engine.Physics.PhysicsLayers.Props));
    private static readonly float[] SwerveAngles = [15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 80f, -80f];
    private const float HalfWidth = 0.6f;

    /// <summary>How far the car's front can go along <paramref name="direction"/> before it meets something solid.</summary>
    private static float Clearance(Vector3 pos, Vector3 direction, float reach)
    {
        var side = new Vector3(direction.Z, 0f, -direction.X) * HalfWidth;
        float best = reach;
        foreach (var offset in new[] { Vector3.Zero, side, -side })
        {
            var from = pos + offset + new Vector3(0f, 0.45f, 0f);
            if (Hlidka.Engine.Physics.Physics.Raycast(from, direction, reach, Solid, out var hit)) best = Math.Min(best, hit.distance);
        }
        return best;
    }

    /// <summary>The aim, turned to the nearest heading that is clear for as far as the car needs.</summary>
    private Vector3 Swerve(Sight seen, Vector3 aim, float toMark)
    {
        var pos = seen.position;
        var want = aim - pos;
        float length = want.Length();
        if (length < 0.1f) return aim;
        var dir = want / length;
        float need = Math.Min(Math.Max(length, toMark), 3f + Math.Max(0f, seen.speed) * 0.9f);
        if (Clearance(pos, dir, need) >= need) return aim;
        float bestClear = 0f;
        var bestDir = dir;
        foreach (float a in SwerveAngles)
        {
            var d = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * Rot.Deg2Rad));
            float clear = Clearance(pos, d, need);
            if (clear >= need) return pos + d * length;
            if (clear > bestClear) { bestClear = clear; bestDir = d; }
        }
        return pos + bestDir * length;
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

    /// <summary>How far ahead, along the way to the aim, the nearest car or walker stands in it.</summary>
    private float ClearAhead(Sight seen, Vector3 aim, Offense? offense, out bool byCar)
    {
        bool nearestIsCar = false;
        float best = float.MaxValue;
        var way = Vec.NormalizedOrZero(Vector3.Lerp(seen.forward, Vec.NormalizedOrZero(aim - seen.position), 0.5f));
        var right = new Vector3(way.Z, 0f, -way.X);
        float reach = 4f + Math.Max(0f, seen.speed) * 1.2f;
        foreach (var c in _cars)
        {
            if (c.isDestroyed || !c.sceneObject.activeInHierarchy) continue;
            if (Carries(offense, c)) continue;
            Consider(Vec.Flat(c.transform.position), true);
            // A car about to cross the way counts where it will be in a moment, as a child sees it coming.
            if (c.rb is { } body) Consider(Vec.Flat(c.transform.position + body.velocity * CrossingLook), true);
        }
        foreach (var w in _walkers)
        {
            if (w.isDestroyed || !w.sceneObject.activeInHierarchy) continue;
            if (Carries(offense, w)) continue;
            Consider(Vec.Flat(w.transform.position), false);
        }
        byCar = nearestIsCar;
        return best;

        void Consider(Vector3 at, bool car)
        {
            var rel = at - seen.position;
            float ahead = Vector3.Dot(rel, way);
            if (ahead < 0.5f || ahead > reach || MathF.Abs(Vector3.Dot(rel, right)) > CorridorHalfWidth) return;
            if (ahead < best) { best = ahead; nearestIsCar = car; }
        }
    }

    private static bool Near((Vector3 min, Vector3 max) box, Vector3 p) =>
        p.X > box.min.X - 1.5f && p.X < box.max.X + 1.5f && p.Z > box.min.Z - 1.5f && p.Z < box.max.Z + 1.5f;

    /// <summary>A walker or animal within <see cref="CrowdReach"/> of the car, ahead of its rear axle.</summary>
    private bool WalkersClose(Sight seen, bool allRound = false)
    {
        foreach (var w in _walkers)
        {
            if (w.isDestroyed || !w.sceneObject.activeInHierarchy) continue;
            var rel = Vec.Flat(w.transform.position) - seen.position;
            if (rel.Length() < CrowdReach && (allRound || Vector3.Dot(rel, seen.forward) > -0.5f)) return true;
        }
        return false;
    }

    /// <summary>The offense rides on a traffic car.</summary>
    private static bool Chasing(Offense? offense) => offense?.transform.parent?.sceneObject.GetComponent<Car>() is not null;

    /// <summary>The car or walker the offense rides on is the one to drive into, not round.</summary>
    private static bool Carries(Offense? offense, Component carrier) =>
        offense?.transform.parent is { } parent && parent == carrier.transform;

    /// <summary>
    /// The point <paramref name="distance"/> ahead along the route, measured from where the car
    /// stands beside the stretch it is on: off the line, the point draws it back onto it.
    /// </summary>
    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        var from = pos;
        if (_next > 0)
        {
            var a = _route[_next - 1];
            var seg = _route[_next] - a;
            float len2 = seg.LengthSquared();
            if (len2 > 1e-4f) from = a + seg * Math.Clamp(Vector3.Dot(pos - a, seg) / len2, 0f, 1f);
        }
        for (int i = _next; i < _route.Count; i++)
        {
            float seg = Vector3.Distance(from, _route[i]);
            if (seg >= distance) return from + (_route[i] - from) * (distance / seg);
            distance -= seg;
            from = _route[i];
        }
        return _route[^1];
    }

    private bool Open(CityCheckpoint c) => AppState.roundConfig?.DistrictEnabled(c.District) ?? true;

    /// <summary>
    /// The way to the mark: along the lanes, from a lane point ahead of the car going its way, to
    /// the lane point nearest the mark, then straight to it; close by, straight to it.
    /// </summary>
    private void Plan(Sight seen, Vector3 mark)
    {
        _plannedFor = mark;
        _best = Vector3.Distance(mark, seen.position);
        _sinceBest = 0f;
        _next = 0;
        if (Vector3.Distance(seen.position, mark) < (Chasing(Round.Instance?.target) ? ChaseRange : DirectRange) && _detour == 0)
        {
            _route = [mark];
            return;
        }
        var nodes = _city.TrafficCheckpoints.Where(Open).ToList();
        // Off the road the way back to it is the way the car came in.
        var from = seen.position;
        var heading = seen.forward;
        var back = new List<Vector3>();
        if (nodes.Min(c => Vector3.Distance(Vec.Flat(c.Position), from)) > OffRoad)
        {
            for (int i = _trail.Count - 1; i >= 0; i--)
            {
                back.Add(_trail[i]);
                if (nodes.Any(c => Vector3.Distance(Vec.Flat(c.Position), _trail[i]) < OffRoad)) break;
                // Where the way in came back near itself (circling round a herd), the loop is left out.
                int shortcut = _trail.FindIndex(0, i, p => Vector3.Distance(p, _trail[i]) < TrailSpacing * 1.5f);
                if (shortcut >= 0 && shortcut < i - 2) i = shortcut + 1;
            }
            if (back.Count > 1)
            {
                heading = Vec.NormalizedOrZero(back[^1] - back[^2]);
                from = back[^1];
            }
        }
        // Lanes ahead going the car's way, and (for a turn on the spot) lanes the other way.
        var ahead = nodes
            .Where(c => Vector3.Dot(c.Heading, heading) > 0.3f && Vector3.Dot(c.Position - from, heading) > 1f)
            .OrderBy(c => Vector3.Distance(c.Position, from)).Skip(_detour % 3).Take(3);
        var turned = nodes
            .Where(c => Vector3.Dot(c.Heading, heading) < -0.3f && Vector3.Distance(c.Position, from) < 8f)
            .OrderBy(c => Vector3.Distance(c.Position, from)).Take(2);
        var starts = ahead.Select(c => (c, Vector3.Distance(c.Position, from)))
            .Concat(turned.Select(c => (c, Vector3.Distance(c.Position, from) + TurnRoundCost))).ToList();
        if (starts.Count == 0) starts = nodes.OrderBy(c => Vector3.Distance(c.Position, from)).Take(3).Select(c => (c, 0f)).ToList();
        var path = Route(starts, mark);
        path.Add(mark);
        _route = [.. back, .. path];
    }

    /// <summary>The shortest way along the lanes (Dijkstra) to the reachable lane point nearest the mark.</summary>
    private List<Vector3> Route(List<(TrafficCheckpoint node, float cost)> starts, Vector3 mark)
    {
        var dist = new Dictionary<TrafficCheckpoint, float>();
        var from = new Dictionary<TrafficCheckpoint, TrafficCheckpoint>();
        var queue = new PriorityQueue<TrafficCheckpoint, float>();
        foreach (var (node, cost) in starts)
            if (!dist.TryGetValue(node, out float known) || cost < known)
            {
                dist[node] = cost;
                queue.Enqueue(node, cost);
            }
        while (queue.TryDequeue(out var c, out float d))
        {
            if (d > dist[c]) continue;
            foreach (var n in c.NextCheckpoint)
            {
                if (n is null || !Open(n)) continue;
                float nd = d + Vector3.Distance(c.Position, n.Position);
                if (dist.TryGetValue(n, out float old) && old <= nd) continue;
                dist[n] = nd;
                from[n] = c;
                queue.Enqueue(n, nd);
            }
        }
        // The lane point nearest the mark, a little in favour of the nearer way there.
        var end = dist.Keys.OrderBy(c => Vector3.Distance(Vec.Flat(c.Position), mark) + dist[c] * 0.05f).First();
        var path = new List<Vector3>();
        for (var c = end; ; c = from[c])
        {
            // Like a child the player keeps nearer the middle of the road than the lane's centre,
            // clear of the parked cars along the kerb.
            var left = new Vector3(-c.Heading.Z, 0f, c.Heading.X);
            path.Add(Vec.Flat(c.Position) + Vec.NormalizedOrZero(left) * TowardsMiddle);
            if (!from.ContainsKey(c)) break;
        }
        path.Reverse();
        return path;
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
