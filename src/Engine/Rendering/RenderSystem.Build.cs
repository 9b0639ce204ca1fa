using System.Numerics;

namespace Hlidka.Engine.Rendering;

public sealed partial class RenderSystem
{
    // Casters this far outside the shadowed sphere can still throw shadows into it.
    private const float ShadowCasterMargin = 20f;

    private readonly List<Camera> _orderedCameras = [];

    /// <summary>Fills <paramref name="list"/> with what every enabled camera sees.</summary>
    public void Build(RenderList list, int screenWidth, int screenHeight)
    {
        list.Clear();
        list.frame = Host.CurrentOrNull is { } h ? Time.frameCount : 0;
        list.screenWidth = screenWidth;
        list.screenHeight = screenHeight;
        list.qualityLevel = qualityLevel;
        var q = list.quality = QualitySettings.levels[qualityLevel];
        list.ambient = ambientLight * ambientIntensity;

        var sun = Sun();
        list.sun = sun is null ? null : new SunLight(Vec.NormalizedOrZero(sun.direction), sun.color, Math.Max(0f, sun.intensity),
            q.shadows && sun.shadows != LightShadows.None, q.softShadows && sun.shadows == LightShadows.Soft, Math.Clamp(sun.shadowStrength, 0f, 1f));
        bool shadows = list.sun is { shadows: true };

        foreach (var r in _renderers) r.isVisible = false;

        _orderedCameras.Clear();
        foreach (var c in _cameras) if (c.isActiveAndEnabled) _orderedCameras.Add(c);
        // Stable: cameras of equal depth keep the order they were enabled in.
        var ordered = _orderedCameras.OrderBy(c => c.depth).ToList();
        foreach (var cam in ordered)
        {
            var view = list.NextView();
            FillView(view, cam, q, shadows);
        }
    }

    private void FillView(CameraView view, Camera cam, QualityLevel q, bool shadows)
    {
        var toCamera = cam.worldToCameraMatrix;
        view.camera = cam;
        view.worldToCamera = toCamera;
        view.position = cam.transform.position;
        view.forward = cam.transform.forward;
        view.orthographic = cam.orthographic;
        view.fieldOfView = cam.fieldOfView;
        view.orthographicSize = cam.orthographicSize;
        view.aspect = cam.aspect;
        view.near = Math.Max(0.01f, cam.nearClipPlane);
        view.far = Math.Max(view.near + 0.01f, Math.Min(cam.farClipPlane, q.drawDistance));
        view.background = cam.backgroundColor;
        ShadowSphere(view, q);

        float reach = view.shadowRadius + ShadowCasterMargin;
        int culled = 0;
        foreach (var r in _renderers)
        {
            if (!r.isActiveAndEnabled) continue;
            if (r is MeshRenderer mr)
            {
                if (mr.drawnMesh is not { vertexCount: > 0 } mesh || mr.material is not { } mat) continue;
                var world = mr.transform.localToWorldMatrix;
                var bounds = mesh.bounds.Transformed(world);
                float depth = Vector3.Transform(bounds.center, toCamera).Z;
                var draw = new MeshDraw(mesh, mat, world, mr.castShadows, mr.receiveShadows, depth, mr);
                if (shadows && mr.castShadows && Vector3.Distance(bounds.ClosestPoint(view.shadowCenter), view.shadowCenter) <= reach)
                    view.shadowCasters.Add(draw);
                if (!cam.MayShow(bounds, view.far)) { culled++; continue; }
                mr.isVisible = true;
                (mat.transparent ? view.transparent : view.opaque).Add(draw);
            }
            else if (r is SpriteRenderer sr)
            {
                if (sr.sprite is not { } sprite || sr.color.a <= 0f) continue;
                var bounds = sr.bounds;
                bool top = SortingLayer.IndexOf(sr.sortingLayerName) == SortingLayer.IndexOf(SortingLayer.Black);
                // A top-layer sprite is a fade over the whole picture: the draw distance does not hide it.
                if (!cam.MayShow(bounds, top ? cam.farClipPlane : view.far)) { culled++; continue; }
                sr.isVisible = true;
                var world = sr.transform.localToWorldMatrix;
                var (bl, tl, tr, br) = sr.LocalCorners();
                var uv = sprite.uv;
                if (sr.flipX) uv = new Vector4(uv.Z, uv.Y, uv.X, uv.W);
                if (sr.flipY) uv = new Vector4(uv.X, uv.W, uv.Z, uv.Y);
                float depth = Vector3.Transform(bounds.center, toCamera).Z;
                var draw = new SpriteDraw(sprite, sr.color, Vector3.Transform(bl, world), Vector3.Transform(tl, world),
                    Vector3.Transform(tr, world), Vector3.Transform(br, world), uv, SortingLayer.IndexOf(sr.sortingLayerName), sr.sortingOrder, depth, sr);
                (top ? view.overlaySprites : view.sprites).Add(draw);
            }
        }
        view.culled = culled;

        // Grouped by material, then mesh, so the backend switches state as little as it can.
        view.opaque.Sort(static (a, b) => a.material.id != b.material.id ? a.material.id.CompareTo(b.material.id) : a.mesh.id.CompareTo(b.mesh.id));
        view.transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        view.sprites.Sort(CompareSprites);
        view.overlaySprites.Sort(CompareSprites);
    }

    private static int CompareSprites(SpriteDraw a, SpriteDraw b)
    {
        if (a.layer != b.layer) return a.layer.CompareTo(b.layer);
        if (a.order != b.order) return a.order.CompareTo(b.order);
        return b.distance.CompareTo(a.distance);
    }

    /// <summary>The sphere round the part of the view that gets shadows: from the near plane to the shadow distance.</summary>
    private static void ShadowSphere(CameraView view, QualityLevel q)
    {
        float far = Math.Min(view.far, Math.Max(q.shadowDistance, view.near + 1f));
        var rot = view.camera.transform.rotation;
        Vector3 Corner(float x, float y, float z) => view.position + Vector3.Transform(new Vector3(x, y, z), rot);
        Span<Vector3> corners = stackalloc Vector3[8];
        int i = 0;
        foreach (float z in (ReadOnlySpan<float>)[view.near, far])
        {
            float hw, hh;
            if (view.orthographic) { hh = view.orthographicSize; hw = hh * view.aspect; }
            else { hh = MathF.Tan(view.fieldOfView * 0.5f * Rot.Deg2Rad) * z; hw = hh * view.aspect; }
            corners[i++] = Corner(-hw, -hh, z); corners[i++] = Corner(hw, -hh, z);
            corners[i++] = Corner(-hw, hh, z); corners[i++] = Corner(hw, hh, z);
        }
        var center = Vector3.Zero;
        foreach (var c in corners) center += c;
        center /= corners.Length;
        float radius = 0f;
        foreach (var c in corners) radius = Math.Max(radius, Vector3.Distance(c, center));
        view.shadowCenter = center;
        view.shadowRadius = radius;
    }
}
