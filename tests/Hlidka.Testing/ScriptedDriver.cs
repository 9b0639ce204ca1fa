using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Testing;

/// <summary>
/// Drives the real patrol car with the arrow keys, as a player would: along the lanes of the
/// city's traffic graph (open districts only, round lanes where a car stands) to the lane point
/// nearest the target, then straight at it. It passes a car standing in its way on the left, backs
/// out when it is stuck, reverses out of a park the way it came in, and plans again when the target
/// moves. The car is never moved by hand.
/// </summary>
public sealed class ScriptedDriver
{
    private const float Cruise = 5f;
    /// <summary>Far from the target, on the lanes, the car keeps up with the traffic.</summary>
    private const float Fast = 9.5f;
    private const float FarAway = 25f;
    private const float Careful = 2.5f;
    /// <summary>A bend sharper than this is taken at the careful speed, slowing down this far before it.</summary>
    private const float SharpTurn = 35f;
    private const float BrakeDistance = 7f;
    private const float Reach = 1.8f;
    private const float SteerDeadband = 5f;
    private const float ReplanDistance = 12f;
    private const float StuckSpeed = 0.4f;
    private const float StuckSeconds = 1.5f;
    private const float BackOutSeconds = 1.2f;
    private const float LookAhead = 5f;
    private const float Dodge = 1.9f;
    private const float DirectRange = 10f;

    private readonly HeadlessBackend _backend;
    private readonly Host _host;
    private readonly CityLayout _city;
    private readonly HashSet<KeyCode> _held = [];
    private List<Vector3> _route = [];
    private int _next;
    private Vector3 _plannedFor = new(float.NaN);
    private float _stuck, _backOut;
    private float _backSteer;
    private float _pullOut;
    // Stuck on the straight way to a near target, the lanes are taken for a while instead.
    private float _directPause;
    // No way forward for a long while: back out far and start from another lane.
    private const float NoProgressSeconds = 15f;
    private const float ProgressStep = 3f;
    private float _best = float.MaxValue, _sinceBest;
    private int _detour;
    private const float DirectPause = 8f;
    // Off the lanes (into a park, onto a pavement) the way in is remembered, to back out along it.
    private readonly List<Vector3> _crumbs = [];
    private List<Vector3> _reverse = [];
    private const float CrumbSpacing = 1.2f;
    private const float OffLane = 2.6f;

    public ScriptedDriver(HeadlessBackend backend, Host host, CityLayout city)
    {
        _backend = backend;
        _host = host;
        _city = city;
    }

    /// <summary>Seconds of game time driven so far.</summary>
    public float driven { get; private set; }

