using System.Diagnostics;
using System.Globalization;
using Hlidka.Testing;

namespace Hlidka.City.Bench;

/// <summary>
/// <c>ladder N [RUNG…]</c>: every rung (or the rungs given) played N times, seeds 1 … N, by the fair
/// player in its real day time; one line a rung. Each rung runs in its own process, side by side;
/// a day replays the same from its seed in any process. <c>ladder-day RUNG SEED</c> plays one day
/// and tells how each mission went.
/// </summary>
public static class Ladder
{
    public static int Run(string[] args)
    {
        if (args[0] == "ladder-day") return Day(int.Parse(args[1]), int.Parse(args[2]));
        if (args[0] == "ladder-rung") return Rung(int.Parse(args[1]), int.Parse(args[2]));
        int n = args.Length > 1 ? int.Parse(args[1]) : 20;
        int[] rungs = args.Length > 2 ? args.Skip(2).Select(int.Parse).ToArray() : Enumerable.Range(0, 9).ToArray();
        string self = typeof(Ladder).Assembly.Location;
        var lines = new string?[rungs.Length];
        Parallel.For(0, rungs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { self, "ladder-rung", rungs[i].ToString(CultureInfo.InvariantCulture), n.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            lines[i] = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith("rung ")) ?? $"rung {rungs[i]}: failed (exit {child.ExitCode})";
            Console.Error.Write(output);
        });
        foreach (var line in lines) Console.WriteLine(line);
        return 0;
    }

    private static int Rung(int rung, int n)
    {
        var days = new List<DayOutcome>();
        for (int seed = 1; seed <= n; seed++)
        {
            var day = LadderDay.Play(rung, seed);
            Console.WriteLine(day);
            days.Add(day);
        }
        static float Median(IEnumerable<float> values)
        {
            var v = values.Order().ToArray();
            return v.Length == 0 ? float.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2f;
        }
        var done = days.Where(d => d.missions > 0).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rung {rung}: won {days.Count(d => d.won)} of {n}, missions {Median(days.Select(d => (float)d.missions)):0.#}, " +
            $"score median {Median(days.Select(d => (float)d.score)):0.#}, crashes {Median(days.Select(d => (float)d.crashes)):0.#}, " +
            $"endangered {Median(days.Select(d => (float)d.endangered)):0.#}, seconds a mission {Median(done.Select(d => d.secondsAMission)):0.0}"));
        return 0;
    }

    private static int Day(int rung, int seed)
    {
        var day = LadderDay.Play(rung, seed, Console.WriteLine);
        Console.WriteLine(day);
        return 0;
    }
}
