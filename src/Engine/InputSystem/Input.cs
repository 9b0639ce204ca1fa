using System.Numerics;
using Hlidka.Engine.Platform;

namespace Hlidka.Engine.InputSystem;

/// <summary>
/// Keys, mouse, touches and named axes of the current frame. Screen positions here have their
/// origin at the top left (the user interface's pointer events use y up; see its pointer data).
/// </summary>
public static class Input
{
    internal sealed class State
    {
        public readonly InputSnapshot current = new();
        public readonly InputSnapshot previous = new();
        public readonly TouchTracker touches = new();
        public readonly Dictionary<string, InputAxis> axes = InputAxis.Defaults();
        public readonly HashSet<string> reportedAxes = [];

        public void Advance(InputSnapshot polled)
        {
            previous.CopyFrom(current);
            current.CopyFrom(polled);
            if (!current.focused) current.LetGo();
            if (current.focused != previous.focused)
                Log.Info(current.focused ? "The window has the focus again." : "The window lost the focus; every key, button and finger is let go.");
            var host = Host.CurrentOrNull;
            touches.Update(current, PlatformInfo.isPhone, host?.backend.screenWidth ?? 0);
            // The axes move in their own step at the very start of the frame.
            host?.GetOrAddSystem(() => new InputAxesSystem());
        }
    }

    private static State S => Host.Current.input;

    public static bool GetKey(KeyCode key) => S.current.keysDown.Contains(key);
    // A press or release counts from the frame's events too: a key or button that went down and up
    // again between two frames is neither held now nor before, yet it was pressed (a tap).
    public static bool GetKeyDown(KeyCode key) => S.current.keysDown.Contains(key) && !S.previous.keysDown.Contains(key) || HasEvent(InputEventKind.KeyDown, key, -1);
    public static bool GetKeyUp(KeyCode key) => !S.current.keysDown.Contains(key) && S.previous.keysDown.Contains(key) || HasEvent(InputEventKind.KeyUp, key, -1);

    private static bool HasEvent(InputEventKind kind, KeyCode key, int button)
    {
        foreach (var e in S.current.events)
            if (e.kind == kind && e.key == key && e.button == button) return true;
        return false;
    }

    public static bool anyKey => S.current.keysDown.Count > 0 || S.current.mouseButtons.Any(b => b);

    /// <summary>A key or a mouse button went down this frame.</summary>
    public static bool anyKeyDown
    {
        get
        {
            foreach (var k in S.current.keysDown)
                if (!S.previous.keysDown.Contains(k)) return true;
            for (int i = 0; i < S.current.mouseButtons.Length; i++)
                if (S.current.mouseButtons[i] && !S.previous.mouseButtons[i]) return true;
            foreach (var e in S.current.events)
                if (e.isPress) return true;
            return false;
        }
    }

    public static bool GetMouseButton(int button) => Valid(button) && S.current.mouseButtons[button];
    public static bool GetMouseButtonDown(int button) => Valid(button) && (S.current.mouseButtons[button] && !S.previous.mouseButtons[button] || HasEvent(InputEventKind.MouseDown, KeyCode.None, button));
    public static bool GetMouseButtonUp(int button) => Valid(button) && (!S.current.mouseButtons[button] && S.previous.mouseButtons[button] || HasEvent(InputEventKind.MouseUp, KeyCode.None, button));

    /// <summary>This frame's presses and releases in the order they happened (empty where the backend reports only held state).</summary>
    public static IReadOnlyList<InputEvent> events => S.current.events;

    /// <summary>
    /// The presses (true) and releases (false) of a mouse button this frame, in order: the reported
    /// events, or the one change of its held state when the backend reports none.
    /// </summary>
    public static void MouseButtonChanges(int button, List<bool> into)
    {
        into.Clear();
        if (!Valid(button)) return;
        foreach (var e in S.current.events)
            if (e.button == button && e.isMouse) into.Add(e.kind == InputEventKind.MouseDown);
        if (into.Count > 0)
        {
            // Events the backend missed (a press before the window had focus) still show as a change of state.
            bool heldBefore = S.previous.mouseButtons[button], heldNow = S.current.mouseButtons[button];
            if (into[0] == heldBefore) into.Insert(0, !heldBefore);
            if (into[^1] != heldNow) into.Add(heldNow);
            return;
        }
        if (S.current.mouseButtons[button] != S.previous.mouseButtons[button]) into.Add(S.current.mouseButtons[button]);
    }

