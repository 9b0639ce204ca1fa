using System.Numerics;
using Hlidka.Engine;

/// <summary>The day just after its first mission was set right: the road rule shows where the brief stood.</summary>
public static class LessonLook
{
    public const string Scene = "Lesson after a completion";

    public static void Register(Host host) => host.AddScene(Scene, Build);

    private static void Build()
    {
        AppState.roundConfig ??= GameplayScene.TestConfig();
        GameplayScene.Build();
        new SceneObject("Lesson Look").AddComponent<CompleteFirstMission>();
    }

    /// <summary>Brings the patrol car to the first mission as soon as it is placed.</summary>
    private sealed class CompleteFirstMission : Component
    {
        protected override void Update()
        {
            if (Round.Instance is not { target: { isWaiting: true } offense, hero: { } hero }) return;
            hero.transform.position = offense.GetVisualPosition() + new Vector3(0, 0.4f, 0);
            hero.rb!.velocity = Vector3.Zero;
            enabled = false;
        }
    }
}
