using System.Numerics;

namespace Hlidka.Engine.InputSystem;

/// <summary>Keys and mouse of the current frame: held, pressed this frame, released this frame.</summary>
public static class Input
{
    internal sealed class State
    {
        public readonly InputSnapshot current = new();
        public readonly InputSnapshot previous = new();

        public void Advance(InputSnapshot polled)
        {
            previous.CopyFrom(current);
            current.CopyFrom(polled);
        }
    }

    private static State S => Host.Current.input;

    public static bool GetKey(KeyCode key) => S.current.keysDown.Contains(key);
    public static bool GetKeyDown(KeyCode key) => S.current.keysDown.Contains(key) && !S.previous.keysDown.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !S.current.keysDown.Contains(key) && S.previous.keysDown.Contains(key);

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
            return false;
        }
    }

    public static bool GetMouseButton(int button) => Valid(button) && S.current.mouseButtons[button];
    public static bool GetMouseButtonDown(int button) => Valid(button) && S.current.mouseButtons[button] && !S.previous.mouseButtons[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && !S.current.mouseButtons[button] && S.previous.mouseButtons[button];

    public static Vector2 mousePosition => S.current.mousePosition;
    public static float mouseWheel => S.current.wheel;
    public static string inputString => S.current.typedText;

    /// <summary>The frame's raw snapshot (for the UI and device layers built on it).</summary>
    public static InputSnapshot current => S.current;
    public static InputSnapshot previous => S.previous;

    private static bool Valid(int button) => button >= 0 && button < 3;
}
