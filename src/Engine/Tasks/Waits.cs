namespace Hlidka.Engine.Tasks;

/// <summary>Waits <c>seconds</c> of scaled time, counted from the frame the wait began.</summary>
public sealed class WaitSeconds(float seconds) : IWait
{
    private double _until = double.NaN;
    public float seconds { get; } = seconds;

    public bool IsReady()
    {
        // Started lazily so a reused instance measures from its own start.
        if (double.IsNaN(_until)) _until = Time.timeAsDouble + seconds;
        return Time.timeAsDouble >= _until - 1e-9;
    }

    internal void Begin() => _until = Time.timeAsDouble + seconds;
}

/// <summary>Waits <c>seconds</c> of real (unscaled) time.</summary>
public sealed class WaitSecondsRealtime(float seconds) : IWait
{
    private double _until = double.NaN;

    public bool IsReady()
    {
        if (double.IsNaN(_until)) _until = Time.unscaledTime + seconds;
        return Time.unscaledTime >= _until - 1e-6;
    }

    internal void Begin() => _until = Time.unscaledTime + seconds;
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool IsReady() => condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool IsReady() => !condition();
}

/// <summary>Waits for an asynchronous operation, which may finish on any thread.</summary>
public sealed class WaitForAsync(Task task) : IWait
{
    public Task task { get; } = task;
    public bool IsReady() => task.IsCompleted;
}

internal sealed class WaitForTask(EngineTask other) : IWait
{
    public bool IsReady() => other.isDone;
}

internal sealed class WaitNextFrame : IWait
{
    private readonly int _frame = Time.frameCount;
    public bool IsReady() => Time.frameCount > _frame;
}
