/*
 * Checks static batching through the render list: children of one root that share a material
 * become a single drawn mesh, while the root still controls whether it is shown.
 */
using System.Numerics;

namespace Hlidka.Engine.Rendering.Tests;

public class StaticBatchTests
{
    [Fact]
    public void Meshes_sharing_a_material_merge_into_one_drawn_mesh_that_follows_the_root()
    {
        using var t = new TestHost();
        SceneObject? root = null;
        var red = new Material(Color.red, null, "red");
        var blue = new Material(Color.blue, null, "blue");
        t.Run(() =>
        {
            RenderListTests.LookingNorth(Vector3.Zero);
            root = new SceneObject("Block");
            root.transform.position = new Vector3(0, 0, 20);
            // Boxes are placed in world space at x −2, 0 and 2, then put under the root.
            for (int i = 0; i < 3; i++) RenderListTests.Box($"red {i}", new Vector3(i * 2 - 2, 0, 20), red).sceneObject.SetParent(root);
            RenderListTests.Box("lonely blue", new Vector3(0, 2, 20), blue).sceneObject.SetParent(root);
            // One batch: the three red boxes merge, and the single blue box stays as it is.
            Assert.Equal(1, StaticBatch.Combine(root));
        });

        var drawn = t.list.views[0].opaque;
        Assert.Equal(2, drawn.Count);
        var batch = drawn.Single(d => d.material == red);
        Assert.Equal(StaticBatch.BatchObjectName, batch.renderer.name);
        // A box has 24 vertices, four for each of six faces.
        Assert.Equal(3 * 24, batch.mesh.vertexCount);
        // Root space: the boxes sit round the root's origin, −2 … 2 across.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2.5f, 0.5f, 0.5f)), batch.mesh.bounds);

        root!.SetActive(false);
        t.host.Step();
        Assert.Empty(t.list.views[0].opaque);
    }
}
