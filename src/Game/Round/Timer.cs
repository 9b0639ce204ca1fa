using Hlidka.Engine;
using Hlidka.Engine.UI;

/// <summary>The day's time bar: empties over the round's length, moves the sun and ends the day once.</summary>
public sealed class Timer : Component
{
    public Image? fill;
    public float progress;
    public float progressPerSecond;

    private bool _elapsed;

    protected override void Awake() => fill = GetComponent<Image>();

    protected override void Start()
    {
        int roundTime = AppState.roundConfig?.roundTime ?? 0;
        // A ladder without a day length is refused when it is read; this only keeps a broken test round from dividing by zero.
        progressPerSecond = roundTime > 0 ? 1f / roundTime : 0f;
        if (fill is not null) fill.fillAmount = 1f;
        progress = 0f;
    }

    protected override void Update()
    {
        progress += progressPerSecond * Time.deltaTime;
        if (fill is not null) fill.fillAmount = 1f - progress;
        if (progress >= 1f)
        {
            progress = 1f;
            if (!_elapsed)
            {
                _elapsed = true;
                Round.Instance?.TimeElapsed();
            }
        }
        DayLight.Instance?.SetProgress(progress);
    }
}
