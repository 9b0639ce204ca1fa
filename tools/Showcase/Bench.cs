/*
 * Times the same box field twice, first with a draw per box and then merged by material, and
 * prints a table for each. The private Run starts the scene once, then steps through the quality
 * levels, measuring each after a warm-up. With no window the figures come from a stopwatch instead
 * of the window's statistics.
 */
using Hlidka.Engine;
using Hlidka.Engine.Raylib;
using Hlidka.Engine.Rendering;

namespace Hlidka.Showcases;

/// <summary>The --bench run: the box field at every quality level, with frame-time statistics per level.</summary>
internal static class Bench
{
    public const int DefaultFrames = 240;
    private const int WarmUpFrames = 30;

    public static void Run(Host host, RaylibBackend? window, int frames)
    {
        Run(host, window, frames, BenchScene.SceneName, "one draw per box");
        Run(host, window, frames, BenchScene.BatchedSceneName, "boxes merged by material (StaticBatch)");
    }

    private static void Run(Host host, RaylibBackend? window, int frames, string scene, string how)
    {
        host.Start(scene);
        int boxes = RenderSystem.ForCurrentHost().renderers.Count;
        Console.WriteLine();
        Console.WriteLine($"Benchmark, {how}: {boxes} renderers for {BenchScene.Columns * BenchScene.Rows} lit boxes and the ground, window {host.backend.screenWidth} × {host.backend.screenHeight}, {frames} frames a level");
        if (window is null) Console.WriteLine("(headless: times are the engine's own work without drawing)");
        Console.WriteLine($"{"level",-14} {"fps",7} {"mean ms",8} {"median",7} {"p95",7} {"worst",7} {"drawn",6}");
        for (int level = 0; level < QualitySettings.levels.Count; level++)
        {
            QualitySettings.SetQualityLevel(level);
            // These frames run before the clock starts and the statistics are reset, so the cost
            // of switching level stays out of the figures.
            host.Run(WarmUpFrames);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            window?.statistics.Reset();
            host.Run(frames);
            double seconds = clock.Elapsed.TotalSeconds;
            var drawn = RenderSystem.ForCurrentHost().lastList.views.Sum(v => v.opaque.Count + v.transparent.Count);
            // Headless, 240 frames in 1.2 s give a mean of 5 ms and 200 fps; median, p95 and worst
            // print as 0 because single frames are not timed.
            var (mean, median, p95, worst, fps) = window?.statistics.Summary() ?? (seconds / frames * 1000, 0, 0, 0, frames / seconds);
            Console.WriteLine($"{QualitySettings.names[level],-14} {fps,7:F1} {mean,8:F2} {median,7:F2} {p95,7:F2} {worst,7:F2} {drawn,6}");
        }
    }
}
