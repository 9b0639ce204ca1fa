/*
 * Builds a still line-up of cars and name plates as one scene. Build sets up camera, light and
 * ground first, then the round with its three patrol cars, then a back row of parked bodies,
 * gathering a name and a world point for each car. CityOverviewLabels turns those points into
 * plates in its Start, so a caller may still move the main camera after Build, as ClearViewLook
 * does.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Showcases;

/// <summary>
/// The vehicles side by side on a car park, for looking at the models: the three patrol cars in
/// front (the middle one drivable with the arrow keys), the traffic bodies behind.
/// </summary>
public static class Garage
{
    public const string SceneName = "Garage";

    public static void Register(Host host) => host.AddScene(SceneName, Build);

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.46f, 0.5f, 0.6f);
        // Only fills an empty slot: a config already set by another scene is kept as it is.
        AppState.roundConfig ??= new RoundConfig { carBodyType = Car.BodyType.Basic, carPower = 1f, stareMesto = true, roundTime = 120, scoreObjective = 30 };

        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.backgroundColor = Color.FromHex("#8EC9F0");
        cam.transform.position = new Vector3(0f, 7f, -9f);
        cam.transform.LookAt(new Vector3(0f, 0f, 1.5f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 0.85f;
        sun.transform.eulerAngles = new Vector3(55f, 215f, 0f);

        // The box is one unit thick and centred at -0.5, so its top lies at height 0; the plane,
        // raised 0.5 inside it, lands on that same height.
        var ground = new SceneObject("Ground") { layer = PhysicsLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        var top = new SceneObject("Asphalt", ground);
        top.transform.localPosition = new Vector3(0, 0.5f, 0);
        top.AddComponent<MeshFilter>().sharedMesh = Primitives.Plane(200, 200);
        top.AddComponent<MeshRenderer>().material = new Material(Color.FromHex("#6B7280"), null, "asphalt");

        Round.Instance = new SceneObject("Round").AddComponent<Round>();
        var hero = new SceneObject("Hero").AddComponent<Hero>();
        hero.mini = VehicleFactory.PatrolCar(Car.BodyType.Mini, new Vector3(-2.6f, 0.4f, 0), 0);
        hero.basic = VehicleFactory.PatrolCar(Car.BodyType.Basic, new Vector3(0, 0.4f, 0), 0);
        hero.sporty = VehicleFactory.PatrolCar(Car.BodyType.Sporty, new Vector3(2.6f, 0.4f, 0), 0);
        // Keep all three on show: only the chosen one drives.
        foreach (var c in new[] { hero.mini, hero.sporty }) c.sceneObject.GetComponent<PlayerControl>()!.enabled = false;
        hero.enabled = false;
        Round.Instance.hero = hero.basic;

        var bodies = new[] { Car.BodyType.Bus, Car.BodyType.Basic, Car.BodyType.Combi, Car.BodyType.Sporty, Car.BodyType.Mini, Car.BodyType.Truck };
        // Points shifted towards negative Z lie nearer the camera, which puts each name below its
        // car on the screen.
        var names = new List<(string, Vector3)>
        {
            ("Policie mini", hero.mini.transform.position - new Vector3(0, 0, NameBelow)),
            ("Policie", hero.basic.transform.position - new Vector3(0, 0, NameBelow)),
            ("Policie sport", hero.sporty.transform.position - new Vector3(0, 0, NameBelow)),
        };
        for (int i = 0; i < bodies.Length; i++)
        {
            // Six bodies 2.6 apart run from -6.5 to 6.5, centred on the patrol cars' middle.
            var at = new Vector3(-6.5f + i * 2.6f, 0.4f, 5f);
            VehicleFactory.ParkedCar(bodies[i], at, 180f);
            // The farther row gets a longer shift, 1.4 * 1.6 = 2.24, so its names stand at Z 2.76,
            // between the rows.
            names.Add((NameOf(bodies[i]), at - new Vector3(0, 0, NameBelow * 1.6f)));
        }

        // The name of each car under it.
        var canvas = new SceneObject("Names");
        // The labels look for a Canvas on their own object to get its scale, and fall back to 1
        // without one.
        canvas.AddComponent<Canvas>();
        var labels = canvas.AddComponent<CityOverviewLabels>();
        labels.camera = camera;
        labels.places = [.. names];
        labels.plateSize = new Vector2(230, 46);
        labels.fontSize = 30f;
    }

    private const float NameBelow = 1.4f;

    /// <summary>
    /// Basic, and any body type without its own arm, gets the ordinary car's name instead of an
    /// exception.
    /// </summary>
    public static string NameOf(Car.BodyType body) => body switch
    {
        Car.BodyType.Bus => "Autobus",
        Car.BodyType.Combi => "Kombi",
        Car.BodyType.Sporty => "Sporťák",
        Car.BodyType.Truck => "Náklaďák",
        Car.BodyType.Mini => "Mini",
        _ => "Osobní auto",
    };
}
