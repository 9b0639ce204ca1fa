namespace Hlidka.Engine.InputSystem;

/// <summary>
/// Buttons of a gamepad by where they sit, whatever the maker prints on them: the bottom face
/// button is the one a player presses most (an "A" or a cross). A set of buttons is a combination
/// of these flags, so a frame's held buttons are one value.
/// </summary>
[Flags]
public enum GamepadButton
{
    None = 0,
    FaceDown = 1 << 0,
    FaceRight = 1 << 1,
    FaceLeft = 1 << 2,
    FaceUp = 1 << 3,
    DpadUp = 1 << 4,
    DpadDown = 1 << 5,
    DpadLeft = 1 << 6,
    DpadRight = 1 << 7,
    /// <summary>The right one of the middle buttons (start, menu, options).</summary>
    Start = 1 << 8,
    /// <summary>The left one of the middle buttons (back, select, share).</summary>
    Select = 1 << 9,
    LeftShoulder = 1 << 10,
    RightShoulder = 1 << 11,
    LeftTrigger = 1 << 12,
    RightTrigger = 1 << 13,
    LeftStickPress = 1 << 14,
    RightStickPress = 1 << 15,
}
