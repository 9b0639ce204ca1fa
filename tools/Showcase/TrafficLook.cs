using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Showcases;

/// <summary>
/// The day's scene with a small piece of traffic staged near the patrol car, for looking at the
/// computer drivers: "Traffic crossing" (three cars meet at a crossing: one turning left, its
/// indicator blinking, waits for the oncoming car, which gives way to the car on its right, which
/// gives way to the turning one; the staged cars wait on each other for as long as the look lasts)
/// and "Traffic siren" (the patrol car sounds its siren behind traffic, which pulls over).
/// </summary>
public static class TrafficLook
{
    public const string CrossingScene = "Traffic crossing";
    public const string SirenScene = "Traffic siren";

    public static void Register(Host host)
    {
        host.AddScene(CrossingScene, () => Build(siren: false));
        host.AddScene(SirenScene, () => Build(siren: true));
    }

    private static void Build(bool siren)
    {
        GameplayScene.Build();
        new SceneObject("Traffic stage").AddComponent<TrafficStage>().siren = siren;
    }
}

/// <summary>Puts the patrol car and a few traffic cars in place once the day has started.</summary>
[ExecutionOrder(100)]
public sealed class TrafficStage : Component
{
    private const int StageFrame = 2;
    private const int SirenFrame = StageFrame + 1;
    /// <summary>The staged cars keep their tableau: their way out of a waiting crossing comes much later.</summary>
    private const float StagedGridlockWait = 600f;
    private const float Origin = TrafficPlacement.CarOriginHeight;

    public bool siren;
    private int _frame;
    private readonly List<(ComputerControl car, Checkpoint entry, NextCheckpoint way)> _forced = [];

    protected override void Update()
    {
        _frame++;
        if (_frame == StageFrame) Stage();
        // The drivers have had their first step by now; the staged ones take the way they are given.
        if (_frame == StageFrame + 2)
            foreach (var (car, entry, way) in _forced)
            {
                car.checkpoint = entry;
                car.nextCheckpointObject = way;
                car.crossroadAproaching = true;
                car.SetCrossingVisual(way.CrossingType);
            }
        // The siren keeps sounding for the look.
        if (siren && _frame >= SirenFrame && RoundAudioPlayer.Instance is { hooter.isPlaying: false } sounds) sounds.PlayHooter();
    }

    private void Stage()
    {
        var layout = CityLoader.LoadDefault(out _);
        var hero = Round.Instance?.hero;
        if (layout is null || hero is null) return;
        // Other traffic stays out of the picture.
        foreach (var car in Scenes.FindAll<Car>().Where(c => c.IsComputer)) car.transform.position += new Vector3(0, 0, 5000f);
        if (siren) StageSiren(layout, hero);
        else StageCrossing(layout, hero);
    }

    private void StageCrossing(CityLayout layout, Car hero)
    {
        var tile = layout.Tiles
            .Where(t => t.District == District.Name.StareMesto && t.Shape == RoadShape.Crossing)
            .MinBy(t => Vector3.Distance(t.Centre, layout.HeroStart.Position));
        if (tile?.Checkpoints is not { } cps) return;
        var c = tile.Centre;
        Place(hero.transform, c + new Vector3(9f, Origin, 2.375f), 270f);
        const float from = 7.5f;
        // From the south, turning left (west): it waits for the car coming from the north.
        DriveIn(c + new Vector3(CityGeometry.LaneOffset, 0, -from), 0f, cps.rotatedIn[(int)RoadSide.Down]!, cps.rotatedOut[(int)RoadSide.Left]!, Road.CrossingType.TurnLeft);
        // From the north, straight on: it gives way to the car from the west, on its right.
        DriveIn(c + new Vector3(-CityGeometry.LaneOffset, 0, from), 180f, cps.rotatedIn[(int)RoadSide.Up]!, cps.rotatedOut[(int)RoadSide.Down]!, Road.CrossingType.GoStraight);
        // From the west, straight on: it gives way to the turning car, on its right.
        DriveIn(c + new Vector3(-from, 0, -CityGeometry.LaneOffset), 90f, cps.rotatedIn[(int)RoadSide.Left]!, cps.rotatedOut[(int)RoadSide.Right]!, Road.CrossingType.GoStraight);
    }

    private void StageSiren(CityLayout layout, Car hero)
    {
        // The start of a long straight road running east, in an open district.
        bool EastWest(CityTile? t) => t is { Shape: RoadShape.Straight } && t.HasRoad(RoadSide.Left) && t.HasRoad(RoadSide.Right);
        var tile = layout.Tiles
            .Where(t => t.District == District.Name.StareMesto && Enumerable.Range(0, 4).All(i => EastWest(layout.TryTile(t.Row, t.Column + i))))
            .MinBy(t => Vector3.Distance(t.Centre, layout.HeroStart.Position));
        if (tile is null) return;
        // Eastbound traffic keeps to the south lane, westbound to the north one.
        var east = tile.Centre + new Vector3(0, 0, -CityGeometry.LaneOffset);
        var west = tile.Centre + new Vector3(0, 0, CityGeometry.LaneOffset);
        Place(hero.transform, east + new Vector3(-2f, Origin, 0), 90f);
        Ahead(east + new Vector3(5f, 0, 0), 90f, Car.BodyType.Combi);
        Ahead(east + new Vector3(10f, 0, 0), 90f, Car.BodyType.Mini);
        Ahead(west + new Vector3(19f, 0, 0), 270f, Car.BodyType.Bus);
    }

    private static void Place(Transform t, Vector3 position, float yaw)
    {
        t.position = position;
        t.eulerAngles = new Vector3(0, yaw, 0);
        if (t.sceneObject.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
    }

    private ComputerControl DriveIn(Vector3 at, float yaw, TrafficCheckpoint entry, TrafficCheckpoint exit, Road.CrossingType way)
    {
        var car = Scenes.Build(() => VehicleFactory.TrafficCar(Car.BodyType.Basic, at + new Vector3(0, Origin, 0), yaw, District.Name.StareMesto));
        var driver = car.GetComponent<ComputerControl>()!;
        var entryCp = Near(entry.Position);
        var exitCp = Near(exit.Position);
        driver.checkpoint = entryCp;
        driver.inputIncSpeed = TrafficConfig.Current.inputIncSpeed;
        driver.gridlockWait = StagedGridlockWait;
        if (entryCp is not null && exitCp is not null) _forced.Add((driver, entryCp, new NextCheckpoint(exitCp, way)));
        return driver;
    }

    private static void Ahead(Vector3 at, float yaw, Car.BodyType body)
    {
        var car = Scenes.Build(() => VehicleFactory.TrafficCar(body, at + new Vector3(0, Origin, 0), yaw, District.Name.StareMesto));
        var driver = car.GetComponent<ComputerControl>()!;
        var forward = Vector3.Transform(Vector3.UnitZ, Rot.FromEuler(0, yaw, 0));
        driver.inputIncSpeed = TrafficConfig.Current.inputIncSpeed;
        driver.checkpoint = Scenes.FindAll<Checkpoint>()
            .Where(c => Vector3.Dot(c.transform.forward, forward) > 0.9f && Vector3.Dot(c.transform.position - at, forward) > 1f)
            .MinBy(c => Vector3.Distance(Vec.Flat(c.transform.position), at));
    }

    private static Checkpoint? Near(Vector3 ground) =>
        Scenes.FindAll<Checkpoint>().MinBy(c => Vector3.Distance(Vec.Flat(c.transform.position), ground));
}
