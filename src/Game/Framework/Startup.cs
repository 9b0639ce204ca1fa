using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Brevona.Core;

/// <summary>Applies the start-up settings of the run when constructed.</summary>
public sealed class Startup
{
    private const int IPhoneFrameRate = 60;

    public Startup()
    {
        if (PlatformInfo.isIPhone) Time.targetFrameRate = IPhoneFrameRate;
        Time.timeScale = 1f;
    }
}
