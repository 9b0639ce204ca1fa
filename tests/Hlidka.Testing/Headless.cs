namespace Hlidka.Testing;

/// <summary>A headless run of one scene the test builds, with a render system, stepped a physics step a frame.</summary>
public sealed class Headless : GameHost
{
    public Headless(Action build, int seed = 1, float frameTime = StepFrameTime) : base(seed: seed, frameTime: frameTime, render: true) =>
        Run(build, "S");
}
