/*
 * Renders the views of a render list into an off-screen picture, which the caller then stretches
 * over the window. For each view, Paint makes the shadow map if one is needed, sets the camera and
 * the lighting uniforms, then draws opaque meshes, transparent meshes and sprites in that order.
 * PaintOverlaySprites is a separate later step that draws straight to the current target with the
 * view's camera. The code changes global OpenGL state and flushes raylib's batch around such
 * changes, because queued vertices are drawn with the state in force at the flush. Meshes and
 * textures come from a GpuCache that the caller owns.
 */
using System.Numerics;
using Hlidka.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Hlidka.Engine.Raylib;

/// <summary>
/// Draws the 3D part of a render list: the shadow map from the sun, lit meshes, then the world's
/// sprites, into an off-screen picture sized by the quality level's render scale.
/// </summary>
internal sealed unsafe partial class WorldPainter : IDisposable
{
    // OpenGL's names for the faces to cull; the mirrored view turns the engine's front faces into GL's back faces.
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int ShadowSlot = 10;

    private readonly GpuCache _cache;
    private Shader _lit;
    private Shader _depth;
    private Material _material;
    private Material _depthMaterial;
    /// <summary>
    /// raylib's built-in white texel, used for materials without a texture so that the draw colour
    /// shows unchanged. raylib owns it, so Dispose leaves it alone.
    /// </summary>
    private readonly Texture2D _white;
    /// <summary>
    /// Its Id is 0 until the first Paint; EnsureTarget replaces it when the wanted size changes.
    /// </summary>
    private RenderTexture2D _target;
    private readonly Locations _loc;

    /// <summary>
    /// Uniform locations looked up once by name; the names must match those in the shader sources.
    /// </summary>
    private struct Locations
    {
        public int lightVP, uvTransform, shadowMap, sunDir, sunColor, ambient, unlit, shadowMode, shadowStrength, shadowTexel;
    }

