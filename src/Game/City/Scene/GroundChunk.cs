using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.CityScene;

/// <summary>
/// The ground of a square of tiles of one district, gathered into one mesh per surface plus one
/// palette mesh for markings, kerbs, hedges and rocks: a handful of draw calls for up to 64 tiles.
/// Ground texture coordinates are world positions, so surfaces run on seamlessly across tiles.
/// </summary>
public sealed class GroundChunk
{
    private readonly Dictionary<GroundSurface, MeshBuilder> _surfaces = [];

    public GroundChunk(CityPalette palette, Vector3 origin)
    {
        this.origin = origin;
        shapes = new ShapeBuilder(palette, origin);
    }

    public Vector3 origin { get; }
    public ShapeBuilder shapes { get; }

    private MeshBuilder Surface(GroundSurface s)
    {
        if (!_surfaces.TryGetValue(s, out var b)) _surfaces[s] = b = new MeshBuilder();
        return b;
    }

    /// <summary>A flat rectangle x0 … x1, z0 … z1 (world) at height y.</summary>
    public void Flat(GroundSurface s, float x0, float z0, float x1, float z1, float y = 0f)
    {
        if (x1 <= x0 || z1 <= z0) return;
        var centre = new Vector3((x0 + x1) / 2f, y, (z0 + z1) / 2f) - origin;
        Surface(s).AddQuad(centre, Vector3.UnitY, Vector3.UnitZ, (x1 - x0) / 2f, (z1 - z0) / 2f, new Vector4(x0, -z1, x1, -z0));
    }

    /// <summary>A slab from the ground up to <paramref name="height"/>: a pavement with its kerb.</summary>
    public void Slab(GroundSurface s, float x0, float z0, float x1, float z1, float height)
    {
        if (x1 <= x0 || z1 <= z0) return;
        Flat(s, x0, z0, x1, z1, height);
        var b = Surface(s);
        float hy = height / 2f;
        float cx = (x0 + x1) / 2f, cz = (z0 + z1) / 2f;
        var o = origin;
        b.AddQuad(new Vector3(cx, hy, z1) - o, Vector3.UnitZ, Vector3.UnitY, (x1 - x0) / 2f, hy, new Vector4(x0, 0, x1, height));
        b.AddQuad(new Vector3(cx, hy, z0) - o, -Vector3.UnitZ, Vector3.UnitY, (x1 - x0) / 2f, hy, new Vector4(x0, 0, x1, height));
        b.AddQuad(new Vector3(x1, hy, cz) - o, Vector3.UnitX, Vector3.UnitY, (z1 - z0) / 2f, hy, new Vector4(z0, 0, z1, height));
        b.AddQuad(new Vector3(x0, hy, cz) - o, -Vector3.UnitX, Vector3.UnitY, (z1 - z0) / 2f, hy, new Vector4(z0, 0, z1, height));
    }

    /// <summary>A vertical face (a river bank) facing <paramref name="normal"/>.</summary>
    public void Wall(GroundSurface s, Vector3 centre, Vector3 normal, float width, float height)
    {
        var along = CityGeometryExtras.Across(normal);
        float a = Vector3.Dot(centre, along);
        Surface(s).AddQuad(centre - origin, normal, Vector3.UnitY, width / 2f, height / 2f,
            new Vector4(a - width / 2f, -centre.Y - height / 2f, a + width / 2f, -centre.Y + height / 2f));
    }

    /// <summary>Puts the chunk's meshes under <paramref name="parent"/>; returns the number of draw calls it made.</summary>
    public int Emit(SceneObject parent, string name, CityMaterials materials)
    {
        int draws = 0;
        var root = new SceneObject(name, parent);
        root.transform.position = origin;
        foreach (var (surface, builder) in _surfaces)
        {
            if (builder.vertexCount == 0) continue;
            Renderer(root, $"{surface}", builder.ToMesh($"{name} {surface}"), materials.Ground(surface), shadows: false);
            draws++;
        }
        if (shapes.vertexCount > 0)
        {
            Renderer(root, "Details", shapes.ToMesh($"{name} details"), materials.palette.material, shadows: true);
            draws++;
        }
        return draws;
    }

    internal static MeshRenderer Renderer(SceneObject parent, string name, Mesh mesh, Material material, bool shadows)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.material = material;
        r.castShadows = shadows;
        r.receiveShadows = true;
        return r;
    }
}

internal static class CityGeometryExtras
{
    /// <summary>The horizontal direction across a horizontal normal (to its right).</summary>
    public static Vector3 Across(Vector3 normal) => new(normal.Z, 0f, -normal.X);
}
