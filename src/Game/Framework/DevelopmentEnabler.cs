using Hlidka.Engine;
using Hlidka.Engine.Platform;

/// <summary>Keeps its scene object only in development builds.</summary>
public sealed class DevelopmentEnabler : Component
{
    protected override void Start()
    {
        if (!PlatformInfo.isDevelopmentBuild) sceneObject.SetActive(false);
    }
}
