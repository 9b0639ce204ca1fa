using System.Numerics;
using Hlidka.Content.CityScene;
using Hlidka.Content.Offenses;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Showcases;

/// <summary>
/// Scenes for looking at the missions: every look of the fixed-place offenses side by side on a
/// stretch of street, and a real day whose first mission (at a fixed place, or on a traffic car)
/// is shown from the game's camera with the patrol car a few metres short of it.
/// </summary>
public static class OffenseShowcase
{
    public const string LooksScene = "Offense looks";
    public const string FixedScene = "Offense nearby";
    public const string TrafficScene = "Offense on a car";
    public const string WalkerScene = "Offense on a walker";
    public const string FarScene = "Offense far away";
    public const string EvaluationScene = "Day then evaluation";

    public static void Register(Host host)
    {
        host.AddScene(LooksScene, BuildLooks);
        host.AddScene(FixedScene, () => BuildDay(Offense.Type.Motionless));
        host.AddScene(TrafficScene, () => BuildDay(Offense.Type.Traffic));
        host.AddScene(WalkerScene, () => BuildDay(Offense.Type.Character));
        host.AddScene(FarScene, () => BuildDay(Offense.Type.Motionless, far: true));
        host.AddScene(EvaluationScene, BuildQuickDay);
    }

    private static void BuildDay(Offense.Type kind, bool far = false)
    {
        var round = GameplayScene.TestConfig();
        round.staticOffenseWeight = kind == Offense.Type.Motionless ? 1 : 0;
        round.characterOffenseWeight = kind == Offense.Type.Character ? 1 : 0;
        round.trafficOffenseWeight = kind == Offense.Type.Traffic ? 1 : 0;
        AppState.roundConfig = round;
        GameplayScene.Build();
        if (far) new SceneObject("Showcase").AddComponent<StartFarFromMission>();
        else new SceneObject("Showcase").AddComponent<DriveUpToMission>();
    }

    /// <summary>A new game's first day in which each mission is reached at once, until the day is cut short for the evaluation.</summary>
    private static void BuildQuickDay()
    {
        SceneKit.Controller();
        var o = new SceneObject("Showcase");
        o.AddComponent<QuickMissions>();
        SceneObject.DontDestroyOnLoad(o);
    }

    private sealed class QuickMissions : Component
    {
        private const int Missions = 3;
        private const float Linger = 0.6f;
        private float _seen;

        protected override void Start() => AppController.Instance?.NewGame();

        protected override void Update()
        {
            if (Round.Instance is not { target: { } offense }) return;
            if (offense.isWaiting && (_seen += Time.deltaTime) > Linger)
            {
                _seen = 0f;
                offense.HeroEnter();
                if (Offense.counter >= Missions && Scenes.FindFirst<Timer>() is { } timer) timer.progress = 1f;
            }
        }
    }

    /// <summary>Once the first mission is placed, puts the patrol car a little way short of it, facing it.</summary>
    private sealed class DriveUpToMission : Component
    {
        private const float Short = 7f;
        private bool _done;

