/*
 * Keeps one GPU copy of a mesh or texture for each engine object the painters ask for. The two Get
 * overloads look the object up, stamp the entry with the current frame, and call Upload only when
 * there is no copy or the stored one no longer matches. NextFrame advances the frame counter those
 * stamps are compared with, and now and then frees entries nobody has asked for lately. All of it
 * makes graphics calls, so it needs the open window, and Dispose must run before the window
 * closes.
 */
using RL = Raylib_cs.Raylib;
using Raylib_cs;
using EngineMesh = Hlidka.Engine.Rendering.Mesh;
using EngineTexture = Hlidka.Engine.Rendering.Texture;

namespace Hlidka.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's meshes and textures, uploaded on first use and again when their
/// version changes; copies unused for a while are freed (objects that went away).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private const int SweepEveryFrames = 120;
    /// <summary>
    /// A mesh of 65535 vertices has 65534 as its highest index, which still fits 16 bits; one of
    /// 65536 takes the unindexed path.
    /// </summary>
    private const int MaxIndexedVertices = ushort.MaxValue;

    private sealed class MeshEntry { public Mesh gpu; public int version; public int lastUsed; }
    private sealed class TextureEntry { public Texture2D gpu; public int version; public bool filtered; public bool repeat; public int lastUsed; }

    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = [];
    private readonly Dictionary<EngineTexture, TextureEntry> _textures = [];
    private int _frame;

    public int meshCount => _meshes.Count;
    public int textureCount => _textures.Count;

    /// <summary>
    /// Call once per finished frame. Sweeps happen at multiples of 120 and need an age above 600,
    /// so a copy is freed 601 to 720 frames after its last use: one last used at frame 120 survives
    /// the sweep at 720 (age exactly 600) and goes at 840.
    /// </summary>
    public void NextFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        // ToList completes the search first, so entries are not removed from a dictionary that is
        // still being walked.
        foreach (var (m, e) in _meshes.Where(p => _frame - p.Value.lastUsed > EvictAfterFrames).ToList())
        {
            RL.UnloadMesh(e.gpu);
            _meshes.Remove(m);
        }
        foreach (var (t, e) in _textures.Where(p => _frame - p.Value.lastUsed > EvictAfterFrames).ToList())
        {
            RL.UnloadTexture(e.gpu);
            _textures.Remove(t);
        }
    }

    /// <summary>
    /// The returned struct only carries handles. They die when a newer version replaces them or a
    /// sweep frees them, so callers should ask again each frame, which also keeps the entry alive.
    /// </summary>
    public Mesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e))
        {
            e.lastUsed = _frame;
            if (e.version == mesh.version) return e.gpu;
            // The old buffers must go before e.gpu is overwritten, since that field holds the only
            // handles to them.
            RL.UnloadMesh(e.gpu);
        }
        else _meshes[mesh] = e = new MeshEntry { lastUsed = _frame };
        e.gpu = Upload(mesh);
        e.version = mesh.version;
        return e.gpu;
    }

    public Texture2D Get(EngineTexture texture, bool filtering)
    {
        bool filtered = filtering && texture.smooth;
        if (_textures.TryGetValue(texture, out var e))
        {
            e.lastUsed = _frame;
            // Filtering and wrapping are fixed at upload, so a change in either replaces the copy
            // even when the pixels are the same.
            if (e.version == texture.version && e.filtered == filtered && e.repeat == texture.repeat) return e.gpu;
            RL.UnloadTexture(e.gpu);
        }
        else _textures[texture] = e = new TextureEntry { lastUsed = _frame };
        e.gpu = Upload(texture, filtered);
        e.version = texture.version;
        e.filtered = filtered;
        e.repeat = texture.repeat;
        return e.gpu;
    }

    private static Mesh Upload(EngineMesh m)
    {
        var v = m.vertexData;
        var n = m.normalData;
        var uv = m.uvData;
        var tris = m.triangleData;
        // Raylib's indices are 16-bit: a bigger mesh goes up as plain triangles.
        bool indexed = v.Length <= MaxIndexedVertices;
        // A quad with 4 vertices and 6 indices uploads 4 vertices when indexed; unindexed it would
        // be 6, one per triangle corner.
        int count = indexed ? v.Length : tris.Length;
        var rm = new Mesh { VertexCount = count, TriangleCount = tris.Length / 3 };
        // The arrays come from raylib's allocator because UnloadMesh releases them with raylib's
        // own free.
        rm.Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        rm.Normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        rm.TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : tris[i];
            rm.Vertices[i * 3] = v[s].X; rm.Vertices[i * 3 + 1] = v[s].Y; rm.Vertices[i * 3 + 2] = v[s].Z;
            // Normals and UVs may be shorter than the vertex list; the missing ones become zero.
            var nn = s < n.Length ? n[s] : default;
            rm.Normals[i * 3] = nn.X; rm.Normals[i * 3 + 1] = nn.Y; rm.Normals[i * 3 + 2] = nn.Z;
            var t = s < uv.Length ? uv[s] : default;
            rm.TexCoords[i * 2] = t.X; rm.TexCoords[i * 2 + 1] = t.Y;
        }
        if (indexed)
        {
            rm.Indices = (ushort*)RL.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int i = 0; i < tris.Length; i++) rm.Indices[i] = (ushort)tris[i];
        }
        RL.UploadMesh(ref rm, false);
        return rm;
    }

    private static Texture2D Upload(EngineTexture t, bool filtered)
    {
        Texture2D tex;
        // The pixels need pinning only during the load, which copies them to the GPU. The Image
        // borrows managed memory, so it must not be passed to UnloadImage.
        fixed (byte* p = t.pixels)
        {
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(img);
        }
        if (filtered)
        {
            RL.GenTextureMipmaps(ref tex);
            RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else RL.SetTextureFilter(tex, TextureFilter.Point);
        RL.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) RL.UnloadMesh(e.gpu);
        foreach (var e in _textures.Values) RL.UnloadTexture(e.gpu);
        _meshes.Clear();
        _textures.Clear();
    }
}
