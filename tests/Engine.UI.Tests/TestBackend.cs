/*
 * Hands screen, keyboard, mouse, gamepad and text-measuring calls to a headless backend that it
 * owns and disposes, so what a test scripts there reaches the engine at the next PollInput.
 * Touches take another path: the test edits the touches list, and each poll puts that list into
 * the snapshot. When built with audioDevice set, it also reports itself as an available sound
 * output and keeps the attached source for the test to pull samples from.
 */
using System.Numerics;
using Hlidka.Engine.InputSystem;

namespace Hlidka.Engine.UI.Tests;

/// <summary>The headless backend plus scripted fingers and, when asked, a sound device the test pulls from.</summary>
public sealed class TestBackend(int width, int height, bool audioDevice = false) : IBackend, ITextMeasurer, Audio.IAudioOutput
{
    public bool available => audioDevice;
    public int sampleRate => 44100;
    public Audio.IPcmSource? attached { get; private set; }
    /// <summary>
    /// Nothing is played here; the source is just remembered, and a second Attach replaces the
    /// first.
    /// </summary>
    public void Attach(Audio.IPcmSource source) => attached = source;

    private readonly HeadlessBackend _inner = new(width, height);

    /// <summary>
    /// The list persists between polls, so a finger stays down until the test removes it.
    /// </summary>
    public List<TouchPoint> touches { get; set; } = [];

    public string name => "test";
    public int screenWidth { get => _inner.screenWidth; set => _inner.screenWidth = value; }
    public int screenHeight { get => _inner.screenHeight; set => _inner.screenHeight = value; }
    public bool fullScreen { get => _inner.fullScreen; set => _inner.fullScreen = value; }
    public bool quitRequested => false;

    public void Press(KeyCode key) => _inner.Press(key);
    public void Release(KeyCode key) => _inner.Release(key);
    public void ReleaseAll() => _inner.ReleaseAll();
    public void Type(string text) => _inner.Type(text);
    public void MoveMouse(Vector2 position) => _inner.MoveMouse(position);
    public void SetMouseButton(int button, bool down) => _inner.SetMouseButton(button, down);
    public void SetGamepadStick(Vector2 stick) => _inner.SetGamepadStick(stick);
    public void PressButton(GamepadButton button) => _inner.PressButton(button);
    public void ReleaseButton(GamepadButton button) => _inner.ReleaseButton(button);
    public void SetGamepadConnected(bool connected) => _inner.SetGamepadConnected(connected);
    public void SetFocused(bool focused) => _inner.SetFocused(focused);
    public void Tap(int button) => _inner.Tap(button);
    public void TapKey(KeyCode key) => _inner.TapKey(key);
    public void QueueMouse(int button, bool down) => _inner.QueueMouse(button, down);

    public void PollInput(InputSnapshot snapshot)
    {
        // The inner poll must run first: the scripted list then replaces the raw touches, and an
        // empty list leaves none.
        _inner.PollInput(snapshot);
        snapshot.rawTouches.Clear();
        snapshot.rawTouches.AddRange(touches);
    }

    public void EndFrame() => _inner.EndFrame();
    public Vector2 Measure(string text, float fontSize, bool bold = false) => _inner.Measure(text, fontSize, bold);
    public void Dispose() => _inner.Dispose();
}
