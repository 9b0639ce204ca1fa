using System.Numerics;
using Hlidka.Content.CityScene;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

namespace Hlidka.Showcases;

/// <summary>
/// The whole city from high above with every block shown and each district's name over it, for
/// checking the map and the districts' looks. Nothing of a day runs here.
/// </summary>
public static class CityOverview
{
    public const string SceneName = "City overview";
    private const float FieldOfView = 60f;
    private const float Pitch = 66f;

    public static void Register(Host host) => host.AddScene(SceneName, Build);

    public static void Build()
    {
        // The whole city is farther than the usual draw distance.
        QualitySettings.SetQualityLevel(QualitySettings.levels.Count - 1);
        RenderSettings.ambientLight = new Color(0.56f, 0.6f, 0.7f);
        var city = CitySceneBuilder.BuildGameCity(new CitySceneOptions { activation = false, parkedCars = false });
        var layout = city.layout;
        var centre = (layout.BoundsMin + layout.BoundsMax) / 2f;
        float span = Math.Max(layout.BoundsMax.X - layout.BoundsMin.X, layout.BoundsMax.Z - layout.BoundsMin.Z);

        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.farClipPlane = 2000f;
        camera.backgroundColor = Color.FromHex("#8EC9F0");
        float distance = span * 0.5f / MathF.Tan(FieldOfView * 0.5f * Rot.Deg2Rad) * 1.0f;
        var forward = Vector3.Transform(Vector3.UnitZ, Rot.FromEuler(Pitch, 0, 0));
        // Aimed a little south of the middle: the near edge is the one perspective cuts first.
        cam.transform.position = centre - new Vector3(0, 0, span * 0.04f) - forward * distance;
        cam.transform.rotation = Rot.FromEuler(Pitch, 0, 0);

        var sun = new SceneObject("Sun");
        sun.transform.rotation = Rot.FromEuler(55f, -35f, 0f);
        sun.AddComponent<Light>().shadows = LightShadows.None;

        var canvas = new SceneObject("Names");
        canvas.AddComponent<Canvas>();
        var labels = canvas.AddComponent<CityOverviewLabels>();
        labels.camera = camera;
        labels.places = layout.Districts.Where(d => d.Tiles.Count > 0).Select(d => (d.Title, d.Centre)).ToArray();
    }
}
