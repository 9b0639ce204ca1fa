namespace Hlidka.Engine;

/// <summary>Frame and physics timing of the running host.</summary>
public static class Time
{
    internal sealed class State
    {
        public double time;
        public double unscaledTime;
        public float deltaTime;
        public float unscaledDeltaTime;
        public float fixedDeltaTime = 0.02f;
        public float timeScale = 1f;
        public int frameCount;
        public int targetFrameRate = -1;
        public int maxFixedStepsPerFrame = 8;
        public bool inFixedStep;
        public double fixedTime;
        public double fixedTimeAccumulator;
    }

    private static State S => Host.Current.time;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float time => (float)S.time;
    public static double timeAsDouble => S.time;
    public static float unscaledTime => (float)S.unscaledTime;
    /// <summary>The frame's scaled duration; inside a physics step, the fixed step.</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value > 0f ? value : S.fixedDeltaTime; }
    public static float fixedTime => (float)S.fixedTime;
    public static int frameCount => S.frameCount;
    public static int maxFixedStepsPerFrame { get => S.maxFixedStepsPerFrame; set => S.maxFixedStepsPerFrame = Math.Max(1, value); }

    public static float timeScale
    {
        get => S.timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Error($"Time scale {value} refused."); return; }
            S.timeScale = value;
        }
    }

    /// <summary>Frames per second the desktop loop aims for; -1 lets the backend choose.</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
}
