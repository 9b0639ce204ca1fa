namespace Hlidka.Engine.Rendering;

/// <summary>Something the render system draws while it is enabled and its object active.</summary>
public abstract class Renderer : Component
{
    /// <summary>World-space box round what it draws (culling and draw distance).</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Set by the render system each frame it was drawn by a camera.</summary>
    public bool isVisible { get; internal set; }

    protected override void OnEnable() => RenderSystem.ForCurrentHost().Add(this);
    protected override void OnDisable() { isVisible = false; RenderSystem.ForCurrentHost().Remove(this); }
    protected override void OnDestroy() => RenderSystem.ForCurrentHost().Remove(this);
}
