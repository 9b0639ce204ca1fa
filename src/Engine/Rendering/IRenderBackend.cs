using Hlidka.Engine.UI;

namespace Hlidka.Engine.Rendering;

/// <summary>A backend that can draw: the world of the render list, then the user interface, then the overlay and top-layer sprites.</summary>
public interface IRenderBackend
{
    void Draw(RenderList list, UiDrawList ui);
}
