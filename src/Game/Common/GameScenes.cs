using Hlidka.Engine;

/// <summary>The build list of the game: the bootstrap scene first, then the home menu, a day, the evaluation.</summary>
public static class GameScenes
{
    public const string Bootstrap = "Bootstrap";
    public const string Home = "Home";
    public const string Gameplay = "Scene Zebrin";
    public const string Evaluation = "Evaluation";

    public static void Register(Host host)
    {
        host.AddScene(Bootstrap, BootstrapScene.Build);
        host.AddScene(Home, HomeScene.Build);
        host.AddScene(Gameplay, GameplayScene.Build);
        host.AddScene(Evaluation, EvaluationScene.Build);
    }
}
