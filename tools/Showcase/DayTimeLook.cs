using Hlidka.Engine;

namespace Hlidka.Showcases;

/// <summary>
/// The day's scene with its clock put forward, for looking at the light: "Day morning" just after
/// the day starts, "Day evening" just before it ends. The day is the real one, but its clock stands
/// still there for as long as the look lasts, so the evening never turns into the day's end.
/// </summary>
public static class DayTimeLook
{
    public const string MorningScene = "Day morning";
    public const string EveningScene = "Day evening";
    /// <summary>The fraction of the day gone at each look: the sun low in the east, and low in the west.</summary>
    public const float MorningProgress = 0.04f;
    public const float EveningProgress = 0.97f;

    public static void Register(Host host)
    {
        host.AddScene(MorningScene, () => Build(MorningProgress));
        host.AddScene(EveningScene, () => Build(EveningProgress));
    }

    private static void Build(float progress)
    {
        GameplayScene.Build();
        new SceneObject("Clock forward").AddComponent<ClockForward>().progress = progress;
    }
}

/// <summary>Holds the day's timer at a given fraction: after the timer's own step, every frame.</summary>
[ExecutionOrder(100)]
public sealed class ClockForward : Component
{
    public float progress;
    private Timer? _timer;

    protected override void Start()
    {
        _timer = Scenes.FindFirst<Timer>();
        Hold();
    }

    protected override void Update() => Hold();

    private void Hold()
    {
        if (_timer is null) return;
        _timer.progress = progress;
        if (_timer.fill is not null) _timer.fill.fillAmount = 1f - progress;
        DayLight.Instance?.SetProgress(progress);
    }
}
