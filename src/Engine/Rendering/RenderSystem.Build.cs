using System.Numerics;

namespace Hlidka.Engine.Rendering;

public sealed partial class RenderSystem
{
    // Casters this far outside the shadowed sphere can still throw shadows into it.
    private const float ShadowCasterMargin = 20f;
    // The thinnest slice the shadow map covers, so a flat view (ground alone) still gets a sound volume.
    private const float MinShadowDepth = 1f;

    private readonly List<Camera> _orderedCameras = [];

    // Shadow casters near enough to the view to matter, gathered before the shadowed volume is fitted.
    private readonly List<(MeshDraw draw, Bounds bounds)> _casterCandidates = [];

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

        foreach (var r in _shown) r.isVisible = false;
        _shown.Clear();
        _grid.Settle();

        // Stable by depth: cameras of equal depth keep the order they were enabled in.
        _orderedCameras.Clear();
        foreach (var c in _cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            int at = _orderedCameras.Count;
            while (at > 0 && _orderedCameras[at - 1].depth > c.depth) at--;
            _orderedCameras.Insert(at, c);
        }
        foreach (var cam in _orderedCameras)
        {
            var view = list.NextView();
            FillView(view, cam, q, shadows);
        }
    }

    private void FillView(CameraView view, Camera cam, QualityLevel q, bool shadows)
    {
        var toCamera = cam.worldToCameraMatrix;
        var tanHalf = cam.TanHalf();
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

        // Casters are gathered against the whole shadowed slice of the view, then kept when they
        // reach the part where something visible lies.
        ShadowSphere(view, q, view.near, float.PositiveInfinity);
        var wideCenter = view.shadowCenter;
        float wideReach = view.shadowRadius + ShadowCasterMargin;
        float seenNear = float.PositiveInfinity, seenFar = float.NegativeInfinity;
        _casterCandidates.Clear();

        // Only the grid cells round what the view can reach are visited; the rest count as culled.
        _visit.Clear();
        var (areaMin, areaMax) = GroundArea(view, shadows ? ShadowCasterMargin : 0f);
        _grid.Collect(areaMin, areaMax, _visit);
        int culled = _grid.count - _visit.Count;
        foreach (var r in _visit)
        {
            if (!r.isActiveAndEnabled) continue;
            if (r is MeshRenderer mr)
            {
                if (mr.drawnMesh is not { vertexCount: > 0 } mesh || mr.material is not { } mat) continue;
                var world = mr.transform.localToWorldMatrix;
                var bounds = mesh.bounds.Transformed(world);
                var inView = bounds.Transformed(toCamera);
                float depth = inView.center.Z;
                var draw = new MeshDraw(mesh, mat, world, mr.castShadows, mr.receiveShadows, depth, mr, mr.alpha);
                if (shadows && mr.castShadows && Vector3.DistanceSquared(bounds.ClosestPoint(wideCenter), wideCenter) <= wideReach * wideReach)
                    _casterCandidates.Add((draw, bounds));
                if (!cam.MayShowInView(inView, view.far, tanHalf)) { culled++; continue; }
                if (!mr.isVisible) { mr.isVisible = true; _shown.Add(mr); }
                (draw.blended ? view.transparent : view.opaque).Add(draw);
                if (mr.receiveShadows)
                {
                    seenNear = MathF.Min(seenNear, inView.min.Z);
                    seenFar = MathF.Max(seenFar, inView.max.Z);
                }
            }
            else if (r is SpriteRenderer sr)
            {
                if (sr.sprite is not { } sprite || sr.color.a <= 0f) continue;
                var bounds = sr.bounds;
                bool top = SortingLayer.IndexOf(sr.sortingLayerName) == SortingLayer.IndexOf(SortingLayer.Black);
                // A top-layer sprite is a fade over the whole picture: the draw distance does not hide it.
                var inView = bounds.Transformed(toCamera);
                if (!cam.MayShowInView(inView, top ? cam.farClipPlane : view.far, tanHalf)) { culled++; continue; }
                if (!sr.isVisible) { sr.isVisible = true; _shown.Add(sr); }
                var world = sr.transform.localToWorldMatrix;
                var (bl, tl, tr, br) = sr.LocalCorners();
                var uv = sprite.uv;
                if (sr.flipX) uv = new Vector4(uv.Z, uv.Y, uv.X, uv.W);
                if (sr.flipY) uv = new Vector4(uv.X, uv.W, uv.Z, uv.Y);
                float depth = inView.center.Z;
                var draw = new SpriteDraw(sprite, sr.color, Vector3.Transform(bl, world), Vector3.Transform(tl, world),
                    Vector3.Transform(tr, world), Vector3.Transform(br, world), uv, SortingLayer.IndexOf(sr.sortingLayerName), sr.sortingOrder, depth, sr);
                (top ? view.overlaySprites : view.sprites).Add(draw);
            }
        }
        _visit.Clear();
        view.culled = culled;

        // The shadowed volume is the slice of the view between the nearest and the farthest thing
        // that receives shadows, not the whole depth from the near plane: a camera high over the
        // ground gets a map as tight as what it looks at.
        if (shadows)
        {
            float wideRadius = view.shadowRadius;
            if (seenNear <= seenFar) ShadowSphere(view, q, seenNear, seenFar);
            view.shadowResolution = ShadowResolution(q.shadowResolution, view.shadowRadius / Math.Max(wideRadius, 1e-3f));
            float reach = view.shadowRadius + ShadowCasterMargin;
            var center = view.shadowCenter;
            foreach (var (draw, bounds) in _casterCandidates)
                if (Vector3.DistanceSquared(bounds.ClosestPoint(center), center) <= reach * reach)
                    view.shadowCasters.Add(draw);
            _casterCandidates.Clear();
        }

        // Grouped by material, then mesh, so the backend switches state as little as it can.
        view.opaque.Sort(static (a, b) => a.material.id != b.material.id ? a.material.id.CompareTo(b.material.id) : a.mesh.id.CompareTo(b.mesh.id));
        view.transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        view.sprites.Sort(CompareSprites);
        view.overlaySprites.Sort(CompareSprites);
    }

    private readonly List<Renderer> _visit = [];
    private readonly List<Renderer> _shown = [];

    /// <summary>
    /// The ground rectangle (x, z) of the part of the view that holds anything: the view's pyramid
    /// up to its far plane, cut to the heights the renderers reach, widened by <paramref name="margin"/>.
    /// </summary>
    private (Vector2 min, Vector2 max) GroundArea(CameraView view, float margin)
    {
        float lowY = _grid.minY, highY = _grid.maxY;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        if (lowY > highY) return (min, max);
        var rot = view.camera.transform.rotation;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int k = 0; k < 2; k++)
        {
            float z = k == 0 ? view.near : view.far;
            float hh = view.orthographic ? view.orthographicSize : MathF.Tan(view.fieldOfView * 0.5f * Rot.Deg2Rad) * z;
            float hw = hh * view.aspect;
            c[k * 4 + 0] = view.position + Vector3.Transform(new Vector3(-hw, -hh, z), rot);
            c[k * 4 + 1] = view.position + Vector3.Transform(new Vector3(hw, -hh, z), rot);
            c[k * 4 + 2] = view.position + Vector3.Transform(new Vector3(hw, hh, z), rot);
            c[k * 4 + 3] = view.position + Vector3.Transform(new Vector3(-hw, hh, z), rot);
        }
        // The pyramid cut by the two heights is convex; its corners lie on the pyramid's twelve edges.
        void Edge(Vector3 a, Vector3 b, ref Vector2 min, ref Vector2 max)
        {
            float t0 = 0f, t1 = 1f, dy = b.Y - a.Y;
            if (MathF.Abs(dy) < 1e-6f) { if (a.Y < lowY || a.Y > highY) return; }
            else
            {
                float ta = (lowY - a.Y) / dy, tb = (highY - a.Y) / dy;
                t0 = MathF.Max(t0, MathF.Min(ta, tb));
                t1 = MathF.Min(t1, MathF.Max(ta, tb));
                if (t0 > t1) return;
            }
            var p = a + (b - a) * t0;
            var q = a + (b - a) * t1;
            min = Vector2.Min(min, Vector2.Min(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)));
            max = Vector2.Max(max, Vector2.Max(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)));
        }
        for (int i = 0; i < 4; i++)
        {
            Edge(c[i], c[(i + 1) % 4], ref min, ref max);
            Edge(c[4 + i], c[4 + (i + 1) % 4], ref min, ref max);
            Edge(c[i], c[4 + i], ref min, ref max);
        }
        if (min.X > max.X) return (min, max);
        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    // Map sides come in steps, so that a view moving a little does not make the backend build a new map.
    private const int ShadowResolutionStep = 256;

    private static int ShadowResolution(int levelResolution, float share)
    {
        if (levelResolution <= 0) return 0;
        int wanted = (int)MathF.Ceiling(levelResolution * Math.Clamp(share, 0f, 1f) / ShadowResolutionStep) * ShadowResolutionStep;
        return Math.Clamp(wanted, Math.Min(ShadowResolutionStep * 2, levelResolution), levelResolution);
    }

    private static int CompareSprites(SpriteDraw a, SpriteDraw b)
    {
        if (a.layer != b.layer) return a.layer.CompareTo(b.layer);
        if (a.order != b.order) return a.order.CompareTo(b.order);
        return b.distance.CompareTo(a.distance);
    }

    /// <summary>
    /// The sphere round the part of the view that gets shadows: the view's slice from
    /// <paramref name="from"/> to <paramref name="to"/>, within the near plane and the shadow distance.
    /// </summary>
    private static void ShadowSphere(CameraView view, QualityLevel q, float from, float to)
    {
        float limit = Math.Min(view.far, Math.Max(q.shadowDistance, view.near + 1f));
        float near = Math.Clamp(from, view.near, limit);
        float far = Math.Clamp(to, near, limit);
        if (far - near < MinShadowDepth) far = Math.Min(limit, near + MinShadowDepth);
        var rot = view.camera.transform.rotation;
        Span<Vector3> corners = stackalloc Vector3[8];
        int i = 0;
        for (int k = 0; k < 2; k++)
        {
            float z = k == 0 ? near : far;
            float hw, hh;
            if (view.orthographic) { hh = view.orthographicSize; hw = hh * view.aspect; }
            else { hh = MathF.Tan(view.fieldOfView * 0.5f * Rot.Deg2Rad) * z; hw = hh * view.aspect; }
            corners[i++] = view.position + Vector3.Transform(new Vector3(-hw, -hh, z), rot);
            corners[i++] = view.position + Vector3.Transform(new Vector3(hw, -hh, z), rot);
            corners[i++] = view.position + Vector3.Transform(new Vector3(-hw, hh, z), rot);
            corners[i++] = view.position + Vector3.Transform(new Vector3(hw, hh, z), rot);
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
