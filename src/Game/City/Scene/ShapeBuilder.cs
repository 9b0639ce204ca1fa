using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.CityScene;

/// <summary>
/// Low-poly shapes in palette colours, gathered into one mesh: boxes, gable roofs, cones and
/// rough balls, each placed by a position and a yaw. Faces are flat, the toy-town look.
/// </summary>
public sealed class ShapeBuilder
{
    private readonly MeshBuilder _mesh = new();
    private readonly CityPalette _palette;

    public ShapeBuilder(CityPalette palette, Vector3 origin)
    {
        _palette = palette;
        this.origin = origin;
    }

    /// <summary>World position that becomes the mesh's local origin.</summary>
    public Vector3 origin { get; }
    public int vertexCount => _mesh.vertexCount;

    private Vector4 Cell(Color c)
    {
        var uv = _palette.Uv(c);
        return new Vector4(uv.X, uv.Y, uv.X, uv.Y);
    }

    /// <summary>A box standing on <paramref name="bottomCentre"/> (world), turned by <paramref name="yaw"/> degrees.</summary>
    public void Box(Vector3 bottomCentre, Vector3 size, Color colour, float yaw = 0f, Color? top = null, bool bottom = false)
    {
        var q = Rot.FromEuler(0, yaw, 0);
        var c = bottomCentre - origin + new Vector3(0, size.Y / 2f, 0);
        var h = size / 2f;
        Vector3 R(Vector3 v) => Vector3.Transform(v, q);
        var side = Cell(colour);
        _mesh.AddQuad(c + R(new Vector3(0, h.Y, 0)), Vector3.UnitY, R(Vector3.UnitZ), h.X, h.Z, top is { } t ? Cell(t) : side);
        if (bottom) _mesh.AddQuad(c - R(new Vector3(0, h.Y, 0)), -Vector3.UnitY, R(-Vector3.UnitZ), h.X, h.Z, side);
        _mesh.AddQuad(c + R(new Vector3(0, 0, -h.Z)), R(-Vector3.UnitZ), Vector3.UnitY, h.X, h.Y, side);
        _mesh.AddQuad(c + R(new Vector3(0, 0, h.Z)), R(Vector3.UnitZ), Vector3.UnitY, h.X, h.Y, side);
        _mesh.AddQuad(c + R(new Vector3(h.X, 0, 0)), R(Vector3.UnitX), Vector3.UnitY, h.Z, h.Y, side);
        _mesh.AddQuad(c + R(new Vector3(-h.X, 0, 0)), R(-Vector3.UnitX), Vector3.UnitY, h.Z, h.Y, side);
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/> (world), e.g. a window on a wall or a marking on the road.</summary>
    public void Quad(Vector3 centre, Vector3 normal, Vector3 up, float width, float height, Color colour) =>
        _mesh.AddQuad(centre - origin, normal, up, width / 2f, height / 2f, Cell(colour));

    /// <summary>A gable roof over a rectangle: ridge along the local Z axis (turned by yaw), eaves at <paramref name="baseCentre"/>.</summary>
    public void GableRoof(Vector3 baseCentre, float width, float depth, float rise, Color colour, Color gable, float yaw = 0f)
    {
        var q = Rot.FromEuler(0, yaw, 0);
        var b = baseCentre - origin;
        Vector3 P(float x, float y, float z) => b + Vector3.Transform(new Vector3(x, y, z), q);
        float hw = width / 2f, hd = depth / 2f;
        var roof = Cell(colour);
        var uv = new Vector2(roof.X, roof.Y);
        var g = Cell(gable);
        var guv = new Vector2(g.X, g.Y);
        var inside = b + new Vector3(0, rise / 3f, 0);
        // Two slopes.
        Tri(P(-hw, 0, -hd), P(0, rise, -hd), P(0, rise, hd), uv, inside);
        Tri(P(-hw, 0, -hd), P(0, rise, hd), P(-hw, 0, hd), uv, inside);
        Tri(P(hw, 0, hd), P(0, rise, hd), P(0, rise, -hd), uv, inside);
        Tri(P(hw, 0, hd), P(0, rise, -hd), P(hw, 0, -hd), uv, inside);
        // Gable ends.
        Tri(P(hw, 0, -hd), P(0, rise, -hd), P(-hw, 0, -hd), guv, inside);
        Tri(P(-hw, 0, hd), P(0, rise, hd), P(hw, 0, hd), guv, inside);
    }

    /// <summary>A pyramid roof or a spire: a square base and an apex.</summary>
    public void Pyramid(Vector3 baseCentre, float width, float depth, float rise, Color colour)
    {
        var b = baseCentre - origin;
        float hw = width / 2f, hd = depth / 2f;
        var apex = b + new Vector3(0, rise, 0);
        var uv = Uv(colour);
        var c = new[] { b + new Vector3(-hw, 0, -hd), b + new Vector3(-hw, 0, hd), b + new Vector3(hw, 0, hd), b + new Vector3(hw, 0, -hd) };
        var inside = b + new Vector3(0, rise / 4f, 0);
        for (int i = 0; i < 4; i++) Tri(c[i], apex, c[(i + 1) % 4], uv, inside);
    }

    /// <summary>A cone (a tree crown, a tower cap) of <paramref name="sides"/> flat faces.</summary>
    public void Cone(Vector3 baseCentre, float radius, float height, Color colour, int sides = 6, float turn = 0f)
    {
        var b = baseCentre - origin;
        var apex = b + new Vector3(0, height, 0);
        var uv = Uv(colour);
        var inside = b + new Vector3(0, height / 4f, 0);
        for (int i = 0; i < sides; i++)
        {
            var p0 = b + Ring(i, sides, radius, turn);
            var p1 = b + Ring(i + 1, sides, radius, turn);
            Tri(p0, apex, p1, uv, inside);
            Tri(p1, b, p0, uv, inside);
        }
    }

    /// <summary>A faceted ball (a round tree crown, a head): two rings between the poles.</summary>
    public void Ball(Vector3 centre, float radius, Color colour, int sides = 6, float squash = 1f)
    {
        var c = centre - origin;
        var uv = Uv(colour);
        var top = c + new Vector3(0, radius * squash, 0);
        var bottom = c - new Vector3(0, radius * squash, 0);
        float ringY = radius * squash * 0.45f, ringR = radius * 0.9f;
        for (int i = 0; i < sides; i++)
        {
            var u0 = c + Ring(i, sides, ringR, 0) + new Vector3(0, ringY, 0);
            var u1 = c + Ring(i + 1, sides, ringR, 0) + new Vector3(0, ringY, 0);
            var l0 = c + Ring(i, sides, ringR, 0.5f) - new Vector3(0, ringY, 0);
            var l1 = c + Ring(i + 1, sides, ringR, 0.5f) - new Vector3(0, ringY, 0);
            Tri(u0, top, u1, uv, c);
            Tri(u0, u1, l0, uv, c);
            Tri(l0, u1, l1, uv, c);
            Tri(l1, bottom, l0, uv, c);
        }
    }

    private static Vector3 Ring(int i, int sides, float radius, float turn)
    {
        float a = (i + turn) * MathF.Tau / sides;
        return new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
    }

    private Vector2 Uv(Color c)
    {
        var cell = Cell(c);
        return new Vector2(cell.X, cell.Y);
    }

    /// <summary>A triangle turned so its front faces away from <paramref name="inside"/>, a point within the solid.</summary>
    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 uv, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) (b, c) = (c, b);
        _mesh.AddTriangle(a, b, c, uv, uv, uv);
    }

    /// <summary>Paints into a builder of its own, then adds the result moved by <paramref name="localToThis"/>.</summary>
    public void Transformed(Matrix4x4 localToThis, Action<ShapeBuilder> paint)
    {
        var part = new ShapeBuilder(_palette, Vector3.Zero);
        paint(part);
        var mesh = part._mesh.ToMesh("part");
        int start = _mesh.vertexCount;
        var v = mesh.vertexData;
        var n = mesh.normalData;
        var uv = mesh.uvData;
        for (int i = 0; i < v.Length; i++)
            _mesh.AddVertex(Vector3.Transform(v[i], localToThis), Vec.NormalizedOrZero(Vector3.TransformNormal(n[i], localToThis)), uv[i]);
        var t = mesh.triangleData;
        for (int i = 0; i + 2 < t.Length; i += 3) _mesh.AddTriangleIndices(start + t[i], start + t[i + 1], start + t[i + 2]);
    }

    public Mesh ToMesh(string name) => _mesh.ToMesh(name);
}
