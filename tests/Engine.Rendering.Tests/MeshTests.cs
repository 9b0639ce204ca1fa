/*
 * Checks mesh copying, the shape data of the primitives, atlas scaling and the transforming of
 * bounds. Most tests work on plain objects; the first needs a TestHost, because it also checks
 * which mesh reaches the render list.
 */
using System.Numerics;

namespace Hlidka.Engine.Rendering.Tests;

public class MeshTests
{
    [Fact]
    public void The_object_mesh_is_a_copy_whose_texture_coordinates_change_alone()
    {
        using var t = new TestHost();
        var shared = Primitives.Cube();
        MeshFilter? a = null, b = null;
        t.Run(() =>
        {
            RenderListTests.LookingNorth(Vector3.Zero);
            a = RenderListTests.Box("a", new Vector3(-1, 0, 8)).GetComponent<MeshFilter>();
            b = RenderListTests.Box("b", new Vector3(1, 0, 8)).GetComponent<MeshFilter>();
            a!.sharedMesh = shared;
            b!.sharedMesh = shared;
        });

        // The first read of mesh makes the copy and puts it in place of the filter's shared mesh,
        // so later reads of either property return that same copy.
        var own = a!.mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.mesh);
        Assert.Same(own, a.sharedMesh);
        int version = own.version;
        var uv = own.uv;
        for (int i = 0; i < uv.Length; i++) uv[i] += new Vector2(2, 1);
        own.uv = uv;

        Assert.True(own.version > version, "a changed mesh is uploaded again");
        Assert.Equal(shared.uv, b!.sharedMesh!.uv);
        Assert.Equal(new Vector2(2, 1) + shared.uv[0], own.uv[0]);
        // The draw list is read after a fresh step. It is keyed by renderer name, so the two boxes
        // need different names.
        t.host.Step();
        var drawn = t.list.views[0].opaque.ToDictionary(d => d.renderer.name, d => d.mesh);
        Assert.Same(own, drawn["a"]);
        Assert.Same(shared, drawn["b"]);
    }

    [Fact]
    public void Box_faces_point_outwards_and_bounds_fit()
    {
        var box = Primitives.Box(new Vector3(2, 4, 6));
        // Bounds takes a centre and half sizes, so a box of 2 × 4 × 6 gives (1, 2, 3).
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 2, 3)), box.bounds);
        var v = box.vertices;
        var n = box.normals;
        var tris = box.triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            // The box is centred on the origin, so the middle of a triangle, seen as a direction,
            // points out through its face and must agree with the normal.
            var center = (v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(n[tris[i]], center) > 0, "normal points away from the box centre");
        }
        var before = box.normals;
        box.RecalculateNormals();
        for (int i = 0; i < before.Length; i++)
            Assert.True(Vector3.Distance(before[i], box.normals[i]) < 1e-5f, "clockwise winding agrees with the stored normals");
    }

    [Fact]
    public void Bad_triangles_are_refused_and_leave_the_mesh_as_it_was()
    {
        var m = Primitives.Quad();
        var before = m.triangles;
        // Two indices do not make a whole triangle, and below, 99 is past the quad's last vertex.
        // Both must be refused before anything is stored.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 99]);
        Assert.Equal(before, m.triangles);
    }

    [Fact]
    public void Atlas_grid_scales_one_cell_to_the_whole_texture_and_repeats()
    {
        var tex = new Texture(64, 32);
        var mat = new Material(Color.white, tex);
        mat.SetAtlasGrid(4, 2);
        // Four columns and two rows make one cell 1/4 of the texture wide and 1/2 high.
        Assert.Equal(new Vector2(0.25f, 0.5f), mat.textureScale);
        Assert.True(tex.repeat);
        Assert.Throws<ArgumentOutOfRangeException>(() => mat.SetAtlasGrid(0, 2));
    }

    [Fact]
    public void Rotated_bounds_enclose_the_rotated_box()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(1, 0.5f, 2));
        // The left matrix applies first, so the box turns about its own centre and then moves. The
        // other order would swing the offset of 10 round as well.
        var m = Matrix4x4.CreateFromQuaternion(Rot.FromEuler(0, 90, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        var r = b.Transformed(m);
        Assert.Equal(new Vector3(10, 0, 0), r.center);
        // A quarter turn about Y swaps the half sizes along X and Z, so 1 and 2 become 2 and 1.
        Assert.Equal(2f, r.extents.X, 4);
        Assert.Equal(1f, r.extents.Z, 4);
    }
}
