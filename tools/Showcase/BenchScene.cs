/*
 * Registers two scenes that differ only in whether the boxes are merged at the end of Build.
 * Nothing is random: colours and heights come from grid positions, so runs stay comparable.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Showcases;

/// <summary>A field of lit boxes under the sun for timing the renderer (the --bench run).</summary>
public static class BenchScene
{
    public const string SceneName = "Benchmark";
    public const int Columns = 50;
    public const int Rows = 40;
    public const float Spacing = 2.2f;

    public const string BatchedSceneName = "Benchmark batched";

    public static void Register(Host host)
    {
        host.AddScene(SceneName, () => Build(batched: false));
        host.AddScene(BatchedSceneName, () => Build(batched: true));
    }

    public static void Build(bool batched)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().fieldOfView = 55f;
        cam.transform.position = new Vector3(0, 28, -42);
        cam.transform.LookAt(new Vector3(0, 0, 12));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().intensity = 0.85f;
        sun.transform.eulerAngles = new Vector3(50, 30, 0);

        var mesh = Primitives.Cube();
        var palette = new[] { "#E2473B", "#3D7BE0", "#F5C431", "#2E9A48", "#F2E6CF", "#9B59B6" }
            .Select((h, i) => new Material(Color.FromHex(h), null, $"box {i}")).ToArray();
        var ground = new SceneObject("Ground");
        // 50 × 2.2 + 10 by 40 × 2.2 + 10 makes 120 by 98, a margin around the field.
        ground.AddComponent<MeshFilter>().sharedMesh = Primitives.Plane(Columns * Spacing + 10, Rows * Spacing + 10);
        ground.AddComponent<MeshRenderer>().material = new Material(Color.FromHex("#7CC45A"), null, "grass");
        ground.transform.position = new Vector3(0, 0, Rows * Spacing * 0.5f);

        var field = new SceneObject("Field");
        for (int z = 0; z < Rows; z++)
            for (int x = 0; x < Columns; x++)
            {
                var o = new SceneObject("Box", field);
                o.AddComponent<MeshFilter>().sharedMesh = mesh;
                // One step in x moves the index by 7, which is 1 modulo 6, so neighbours in a row
                // differ in colour; a step in z moves it by 3.
                o.AddComponent<MeshRenderer>().material = palette[(x * 7 + z * 3) % palette.Length];
                // Heights run from 0.6 to 2.1 in steps of 0.25: x = 1, z = 0 gives 13 % 7 = 6,
                // hence 2.1.
                float h = 0.6f + ((x * 13 + z * 29) % 7) * 0.25f;
                // Columns run from -55 to 52.8 in x. Raising by half the height keeps the foot of
                // every box at the same level.
                o.transform.position = new Vector3((x - Columns / 2f) * Spacing, h * 0.5f, z * Spacing);
                o.transform.localScale = new Vector3(1.2f, h, 1.2f);
            }
        // Comes last, once all boxes hang under the field; the ground is outside it.
        if (batched) StaticBatch.Combine(field);
    }
}
