using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>
/// Flat-shaded shapes for scene builders. Texture coordinates run 0 … 1 over each face, (0, 0) at
/// the picture's top left as seen from outside, the same way round as sprites and the UI.
/// </summary>
public static class Primitives
{
    /// <summary>A box centred on the origin, each face its own four vertices.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // Each face by its outward normal and its up direction as seen from outside.
        b.AddQuad(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        b.AddQuad(new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z);
        b.AddQuad(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.AddQuad(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.AddQuad(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.AddQuad(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        return b.ToMesh(name);
    }

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size), "cube");

    /// <summary>A flat rectangle on the ground (XZ plane) facing up, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, string name = "plane")
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, width * 0.5f, depth * 0.5f);
        return b.ToMesh(name);
    }

    /// <summary>A rectangle in the XY plane facing −Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "quad")
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width * 0.5f, height * 0.5f);
        return b.ToMesh(name);
    }
}
