using Hlidka.Engine;
using Hlidka.Engine.Tweens;

/// <summary>The persistent scene-flow controller: every scene change goes through it, and it holds the round ladder.</summary>
[ExecutionOrder(-900)]
public partial class AppController : Component
{
    public const string HomeScene = "Home";
    public const string GameplayScene = "Scene Zebrin";
    public const string EvaluationScene = "Evaluation";

    public static AppController? Instance;

    public RoundLibrary? roundLibrary;

    /// <summary>Why <see cref="roundLibrary"/> is missing, when it is (the loader's message).</summary>
    public string ladderError = "";

    /// <summary>The run's offenses with their decks, checked against the ladder and the city.</summary>
    public OffenseLibrary? offenseLibrary;

    /// <summary>Why <see cref="offenseLibrary"/> is missing (for the log), and what the home menu says then.</summary>
    public string offenseError = "";
    public string offenseMessage = "";

    /// <summary>The stored game was read when this run first showed the home menu.</summary>
    public bool storedGameRead { get; private set; }

    /// <summary>Home menus shown so far in this run.</summary>
    public int homeMenusShown;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.isDestroyed)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(sceneObject);
        if (roundLibrary is null)
            Log.Error(ladderError.Length > 0 ? ladderError : "No round ladder is set; no day can start.");
        else if (offenseLibrary is null)
            Log.Error(offenseError.Length > 0 ? offenseError : "No offense library is set; no day can start.");
    }

    protected override void Start()
    {
        if (Instance != this) return;
        if (Scenes.activeSceneName.Contains(HomeScene, StringComparison.Ordinal))
        {
            storedGameRead = true;
            SaveGame.Load();
        }
    }

    // A save that could not be written, or a day the gateway did not take, is tried again in every scene.
    protected override void Update()
    {
        if (Instance == this) SaveGame.Tick(Time.unscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Home() => Change(HomeScene);

    public void NewGame()
    {
        if (!HasLadder()) return;
        AppState.NewGame();
        Change(GameplayScene);
    }

    public void Continue()
    {
        if (!HasLadder()) return;
        AppState.Continue();
        Change(GameplayScene);
    }

    public void NextRound()
    {
        if (!HasLadder()) return;
        Change(GameplayScene);
    }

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

    // A day never starts on a ladder that could not be read: the home menu says so instead.
    private bool HasLadder()
    {
        if (roundLibrary is not null && offenseLibrary is not null) return true;
        Log.Error("No day can start: " + (roundLibrary is null
            ? (ladderError.Length > 0 ? ladderError : "the round ladder is missing.")
            : (offenseError.Length > 0 ? offenseError : "the offense library is missing.")));
        return false;
    }

    private static void Change(string scene)
    {
        Tween.StopAll();
        Scenes.Load(scene);
    }
}
