/*
 * Builds a synthetic city in a headless host and times single physics steps on it, once with the
 * cars driven and once with them put to sleep. Setup starts the scene, which runs Build, and then
 * takes the current PhysicsWorld. Build fills the wheel and walker lists that Drive reads on every
 * step. The settling loop and the measured method share Drive, and nothing resets the scene
 * between operations, so each step carries on from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hlidka.Engine;
using Hlidka.Engine.Physics;

namespace Hlidka.Bench.Physics;

/// <summary>
/// Physics steps of a city-sized scene: 3,000 static boxes (buildings and props on a grid of 8 × 8
/// tiles), 100 cars on four wheels driving in circles, 300 walking capsule characters and 200
/// trigger volumes. One operation is one fixed step of 0.02 s; steps per second = 1 / mean time.
/// </summary>
[MemoryDiagnoser]
public class CityStepBenchmark
{
    private Host _host = null!;
    private PhysicsWorld _world = null!;
    /// <summary>
    /// Rear wheels go here and front wheels into _steered, so no wheel gets both torque and
    /// steering.
    /// </summary>
    private readonly List<WheelCollider> _driven = [];
    private readonly List<WheelCollider> _steered = [];
    private readonly List<Rigidbody> _walkers = [];
    private string _folder = "";

    [Params(false, true)]
    public bool carsAsleep;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("hlidka-bench-").FullName;
        _host = new Host(new HeadlessBackend(), new HostOptions { frameTime = 0.02f, configFolder = _folder, dataFolder = _folder, consoleLog = false, logToFile = false, seed = 1 });
        _host.AddScene("City", Build);
        _host.Start(0);
        _world = PhysicsWorld.Current;
        // Settle everything on its wheels and feet first.
        for (int i = 0; i < 100; i++) Drive();
        // Drive skips torque and steering in this case, so these cars have had 100 steps (2 s of
        // scene time) without input before they are put to sleep.
        if (carsAsleep)
            foreach (var w in _driven) w.attachedRigidbody?.Sleep();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first because its config and data folders are the one deleted next. An
        // IOException there only leaves the temporary folder behind.
        _host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark(Description = "one physics step of the city")]
    public void Step() => Drive();

    private void Drive()
    {
        if (!carsAsleep)
        {
            foreach (var w in _driven) w.motorTorque = 300f;
            foreach (var w in _steered) w.steerAngle = 15f;
        }
        // Walkers are pushed in both cases, so the sleeping-cars run still measures moving bodies.
        foreach (var rb in _walkers)
            rb.AddForce(rb.transform.forward * 400f);
        _world.Step(0.02f);
    }

    private void Build()
    {
        var ground = new SceneObject("Ground") { layer = PhysicsLayers.Ground };
        // Half the 1-unit thickness lies below the centre, which puts the top face at y = 0. The
        // slab spans -10 to 410 on x and z.
        ground.transform.position = new Vector3(200, -0.5f, 200);
        ground.AddComponent<BoxCollider>().size = new Vector3(420, 1, 420);

        // 3,000 static boxes: houses and props along a 50 × 50 tile city, off the roads.
        var rnd = new Random(7);
        for (int i = 0; i < 3000; i++)
        {
            // The grid has 2,500 tiles, so boxes 2,500 to 2,999 wrap round and give rows 0 to 9 a
            // second box each: i = 2500 lands on tile (0, 0) again.
            int tx = i % 50, tz = i / 50 % 50;
            var o = new SceneObject("Block") { layer = PhysicsLayers.Architecture };
            // The centre lies 2 to 6 into the 8-wide tile and half a side is at most 1.5, so a box
            // stays between 0.5 and 7.5 of its tile. The fixed random seed repeats the same layout
            // on every run.
            o.transform.position = new Vector3(tx * 8 + 2 + (float)rnd.NextDouble() * 4, 1.5f, tz * 8 + 2 + (float)rnd.NextDouble() * 4);
            o.AddComponent<BoxCollider>().size = new Vector3(1 + (float)rnd.NextDouble() * 2, 3, 1 + (float)rnd.NextDouble() * 2);
        }

        // 200 triggers (offense and crossing volumes) on the roads.
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("Zone") { layer = PhysicsLayers.Triggers };
            // Twenty to a row: i = 45 gives column 5 and row 2, so x = 104 and z = 84.
            o.transform.position = new Vector3(i % 20 * 20 + 4, 1, i / 20 * 40 + 4);
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector3(3, 2, 3);
            box.isTrigger = true;
        }

        // 100 cars, each on its own road corner so that they circle without meeting.
        for (int i = 0; i < 100; i++)
        {
            var car = new SceneObject("Car") { layer = PhysicsLayers.Traffic };
            // Ten to a row, 40 apart: i = 37 gives x = 284 and z = 140. At y = 0.4 a wheel of
            // radius 0.25 starts 0.15 above the ground, less than its suspension distance of 0.2.
            car.transform.position = new Vector3(i % 10 * 40 + 4, 0.4f, i / 10 * 40 + 20);
            var cap = car.AddComponent<CapsuleCollider>();
            cap.direction = 2;
            cap.radius = 0.4f;
            cap.height = 2f;
            cap.center = new Vector3(0, 0.15f, 0);
            var rb = car.AddComponent<Rigidbody>();
            rb.mass = 1200f;
            rb.drag = 0.3f;
            rb.angularDrag = 1f;
            rb.centerOfMass = new Vector3(0, -0.15f, 0);
            foreach (var (x, z, front) in new[] { (-0.45f, 0.65f, true), (0.45f, 0.65f, true), (-0.45f, -0.65f, false), (0.45f, -0.65f, false) })
            {
                var wo = new SceneObject("Wheel", car) { layer = PhysicsLayers.Traffic };
                wo.transform.localPosition = new Vector3(x, 0, z);
                var w = wo.AddComponent<WheelCollider>();
                w.radius = 0.25f;
                w.suspensionDistance = 0.2f;
                (front ? _steered : _driven).Add(w);
            }
        }

        // 300 people walking on the pavements.
        for (int i = 0; i < 300; i++)
        {
            var p = new SceneObject("Walker") { layer = PhysicsLayers.Characters };
            // Half of the 0.9 capsule height is 0.45, so the feet start 0.01 above the ground.
            p.transform.position = new Vector3(i % 30 * 13 + 7, 0.46f, i / 30 * 40 + 7);
            // 37 and 360 share no factor, so all 300 walkers face different ways: i = 10 gives 370
            // % 360 = 10 degrees.
            p.transform.eulerAngles = new Vector3(0, i * 37 % 360, 0);
            var cap = p.AddComponent<CapsuleCollider>();
            cap.radius = 0.15f;
            cap.height = 0.9f;
            var rb = p.AddComponent<Rigidbody>();
            rb.mass = 60f;
            rb.drag = 2f;
            rb.constraints = RigidbodyConstraints.FreezeTilt;
            _walkers.Add(rb);
        }
    }
}
