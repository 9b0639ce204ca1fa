namespace Hlidka.Engine.InputSystem;

/// <summary>
/// One named axis: keys push it towards −1 or 1 at <see cref="sensitivity"/> units a second and it
/// falls back to 0 at <see cref="gravity"/>; pressing the other way first jumps to 0 (<see cref="snap"/>).
/// A stick axis reads directly, past a small dead zone; the larger of the two wins. Gamepad
/// buttons (the d-pad) push the axis as keys do.
/// </summary>
internal sealed class InputAxis(string name, KeyCode[] negative, KeyCode[] positive, int stickAxis,
    GamepadButton negativeButtons = GamepadButton.None, GamepadButton positiveButtons = GamepadButton.None)
{
    public const float DeadZone = 0.19f;

    public string name { get; } = name;
    public float sensitivity { get; init; } = 3f;
    public float gravity { get; init; } = 3f;
    public bool snap { get; init; } = true;

    private float _keys;
    public float value { get; private set; }
    public float raw { get; private set; }

    public static Dictionary<string, InputAxis> Defaults() => new()
    {
        ["Horizontal"] = new InputAxis("Horizontal", [KeyCode.LeftArrow, KeyCode.A], [KeyCode.RightArrow, KeyCode.D], 0, GamepadButton.DpadLeft, GamepadButton.DpadRight),
        ["Vertical"] = new InputAxis("Vertical", [KeyCode.DownArrow, KeyCode.S], [KeyCode.UpArrow, KeyCode.W], 1, GamepadButton.DpadDown, GamepadButton.DpadUp),
    };

    public void Update(InputSnapshot s, float dt)
    {
        // The d-pad's arrows count as keys.
        bool neg = (s.gamepadButtons & negativeButtons) != 0 || Held(s, negative);
        bool pos = (s.gamepadButtons & positiveButtons) != 0 || Held(s, positive);
        float target = (pos ? 1f : 0f) - (neg ? 1f : 0f);
        if (target != 0f)
        {
            if (snap && _keys * target < 0f) _keys = 0f;
            _keys = MoveTowards(_keys, target, sensitivity * dt);
        }
        else _keys = MoveTowards(_keys, 0f, gravity * dt);

        float stick = stickAxis switch { 0 => s.gamepadLeftStick.X, 1 => s.gamepadLeftStick.Y, _ => 0f };
        if (!float.IsFinite(stick) || MathF.Abs(stick) < DeadZone) stick = 0f;
        stick = Math.Clamp(stick, -1f, 1f);

        value = MathF.Abs(stick) > MathF.Abs(_keys) ? stick : _keys;
        raw = MathF.Abs(stick) > MathF.Abs(target) ? stick : target;
    }

    private static bool Held(InputSnapshot s, KeyCode[] keys)
    {
        foreach (var k in keys) if (s.keysDown.Contains(k)) return true;
        return false;
    }

    private static float MoveTowards(float from, float to, float maxDelta) =>
        MathF.Abs(to - from) <= maxDelta ? to : from + MathF.Sign(to - from) * maxDelta;
}
