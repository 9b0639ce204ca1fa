namespace Hlidka.Engine.UI;

/// <summary>The frame's user interface: the UI layer fills it before the render system hands it to the backend.</summary>
public static class UiFrame
{
    public static UiDrawList current { get; } = new();
}
