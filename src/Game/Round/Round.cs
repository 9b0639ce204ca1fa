using System.Collections;
using System.Numerics;
using Brevona.Tools;
using Hlidka.Engine;
using Hlidka.Engine.Tasks;

/// <summary>
/// The manager of one working day: starts each mission after a short pause, books the points of
/// missions, crashes and endangered characters, and ends the day when the timer runs out.
/// </summary>
[ExecutionOrder(-100)]
public sealed class Round : Component
{
    public const int missionCompleteReward = 15;
    public const int crashPenalization = -5;
    public const int characterThreatedPenalization = -5;

    /// <summary>
    /// For this long after a completion nobody counts as endangered: walkers round a rescue spot
    /// walk into the patrol car that has just stopped there.
    /// </summary>
    public const float CompletionGrace = 1f;

    private const float MissionPauseMin = 1f;
    private const float MissionPauseMax = 2f;

    public static Round? Instance;

    public Car? hero;
    public Offense? target;
    public Navigation? navigation;
    public Alert? rewardAlert;
    public Alert? penaltyAlert;
    public Score? score;
    public MissionBrief? missionBrief;
    public RoundConfig? testConfig;

    /// <summary>The district objects of the scene and the round being played, for inspection only.</summary>
    public SceneObject?[] districts = new SceneObject?[District.Count];
    public RoundConfig? currentSO;

    private float _completedAt = float.NegativeInfinity;

    public static Vector3 HeroPosition => Instance?.hero is { isDestroyed: false } h ? h.transform.position : Vector3.Zero;

    protected override void Awake()
    {
        Instance = this;
        if (AppState.roundConfig is not null) currentSO = AppState.roundConfig;
        else AppState.roundConfig = currentSO = testConfig;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public IEnumerator StartMission()
    {
        yield return new WaitSeconds(RandomSource.Range(MissionPauseMin, MissionPauseMax));
        target?.Spawn();
        navigation?.Show();
    }

    public void MissionCompleted()
    {
        _completedAt = Time.time;
        navigation?.Hide();
        score?.Add(missionCompleteReward);
        rewardAlert?.Show(missionCompleteReward);
        StartTask(StartMission());
    }

    public void CharacterThreated()
    {
        if (Time.time - _completedAt < CompletionGrace) return;
        Character.collisionCounter += 1;
        Character.penaltyCounter += characterThreatedPenalization;
        score?.Add(characterThreatedPenalization);
        penaltyAlert?.Show(characterThreatedPenalization);
    }

    public void Crash(float crashScale)
    {
        Trace.Log("Crash");
        int penalty = CrashPenalty(crashScale);
        PlayerControl.crashCounter += 1;
        PlayerControl.crashPenaltyCounter += penalty;
        score?.Add(penalty);
        penaltyAlert?.Show(penalty);
    }

    /// <summary>Rounded towards minus infinity, so every crash that is reported costs at least a point.</summary>
    public static int CrashPenalty(float crashScale)
    {
        if (!float.IsFinite(crashScale)) crashScale = 0f;
        // Float noise must not push an exact product such as 5 × 0.2 one point further down.
        double product = Math.Round((double)crashPenalization * crashScale, 6);
        return (int)Math.Floor(product);
    }

    public void TimeElapsed() => AppController.Instance?.TimeElapsed();
}
