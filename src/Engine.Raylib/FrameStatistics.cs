namespace Hlidka.Engine.Raylib;

/// <summary>Frame times of a run, for the benchmark and the log at exit.</summary>
public sealed class FrameStatistics
{
    private readonly List<double> _frames = [];

    public int drawnMeshes { get; internal set; }
    /// <summary>Time spent on the CPU side of the last frame's drawing.</summary>
    public double renderSeconds { get; internal set; }
    public int count => _frames.Count;

    internal void Add(double seconds) => _frames.Add(seconds);

    public void Reset() => _frames.Clear();

    /// <summary>Mean, median, 95th percentile and worst frame time in milliseconds, and frames per second from the mean.</summary>
    public (double meanMs, double medianMs, double p95Ms, double worstMs, double fps) Summary()
    {
        if (_frames.Count == 0) return (0, 0, 0, 0, 0);
        var sorted = _frames.OrderBy(f => f).ToArray();
        double mean = sorted.Average();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1) + 0.5))];
        return (mean * 1000, At(0.5) * 1000, At(0.95) * 1000, sorted[^1] * 1000, 1 / mean);
    }
}
