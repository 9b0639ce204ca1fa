using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Traffic.Bench;

/// <summary>One time a car stood: how long, where, and what held it when it had stood longest.</summary>
public sealed record Stand(string car, float seconds, float x, float z, string why);

/// <summary>
/// A day of the game's own gameplay scene, headless, with every district open and the whole
/// city live (the patrol car parked outside it, so it blocks no one), watched for how the traffic
/// flows: crossings passed, every long standstill and what held the car, and crossings where cars
/// wait on each other for good.
/// </summary>
public sealed class TrafficDay : IDisposable
{
    /// <summary>A car slower than this stands.</summary>
    public const float StandingSpeed = 0.3f;
    /// <summary>A crossing whose every waiting car has stood this long, with no car passing, is stuck for good.</summary>
    public const float StuckSeconds = 120f;
    /// <summary>Stands at least this long are kept in <see cref="stands"/>.</summary>
    public const float KeptStand = 20f;

    private readonly string? _folder;
    private readonly bool _ownsHost;
    private readonly Dictionary<ComputerControl, Checkpoint?> _lastTarget = [];
    private readonly Dictionary<ComputerControl, float> _standingSince = [];
    private readonly Dictionary<ComputerControl, string> _why = [];
    private readonly float _savedRadius;

    /// <summary>A day on a host of its own, with a private settings folder.</summary>
    public TrafficDay(int seed) : this(MakeHost(seed, out var folder), owns: true) => _folder = folder;

    /// <summary>A day on a given host whose game scenes are registered; the host stays the caller's.</summary>
    public TrafficDay(Host host) : this(host, owns: false) { }

    private TrafficDay(Host host, bool owns)
    {
        this.host = host;
        _ownsHost = owns;
        AppState.roundConfig = new RoundConfig
        {
            roundId = 1, carBodyType = Car.BodyType.Basic, carPower = 1f, roundTime = 24 * 3600, scoreObjective = 1000,
            staticOffenseWeight = 1, maxOffenseDistanceScale = 1f,
            stareMesto = true, slunecnePobrezi = true, zlateMesto = true, sedyVrch = true,
            noveMesto = true, zapadniOstrov = true, mladaVes = true, ospalaLhota = true,
        };
        _savedRadius = ObjectActivation.singleObjectRadius;
        host.Start(GameScenes.Gameplay);
        host.Step(2);
        // The whole city is live; the patrol car waits outside it.
        ObjectActivation.singleObjectRadius = 1e6f;
        var hero = Round.Instance!.hero!;
        var rb = hero.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        hero.transform.position = new Vector3(-2000f, 0.4f, 2000f);
        host.Step(2);
        drivers = Scenes.FindAll<ComputerControl>(includeInactive: true);
        foreach (var d in drivers)
        {
            _lastTarget[d] = d.checkpoint;
            d.sceneObject.AddComponent<Touches>();
        }
    }

    private static Host MakeHost(int seed, out string folder)
    {
        folder = Directory.CreateTempSubdirectory("hlidka-traffic-day-").FullName;
        var host = new Host(new HeadlessBackend(), new HostOptions { frameTime = 0.02f, configFolder = folder, consoleLog = false, seed = seed });
        GameScenes.Register(host);
        return host;
    }

    public Host host { get; }
    public List<ComputerControl> drivers { get; }
    public int crossingsPassed { get; private set; }
    public float longestStand { get; private set; }
    public string longestStandWhere { get; private set; } = "";
    public float seconds { get; private set; }
    /// <summary>Every stand of <see cref="KeptStand"/> or longer that has ended, in the order they ended.</summary>
    public List<Stand> stands { get; } = [];

    /// <summary>Runs the day on for a time, watching every frame.</summary>
    public void Run(float forSeconds)
    {
        float end = seconds + forSeconds;
        while (seconds < end)
        {
            host.Step();
            seconds += host.options.frameTime;
            Watch();
        }
    }

    /// <summary>The ended stands and those still going, longest first.</summary>
    public IEnumerable<Stand> StandsSoFar() =>
        stands.Concat(_standingSince.Where(kv => seconds - kv.Value >= KeptStand).Select(kv => StandOf(kv.Key, kv.Value)))
            .OrderByDescending(s => s.seconds);

    private Stand StandOf(ComputerControl d, float since)
    {
        var p = d.transform.position;
        return new Stand(d.name, seconds - since, p.X, p.Z, _why.GetValueOrDefault(d, ""));
    }

