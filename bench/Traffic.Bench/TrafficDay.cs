using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Traffic.Bench;

/// <summary>
/// A day of the game's own gameplay scene, headless, with every district open and the whole
/// city live (the patrol car parked outside it, so it blocks no one), watched for how the traffic
/// flows: crossings passed, the longest standstill, and crossings where cars wait on each other for good.
/// </summary>
public sealed class TrafficDay : IDisposable
{
    /// <summary>A car slower than this stands.</summary>
    public const float StandingSpeed = 0.3f;
    /// <summary>A crossing whose every waiting car has stood this long, with no car passing, is stuck for good.</summary>
    public const float StuckSeconds = 120f;

    private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-traffic-day-").FullName;
    private readonly Dictionary<ComputerControl, Checkpoint?> _lastTarget = [];
    private readonly Dictionary<ComputerControl, float> _standingSince = [];
    private float _savedRadius;

    public TrafficDay(int seed)
    {
        host = new Host(new HeadlessBackend(), new HostOptions { frameTime = 0.02f, configFolder = _folder, consoleLog = false, seed = seed });
        GameScenes.Register(host);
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
        foreach (var d in drivers) _lastTarget[d] = d.checkpoint;
    }

    public Host host { get; }
    public List<ComputerControl> drivers { get; }
    public int crossingsPassed { get; private set; }
    public float longestStand { get; private set; }
    public string longestStandWhere { get; private set; } = "";
    public float seconds { get; private set; }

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
            if (!standing) { _standingSince.Remove(d); continue; }
            if (!_standingSince.TryGetValue(d, out var since)) _standingSince[d] = since = seconds;
            float stood = seconds - since;
            if (stood > longestStand)
            {
                longestStand = stood;
                var p = d.transform.position;
                longestStandWhere = FormattableString.Invariant($"{d.name} at ({p.X:0.#}, {p.Z:0.#}) heading for {d.checkpoint?.name}");
            }
        }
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
        host.Dispose();
        AppState.roundConfig = null;
        Round.Instance = null;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
