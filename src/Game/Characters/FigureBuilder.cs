using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Characters;

/// <summary>
/// Flat-shaded boxes and faceted balls for the characters' models. Every vertex of a part samples
/// one point of the texture (an atlas band's centre or a palette cell), so a whole-cell shift of
/// the texture coordinates repaints the model without any colour bleeding into another.
/// </summary>
internal sealed class FigureBuilder
{
    private readonly MeshBuilder _mesh = new();

    public int vertexCount => _mesh.vertexCount;

    /// <summary>A box round <paramref name="centre"/>, turned by <paramref name="pitch"/> degrees about X (a tail, a lead).</summary>
    public void Box(Vector3 centre, Vector3 size, Vector2 uv, float pitch = 0f)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
        var h = size / 2f;
        var cell = new Vector4(uv.X, uv.Y, uv.X, uv.Y);
        Vector3 R(Vector3 v) => Vector3.Transform(v, q);
        _mesh.AddQuad(centre + R(new Vector3(0, h.Y, 0)), R(Vector3.UnitY), R(Vector3.UnitZ), h.X, h.Z, cell);
        _mesh.AddQuad(centre - R(new Vector3(0, h.Y, 0)), R(-Vector3.UnitY), R(-Vector3.UnitZ), h.X, h.Z, cell);
        _mesh.AddQuad(centre + R(new Vector3(0, 0, -h.Z)), R(-Vector3.UnitZ), R(Vector3.UnitY), h.X, h.Y, cell);
        _mesh.AddQuad(centre + R(new Vector3(0, 0, h.Z)), R(Vector3.UnitZ), R(Vector3.UnitY), h.X, h.Y, cell);
        _mesh.AddQuad(centre + R(new Vector3(h.X, 0, 0)), R(Vector3.UnitX), R(Vector3.UnitY), h.Z, h.Y, cell);
        _mesh.AddQuad(centre + R(new Vector3(-h.X, 0, 0)), R(-Vector3.UnitX), R(Vector3.UnitY), h.Z, h.Y, cell);
    }

    /// <summary>A faceted ball: <paramref name="sides"/> faces round, two rings between the poles, squashed or stretched per axis.</summary>
    public void Ball(Vector3 centre, Vector3 radii, Vector2 uv, int sides = 8)
    {
        var top = centre + new Vector3(0, radii.Y, 0);
        var bottom = centre - new Vector3(0, radii.Y, 0);
        const float ringHeight = 0.5f, ringWidth = 0.87f;
        for (int i = 0; i < sides; i++)
        {
            var u0 = centre + Ring(i, sides, radii, ringWidth, ringHeight, 0f);
            var u1 = centre + Ring(i + 1, sides, radii, ringWidth, ringHeight, 0f);
            var l0 = centre + Ring(i, sides, radii, ringWidth, -ringHeight, 0.5f);
            var l1 = centre + Ring(i + 1, sides, radii, ringWidth, -ringHeight, 0.5f);
            Tri(u0, top, u1, uv, centre);
            Tri(u0, u1, l0, uv, centre);
            Tri(l0, u1, l1, uv, centre);
            Tri(l1, bottom, l0, uv, centre);
        }
    }

    public void Ball(Vector3 centre, float radius, Vector2 uv, int sides = 8) => Ball(centre, new Vector3(radius), uv, sides);

    /// <summary>A thin square beam from <paramref name="from"/> to <paramref name="to"/> (a dog's lead).</summary>
    public void Beam(Vector3 from, Vector3 to, float thickness, Vector2 uv)
    {
        var along = to - from;
        float length = along.Length();
        if (length <= 0f) return;
        var d = along / length;
        var side = Vector3.Cross(Vector3.UnitY, d);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(d, side);
        var cell = new Vector4(uv.X, uv.Y, uv.X, uv.Y);
        var c = (from + to) / 2f;
        float h = thickness / 2f;
        _mesh.AddQuad(c + up * h, up, d, h, length / 2f, cell);
        _mesh.AddQuad(c - up * h, -up, -d, h, length / 2f, cell);
        _mesh.AddQuad(c + side * h, side, d, h, length / 2f, cell);
        _mesh.AddQuad(c - side * h, -side, -d, h, length / 2f, cell);
    }

    private static Vector3 Ring(int i, int sides, Vector3 radii, float width, float height, float turn)
    {
        float a = (i + turn) * MathF.Tau / sides;
        return new Vector3(MathF.Sin(a) * radii.X * width, radii.Y * height, MathF.Cos(a) * radii.Z * width);
    }

    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 uv, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) (b, c) = (c, b);
        _mesh.AddTriangle(a, b, c, uv, uv, uv);
    }

    public Mesh ToMesh(string name) => _mesh.ToMesh(name);
}
