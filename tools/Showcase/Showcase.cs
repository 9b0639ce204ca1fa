using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Showcases;

/// <summary>
/// A small toy-town corner for looking at the renderer: lit boxes and houses under the sun, a
/// road sign sprite, and the UI items of <see cref="ShowcaseUi"/>.
/// </summary>
public static class Showcase
{
    public const string SceneName = "Showcase";

    // Points whose pixels the window test reads: faces of the probe box, one turned to the sun and one away.
    public static readonly Vector3 ProbeCenter = new(-1.2f, 1.1f, 2.5f);
    public static readonly Vector3 ProbeSize = new(2.2f, 2.2f, 2.2f);
    public static Vector3 ProbeTopFace => ProbeCenter + new Vector3(0, ProbeSize.Y * 0.5f, 0);
    public static Vector3 ProbeFrontFace => ProbeCenter - new Vector3(0, 0, ProbeSize.Z * 0.5f);
    /// <summary>A red house on the east (+X) side and a blue one on the west, to check left and right on screen.</summary>
    public static readonly Vector3 EastHouse = new(6.5f, 1f, 6f);
    public static readonly Vector3 WestHouse = new(-7f, 1f, 6f);

    public static void Register(Host host) => host.AddScene(SceneName, Build);

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.46f, 0.5f, 0.6f);

        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = Color.FromHex("#8EC9F0");
        cam.transform.position = new Vector3(0f, 8.5f, -12f);
        cam.transform.LookAt(new Vector3(0f, 0.5f, 3.5f));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 0.85f;
        // From behind the houses and the right: sunny tops and east faces, shaded fronts, shadows towards the camera.
        sun.transform.eulerAngles = new Vector3(50f, 235f, 0f);

        var grass = new Material(Color.FromHex("#7CC45A"), null, "grass");
        Box("Ground", new Vector3(0, -0.05f, 30), new Vector3(120, 0.1f, 100), grass);
        var road = new Material(Color.FromHex("#5B6270"), null, "road");
        Box("Road", new Vector3(0, 0.01f, 0), new Vector3(60, 0.04f, 4.2f), road);
        var stripe = new Material(Color.FromHex("#F4F1E6"), null, "stripe");
        for (int i = -6; i <= 6; i++) Box("Stripe", new Vector3(i * 3f, 0.04f, 0), new Vector3(1.4f, 0.02f, 0.18f), stripe);
        var pavement = new Material(Color.FromHex("#C9C3B6"), null, "pavement");
        Box("Pavement", new Vector3(0, 0.06f, 2.7f), new Vector3(60, 0.12f, 1.2f), pavement);

        Box("Probe", ProbeCenter, ProbeSize, new Material(Color.FromHex("#F2E6CF"), null, "probe"));
        House("House east", EastHouse, new Vector3(3, 2, 3), Color.FromHex("#E2473B"), Color.FromHex("#8E2A24"));
        House("House west", WestHouse, new Vector3(3.5f, 2, 3), Color.FromHex("#3D7BE0"), Color.FromHex("#263F7A"));
        House("House far", new Vector3(1.5f, 1.2f, 10f), new Vector3(4.5f, 2.4f, 3f), Color.FromHex("#F5C431"), Color.FromHex("#B5542C"));
        Box("Patrol car", new Vector3(2.6f, 0.45f, -0.9f), new Vector3(2f, 0.6f, 1f), new Material(Color.white, null, "car"));
        Box("Patrol car roof", new Vector3(2.5f, 0.95f, -0.9f), new Vector3(1.1f, 0.4f, 0.9f), new Material(Color.FromHex("#2F6BD8"), null, "car roof"));
        Box("Light bar", new Vector3(2.5f, 1.2f, -0.9f), new Vector3(0.4f, 0.1f, 0.7f), new Material(Color.FromHex("#FF3B30"), null, "light bar") { unlit = true });
        for (int i = 0; i < 5; i++) Tree(new Vector3(-12f + i * 6f, 0, 14f + (i % 2) * 2.5f));

        // A no-entry sign on a pole, as a sprite facing the camera.
        Box("Sign pole", new Vector3(4.3f, 0.9f, 2.8f), new Vector3(0.1f, 1.8f, 0.1f), new Material(Color.FromHex("#8A8F99"), null, "pole"));
        var sign = new SceneObject("Sign");
        var sr = sign.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Whole(ShowcasePictures.NoEntrySign(128), 128f);
        sign.transform.position = new Vector3(4.3f, 2.1f, 2.72f);
        sign.transform.localScale = new Vector3(0.9f);

        ShowcaseUi.Build();
    }

    private static void Box(string name, Vector3 center, Vector3 size, Material material)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().sharedMesh = UnitBox;
        o.AddComponent<MeshRenderer>().material = material;
        o.transform.position = center;
        o.transform.localScale = size;
    }

    private static readonly Mesh UnitBox = Primitives.Cube();

    private static void House(string name, Vector3 center, Vector3 size, Color walls, Color roof)
    {
        Box(name, center with { Y = size.Y * 0.5f }, size, new Material(walls, null, name + " walls"));
        var o = new SceneObject(name + " roof");
        o.AddComponent<MeshFilter>().sharedMesh = Roof(size.X + 0.3f, size.Y * 0.55f, size.Z + 0.3f);
        o.AddComponent<MeshRenderer>().material = new Material(roof, null, name + " roof");
        o.transform.position = center with { Y = size.Y };
    }

    /// <summary>A gable roof: ridge along X, sloping to the north and south.</summary>
    private static Mesh Roof(float w, float h, float d)
    {
        var b = new MeshBuilder();
        float x = w / 2, z = d / 2;
        var ridgeW = new Vector3(-x, h, 0); var ridgeE = new Vector3(x, h, 0);
        var sw = new Vector3(-x, 0, -z); var se = new Vector3(x, 0, -z);
        var nw = new Vector3(-x, 0, z); var ne = new Vector3(x, 0, z);
        // South slope (faces −Z and up), north slope, then the two gable ends; each clockwise from outside.
        b.AddTriangle(sw, ridgeW, ridgeE); b.AddTriangle(sw, ridgeE, se);
        b.AddTriangle(ne, ridgeE, ridgeW); b.AddTriangle(ne, ridgeW, nw);
        b.AddTriangle(nw, ridgeW, sw);
        b.AddTriangle(se, ridgeE, ne);
        return b.ToMesh("roof");
    }

    private static void Tree(Vector3 at)
    {
        Box("Trunk", at + new Vector3(0, 0.6f, 0), new Vector3(0.35f, 1.2f, 0.35f), new Material(Color.FromHex("#7A5030"), null, "trunk"));
        Box("Crown", at + new Vector3(0, 1.8f, 0), new Vector3(1.6f, 1.5f, 1.6f), new Material(Color.FromHex("#2E9A48"), null, "crown"));
    }
}
