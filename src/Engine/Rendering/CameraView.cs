using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>What one camera shows this frame, culled and sorted for drawing.</summary>
public sealed class CameraView
{
    public Camera camera { get; internal set; } = null!;
    /// <summary>World to camera space (x right, y up, z forward).</summary>
    public Matrix4x4 worldToCamera { get; internal set; }
    public Vector3 position { get; internal set; }
    public Vector3 forward { get; internal set; }
    public bool orthographic { get; internal set; }
    public float fieldOfView { get; internal set; }
    public float orthographicSize { get; internal set; }
    public float aspect { get; internal set; }
    public float near { get; internal set; }
    /// <summary>The far plane: the camera's, or the quality level's draw distance when that is nearer.</summary>
    public float far { get; internal set; }
    public Color background { get; internal set; }

    /// <summary>Opaque meshes, grouped by material.</summary>
    public readonly List<MeshDraw> opaque = [];
    /// <summary>Blended meshes, farthest first.</summary>
    public readonly List<MeshDraw> transparent = [];
    /// <summary>Meshes that throw shadows into this view (also ones just outside it).</summary>
    public readonly List<MeshDraw> shadowCasters = [];
    /// <summary>Sprites drawn with the world, in sorting order.</summary>
    public readonly List<SpriteDraw> sprites = [];
    /// <summary>Sprites of the top layer, drawn above the user interface.</summary>
    public readonly List<SpriteDraw> overlaySprites = [];

    /// <summary>The sphere the shadow map must cover.</summary>
    public Vector3 shadowCenter { get; internal set; }
    public float shadowRadius { get; internal set; }
    /// <summary>
    /// Side of the shadow map in texels: the quality level's for the whole shadowed depth of the
    /// view, less when the sphere is fitted tighter, so a texel covers the same ground either way.
    /// </summary>
    public int shadowResolution { get; internal set; }

    /// <summary>Renderers left out: outside the view or beyond the draw distance.</summary>
    public int culled { get; internal set; }

    internal void Clear()
    {
        opaque.Clear();
        transparent.Clear();
        shadowCasters.Clear();
        sprites.Clear();
        overlaySprites.Clear();
        culled = 0;
        shadowResolution = 0;
    }
}
