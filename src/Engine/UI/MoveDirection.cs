/*
 * Arrow-key direction for moving the selection; Selectable's switches treat unlisted values as
 * Right.
 */
namespace Hlidka.Engine.UI;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