    private void Watch()
    {
        foreach (var d in drivers)
        {
            var was = _lastTarget[d];
            if (was != d.checkpoint)
            {
                if (was is { isCrossroadExit: true }) crossingsPassed++;
                _lastTarget[d] = d.checkpoint;
            }
            bool standing = d.rb is { } rb && rb.velocity.Length() < StandingSpeed;
            if (!standing)
            {
                if (_standingSince.Remove(d, out var began) && seconds - began >= KeptStand) stands.Add(StandOf(d, began));
                _why.Remove(d);
                continue;
            }
            if (!_standingSince.TryGetValue(d, out var since)) _standingSince[d] = since = seconds;
            float stood = seconds - since;
            // What holds the car is noted once a stand is long, then again every half minute.
            if (stood >= KeptStand && (stood - KeptStand) % 30f < host.options.frameTime) _why[d] = Why(d);
            if (stood > longestStand)
            {
                longestStand = stood;
                var p = d.transform.position;
                longestStandWhere = FormattableString.Invariant($"{d.name} at ({p.X:0.#}, {p.Z:0.#}) heading for {d.checkpoint?.name}");
            }
        }
    }

    /// <summary>What a standing car does and sees: its throttle, the give-way, what its rays hit.</summary>
    public static string Why(ComputerControl d)
    {
        var parts = new List<string> { FormattableString.Invariant($"throttle {d.carMove?.inputEngine:0.#}") };
        if (d.MustGiveWay()) parts.Add("gives way");
        if (d.ExitBlocked()) parts.Add("its exit is blocked");
        if (d.backingAway) parts.Add("backs away");
        if (d.makingWay) parts.Add("makes way");
        if (d.sensors is { } s && s.Look(out var hit))
        {
            if (hit.collider.GetComponentInParent<ComputerControl>() is { } other)
            {
                var v = other.rb?.velocity.Length() ?? 0f;
                parts.Add(FormattableString.Invariant($"sees {other.name} (v {v:0.0}, throttle {other.carMove?.inputEngine:0.#}{(other.MustGiveWay() ? ", gives way" : "")})"));
            }
            else parts.Add("sees " + hit.collider.sceneObject.name);
        }
        else parts.Add("sees nothing");
        var p = d.transform.position;
        if (d.checkpoint is { } cp) parts.Add(FormattableString.Invariant($"heads for {cp.name} {Vector3.Distance(p, cp.transform.position):0.0} away"));
        if (Vector3.Dot(d.transform.up, Vector3.UnitY) < 0.9f) parts.Add("tilted");
        if (d.carMove is { } m && m.allWheels.Count(w => w.isGrounded) is var grounded && grounded < m.allWheels.Length)
            parts.Add($"{grounded} of {m.allWheels.Length} wheels on the ground");
        if (d.GetComponent<Touches>() is { now.Count: > 0 } touches)
            foreach (var (other, point) in touches.now)
            {
                var local = Vector3.Transform(point - p, Quaternion.Inverse(d.transform.rotation));
                var (lo, hi) = other.bounds;
                parts.Add(FormattableString.Invariant(
                    $"touches {other.transform.parent?.sceneObject.name}/{other.sceneObject.name} (layer {other.layer}, x {lo.X:0.#}..{hi.X:0.#}, y {lo.Y:0.#}..{hi.Y:0.#}, z {lo.Z:0.#}..{hi.Z:0.#}) at ({local.X:0.00}, {local.Y:0.00}, {local.Z:0.00})"));
            }
        if (d.carMove is { } mv)
            foreach (var w in mv.allWheels)
                if (w.GetGroundHit(out var gh) && gh.collider is { } g && g.sceneObject.name is var gn && gn != "Ground collider")
                    parts.Add(FormattableString.Invariant($"a wheel on {gn} at y {gh.point.Y:0.00}"));
        if (p.Y > 0.6f) parts.Add(FormattableString.Invariant($"raised to {p.Y:0.00}"));
        return string.Join(", ", parts);
    }

    /// <summary>Standing cars that have stood at least this long, by what they head for.</summary>
    public IEnumerable<(ComputerControl car, float stood)> StandingLongerThan(float limit) =>
        _standingSince.Where(kv => seconds - kv.Value >= limit).Select(kv => (kv.Key, seconds - kv.Value));

    /// <summary>
    /// Crossings stuck for good: cars stand at two or more of their entries, each giving way, each
    /// for longer than <see cref="StuckSeconds"/>.
    /// </summary>
    public List<string> StuckCrossings()
    {
        var stuck = new List<string>();
        var waiting = StandingLongerThan(StuckSeconds)
            .Where(w => w.car.checkpoint is { isCrossroadEntry: true } && w.car.MustGiveWay())
            .GroupBy(w => w.car.checkpoint!.transform.parent);
        foreach (var g in waiting)
        {
            if (g.Key is null || g.Select(w => w.car.checkpoint).Distinct().Count() < 2) continue;
            stuck.Add($"{g.Key.sceneObject.name}: {g.Count()} cars give way to each other");
        }
        return stuck;
    }

    public void Dispose()
    {
        ObjectActivation.singleObjectRadius = _savedRadius;
        if (_ownsHost) host.Dispose();
        AppState.roundConfig = null;
        Round.Instance = null;
        if (_folder is not null) try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
