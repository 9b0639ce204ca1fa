using Hlidka.Engine;

/// <summary>Scene data of the bootstrap scene (build index 0).</summary>
public static class BootstrapScene
{
    public static void Build()
    {
        _ = new SceneObject("Lunko");
    }
}
