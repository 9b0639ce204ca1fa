namespace Hlidka.Engine.Rendering;

/// <summary>Something the render system draws while it is enabled and its object active.</summary>
public abstract class Renderer : Component
{
    /// <summary>World-space box round what it draws (culling and draw distance).</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Set by the render system each frame it was drawn by a camera.</summary>
    public bool isVisible { get; internal set; }

    // The render system's grid keeps these: where the renderer sits and whether it moved since.
    internal RenderSystem? system;
    internal bool gridPlaced, gridMoved;
    internal long gridCell;
    internal int gridIndex = -1;

    protected override void OnEnable()
    {
        system = RenderSystem.ForCurrentHost();
        system.Add(this);
        transform.Watch(this);
    }

    protected override void OnDisable()
    {
        isVisible = false;
        transform.Unwatch(this);
        RenderSystem.ForCurrentHost().Remove(this);
    }

    protected override void OnDestroy() => RenderSystem.ForCurrentHost().Remove(this);

    /// <summary>Its transform, a parent's or its mesh changed: the grid puts it in its new place.</summary>
    internal void Moved() => system?.Moved(this);
}
