using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Rendering;

namespace Hlidka.Testing;

/// <summary>
/// A headless run of the game: the game's statics as a fresh process has them before the host is
/// made and again after it is gone, so that no run depends on what ran before it; on request the
/// game's build list, and a render system for what reads the render list.
/// </summary>
public class GameHost : HeadlessHost
{
    /// <summary>One physics step a frame.</summary>
    public const float StepFrameTime = 0.02f;

    public GameHost(int? seed = 1, float frameTime = StepFrameTime, PlatformKind platform = PlatformKind.Desktop, string? folder = null,
        int width = 1280, int height = 720, bool gameScenes = false, bool render = false, bool logToFile = false)
        : base(FreshBackend(width, height), frameTime, seed, platform, folder, logToFile)
    {
        if (render) host.AddSystem(new RenderSystem());
        if (gameScenes) GameScenes.Register(host);
    }

    /// <summary>Made before the host is, so that the statics are fresh when the host starts.</summary>
    private static HeadlessBackend FreshBackend(int width, int height)
    {
        GameStatics.ResetForTests();
        return new HeadlessBackend(width, height);
    }

    public override void Dispose()
    {
        base.Dispose();
        GameStatics.ResetForTests();
    }
}
