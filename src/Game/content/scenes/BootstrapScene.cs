using Brevona.Animations;
using Brevona.Core;
using Hlidka.Engine;

/// <summary>Scene data of the bootstrap scene (build index 0): the core object and the jingle.</summary>
public static class BootstrapScene
{
    public static void Build()
    {
        var core = new SceneObject(WebPageBridge.CoreObjectName);
        var lunko = core.AddComponent<Lunko>();
        lunko.applicationConfig = ApplicationConfig.Load(GameAssets.PathOf("config", ApplicationConfig.FileName));

        var jingle = new SceneObject("Jingle");
        jingle.AddComponent<Jingle>();
    }
}