        protected override void Update()
        {
            if (_done || Round.Instance is not { hero: { } hero, target: { isWaiting: true } offense }) return;
            _done = true;
            var marker = offense.GetVisualPosition();
            var along = offense.transform.parent is { } carrier ? carrier.forward : offense.transform.forward;
            var at = Vec.Flat(marker - along * Short) + new Vector3(0, CitySceneBuilder.CarOriginHeight, 0);
            hero.transform.SetPositionAndRotation(at, Rot.LookRotation(Vec.Flat(marker) - Vec.Flat(at), Vector3.UnitY));
            if (hero.rb is { } rb) rb.velocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Once the first mission is placed, puts the patrol car on the open straight road nearest to
    /// <see cref="Distance"/> from it, driving along its lane: the offense is out of sight and beyond
    /// the day's map window, so the 3D arrow and the map's edge arrow point the way.
    /// </summary>
    private sealed class StartFarFromMission : Component
    {
        private const float Distance = 110f;
        private bool _done;

        protected override void Update()
        {
            if (_done || Round.Instance is not { hero: { } hero, target: { isWaiting: true } offense }) return;
            if (Scenes.FindFirst<Minimap>() is not { layout: { } layout } || AppState.roundConfig is not { } round) return;
            _done = true;
            var marker = Vec.Flat(offense.GetVisualPosition());
            var road = layout.Tiles
                .Where(t => t.Shape == Hlidka.Content.City.RoadShape.Straight && t.Kind == Hlidka.Content.City.TileKind.Road && round.DistrictEnabled(t.District))
                .MinBy(t => MathF.Abs(Vector3.Distance(t.Centre, marker) - Distance));
            if (road is null) return;
            var along = Hlidka.Content.City.CityGeometry.RotateQuarterTurns(Vector3.UnitZ, road.Rotation / 90);
            var right = Hlidka.Content.City.CityGeometry.RightOf(along);
            var at = road.Centre + right * Hlidka.Content.City.CityGeometry.LaneOffset + new Vector3(0, CitySceneBuilder.CarOriginHeight, 0);
            hero.transform.SetPositionAndRotation(at, Rot.LookRotation(along, Vector3.UnitY));
            if (hero.rb is { } rb) rb.velocity = Vector3.Zero;
        }
    }

    private static void BuildLooks()
    {
        RenderSettings.ambientLight = new Color(0.5f, 0.54f, 0.62f);
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.backgroundColor = Color.FromHex("#8EC9F0");
        cam.transform.position = new Vector3(0, 30f, 0);
        cam.transform.eulerAngles = new Vector3(90, 0, 0);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 0.9f;
        sun.transform.eulerAngles = new Vector3(60f, 200f, 0f);

        var street = new SceneObject("Street");
        Part(street, new Vector3(0, -0.01f, 0), new Vector2(80, 60), "#6B7280");
        var palette = new CityPalette();
        var visualObject = new SceneObject("Looks");
        var visual = visualObject.AddComponent<OffenseVisual>();
        var looks = new SceneObject("Offense Visuals", visualObject);
        visual.offenseVisuals = looks;
        OffenseLooks.Build(visual, looks, palette);
        // Four rows of four, each on its own parking strip with the pavement on its right.
        for (int i = 0; i < looks.childCount; i++)
        {
            var look = looks.GetChild(i);
            var slot = new Vector3(-18f + (i % 4) * 12f, 0, 11f - (i / 4) * 7.5f);
            Part(street, slot + new Vector3(OffenseLooks.PavementX + 0.05f, OffenseLooks.KerbLift / 2, 0), new Vector2(1f, 6.5f), "#C9C4B8", OffenseLooks.KerbLift);
            var ring = new SceneObject($"Ring {i}");
            ring.transform.position = slot + look.transform.localPosition + OffenseVisual.CircleLift;
            OffenseMarkers.Ring(ring, palette);
            look.transform.localPosition += slot;
        }
        visualObject.AddComponent<ShowAll>();
    }

    private sealed class ShowAll : Component
    {
        protected override void Start()
        {
            foreach (var look in GetComponent<OffenseVisual>()!.offenseVisuals!.children)
            {
                look.SetActive(true);
                look.transform.localScale = Vector3.One;
            }
        }
    }

    private static void Part(SceneObject parent, Vector3 at, Vector2 size, string colour, float height = 0f)
    {
        var o = new SceneObject("Ground", parent);
        o.transform.position = at;
        if (height > 0f)
        {
            o.transform.localScale = new Vector3(size.X, height, size.Y);
            o.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        }
        else o.AddComponent<MeshFilter>().sharedMesh = Primitives.Plane(size.X, size.Y);
        o.AddComponent<MeshRenderer>().material = new Material(Color.FromHex(colour), null, colour);
    }
}
