/*
 * Builds a fixed scene of 2,000 boxes on a ground plane, with one light and one camera, so each
 * run draws the same content. Register hands Build to the host under SceneName, and Build creates
 * the objects. The nested Orbit then moves the camera from the clock alone, using the same Rows
 * and Spacing as the layout to find the middle of the field.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Desktop;

/// <summary>A field of lit boxes under the sun for timing the renderer (the --bench run).</summary>
public static class BenchScene
{
    public const string SceneName = "Benchmark";
    public const int Columns = 50;
    public const int Rows = 40;
    public const float Spacing = 2.2f;

    public static void Register(Host host) => host.AddScene(SceneName, Build);

    public static void Build()
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 55f;
        cam.transform.position = new Vector3(0, 28, -42);
        cam.transform.LookAt(new Vector3(0, 0, 12));
        cam.AddComponent<Orbit>();

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 0.85f;
        sun.transform.eulerAngles = new Vector3(50, 30, 0);

        var mesh = Primitives.Cube();
        var palette = new[] { "#E2473B", "#3D7BE0", "#F5C431", "#2E9A48", "#F2E6CF", "#9B59B6" }
            .Select((h, i) => new Material(Color.FromHex(h), null, $"box {i}")).ToArray();
        var ground = new SceneObject("Ground");
        // Ten units more than the grid: 50 * 2.2 + 10 = 120 wide and 40 * 2.2 + 10 = 98 deep.
        ground.AddComponent<MeshFilter>().sharedMesh = Primitives.Plane(Columns * Spacing + 10, Rows * Spacing + 10);
        ground.AddComponent<MeshRenderer>().material = new Material(Color.FromHex("#7CC45A"), null, "grass");
        ground.transform.position = new Vector3(0, 0, Rows * Spacing * 0.5f);

        for (int z = 0; z < Rows; z++)
            for (int x = 0; x < Columns; x++)
            {
                var o = new SceneObject("Box");
                o.AddComponent<MeshFilter>().sharedMesh = mesh;
                o.AddComponent<MeshRenderer>().material = palette[(x * 7 + z * 3) % palette.Length];
                // Seven heights from 0.6 to 2.1: x = 1, z = 2 gives 71 % 7 = 1, so 0.85. Half the
                // height as y stands the box on the ground.
                float h = 0.6f + ((x * 13 + z * 29) % 7) * 0.25f;
                o.transform.position = new Vector3((x - Columns / 2f) * Spacing, h * 0.5f, z * Spacing);
                o.transform.localScale = new Vector3(1.2f, h, 1.2f);
            }
    }

    /// <summary>Turns the camera slowly round the field so culling and shadows change from frame to frame.</summary>
    private sealed class Orbit : Component
    {
        protected override void LateUpdate()
        {
            // 0.2 radians a second is one turn in about 31 seconds. The place follows from the
            // time, not the last frame, so frame rate does not change the path.
            float a = Time.time * 0.2f;
            var center = new Vector3(0, 0, Rows * Spacing * 0.5f);
            transform.position = center + new Vector3(MathF.Sin(a) * 40f, 28f, -MathF.Cos(a) * 40f);
            transform.LookAt(center);
        }
    }
}
