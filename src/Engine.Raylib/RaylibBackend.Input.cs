using System.Numerics;
using System.Text;
using Hlidka.Engine.InputSystem;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlButton = Raylib_cs.GamepadButton;
using GamepadButton = Hlidka.Engine.InputSystem.GamepadButton;

namespace Hlidka.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private static readonly (KeyCode key, KeyboardKey rl)[] KeyMap = BuildKeyMap();
    private readonly Dictionary<int, Vector2> _lastTouches = [];
    private readonly StringBuilder _typed = new();
    private readonly HashSet<KeyboardKey> _tapped = [];
    private readonly List<KeyboardKey> _pressOrder = [];
    private readonly List<(int button, bool down)> _buttonEvents = [];
    private static readonly Dictionary<KeyboardKey, KeyCode> KeyOfRaylib = KeyMap.ToDictionary(m => m.rl, m => m.key);

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        ]);
        return [.. map];
    }

    /// <summary>The raylib key for an engine key (for tests of the key table).</summary>
    public static KeyboardKey? RaylibKeyOf(KeyCode key)
    {
        foreach (var (k, rl) in KeyMap) if (k == key) return rl;
        return null;
    }

    public void PollInput(InputSnapshot snapshot)
    {
        // raylib polled the devices at the end of the last frame (EndDrawing); this reads that state.
        // A key pressed and released between two polls (a quick tap, a scripted key) is up again by
        // now and only its entry in raylib's queue of presses tells: it counts as down for this frame.
        _tapped.Clear();
        _pressOrder.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) { _tapped.Add((KeyboardKey)k); _pressOrder.Add((KeyboardKey)k); }
        if (_tapped.Contains(KeyboardKey.F11)) fullScreen = !fullScreen;

        snapshot.keysDown.Clear();
        foreach (var (key, rl) in KeyMap)
            if (RL.IsKeyDown(rl) || _tapped.Contains(rl)) snapshot.keysDown.Add(key);

        _typed.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        snapshot.typedText = _typed.ToString();

        var mouse = RL.GetMousePosition();
        snapshot.mousePosition = mouse;
        snapshot.mouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        snapshot.mouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        snapshot.mouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        snapshot.wheel = RL.GetMouseWheelMove();

        // Presses in the order they came: keys from raylib's queue, mouse buttons from the window system.
        snapshot.events.Clear();
        foreach (var k in _pressOrder)
            if (KeyOfRaylib.TryGetValue(k, out var key)) snapshot.events.Add(InputEvent.KeyDown(key));
        GlfwButtonEvents.Drain(_buttonEvents);
        foreach (var (button, down) in _buttonEvents)
            if (button is >= 0 and < 3) snapshot.events.Add(down ? InputEvent.MouseDown(button, mouse) : InputEvent.MouseUp(button, mouse));

        ReadGamepad(snapshot);
        snapshot.focused = RL.IsWindowFocused();

        ReadTouches(snapshot, mouse);
    }

    // raylib knows this many gamepads; the first one plugged in plays.
    private const int GamepadSlots = 4;
    private int _gamepad = -1;

    private static readonly (GamepadButton button, RlButton rl)[] ButtonMap =
    [
        (GamepadButton.FaceDown, RlButton.RightFaceDown), (GamepadButton.FaceRight, RlButton.RightFaceRight),
        (GamepadButton.FaceLeft, RlButton.RightFaceLeft), (GamepadButton.FaceUp, RlButton.RightFaceUp),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp), (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft), (GamepadButton.DpadRight, RlButton.LeftFaceRight),
        (GamepadButton.Start, RlButton.MiddleRight), (GamepadButton.Select, RlButton.MiddleLeft),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1), (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RlButton.LeftTrigger2), (GamepadButton.RightTrigger, RlButton.RightTrigger2),
        (GamepadButton.LeftStickPress, RlButton.LeftThumb), (GamepadButton.RightStickPress, RlButton.RightThumb),
    ];

    /// <summary>
    /// The first gamepad the window system knows, looked for every frame, so one plugged in while the
    /// game runs plays at once and pulling it out leaves nothing held. Devices without a known layout
    /// are not offered as gamepads by the window system; a missing axis reads 0.
    /// </summary>
    private void ReadGamepad(InputSnapshot snapshot)
    {
        int pad = -1;
        for (int i = 0; i < GamepadSlots && pad < 0; i++)
            if (RL.IsGamepadAvailable(i)) pad = i;
        if (pad != _gamepad)
        {
            if (pad >= 0) Log.Info($"Gamepad {pad + 1} plays: {SafeGamepadName(pad)}.");
            else Log.Info("The gamepad was unplugged.");
            _gamepad = pad;
        }
        snapshot.gamepadConnected = pad >= 0;
        snapshot.gamepadButtons = GamepadButton.None;
        snapshot.gamepadLeftStick = Vector2.Zero;
        if (pad < 0) return;
        foreach (var (button, rl) in ButtonMap)
            if (RL.IsGamepadButtonDown(pad, rl)) snapshot.gamepadButtons |= button;
        // raylib's stick is positive downwards; ours is positive upwards.
        var stick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        snapshot.gamepadLeftStick = float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;
    }

    private static string SafeGamepadName(int pad)
    {
        try { return Log.Escape(RL.GetGamepadName_(pad) ?? "?"); }
        catch (Exception ex) when (ex is ArgumentException or DecoderFallbackException) { return "?"; }
    }

    private void ReadTouches(InputSnapshot snapshot, Vector2 mouse)
    {
        snapshot.rawTouches.Clear();
        int count = RL.GetTouchPointCount();
        // On a desktop raylib reports a held left mouse button as one touch; that is the mouse, not a finger.
        if (count == 1 && RL.IsMouseButtonDown(MouseButton.Left) && Vector2.DistanceSquared(RL.GetTouchPosition(0), mouse) < 1f) count = 0;
        var seen = new Dictionary<int, Vector2>(count);
        for (int i = 0; i < count; i++)
        {
            int id = RL.GetTouchPointId(i);
            var pos = RL.GetTouchPosition(i);
            var phase = !_lastTouches.TryGetValue(id, out var last) ? TouchPhase.Began
                : Vector2.DistanceSquared(last, pos) > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
            snapshot.rawTouches.Add(new TouchPoint(id, pos, phase));
            seen[id] = pos;
        }
        _lastTouches.Clear();
        foreach (var (id, pos) in seen) _lastTouches[id] = pos;
    }
}