    public WorldPainter(GpuCache cache)
    {
        _cache = cache;
        _lit = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = RL.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        // raylib falls back to its default shader when compiling fails, so an Id equal to the
        // default one is the sign of failure.
        if (_lit.Id == Rlgl.GetShaderIdDefault() || _depth.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The graphics driver did not compile the lighting shaders (OpenGL 3.3 is needed).");
        _loc = new Locations
        {
            lightVP = RL.GetShaderLocation(_lit, "lightVP"),
            uvTransform = RL.GetShaderLocation(_lit, "uvTransform"),
            shadowMap = RL.GetShaderLocation(_lit, "shadowMap"),
            sunDir = RL.GetShaderLocation(_lit, "sunDir"),
            sunColor = RL.GetShaderLocation(_lit, "sunColor"),
            ambient = RL.GetShaderLocation(_lit, "ambient"),
            unlit = RL.GetShaderLocation(_lit, "unlit"),
            shadowMode = RL.GetShaderLocation(_lit, "shadowMode"),
            shadowStrength = RL.GetShaderLocation(_lit, "shadowStrength"),
            shadowTexel = RL.GetShaderLocation(_lit, "shadowTexel"),
        };
        // Loading the default material also allocates its map array, which DrawMesh later writes
        // the colour and texture into.
        _material = RL.LoadMaterialDefault();
        _material.Shader = _lit;
        _depthMaterial = RL.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Meshes drawn in the last frame (for the frame statistics).</summary>
    public int drawnMeshes { get; private set; }

    /// <summary>The finished picture of the world (valid after <see cref="Paint"/>), upside down as OpenGL keeps it.</summary>
    public Texture2D picture => _target.Texture;

    public void Paint(RenderList list, int screenWidth, int screenHeight)
    {
        var q = list.quality;
        // A width of 1280 at a render scale of 0.75 gives 960. The lower bound of 1 keeps a tiny
        // window or scale from asking for an empty target.
        int tw = Math.Max(1, (int)MathF.Round(screenWidth * q.renderScale));
        int th = Math.Max(1, (int)MathF.Round(screenHeight * q.renderScale));
        EnsureTarget(tw, th);
        drawnMeshes = 0;

        // The target keeps its content between frames, so without views it is cleared or the last
        // picture would stay visible.
        if (list.views.Count == 0)
        {
            RL.BeginTextureMode(_target);
            RL.ClearBackground(RlColor.Black);
            RL.EndTextureMode();
            return;
        }

        for (int i = 0; i < list.views.Count; i++)
        {
            var view = list.views[i];
            Matrix4x4 lightVP = Matrix4x4.Identity;
            // A positive size on the view overrides the quality level's: 1024 on the view wins
            // over 2048, while 0 falls back to 2048.
            int mapSize = view.shadowResolution > 0 ? view.shadowResolution : q.shadowResolution;
            bool shadows = list.sun is { shadows: true } && mapSize > 0 && view.shadowCasters.Count > 0;
            // Done before the picture is bound as the target, since raylib's texture modes do not
            // nest.
            if (shadows) lightVP = PaintShadowMap(view, list.sun!.Value, mapSize);

            RL.BeginTextureMode(_target);
            // Clears colour and depth for the first view only; later views are drawn over its
            // picture.
            if (i == 0) RL.ClearBackground(ToRl(view.background));
            // Must follow BeginTextureMode, which sets up matrices of its own.
            SetCamera(view);
            SetFrameUniforms(list, shadows, lightVP, mapSize);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
            foreach (var d in view.opaque) DrawMesh(d, shadows, q.textureFiltering);
            if (view.transparent.Count > 0)
            {
                // Transparent surfaces are tested against the opaque depth but write none, so they
                // do not hide one another and their order in the list decides how they blend. The
                // flushes keep batched quads from being drawn with the wrong depth mask.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                foreach (var d in view.transparent) DrawMesh(d, shadows, q.textureFiltering);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
            // Sprites are flat quads and stay visible from both sides.
            Rlgl.DisableBackfaceCulling();
            DrawSprites(view.sprites, q.textureFiltering, depthTest: true);
            Rlgl.DrawRenderBatchActive();
            // Puts back the culling and depth state that raylib's own 2D drawing expects.
            Rlgl.SetCullFace(CullBack);
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            RL.EndTextureMode();
        }
        UnbindShadowMap();
    }

    /// <summary>The top-layer sprites, straight onto the screen over everything drawn so far.</summary>
    public void PaintOverlaySprites(RenderList list, bool filtering)
    {
        foreach (var view in list.views)
        {
            if (view.overlaySprites.Count == 0) continue;
            // Draws what is queued under the screen's matrices before they are replaced below.
            Rlgl.DrawRenderBatchActive();
            var proj = Rlgl.GetMatrixProjection();
            var mv = Rlgl.GetMatrixModelview();
            SetCamera(view);
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            DrawSprites(view.overlaySprites, filtering, depthTest: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            // Restores the screen's matrices, which the UI painted after this relies on.
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(mv);
        }
    }

    /// <summary>
    /// orthographicSize is half the visible height: size 5 with aspect 1.5 spans -5 to 5 vertically
    /// and -7.5 to 7.5 horizontally.
    /// </summary>
    private static Matrix4x4 Projection(CameraView view) => view.orthographic
        ? GlMath.Orthographic(-view.orthographicSize * view.aspect, view.orthographicSize * view.aspect, -view.orthographicSize, view.orthographicSize, view.near, view.far)
        : GlMath.Perspective(view.fieldOfView, view.aspect, view.near, view.far);

    private static void SetCamera(CameraView view)
    {
        // Queued vertices take the matrices in force when they are flushed, so they must go out
        // before the camera changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(Projection(view)));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(GlMath.View(view.worldToCamera)));
    }

    private void SetFrameUniforms(RenderList list, bool shadows, Matrix4x4 lightVP, int mapSize)
    {
        // Uniforms keep their values between frames, so a missing sun is written as a black light
        // of intensity 0 to replace an earlier one.
        var sun = list.sun ?? new SunLight(new Vector3(0, -1, 0), Color.black, 0f, false, false, 0f);
        var sunColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        var ambient = new Vector3(list.ambient.r, list.ambient.g, list.ambient.b);
        RL.SetShaderValue(_lit, _loc.sunDir, sun.direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _loc.sunColor, sunColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _loc.ambient, ambient, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _loc.shadowStrength, sun.shadowStrength, ShaderUniformDataType.Float);
        RL.SetShaderValueMatrix(_lit, _loc.lightVP, GlMath.ToRaylib(lightVP));
        // 0 means no shadows, 1 hard and 2 soft; DrawMesh lowers it to 0 for meshes that do not
        // receive them.
        _frameShadowMode = shadows ? (sun.softShadows ? 2 : 1) : 0;
        if (shadows)
        {
            // The width of one shadow map texel in texture coordinates, 1/1024 for a map of 1024.
            RL.SetShaderValue(_lit, _loc.shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
            BindShadowMap();
        }
        // Impossible values make the first mesh of the view upload all three uniforms. NaN works
        // for the vector because it compares unequal even to itself.
        _lastShadowMode = -1;
        _lastUnlit = -1;
        _lastUv = new Vector4(float.NaN);
    }

    /// <summary>
    /// What the shader was last given, so that DrawMesh skips uploads that would change nothing.
    /// Code that sets these uniforms elsewhere must reset them.
    /// </summary>
    private int _frameShadowMode, _lastShadowMode, _lastUnlit;
    private Vector4 _lastUv;

    private void DrawMesh(in MeshDraw d, bool shadows, bool filtering)
    {
        var gpu = _cache.Get(d.mesh);
        var mat = d.material;
        int unlit = mat.unlit ? 1 : 0;
        if (unlit != _lastUnlit) { RL.SetShaderValue(_lit, _loc.unlit, unlit, ShaderUniformDataType.Int); _lastUnlit = unlit; }
        int mode = shadows && d.receiveShadows ? _frameShadowMode : 0;
        if (mode != _lastShadowMode) { RL.SetShaderValue(_lit, _loc.shadowMode, mode, ShaderUniformDataType.Int); _lastShadowMode = mode; }
        // Scale goes in X and Y, offset in Z and W: scale (2, 2) with offset (0.5, 0) becomes (2,
        // 2, 0.5, 0).
        var uv = new Vector4(mat.textureScale, 0, 0) with { Z = mat.textureOffset.X, W = mat.textureOffset.Y };
        if (uv != _lastUv) { RL.SetShaderValue(_lit, _loc.uvTransform, uv, ShaderUniformDataType.Vec4); _lastUv = uv; }
        // The one material is overwritten for each mesh, which works because RL.DrawMesh draws at
        // once and does not batch.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(d.color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.texture is { } t ? _cache.Get(t, filtering) : _white;
        RL.DrawMesh(gpu, _material, GlMath.ToRaylib(d.localToWorld));
        drawnMeshes++;
    }

    private void DrawSprites(List<SpriteDraw> sprites, bool filtering, bool depthTest)
    {
        if (sprites.Count == 0) return;
        // With the depth test, meshes in front hide a sprite, but sprites write no depth, so
        // overlapping ones blend in list order.
        if (depthTest) { Rlgl.EnableDepthTest(); Rlgl.DisableDepthMask(); }
        foreach (var s in sprites)
        {
            var tex = _cache.Get(s.sprite.texture, filtering);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            var c = ToRl(s.color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // uv: u0, v0 at the top left; corners go bottom left, top left, top right, bottom right.
            Vertex(s.bottomLeft, s.uv.X, s.uv.W);
            Vertex(s.topLeft, s.uv.X, s.uv.Y);
            Vertex(s.topRight, s.uv.Z, s.uv.Y);
            Vertex(s.bottomRight, s.uv.Z, s.uv.W);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // The quads must be drawn while depth writing is still off, so the flush comes before the
        // mask is enabled again.
        Rlgl.DrawRenderBatchActive();
        if (depthTest) Rlgl.EnableDepthMask();

        static void Vertex(Vector3 p, float u, float v)
        {
            // Comes before the position, because rlgl stores the current texture coordinate with a
            // vertex when Vertex3f is called.
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private void EnsureTarget(int w, int h)
    {
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return;
        // Frees the old target first, so resizing the window does not pile up GPU memory.
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = RL.LoadRenderTexture(w, h);
        // Smooths the picture when it is stretched to a window of another size.
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    internal static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// Needs the OpenGL context, so it must run before the window closes. The target is skipped if
    /// Paint never created one, and the cache is left to its owner.
    /// </summary>
    public void Dispose()
    {
        DisposeShadowMap();
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        RL.UnloadShader(_lit);
        RL.UnloadShader(_depth);
    }
}
