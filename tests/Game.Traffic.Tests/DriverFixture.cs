using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Game.Traffic.Tests;

/// <summary>
/// Open ground with a patrol car standing to one side (so the traffic near it is live) and
/// whatever a test puts there: traffic cars, checkpoints, walls and give-way volumes.
/// </summary>
internal sealed class DriverFixture(int seed = 9) : GameHost(seed: seed)
{
    public static readonly Vector3 HeroPlace = new(-12f, TrafficPlacement.CarOriginHeight, -12f);

    public global::Car hero { get; private set; } = null!;

    /// <summary>Builds the scene and runs the first frame, after which the cars near the hero are live.</summary>
    public void Build(Action build, Vector3? heroAt = null, float heroYaw = 0f)
    {
        host.AddScene("Scene Zebrin", () =>
        {
            var ground = new SceneObject("Ground") { layer = PhysicsLayers.Ground };
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
            var round = new SceneObject("Round").AddComponent<Round>();
            Round.Instance = round;
            hero = VehicleFactory.PatrolCar(global::Car.BodyType.Basic, heroAt ?? HeroPlace, heroYaw);
            round.hero = hero;
            build();
        });
        host.Start(0);
        host.Step();
    }

    /// <summary>A traffic car heading for a checkpoint; a still one is held where it stands.</summary>
    public static ComputerControl Car(Vector3 at, float yaw, Checkpoint? target, bool still = true, Car.BodyType body = global::Car.BodyType.Basic)
    {
        var car = VehicleFactory.TrafficCar(body, new Vector3(at.X, TrafficPlacement.CarOriginHeight, at.Z), yaw, District.Name.StareMesto);
        if (still) car.GetComponent<Rigidbody>()!.isKinematic = true;
        var driver = car.GetComponent<ComputerControl>()!;
        driver.checkpoint = target;
        return driver;
    }

    /// <summary>A checkpoint at a ground point, at the height of the cars' origins.</summary>
    public static Checkpoint Cp(string name, Vector3 at, bool entry = false, bool exit = false)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(at.X, TrafficPlacement.CarOriginHeight, at.Z);
        var cp = o.AddComponent<Checkpoint>();
        cp.isCrossroadEntry = entry;
        cp.isCrossroadExit = exit;
        cp.behaviourType = Checkpoint.BehaviourType.Continuous;
        return cp;
    }

    public static void Link(Checkpoint from, Road.CrossingType way, Checkpoint to) => from.nextCheckpoint[(int)way] = to;

    /// <summary>A box of a layer whose near face lies at a point, across the way a car looks along +Z.</summary>
    public static BoxCollider Wall(float nearZ, int layer, bool trigger = false, float x = 0f)
    {
        var o = new SceneObject("Wall") { layer = layer };
        o.transform.position = new Vector3(x, 0.6f, nearZ + 0.5f);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1.2f, 1f);
        box.isTrigger = trigger;
        return box;
    }
}
