using Hlidka.Engine.Rendering;

namespace Hlidka.Engine.Raylib;

/// <summary>How the desktop window starts.</summary>
public sealed class RaylibOptions
{
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public string title { get; init; } = "Hlídka";
    /// <summary>Wait for the display between frames; off for benchmarks.</summary>
    public bool vsync { get; init; } = true;
    public bool resizable { get; init; } = true;
    /// <summary>Open the audio device (off where sound is not wanted, as in benchmarks).</summary>
    public bool audio { get; init; } = true;
    /// <summary>Writes screenshots; without one they go through the window library's own writer.</summary>
    public IPngWriter? pngWriter { get; init; }
    /// <summary>Called when the display goes away under the window (the X server ended); returns the process's exit code, and the process ends then.</summary>
    public Func<int>? displayLost { get; init; }
}
