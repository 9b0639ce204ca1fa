/*
 * Turns the game's menu choices and day events into scene loads. One instance registers itself in
 * Instance and survives every load, and a later copy destroys itself in Awake. Each route stops
 * the running tweens before loading, and those that change the campaign update AppState first, so
 * the next scene starts from the new state.
 */
using Hlidka.Engine;
using Hlidka.Engine.Tweens;

/// <summary>The persistent scene-flow controller: every scene change goes through it, and it holds the round ladder.</summary>
public partial class AppController : Component
{
    public const string HomeScene = "Home";
    public const string GameplayScene = "Scene Zebrin";
    public const string EvaluationScene = "Evaluation";

    public static AppController? Instance;

    public RoundLibrary? roundLibrary;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.isDestroyed)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(sceneObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate rejected in Awake must not clear the field, which still belongs to the
        // surviving controller.
        if (Instance == this) Instance = null;
    }

    public void Home() => Change(HomeScene);

    public void NewGame()
    {
        AppState.NewGame();
        Change(GameplayScene);
    }

    public void Continue()
    {
        AppState.Continue();
        Change(GameplayScene);
    }

    public void NextRound() => Change(GameplayScene);

    public void EvaluationFinished()
    {
        Tween.StopAll();
        NextRound();
    }

    public void TimeElapsed()
    {
        Tween.StopAll();
        AppState.DayFinished();
        Scenes.Load(EvaluationScene);
    }

    private static void Change(string scene)
    {
        Tween.StopAll();
        Scenes.Load(scene);
    }
}
