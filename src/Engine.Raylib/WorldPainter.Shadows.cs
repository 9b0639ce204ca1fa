/*
 * Renders the depth of a view's shadow casters, seen along the sun's direction, into a square
 * texture that the lit shader samples. PaintShadowMap gets a framebuffer of the right size from
 * EnsureShadowMap, fits an orthographic box around the shadowed sphere and returns the matrix for
 * looking up the map. BindShadowMap then attaches the texture for the lit pass, and
 * UnbindShadowMap releases the slot after the last view. The views share one map, so it is
 * repainted just before each view that uses it.
 */
using System.Numerics;
using Hlidka.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace Hlidka.Engine.Raylib;

internal sealed unsafe partial class WorldPainter
{
    // Room in front of the shadowed sphere for casters between it and the sun.
    private const float ShadowDepthMargin = 30f;

    /// <summary>
    /// Zero means there is no map yet; _shadowDepth and _shadowSize are only meaningful while this
    /// is set.
    /// </summary>
    private uint _shadowFbo;
    private uint _shadowDepth;
    private int _shadowSize;

    /// <summary>Draws the casters' depth as the sun sees them; returns world → shadow-map clip space.</summary>
    private Matrix4x4 PaintShadowMap(CameraView view, SunLight sun, int resolution)
    {
        EnsureShadowMap(resolution);
        var dir = Vec.NormalizedOrZero(sun.direction);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        // The lower bound keeps the texel size above zero, as the snapping below divides by it.
        float r = Math.Max(1f, view.shadowRadius);
        // A nearly vertical sun is almost parallel to the Y axis, which could not then fix the
        // rotation, so Z serves as up.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = Rot.LookRotation(dir, up);

        // Snap the centre to whole texels across the sun's view, so shadow edges do not crawl as the camera moves.
        var toLightRot = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        var c = Vector3.Transform(view.shadowCenter, toLightRot);
        // The map covers 2r world units; a radius of 16 at 1024 texels gives 0.03125 units a
        // texel.
        float texel = 2f * r / resolution;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        var center = Vector3.Transform(c, Matrix4x4.CreateFromQuaternion(rot));

        // With r = 20 the eye is 50 units before the centre, so the sphere spans depths 30 to 70,
        // and 70 is the far plane set below.
        var eye = center - dir * (r + ShadowDepthMargin);
        var lightWorld = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(lightWorld, out var worldToLight);
        var viewGl = GlMath.View(worldToLight);
        var proj = GlMath.Orthographic(-r, r, -r, r, 0.1f, 2f * r + ShadowDepthMargin);

        // Geometry still in the batch belongs to the previous target and must be drawn before the
        // framebuffer and matrices change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, resolution, resolution);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(proj));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(viewGl));
        Rlgl.EnableDepthTest();
        // Both sides go into the map: open shapes (roofs, planes) cast too.
        Rlgl.DisableBackfaceCulling();
        foreach (var d in view.shadowCasters)
            RL.DrawMesh(_cache.Get(d.mesh), _depthMaterial, GlMath.ToRaylib(d.localToWorld));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        // System.Numerics multiplies row vectors, so the view comes first and the projection
        // second.
        return viewGl * proj;
    }

    private void BindShadowMap()
    {
        // SetUniform writes to the shader in use, so the lit shader has to be enabled first.
        Rlgl.EnableShader(_lit.Id);
        int slot = ShadowSlot;
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowDepth);
        Rlgl.SetUniform(_loc.shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        // Later texture binds act on the active slot, so it goes back to 0 to keep them from
        // replacing the shadow map.
        Rlgl.ActiveTextureSlot(0);
    }

    private void UnbindShadowMap()
    {
        if (_shadowFbo == 0) return;
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void EnsureShadowMap(int size)
    {
        // The map is kept between frames and rebuilt only when the requested size changes.
        if (_shadowFbo != 0 && _shadowSize == size) return;
        DisposeShadowMap();
        _shadowFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_shadowFbo);
        _shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFbo)) Log.Warning("The shadow map could not be set up; shadows stay off.");
        Rlgl.DisableFramebuffer();
        _shadowSize = size;
    }

    private void DisposeShadowMap()
    {
        if (_shadowFbo == 0) return;
        Rlgl.UnloadFramebuffer(_shadowFbo);
        Rlgl.UnloadTexture(_shadowDepth);
        // Cleared ids make a repeated call do nothing and make EnsureShadowMap build a new map.
        _shadowFbo = 0;
        _shadowDepth = 0;
    }
}
