using System.Numerics;
using Hlidka.Engine.Rendering;

/// <summary>Low-poly building blocks for models made in code: boxes, tapered blocks and wheels with flat faces.</summary>
public static class ShapeKit
{
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        b.AddQuad(center + new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        b.AddQuad(center - new Vector3(0, h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z);
        b.AddQuad(center - new Vector3(0, 0, h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.AddQuad(center + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.AddQuad(center + new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.AddQuad(center - new Vector3(h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
    }

    /// <summary>
    /// A block whose top is smaller than its bottom (a car's cabin, a roof): bottom size and top
    /// size in X and Z, the top shifted by <paramref name="topShiftZ"/> along Z.
    /// </summary>
    public static void Tapered(MeshBuilder b, Vector3 bottomCenter, Vector2 bottom, Vector2 top, float height, float topShiftZ = 0f)
    {
        var c = bottomCenter;
        Vector3 B(float sx, float sz) => c + new Vector3(sx * bottom.X * 0.5f, 0, sz * bottom.Y * 0.5f);
        Vector3 T(float sx, float sz) => c + new Vector3(sx * top.X * 0.5f, height, sz * top.Y * 0.5f + topShiftZ);
        var centre = c + new Vector3(0, height * 0.5f, topShiftZ * 0.5f);
        Face(b, T(-1, -1), T(-1, 1), T(1, 1), T(1, -1), centre);   // top
        Face(b, B(-1, -1), B(1, -1), B(1, 1), B(-1, 1), centre);   // bottom
        Face(b, B(-1, 1), B(1, 1), T(1, 1), T(-1, 1), centre);     // front
        Face(b, B(-1, -1), T(-1, -1), T(1, -1), B(1, -1), centre); // back
        Face(b, B(1, -1), T(1, -1), T(1, 1), B(1, 1), centre);     // right
        Face(b, B(-1, -1), B(-1, 1), T(-1, 1), T(-1, -1), centre); // left
    }

    /// <summary>A wheel (a flat-sided cylinder) around the X axis.</summary>
    public static void Wheel(MeshBuilder b, Vector3 center, float radius, float width, int segments = 10)
    {
        float hw = width * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var p1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            var l = new Vector3(-hw, 0, 0);
            var r = new Vector3(hw, 0, 0);
            Face(b, center + p0 + l, center + p1 + l, center + p1 + r, center + p0 + r, center);
            Triangle(b, center + r, center + p0 + r, center + p1 + r, center);
            Triangle(b, center + l, center + p1 + l, center + p0 + l, center);
        }
    }

    /// <summary>A four-cornered face, turned so that it faces away from <paramref name="inside"/>.</summary>
    public static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        var mid = (p0 + p1 + p2 + p3) * 0.25f;
        if (Vector3.Dot(n, mid - inside) < 0f) (p1, p3) = (p3, p1);
        b.AddTriangle(p0, p1, p2, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0));
        b.AddTriangle(p0, p2, p3, new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1));
    }

    public static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        var mid = (p0 + p1 + p2) / 3f;
        if (Vector3.Dot(n, mid - inside) < 0f) (p1, p2) = (p2, p1);
        b.AddTriangle(p0, p1, p2, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
    }
}
