using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>
/// Merges static scenery into few meshes: every mesh under a root that shares a material (and
/// shadow flags) becomes part of one mesh, so the backend draws a block of a city in a handful
/// of calls instead of one per box. The merged renderers live under the root, so switching the
/// root off still hides them; the originals stay, with their renderers off.
/// </summary>
public static class StaticBatch
{
    // Keeps each merged mesh within 16-bit indices, the fastest path of the backend.
    public const int MaxVerticesPerBatch = 65535;
    public const string BatchObjectName = "Static batch";

    /// <summary>
    /// Merges the enabled mesh renderers under <paramref name="root"/>; returns how many merged meshes were made.
    /// The merged renderers go under <paramref name="into"/> (a child of the root's at the root's own
    /// place, so that switching it switches them), else under the root.
    /// </summary>
    public static int Combine(SceneObject root, SceneObject? into = null)
    {
        into ??= root;
        var toRoot = Matrix4x4.Invert(root.transform.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var groups = new Dictionary<(Material material, bool cast, bool receive), List<MeshRenderer>>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled || r.material is null || r.drawnMesh is not { vertexCount: > 0 } || r.sceneObject.name == BatchObjectName) continue;
            var key = (r.material, r.castShadows, r.receiveShadows);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
            list.Add(r);
        }

        int made = 0;
        foreach (var ((material, cast, receive), renderers) in groups)
        {
            if (renderers.Count < 2) continue;
            var builder = new Builder();
            foreach (var r in renderers)
            {
                var mesh = r.drawnMesh!;
                if (builder.vertexCount + mesh.vertexCount > MaxVerticesPerBatch && builder.vertexCount > 0)
                {
                    Emit(into, builder, material, cast, receive);
                    made++;
                    builder = new Builder();
                }
                builder.Add(mesh, r.transform.localToWorldMatrix * toRoot);
                r.enabled = false;
            }
            Emit(into, builder, material, cast, receive);
            made++;
        }
        return made;
    }

    private static void Emit(SceneObject root, Builder b, Material material, bool cast, bool receive)
    {
        var o = new SceneObject(BatchObjectName, root);
        o.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(material.name + " batch");
        var r = o.AddComponent<MeshRenderer>();
        r.material = material;
        r.castShadows = cast;
        r.receiveShadows = receive;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _t = [];

        public int vertexCount => _v.Count;

        public void Add(Mesh mesh, Matrix4x4 m)
        {
            int start = _v.Count;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var n = mesh.normalData;
            var uv = mesh.uvData;
            var v = mesh.vertexData;
            for (int i = 0; i < v.Length; i++)
            {
                _v.Add(Vector3.Transform(v[i], m));
                _n.Add(i < n.Length ? Vec.NormalizedOrZero(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.Zero);
                _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            }
            // A mirroring scale turns the winding round; swap two corners so fronts stay fronts.
            bool mirrored = m.GetDeterminant() < 0;
            var t = mesh.triangleData;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                _t.Add(start + t[i]);
                _t.Add(start + (mirrored ? t[i + 2] : t[i + 1]));
                _t.Add(start + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.Set([.. _v], [.. _t], [.. _n], [.. _uv]);
            return mesh;
        }
    }
}
