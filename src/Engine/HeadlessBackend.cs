using System.Numerics;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Engine;

/// <summary>
/// A backend without window or devices: tests and benchmarks script its keys and mouse, and the
/// frame loop runs as fast as it is stepped.
/// </summary>
public sealed class HeadlessBackend(int width = 1280, int height = 720) : IBackend, UI.ITextMeasurer
{
    private readonly InputSnapshot _scripted = new();
    private string _typed = "";

    public string name => "headless";
    public int screenWidth { get; set; } = width;
    public int screenHeight { get; set; } = height;
    public bool fullScreen { get; set; }
    public bool quitRequested { get; set; }
    public int framesEnded { get; private set; }

    public void Press(KeyCode key) => _scripted.keysDown.Add(key);
    public void Release(KeyCode key) => _scripted.keysDown.Remove(key);
    public void ReleaseAll() { _scripted.keysDown.Clear(); Array.Clear(_scripted.mouseButtons); _scripted.gamepadButtons = GamepadButton.None; }
    public void Type(string text) => _typed += text;
    public void MoveMouse(Vector2 position) => _scripted.mousePosition = position;
    public void SetMouseButton(int button, bool down) => _scripted.mouseButtons[button] = down;

    /// <summary>A press and a release of a mouse button before the next frame (a tap): neither shows in the held state.</summary>
    public void Tap(int button)
    {
        QueueMouse(button, true);
        QueueMouse(button, false);
    }

    /// <summary>A press or release the next frame reports as an event, without changing the held state.</summary>
    public void QueueMouse(int button, bool down) =>
        _scripted.events.Add(down ? InputEvent.MouseDown(button, _scripted.mousePosition) : InputEvent.MouseUp(button, _scripted.mousePosition));

    /// <summary>A key pressed and released before the next frame.</summary>
    public void TapKey(KeyCode key)
    {
        _scripted.events.Add(InputEvent.KeyDown(key));
        _scripted.events.Add(InputEvent.KeyUp(key));
    }

    public void PollInput(InputSnapshot snapshot)
    {
        snapshot.CopyFrom(_scripted);
        snapshot.typedText = _typed;
        _typed = "";
        _scripted.events.Clear();
    }

    public void EndFrame() => framesEnded++;

    public void SetGamepadStick(Vector2 stick) => _scripted.gamepadLeftStick = stick;

    /// <summary>A gamepad plugged in or pulled out (a pulled one holds nothing).</summary>
    public void SetGamepadConnected(bool connected)
    {
        _scripted.gamepadConnected = connected;
        if (!connected) { _scripted.gamepadButtons = GamepadButton.None; _scripted.gamepadLeftStick = default; }
    }

    /// <summary>Holds gamepad buttons (plugging a gamepad in if none is).</summary>
    public void PressButton(GamepadButton button)
    {
        _scripted.gamepadConnected = true;
        _scripted.gamepadButtons |= button;
    }

    public void ReleaseButton(GamepadButton button) => _scripted.gamepadButtons &= ~button;

    /// <summary>The window gains or loses the focus from the next frame on.</summary>
    public void SetFocused(bool focused) => _scripted.focused = focused;

    /// <summary>The fingers the screen reports from the next frame on (none: lift them all).</summary>
    public void SetTouches(params TouchPoint[] fingers)
    {
        _scripted.rawTouches.Clear();
        _scripted.rawTouches.AddRange(fingers);
    }

    /// <summary>An even-width stand-in for a font, so layout works the same in every headless run.</summary>
    public Vector2 Measure(string text, float fontSize, bool bold = false) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize * 1.2f);

    public void Dispose() { }
}
