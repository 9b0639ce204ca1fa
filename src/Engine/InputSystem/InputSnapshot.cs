using System.Numerics;

namespace Hlidka.Engine.InputSystem;

/// <summary>What the backend saw of the devices this frame: the state the frame's input is read from.</summary>
public sealed class InputSnapshot
{
    public readonly HashSet<KeyCode> keysDown = [];
    /// <summary>Mouse position in screen pixels, origin at the top left.</summary>
    public Vector2 mousePosition;
    public readonly bool[] mouseButtons = new bool[3];
    /// <summary>Characters typed this frame, in order.</summary>
    public string typedText = "";
    /// <summary>Mouse wheel movement this frame.</summary>
    public float wheel;
    /// <summary>The first gamepad's left stick, each axis −1 … 1 (right and up positive).</summary>
    public Vector2 gamepadLeftStick;
    /// <summary>The first gamepad's held buttons.</summary>
    public GamepadButton gamepadButtons;
    /// <summary>A gamepad is plugged in (the first one the system knows plays).</summary>
    public bool gamepadConnected;
    /// <summary>The window has the keyboard's focus (a backend without a window is always focused).</summary>
    public bool focused = true;
    /// <summary>Touches the device reported, by finger id (phases are worked out by the input layer).</summary>
    public readonly List<TouchPoint> rawTouches = [];
    /// <summary>Presses and releases of this frame in the order they happened (backends that see them).</summary>
    public readonly List<InputEvent> events = [];

    /// <summary>
    /// Nothing held and nothing pressed (the window has lost the focus: whatever the devices do now
    /// belongs to another program, and a release it never sees must not leave anything on).
    /// </summary>
    public void LetGo()
    {
        keysDown.Clear();
        Array.Clear(mouseButtons);
        typedText = "";
        wheel = 0f;
        gamepadLeftStick = default;
        gamepadButtons = GamepadButton.None;
        rawTouches.Clear();
        events.Clear();
    }

    public void CopyFrom(InputSnapshot other)
    {
        keysDown.Clear();
        keysDown.UnionWith(other.keysDown);
        mousePosition = other.mousePosition;
        Array.Copy(other.mouseButtons, mouseButtons, mouseButtons.Length);
        typedText = other.typedText;
        wheel = other.wheel;
        gamepadLeftStick = other.gamepadLeftStick;
        gamepadButtons = other.gamepadButtons;
        gamepadConnected = other.gamepadConnected;
        focused = other.focused;
        rawTouches.Clear();
        rawTouches.AddRange(other.rawTouches);
        events.Clear();
        events.AddRange(other.events);
    }
}
