using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>Collects flat faces into one mesh (the low-poly look: every face has its own vertices).</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    public int vertexCount => _vertices.Count;

    /// <summary>
    /// A rectangle centred on <paramref name="center"/> facing <paramref name="normal"/>, with
    /// <paramref name="up"/> its up direction seen from the front and half sizes along right and up.
    /// </summary>
    public void AddQuad(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, Vector4? uvRect = null)
    {
        var n = Vector3.Normalize(normal);
        var u = Vector3.Normalize(up);
        // Right as seen by someone looking at the face: up × (looking direction).
        var r = Vector3.Cross(u, -n);
        var uvr = uvRect ?? new Vector4(0, 0, 1, 1);
        int i = _vertices.Count;
        AddVertex(center - r * halfWidth - u * halfHeight, n, new Vector2(uvr.X, uvr.W));
        AddVertex(center - r * halfWidth + u * halfHeight, n, new Vector2(uvr.X, uvr.Y));
        AddVertex(center + r * halfWidth + u * halfHeight, n, new Vector2(uvr.Z, uvr.Y));
        AddVertex(center + r * halfWidth - u * halfHeight, n, new Vector2(uvr.Z, uvr.W));
        _triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A triangle whose corners wind clockwise seen from its front; its normal follows from that.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vec.NormalizedOrZero(Vector3.Cross(b - a, c - a));
        int i = _vertices.Count;
        AddVertex(a, n, uvA);
        AddVertex(b, n, uvB);
        AddVertex(c, n, uvC);
        _triangles.AddRange([i, i + 1, i + 2]);
    }

    public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
    }

    public void AddTriangleIndices(int a, int b, int c) => _triangles.AddRange([a, b, c]);

    public Mesh ToMesh(string name = "mesh")
    {
        var m = new Mesh(name);
        m.Set([.. _vertices], [.. _triangles], [.. _normals], [.. _uv]);
        return m;
    }
}
