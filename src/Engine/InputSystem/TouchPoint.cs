using System.Numerics;

namespace Hlidka.Engine.InputSystem;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame, in screen pixels (origin top left).</summary>
public record struct TouchPoint(int fingerId, Vector2 position, TouchPhase phase);