    /// <summary>Drives towards <paramref name="target"/> until <paramref name="done"/> holds; false when the time runs out first.</summary>
    public bool DriveUntil(Func<Vector3> target, Func<bool> done, float maxSeconds)
    {
        _plannedFor = new Vector3(float.NaN);
        _best = float.MaxValue;
        _sinceBest = 0f;
        float dt = _host.options.frameTime;
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (done()) { ReleaseAll(); return true; }
            var hero = Round.Instance?.hero;
            if (hero is null) { _host.Step(); continue; }
            var goal = target();
            float left = Vector3.Distance(Vec.Flat(goal), Vec.Flat(hero.transform.position));
            if (left < _best - ProgressStep) { _best = left; _sinceBest = 0f; }
            else if ((_sinceBest += dt) > NoProgressSeconds)
            {
                _best = left;
                _sinceBest = 0f;
                _detour++;
                _backOut = BackOutSeconds * 2;
                _backSteer = 0f;
                _plannedFor = new Vector3(float.NaN);
            }
            // Close by, the car goes straight for it, on the lanes or off them.
            _directPause -= dt;
            if (Vector3.Distance(Vec.Flat(goal), Vec.Flat(hero.transform.position)) < DirectRange && _reverse.Count == 0 && _directPause <= 0f)
            {
                _route = [Vec.Flat(goal)];
                _next = 0;
                _plannedFor = goal;
            }
            else if (float.IsNaN(_plannedFor.X) || Vector3.Distance(Vec.Flat(goal), Vec.Flat(_plannedFor)) > ReplanDistance) Plan(hero, goal);
            else _route[^1] = Vec.Flat(goal);
            Steer(hero, dt);
            _host.Step();
            driven += dt;
        }
        ReleaseAll();
        return done();
    }

    /// <summary>Where the driver stands, for a failure message.</summary>
    public string State()
    {
        var hero = Round.Instance?.hero;
        var near = Scenes.FindAll<Hlidka.Engine.Physics.Collider>()
            .Where(c => !c.isTrigger && hero is not null && c.sceneObject != hero.sceneObject && Vector3.Distance(Vec.Flat(c.transform.position), Vec.Flat(hero.transform.position)) < 4f)
            .Select(c => c.sceneObject.name);
        return $"route {_next}/{_route.Count}, aiming at {(_route.Count > 0 ? _route[_next] : default)}, car at {Round.HeroPosition} going {hero?.rb?.velocity}, up {hero?.transform.up}, crashes {PlayerControl.crashCounter}, near: {string.Join(", ", near)}";
    }

    public void ReleaseAll()
    {
        foreach (var k in _held) _backend.Release(k);
        _held.Clear();
    }

    private void Hold(KeyCode key, bool down)
    {
        if (down && _held.Add(key)) _backend.Press(key);
        else if (!down && _held.Remove(key)) _backend.Release(key);
    }

    private bool Open(CityCheckpoint c) => AppState.roundConfig!.DistrictEnabled(c.District);

    private void Plan(Car hero, Vector3 goal)
    {
        _plannedFor = goal;
        var pos = Vec.Flat(hero.transform.position);
        // Off the lanes: back out the way the car came in before taking the lanes again.
        _reverse = NearestLaneDistance(pos) > OffLane ? Enumerable.Reverse(_crumbs).ToList() : [];
        _crumbs.Clear();
        var fwd = Vec.NormalizedOrZero(Vec.Flat(hero.transform.forward));
        var nodes = _city.TrafficCheckpoints.Where(Open).ToList();
        // Start on a lane going the car's way, ahead of it, so it does not have to turn round.
        // After a detour the next lanes out are tried in turn.
        var start = nodes.Where(c => Vector3.Dot(c.Heading, fwd) > 0.5f && Vector3.Dot(c.Position - pos, fwd) > 0.5f)
            .OrderBy(c => Vector3.Distance(c.Position, pos)).Skip(_detour % 3).FirstOrDefault()
            ?? nodes.OrderBy(c => Vector3.Distance(c.Position, pos)).First();
        var path = Route(start, goal);
        // The lanes ahead lead nowhere near: try the nearest lanes whatever their way.
        float Miss(List<Vector3> p) => Vector3.Distance(p[^1], Vec.Flat(goal));
        foreach (var other in nodes.OrderBy(c => Vector3.Distance(c.Position, pos)).Take(6))
        {
            if (Miss(path) < DirectRange) break;
            var alternative = Route(other, goal);
            if (Miss(alternative) < Miss(path)) path = alternative;
        }
        path.Add(Vec.Flat(goal));
        _route = path;
        _next = 0;
    }

    /// <summary>
    /// The shortest way along the lanes (Dijkstra on distances) to the lane point nearest the goal
    /// that can be reached at all: a lane coming in from a closed district leads nowhere.
    /// </summary>
    private List<Vector3> Route(TrafficCheckpoint start, Vector3 goal)
    {
        goal = Vec.Flat(goal);
        _standing = Obstacles().Where(c => c.rb is not { } rb || rb.velocity.Length() < StuckSpeed).Select(c => Vec.Flat(c.transform.position)).ToHashSet();
        var dist = new Dictionary<TrafficCheckpoint, float> { [start] = 0 };
        var from = new Dictionary<TrafficCheckpoint, TrafficCheckpoint>();
        var queue = new PriorityQueue<TrafficCheckpoint, float>();
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out var c, out float d))
        {
            if (d > dist[c]) continue;
            foreach (var n in c.NextCheckpoint)
            {
                if (n is null || !Open(n)) continue;
                float nd = d + Vector3.Distance(c.Position, n.Position) + (Vector3.Distance(n.Position, goal) > BlockedReach * 2 && Blocked(n.Position) ? BlockedCost : 0f);
                if (dist.TryGetValue(n, out float old) && old <= nd) continue;
                dist[n] = nd;
                from[n] = c;
                queue.Enqueue(n, nd);
            }
        }
        var end = dist.Keys.OrderBy(c => Vector3.Distance(c.Position, goal)).First();
        var path = new List<Vector3>();
        for (var c = end; ; c = from[c])
        {
            path.Add(c.Position);
            if (c == start) break;
        }
        path.Reverse();
        return path;
    }

    private const float BlockedCost = 300f;
    private const float BlockedReach = 2.5f;
    private HashSet<Vector3>? _standing;

    /// <summary>A lane point where a car stands still: the way round it is taken if there is one.</summary>
    private bool Blocked(Vector3 point) =>
        _standing!.Any(p => Vector3.Distance(p, point) < BlockedReach);

    private float NearestLaneDistance(Vector3 pos) =>
        _city.TrafficCheckpoints.Where(Open).Min(c => Vector3.Distance(c.Position, pos));

    private void Steer(Car hero, float dt)
    {
        var pos = Vec.Flat(hero.transform.position);
        var fwd = Vec.NormalizedOrZero(Vec.Flat(hero.transform.forward));
        float speed = Vector3.Dot(hero.rb!.velocity, hero.transform.forward);

        if (_reverse.Count > 0)
        {
            BackAlong(pos, fwd, speed, dt);
            return;
        }
        // Breadcrumbs of the last stretch, from where the car left the lanes.
        if (_crumbs.Count == 0 || Vector3.Distance(_crumbs[^1], pos) > CrumbSpacing)
        {
            if (_next < _route.Count - 1) _crumbs.Clear();
            _crumbs.Add(pos);
        }

        // A waypoint reached, or already behind on the way to the next one, is done with.
        while (_next < _route.Count - 1)
        {
            var wp = _route[_next];
            var after = _route[_next + 1];
            bool passed = Vector3.Dot(wp - pos, after - wp) < 0f && Vector3.Distance(pos, wp) < 4f;
            if (Vector3.Distance(pos, wp) < Reach || passed) _next++;
            else break;
        }
        var aim = _route[_next];
        bool last = _next == _route.Count - 1;

        // A car in the way to the aim: pass it on the left, to a point beside and past it.
        var way = Vec.NormalizedOrZero(aim - pos);
        var wayRight = new Vector3(way.Z, 0, -way.X);
        foreach (var other in Obstacles())
        {
            var at = Vec.Flat(other.transform.position);
            var rel = at - pos;
            float ahead = Vector3.Dot(rel, way);
            float side = Vector3.Dot(rel, wayRight);
            if (ahead > 0.5f && ahead < Math.Min(LookAhead, Vector3.Distance(pos, aim)) && MathF.Abs(side) < 1.3f && Vector3.Distance(at, Vec.Flat(aim)) > 1.5f)
            {
                aim = at + way * 2.5f - wayRight * Dodge;
                break;
            }
        }

        if (_backOut > 0f)
        {
            _backOut -= dt;
            // Backed out: look for a way again, round whatever stood in the way.
            if (_backOut <= 0f) _plannedFor = new Vector3(float.NaN);
            Hold(KeyCode.UpArrow, false);
            Hold(KeyCode.DownArrow, true);
            Hold(KeyCode.LeftArrow, _backOut < BackOutSeconds / 2 && _backSteer < 0);
            Hold(KeyCode.RightArrow, _backOut < BackOutSeconds / 2 && _backSteer > 0);
            return;
        }

        var want = aim - pos;
        float angle = SignedAngle(fwd, want);
        float distance = want.Length();
        bool bend = false;
        if (_next < _route.Count - 1 && Vector3.Distance(pos, _route[_next]) < BrakeDistance)
        {
            var inSeg = _route[_next] - (_next > 0 ? _route[_next - 1] : pos);
            bend = MathF.Abs(SignedAngle(inSeg, _route[_next + 1] - _route[_next])) > SharpTurn;
        }
        float target = MathF.Abs(angle) > 30f || bend || (last && distance < 8f) ? Careful
            : Vector3.Distance(pos, _route[^1]) > FarAway ? Fast : Cruise;
        Hold(KeyCode.RightArrow, angle > SteerDeadband);
        Hold(KeyCode.LeftArrow, angle < -SteerDeadband);
        Hold(KeyCode.UpArrow, speed < target);
        Hold(KeyCode.DownArrow, speed > target + 2.5f);

        _stuck = speed < StuckSpeed && _held.Contains(KeyCode.UpArrow) ? _stuck + dt : 0f;
        if (_stuck > StuckSeconds)
        {
            _stuck = 0f;
            _backOut = BackOutSeconds;
            if (_route.Count == 1) _directPause = DirectPause;
            // Backing, the wheels turn the nose the other way: steer away from where the aim is.
            _backSteer = -MathF.Sign(angle == 0 ? 1 : angle);
        }
    }

    /// <summary>Reverses along the remembered way out; the nose swings the opposite way to the wheels' turn.</summary>
    private void BackAlong(Vector3 pos, Vector3 fwd, float speed, float dt)
    {
        while (_reverse.Count > 0 && Vector3.Distance(_reverse[0], pos) < Reach) _reverse.RemoveAt(0);
        if (_reverse.Count == 0)
        {
            ReleaseAll();
            return;
        }
        float angle = SignedAngle(-fwd, _reverse[0] - pos);
        // Backed into something: pull forward a little, turning the other way, then back again.
        if (_pullOut > 0f)
        {
            _pullOut -= dt;
            Hold(KeyCode.DownArrow, false);
            Hold(KeyCode.UpArrow, true);
            Hold(KeyCode.RightArrow, angle > 0);
            Hold(KeyCode.LeftArrow, angle <= 0);
            return;
        }
        _stuck = speed > -StuckSpeed ? _stuck + dt : 0f;
        if (_stuck > StuckSeconds)
        {
            _stuck = 0f;
            _pullOut = BackOutSeconds;
            // Past the crumb it could not reach: the next one may be clear.
            _reverse.RemoveAt(0);
        }
        Hold(KeyCode.UpArrow, speed < -Careful);
        Hold(KeyCode.DownArrow, speed > -Careful);
        Hold(KeyCode.LeftArrow, angle > SteerDeadband);
        Hold(KeyCode.RightArrow, angle < -SteerDeadband);
    }

    private List<Car>? _obstacles;

    private IEnumerable<Car> Obstacles() =>
        _obstacles ??= Scenes.FindAll<Car>(includeInactive: false).Where(c => c.IsComputer).ToList();

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about up: positive is clockwise seen from above (to the right).</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        return Rot.DeltaAngle(a * Rot.Rad2Deg, b * Rot.Rad2Deg);
    }
}
