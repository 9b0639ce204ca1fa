using Hlidka.Engine;

/// <summary>Keeps its object (the on-screen driving buttons) only on phones.</summary>
public sealed class MobileActivation : Component
{
    protected override void Start()
    {
        if (!AppState.IsMobile) sceneObject.SetActive(false);
    }
}
