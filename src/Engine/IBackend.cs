using Hlidka.Engine.InputSystem;

namespace Hlidka.Engine;

/// <summary>
/// What the host needs of the operating system: a surface of some size, the devices' state each
/// frame, and the end of a frame. Drawing and sound are further interfaces a backend may also
/// implement; the headless backend implements only this.
/// </summary>
public interface IBackend : IDisposable
{
    string name { get; }
    int screenWidth { get; }
    int screenHeight { get; }
    bool fullScreen { get; set; }

    /// <summary>The user asked to close the program (window closed).</summary>
    bool quitRequested { get; }

    /// <summary>Fills <paramref name="snapshot"/> with the devices' state for the coming frame.</summary>
    void PollInput(InputSnapshot snapshot);

    /// <summary>Called once a frame after everything was drawn: present, and wait for the frame rate if it keeps one.</summary>
    void EndFrame();
}
