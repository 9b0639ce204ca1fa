/*
 * Simulates a stretch of city traffic from the command line and prints how well it flows. It reads
 * the length and seed, builds a TrafficDay, applies the driver overrides, and then either traces
 * three cars or runs minute by minute with a report line for each. The closing report uses the
 * state at the end of the run: totals, stuck crossings, why cars stand, and who blocks the longest
 * waiters.
 */
using System.Diagnostics;
using System.Globalization;
using Hlidka.Traffic.Bench;

// Figures of a day of traffic: `-- --minutes 30 [--seed N]`.
float minutes = 30f;
int seed = 1;
// Stops one short of the end because each option reads args[i + 1]; an option in last place has no
// value and is ignored.
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--minutes") minutes = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
}

// Started before the day is built, so the printed build time covers loading the scene.
var clock = Stopwatch.StartNew();
using var day = new TrafficDay(seed);
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--steer") foreach (var d in day.drivers) d.inputIncSpeed = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
// Overrides write to the drivers, so they have to wait until the day exists. They apply in
// command-line order: "--angle 30 --long-angle 40" leaves buses and trucks at 40, while the
// reverse order leaves every car at 30.
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--mend" && args[i + 1] == "off") foreach (var d in day.drivers) d.gridlockWait = float.PositiveInfinity;
    if (args[i] == "--long-angle") foreach (var d in day.drivers.Where(d => d.car!.bodyType is Car.BodyType.Bus or Car.BodyType.Truck)) d.carMove!.maxSteeringAngle = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--drag") foreach (var d in day.drivers) d.rb!.drag = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--angle") foreach (var d in day.drivers) d.carMove!.maxSteeringAngle = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
}
if (args.Contains("--trace"))
{
    Hlidka.Traffic.Bench.Trace.Run(day, 3, minutes * 60f);
    // The using declaration still disposes the day here, which restores the static state it
    // changed.
    return;
}
Console.WriteLine($"traffic cars: {day.drivers.Count}, seed {seed}, built in {clock.Elapsed.TotalSeconds:0.0} s");
int lastPassed = 0;
// Whole minutes only: --minutes 2.5 runs three.
for (int minute = 1; minute <= Math.Ceiling(minutes); minute++)
{
    day.Run(60f);
    var stuck = day.StuckCrossings();
    Console.WriteLine(FormattableString.Invariant(
        $"minute {minute,3}: crossings passed {day.crossingsPassed - lastPassed,5}, standing > 60 s {day.StandingLongerThan(60f).Count(),3}, stuck crossings {stuck.Count,2}  ({clock.Elapsed.TotalSeconds:0} s)"));
    // crossingsPassed is a running total, so each line prints the difference from the minute
    // before.
    lastPassed = day.crossingsPassed;
}
var final = day.StuckCrossings();
Console.WriteLine(FormattableString.Invariant($"simulated {day.seconds / 60f:0.#} min of the full city, {day.drivers.Count} cars"));
Console.WriteLine(FormattableString.Invariant($"cars that passed a crossing per simulated minute: {day.crossingsPassed / (day.seconds / 60f):0.0}"));
Console.WriteLine(FormattableString.Invariant($"longest standstill of a car the patrol car did not block: {day.longestStand:0.0} s ({day.longestStandWhere})"));
Console.WriteLine($"crossings stuck for good: {final.Count}");
foreach (var s in final) Console.WriteLine($"  {s}");
// The first matching reason wins, so a car that gives way and also sees an obstacle counts as
// "gives way". Obstacles other than cars are grouped by the first word of their name.
var reasons = day.StandingLongerThan(20f).Select(w =>
{
    if (w.car.MustGiveWay()) return "gives way";
    if (w.car.sensors!.Look(out var hit)) return "obstacle " + (hit.collider.GetComponentInParent<Car>() is { } c ? "car" : hit.collider.sceneObject.name.Split(' ')[0]);
    return "other";
}).GroupBy(r => r).Select(g => $"{g.Key}: {g.Count()}");
Console.WriteLine("standing > 20 s: " + string.Join(", ", reasons));
foreach (var (car, stood) in day.StandingLongerThan(60f).OrderByDescending(w => w.stood).Take(15))
    Console.WriteLine(FormattableString.Invariant($"  standing {stood:0} s: {car.name} at ({car.transform.position.X:0.#}, {car.transform.position.Z:0.#}) -> {car.checkpoint?.name} gives way {car.MustGiveWay()} obstacle {car.sensors?.Obstacle}"));

foreach (var (car, stood) in day.StandingLongerThan(60f).Where(w => w.car.MustGiveWay()).OrderByDescending(w => w.stood).Take(6))
{
    Console.WriteLine(FormattableString.Invariant($"{car.name} at ({car.transform.position.X:0.#}, {car.transform.position.Z:0.#}) waits {stood:0} s at {car.checkpoint!.name} to go {car.nextCheckpointObject!.CrossingType}"));
    // The labels follow the index order of incomingTraffics; a null slot is skipped below.
    string[] slots = ["oncoming", "right", "left"];
    for (int i = 0; i < 3; i++)
    {
        if (car.checkpoint.incomingTraffics[i] is not { } v) continue;
        foreach (var t in v.carList)
        {
            var o = t.sceneObject.GetComponent<ComputerControl>();
            var p = t.position;
            // Prints the car's own checkpoint beside the volume's, so a mismatch between them
            // shows. A car without a ComputerControl leaves its driver fields blank.
            Console.WriteLine(FormattableString.Invariant($"   {slots[i]}: {t.sceneObject.name} at ({p.X:0.#}, {p.Z:0.#}) v={t.sceneObject.GetComponent<Hlidka.Engine.Physics.Rigidbody>()!.velocity.Length():0.0} heads {o?.checkpoint?.name} (volume's {v.checkpoint?.name}) gives way {o?.MustGiveWay()} obstacle {o?.sensors?.Obstacle}"));
        }
    }
}
