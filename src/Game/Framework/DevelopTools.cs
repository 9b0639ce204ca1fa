using Hlidka.Engine;

/// <summary>Aids for development builds that a scene's controls may call.</summary>
public sealed class DevelopTools : Component
{
    public void ReloadScene() => Scenes.Load(Scenes.activeSceneName);
}
