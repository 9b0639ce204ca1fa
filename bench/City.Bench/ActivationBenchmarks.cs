using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hlidka.Content.City;
using Hlidka.Content.CityScene;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Physics;

namespace Hlidka.City.Bench;

/// <summary>
/// One frame of the city's proximity tests: every block, prop group, static object, crossing and
/// sound tests its own distance to the hero each frame, with no spatial index. The same frame with
/// the city laid twice side by side shows how that grows; an empty scene's frame is the floor.
/// </summary>
[MemoryDiagnoser]
public class ActivationBenchmarks
{
    private Host _host = null!;
    private string _folder = "";

    /// <summary>How many copies of the city stand side by side (0: an empty scene with only the hero).</summary>
    [Params(0, 1, 2)]
    public int Cities;

    public int Components { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "hlidka-activation-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var layout = CityLoader.LoadDefault(out var error) ?? throw new InvalidOperationException(error?.ToString());
        _host = new Host(new HeadlessBackend(), new HostOptions { frameTime = 0.02f, configFolder = _folder, consoleLog = false, seed = 1 });
        _host.AddScene("City", () => Build(layout, Cities));
        _host.Start(0);
        // Settle: the first frames switch everything into place; the benchmark then sees a steady frame.
        _host.Step(3);
        Components = Count<StaticBlockActivation>() + Count<StaticObjectCollidersActivation>() + Count<RoadCollidersActivation>() + Count<AudioDistance>();
        Console.WriteLine($"// {Cities} cities: {Components} activation components");
    }

    private static int Count<T>() where T : Component => Scenes.FindAll<T>(includeInactive: true).Count;

    private static void Build(CityLayout layout, int copies)
    {
        float width = layout.BoundsMax.X - layout.BoundsMin.X;
        for (int i = 0; i < copies; i++)
        {
            var city = CitySceneBuilder.Build(layout);
            city.root.transform.position = new Vector3(i * width, 0, 0);
            // The traffic cars' motors: one sound per car start, fading with distance.
            foreach (var start in layout.CarStarts)
            {
                var o = new SceneObject("Motor", city.root);
                o.transform.position = start.Position + new Vector3(i * width, 0, 0);
                o.AddComponent<AudioSource>();
                o.AddComponent<AudioDistance>();
            }
        }
        var hero = new SceneObject("Hero");
        hero.transform.position = layout.HeroStart.Position;
        hero.AddComponent<Rigidbody>().isKinematic = true;
        var car = hero.AddComponent<Car>();
        car.playerType = Car.PlayerType.Human;
        new SceneObject("Round").AddComponent<Round>().hero = car;
    }

    [Benchmark]
    public void OneFrame() => _host.Step(1);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
