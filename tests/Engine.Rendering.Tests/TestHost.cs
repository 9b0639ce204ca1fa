namespace Hlidka.Engine.Rendering.Tests;

/// <summary>A headless 1280 × 720 host on a temporary settings folder, at 60 frames a second.</summary>
public sealed class TestHost(int width = 1280, int height = 720) : HeadlessHost(new HeadlessBackend(width, height))
{
    public RenderList list => RenderSystem.ForCurrentHost().lastList;

    /// <summary>Adds a scene and starts in it, then draws <paramref name="frames"/> frames.</summary>
    public void Run(Action build, int frames = 1) => Run(build, "Test", frames);
}
