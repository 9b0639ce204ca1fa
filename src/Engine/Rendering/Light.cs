using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>A light of the scene. The directional one is the sun: it shines along its object's forward.</summary>
public sealed class Light : Component
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = new(1f, 0.96f, 0.88f);
    public float intensity { get; set; } = 1f;
    public LightShadows shadows { get; set; } = LightShadows.Soft;
    /// <summary>How dark shadows are, 0 (none) … 1 (only ambient light left).</summary>
    public float shadowStrength { get; set; } = 0.7f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => RenderSystem.ForCurrentHost().Add(this);
    protected override void OnDisable() => RenderSystem.ForCurrentHost().Remove(this);
    protected override void OnDestroy() => RenderSystem.ForCurrentHost().Remove(this);
}
