using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>
/// Triangles made in code: positions, normals and texture coordinates per vertex, three indices a
/// triangle. Front faces wind clockwise seen from the front. The arrays handed out are copies;
/// assigning one back bumps <see cref="version"/>, so the backend uploads the mesh again.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "mesh")
    {
        this.name = name;
        id = Interlocked.Increment(ref _nextId);
    }

    public int id { get; }
    public string name { get; set; }
    public int version { get; private set; }
    public Bounds bounds { get; private set; }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = (Vector3[])value.Clone(); RecalculateBounds(); Changed(); }
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = (Vector3[])value.Clone(); Changed(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])value.Clone(); Changed(); }
    }

    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            foreach (int i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices.", nameof(value));
            _triangles = (int[])value.Clone();
            Changed();
        }
    }

    // Read-only views for the backend and the batcher, without copying.
    public ReadOnlySpan<Vector3> vertexData => _vertices;
    public ReadOnlySpan<Vector3> normalData => _normals;
    public ReadOnlySpan<Vector2> uvData => _uv;
    public ReadOnlySpan<int> triangleData => _triangles;

    /// <summary>Sets everything at once (one version step); missing normals are computed, missing uv are zero.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null)
    {
        _vertices = (Vector3[])vertices.Clone();
        _triangles = [];
        this.triangles = triangles;
        _uv = uv is null ? new Vector2[vertices.Length] : (Vector2[])uv.Clone();
        if (_uv.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex.", nameof(uv));
        if (normals is null) RecalculateNormals();
        else
        {
            if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
            _normals = (Vector3[])normals.Clone();
        }
        RecalculateBounds();
        Changed();
    }

    /// <summary>Normals from the triangles, area-weighted; vertices that faces do not share get flat faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise front faces in a left-handed world: (b − a) × (c − a) points out of the front.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vec.NormalizedOrZero(n[i]);
        _normals = n;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>An independent copy with its own arrays and identity.</summary>
    public Mesh Clone(string? newName = null)
    {
        var m = new Mesh(newName ?? name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _triangles = (int[])_triangles.Clone(),
        };
        m.bounds = bounds;
        return m;
    }

    private void Changed() => version++;
}
