/*
 * Simulates a day of city traffic per seed and prints how well it flows. Arguments are read in two
 * passes: length and seeds first, then driver settings once a day's cars exist. Each `TrafficDay`
 * advances a minute at a time, with a line printed after each, then totals and its longest stands.
 * One summary line per seed is held back to the end for comparison.
 */
using System.Diagnostics;
using System.Globalization;
using Hlidka.Traffic.Bench;

// Figures of a day of traffic: `-- [--minutes 30] [--seed N | --seeds 1,2]`; the longest stands of each seed come last.
float minutes = 30f;
int[] seeds = [1];
// Stopping one short keeps `args[i + 1]` in range, so a flag given last without a value is
// ignored.
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--minutes") minutes = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] is "--seed" or "--seeds") seeds = [.. args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
}

var summary = new List<string>();
foreach (var seed in seeds)
{
    var clock = Stopwatch.StartNew();
    // Disposed before the next seed starts, because a day sets static game state that its disposal
    // resets.
    using var day = new TrafficDay(seed);
    for (int i = 0; i < args.Length - 1; i++)
    {
        if (args[i] == "--steer") foreach (var d in day.drivers) d.inputIncSpeed = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
        if (args[i] == "--mend" && args[i + 1] == "off") foreach (var d in day.drivers) d.gridlockWait = float.PositiveInfinity;
        // Overrides apply in argument order: `--angle 30 --long-angle 40` leaves buses and trucks
        // at 40, the reverse order gives them 30.
        if (args[i] == "--long-angle") foreach (var d in day.drivers.Where(d => d.car!.bodyType is Car.BodyType.Bus or Car.BodyType.Truck)) d.carMove!.maxSteeringAngle = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        if (args[i] == "--drag") foreach (var d in day.drivers) d.rb!.drag = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
        if (args[i] == "--angle") foreach (var d in day.drivers) d.carMove!.maxSteeringAngle = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    }
    // A trace covers the first seed only and ends the program without the figures.
    if (args.Contains("--trace"))
    {
        Hlidka.Traffic.Bench.Trace.Run(day, 3, minutes * 60f);
        return;
    }
    Console.WriteLine($"traffic cars: {day.drivers.Count}, seed {seed}, built in {clock.Elapsed.TotalSeconds:0.0} s");
    int lastPassed = 0;
    // Whole minutes only: `--minutes 2.5` simulates 3.
    for (int minute = 1; minute <= Math.Ceiling(minutes); minute++)
    {
        day.Run(60f);
        var stuck = day.StuckCrossings();
        Console.WriteLine(FormattableString.Invariant(
            $"minute {minute,3}: crossings passed {day.crossingsPassed - lastPassed,5}, standing > 60 s {day.StandingLongerThan(60f).Count(),3}, stuck crossings {stuck.Count,2}  ({clock.Elapsed.TotalSeconds:0} s)"));
        lastPassed = day.crossingsPassed;
        // The 120 s cap keeps a car that stands on from being named again every minute.
        if (args.Contains("--why"))
            foreach (var (car, stood) in day.StandingLongerThan(60f).Where(w => w.stood <= 120f).Take(8))
                Console.WriteLine(FormattableString.Invariant($"    {stood,5:0} s  {car.name} at ({car.transform.position.X:0.#}, {car.transform.position.Z:0.#}): {TrafficDay.Why(car)}"));
    }
    var final = day.StuckCrossings();
    Console.WriteLine(FormattableString.Invariant($"simulated {day.seconds / 60f:0.#} min of the full city, {day.drivers.Count} cars"));
    Console.WriteLine(FormattableString.Invariant($"cars that passed a crossing per simulated minute: {day.crossingsPassed / (day.seconds / 60f):0.0}"));
    Console.WriteLine($"crossings stuck for good: {final.Count}");
    foreach (var s in final) Console.WriteLine($"  {s}");
    // Sorted longest first and holding only stands of `KeptStand` or more, so an empty list is
    // summarised as 0 s.
    var all = day.StandsSoFar().ToList();
    Console.WriteLine($"longest stands of seed {seed} (the patrol car blocks no one):");
    foreach (var s in all.Take(12))
        Console.WriteLine(FormattableString.Invariant($"  {s.seconds,5:0} s  {s.car} at ({s.x:0.#}, {s.z:0.#}): {s.why}"));
    summary.Add(FormattableString.Invariant(
        $"seed {seed}: longest stand {(all.Count > 0 ? all[0].seconds : 0f):0} s, stands over 60 s {all.Count(s => s.seconds > 60f)}, over 30 s {all.Count(s => s.seconds > 30f)}, crossings a minute {day.crossingsPassed / (day.seconds / 60f):0}"));
}
foreach (var line in summary) Console.WriteLine(line);