    // ---- window focus ----

    /// <summary>The window has the focus; while it has not, nothing is held and nothing is pressed.</summary>
    public static bool focused => S.current.focused;

    /// <summary>The window lost the focus this frame: what was held has just been let go.</summary>
    public static bool focusLost => !S.current.focused && S.previous.focused;

    /// <summary>The window got the focus back this frame.</summary>
    public static bool focusGained => S.current.focused && !S.previous.focused;

    // ---- gamepad ----

    /// <summary>A gamepad is plugged in (looked for every frame, so one plugged in later plays at once).</summary>
    public static bool gamepadConnected => S.current.gamepadConnected;

    /// <summary>The first gamepad's button (or any of several buttons) is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => (S.current.gamepadButtons & button) != 0;

    /// <summary>The button went down this frame.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => (S.current.gamepadButtons & ~S.previous.gamepadButtons & button) != 0;

    /// <summary>The button came up this frame.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => (~S.current.gamepadButtons & S.previous.gamepadButtons & button) != 0;

    public static Vector2 gamepadLeftStick => S.current.gamepadLeftStick;

    public static Vector2 mousePosition => S.current.mousePosition;
    public static float mouseWheel => S.current.wheel;
    public static string inputString => S.current.typedText;

    /// <summary>The frame's raw snapshot (for the UI and device layers built on it).</summary>
    public static InputSnapshot current => S.current;
    public static InputSnapshot previous => S.previous;

    // ---- touches ----

    /// <summary>
    /// Fingers of this frame, a finger that was lifted included once with phase Ended. In a phone
    /// build without a touch screen the left mouse button is finger 0 and the right button adds
    /// finger 1 mirrored across the screen's vertical centre line, so two-finger play can be tried.
    /// </summary>
    public static int touchCount => S.touches.touches.Count;

    /// <summary>Touch <paramref name="index"/> of this frame, in the order the fingers went down.</summary>
    public static TouchPoint GetTouch(int index)
    {
        var list = S.touches.touches;
        if (index < 0 || index >= list.Count) throw new ArgumentOutOfRangeException(nameof(index), $"There are {list.Count} touches this frame.");
        return list[index];
    }

    public static IReadOnlyList<TouchPoint> touches => S.touches.touches;

    /// <summary>Touch input is what this build works with (a phone build, or a device that reports touches).</summary>
    public static bool touchSupported => PlatformInfo.isPhone || S.current.rawTouches.Count > 0;

    // ---- axes ----

    /// <summary>
    /// The named axis, −1 … 1: "Horizontal" (Left/A, Right/D, the left stick's x) or "Vertical"
    /// (Down/S, Up/W, the stick's y). Keys move it towards their direction and it falls back to 0
    /// when released; an unknown name is logged once and reads 0.
    /// </summary>
    public static float GetAxis(string axisName) => Axis(axisName)?.value ?? 0f;

    /// <summary>The named axis without smoothing: −1, 0 or 1 from the keys, or the stick's value.</summary>
    public static float GetAxisRaw(string axisName) => Axis(axisName)?.raw ?? 0f;

    /// <summary>Adds or replaces a keyboard axis (the same rules as the built-in ones).</summary>
    public static void SetAxis(string axisName, KeyCode[] negative, KeyCode[] positive, float sensitivity = 3f, float gravity = 3f, bool snap = true)
    {
        S.axes[axisName] = new InputAxis(axisName, negative, positive, -1) { sensitivity = sensitivity, gravity = gravity, snap = snap };
    }

    private static InputAxis? Axis(string name)
    {
        var s = S;
        if (s.axes.TryGetValue(name, out var a)) return a;
        if (s.reportedAxes.Add(name)) Log.Error($"Input axis '{name}' is not set up; it reads 0.");
        return null;
    }

    private static bool Valid(int button) => button >= 0 && button < 3;
}
