using System.Numerics;

namespace Hlidka.Engine.InputSystem;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    MouseDown,
    MouseUp,
}

/// <summary>
/// One press or release as the device reported it, in the order it happened within the frame.
/// A press and a release that fall between two frames (a touchpad tap, a quick click) both show
/// here, though the held state of the frame sees neither.
/// </summary>
public readonly record struct InputEvent(InputEventKind kind, KeyCode key, int button, Vector2 position)
{
    public static InputEvent MouseDown(int button, Vector2 position) => new(InputEventKind.MouseDown, KeyCode.None, button, position);
    public static InputEvent MouseUp(int button, Vector2 position) => new(InputEventKind.MouseUp, KeyCode.None, button, position);
    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, key, -1, default);
    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, key, -1, default);

    public bool isMouse => kind is InputEventKind.MouseDown or InputEventKind.MouseUp;
    public bool isPress => kind is InputEventKind.KeyDown or InputEventKind.MouseDown;
}
