using System.Numerics;

namespace Hlidka.Engine.UI;

/// <summary>
/// One pointer (the mouse or a finger) as the user interface sees it. Positions are screen pixels
/// with the origin at the bottom left and y up, the space user-interface objects' world positions live in.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>−1 for the mouse's left button, else the finger id.</summary>
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object that took the press, or null.</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object that receives the drag, or null.</summary>
    public SceneObject? pointerDrag { get; internal set; }
    /// <summary>The topmost object under the pointer.</summary>
    public SceneObject? pointerEnter { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public int clickCount { get; internal set; }
    public bool pressed { get; internal set; }
}
