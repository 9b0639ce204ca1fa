namespace Hlidka.Engine.Rendering;

/// <summary>What one graphics quality level sets.</summary>
public sealed record QualityLevel(
    string name,
    /// <summary>Size of the 3D picture relative to the window; above 1 it is drawn larger and filtered down (anti-aliasing).</summary>
    float renderScale,
    /// <summary>The sun casts shadows from a shadow map.</summary>
    bool shadows,
    /// <summary>Width and height of the shadow map in texels.</summary>
    int shadowResolution,
    /// <summary>Shadow edges filtered over several texels.</summary>
    bool softShadows,
    /// <summary>Radius round the camera's view that the shadow map covers.</summary>
    float shadowDistance,
    /// <summary>Nothing farther than this from the camera is drawn.</summary>
    float drawDistance,
    /// <summary>Textures are sampled smoothly with mipmaps (else nearest texel).</summary>
    bool textureFiltering);
