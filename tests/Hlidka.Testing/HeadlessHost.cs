using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Platform;

namespace Hlidka.Testing;

/// <summary>A headless run on the engine's own headless backend, whose keys and buttons the test presses.</summary>
public class HeadlessHost : TestRun<HeadlessBackend>
{
    public HeadlessHost(HeadlessBackend? backend = null, float frameTime = DefaultFrameTime, int? seed = 1,
        PlatformKind platform = PlatformKind.Desktop, string? folder = null, bool logToFile = false)
        : base(backend ?? new HeadlessBackend(), frameTime, seed, platform, folder, logToFile)
    {
    }

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public void Tap(KeyCode key)
    {
        backend.Press(key);
        host.Step();
        backend.Release(key);
        host.Step();
    }

    /// <summary>A gamepad button pressed for one frame and released in the next.</summary>
    public void Tap(GamepadButton button)
    {
        backend.PressButton(button);
        host.Step();
        backend.ReleaseButton(button);
        host.Step();
    }
}
