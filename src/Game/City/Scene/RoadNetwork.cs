using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Content.CityScene;

/// <summary>
/// The road tiles' objects: a road object per tile with its checkpoints by side, the traffic
/// checkpoints with their links and give-way volumes, the crossing volumes as triggers that are
/// live only near the hero, and the walking checkpoints of pavements and parks.
/// </summary>
public sealed class RoadNetwork
{
    private readonly Dictionary<TrafficCheckpoint, Checkpoint> _traffic = [];
    private readonly Dictionary<IncomingTrafficVolume, IncomingTraffic> _volumes = [];
    private readonly Dictionary<WalkingCheckpoint, CheckpointPeople> _walking = [];
    private readonly Dictionary<CityTile, RoadCheckpoints> _tiles = [];

    public Checkpoint this[TrafficCheckpoint cp] => _traffic[cp];
    public IncomingTraffic this[IncomingTrafficVolume v] => _volumes[v];
    public CheckpointPeople this[WalkingCheckpoint cp] => _walking[cp];
    public RoadCheckpoints TileOf(CityTile tile) => _tiles[tile];
    public IReadOnlyCollection<Checkpoint> checkpoints => _traffic.Values;
    public IReadOnlyCollection<IncomingTraffic> volumes => _volumes.Values;
    public IReadOnlyCollection<CheckpointPeople> walkingCheckpoints => _walking.Values;

    /// <summary>The scene's checkpoint of a layout checkpoint, or null when the city has none for it.</summary>
    public Checkpoint? Find(TrafficCheckpoint cp) => _traffic.GetValueOrDefault(cp);

    /// <summary>
    /// Links the checkpoints as a round's traffic graph has them: ways into closed districts and
    /// stretches that end at a barrier are cut, so a driver never heads where it could only wait.
    /// Checkpoints outside the round's graph keep no way on; no car is ever placed on them.
    /// </summary>
    public void LinkRound(RoundTrafficGraph graph)
    {
        foreach (var (layoutCp, cp) in _traffic)
        {
            var next = graph.NextOf(layoutCp);
            for (int i = 0; i < cp.nextCheckpoint.Length; i++)
                cp.nextCheckpoint[i] = i < next.Count && next[i] is { } n ? _traffic.GetValueOrDefault(n) : null;
            cp.BuildNextCheckpoints();
        }
    }

    public static RoadNetwork Build(CityLayout city, SceneObject[] districtRoots, CitySceneOptions options)
    {
        var net = new RoadNetwork();
        var roads = new SceneObject?[districtRoots.Length];
        foreach (var tile in city.Tiles)
        {
            if (!tile.IsRoad || tile.Checkpoints is not { } layoutCps) continue;
            int d = (int)tile.District;
            roads[d] ??= new SceneObject("Roads", districtRoots[d]);
            var o = new SceneObject($"Road {tile.Row} {tile.Column}", roads[d]);
            o.transform.position = tile.Centre;
            o.transform.eulerAngles = new Vector3(0, tile.Rotation, 0);
            var road = o.AddComponent<Road>();
            road.roadType = tile.IsJunction ? Road.RoadType.Crossroad : Road.RoadType.SimpleInOut;
            road.gridPosition = [tile.Column, 0, tile.Row];
            var cps = o.AddComponent<RoadCheckpoints>();
            net._tiles[tile] = cps;
            for (int side = 0; side < 4; side++)
            {
                cps.originIn[side] = net.Traffic(layoutCps.originIn[side], o);
                cps.originOut[side] = net.Traffic(layoutCps.originOut[side], o);
                cps.peopleOriginIn[side] = net.Walking(layoutCps.peopleOriginIn[side], o);
                cps.peopleOriginOut[side] = net.Walking(layoutCps.peopleOriginOut[side], o);
            }
            cps.RotateCheckpoints();
        }
        // Checkpoints that belong to no tile's sides (a corner's bend, a zebra's middle, park paths).
        var walkingRoots = new SceneObject?[districtRoots.Length];
        foreach (var cp in city.WalkingCheckpoints)
        {
            if (net._walking.ContainsKey(cp)) continue;
            int d = (int)cp.District;
            walkingRoots[d] ??= new SceneObject("Walking", districtRoots[d]);
            net.Walking(cp, walkingRoots[d]!);
        }
        foreach (var cp in city.TrafficCheckpoints)
            if (!net._traffic.ContainsKey(cp)) net.Traffic(cp, roads[(int)cp.District] ??= new SceneObject("Roads", districtRoots[(int)cp.District]));

        net.Volumes(city, options);
        foreach (var (layoutCp, cp) in net._traffic)
        {
            for (int i = 0; i < 3; i++)
            {
                cp.nextCheckpoint[i] = layoutCp.NextCheckpoint[i] is { } n ? net._traffic[n] : null;
                cp.incomingTraffics[i] = layoutCp.IncomingTraffics[i] is { } v ? net._volumes[v] : null;
            }
        }
        foreach (var (layoutCp, cp) in net._walking)
        {
            cp.currentRoadCheckpoints = layoutCp.CurrentRoadCheckpoints.Select(c => net._walking[c]).ToArray();
            cp.neighbourRoadCheckpoint = layoutCp.NeighbourRoadCheckpoint is { } n ? net._walking[n] : null;
        }
        return net;
    }

    private Checkpoint? Traffic(TrafficCheckpoint? cp, SceneObject parent)
    {
        if (cp is null) return null;
        if (_traffic.TryGetValue(cp, out var done)) return done;
        var o = new SceneObject($"Checkpoint {cp.Id}", parent);
        // Cars reach checkpoints in 3D, measured from their origin.
        o.transform.position = cp.Position + new Vector3(0, CitySceneBuilder.CarOriginHeight, 0);
        o.transform.eulerAngles = new Vector3(0, cp.Yaw, 0);
        var c = o.AddComponent<Checkpoint>();
        c.district = cp.District;
        c.behaviourType = (Checkpoint.BehaviourType)(int)cp.Behaviour;
        c.isCrossroadEntry = cp.IsCrossroadEntry;
        c.isCrossroadExit = cp.IsCrossroadExit;
        _traffic[cp] = c;
        return c;
    }

    private CheckpointPeople? Walking(WalkingCheckpoint? cp, SceneObject parent)
    {
        if (cp is null) return null;
        if (_walking.TryGetValue(cp, out var done)) return done;
        var o = new SceneObject($"People {cp.Id}", parent);
        o.transform.position = cp.Position;
        var c = o.AddComponent<CheckpointPeople>();
        c.district = cp.District;
        c.behaviourType = (Checkpoint.BehaviourType)(int)cp.Behaviour;
        _walking[cp] = c;
        return c;
    }

    private void Volumes(CityLayout city, CitySceneOptions options)
    {
        foreach (var byTile in city.IncomingTraffic.GroupBy(v => v.Tile))
        {
            var tileObject = _tiles[byTile.Key].sceneObject;
            var colliders = new List<Collider>();
            foreach (var v in byTile)
            {
                var o = new SceneObject($"Incoming {v.Side}", tileObject) { layer = PhysicsLayers.Triggers };
                o.transform.position = v.Centre;
                o.transform.eulerAngles = new Vector3(0, v.Yaw, 0);
                var box = o.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = v.Size;
                var incoming = o.AddComponent<IncomingTraffic>();
                incoming.checkpoint = _traffic[v.Checkpoint];
                _volumes[v] = incoming;
                colliders.Add(box);
            }
            if (options.activation)
                tileObject.AddComponent<RoadCollidersActivation>().incomingTrafficColliders = [.. colliders];
        }
    }
}
