using Hlidka.Engine.Platform;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Tests;

/// <summary>A headless run of the real game's build list, a phone build unless told otherwise, at 0.05 s a frame.</summary>
public sealed class LoopFixture : GameHost
{
    public LoopFixture(PlatformKind platform = PlatformKind.Android, string? folder = null, Action<Hlidka.Engine.Host>? beforeStart = null,
        int width = 1280, int height = 720, int seed = 3)
        : base(seed: seed, frameTime: 0.05f, platform: platform, folder: folder, width: width, height: height, gameScenes: true) =>
        beforeStart?.Invoke(host);

    public void Click(Selectable control) => UiSystem.current.SimulateClick(control);
}
