using System.Diagnostics;
using System.Globalization;

// Launch of the whole program, three ways: `dotnet run` of the project, the plain Release build
// (`dotnet Hlidka.dll`) and the unpacked release (its own Hlidka program). Each run is a fresh
// process with fresh settings and data folders; the ways take turns (A B C A B C …) so the machine's
// load falls on all alike. Times are taken here, from the start of the process to the moment its
// line arrives: "The first frame is done" for the launch, "The run ends" for the day.
//
//   Launch.Bench [runs] [release folder]
// Under a display (xvfb-run) it also times the launch in a window; the day's real-time factor is
// always a headless day (frames stepped at 1/60 s as fast as they go).
int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
string repo = FindRepo();
string release = args.Length > 1 ? Path.GetFullPath(args[1]) : Directory.GetDirectories(Path.Combine(repo, "artifacts", "stage"), "hlidka-*-linux-x64").Single();
bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
const int DayFrames = 9000; // the scene's test day: 150 s at 60 frames a second
const string Day = "Scene Zebrin";

var ways = new (string name, string program, string[] prefix, (string, string)[] env)[]
{
    ("dotnet run", "dotnet", ["run", "-c", "Release", "--project", Path.Combine(repo, "src", "Desktop"), "--"], []),
    ("plain build", "dotnet", [Path.Combine(repo, "src", "Desktop", "bin", "Release", "net10.0", "Hlidka.dll")], []),
    ("release", Path.Combine(release, "Hlidka"), [], []),
    ("release, tiered PGO on", Path.Combine(release, "Hlidka"), [], [("DOTNET_TieredPGO", "1")]),
    ("release, tiered compilation off", Path.Combine(release, "Hlidka"), [], [("DOTNET_TieredCompilation", "0")]),
};
var results = ways.ToDictionary(w => w.name, _ => new Dictionary<string, List<double>>());
void Add(string way, string what, double value)
{
    var byWhat = results[way];
    if (!byWhat.TryGetValue(what, out var list)) byWhat[what] = list = [];
    list.Add(value);
}

for (int run = 0; run < runs; run++)
    foreach (var way in ways)
    {
        if (window)
        {
            Add(way.name, "window: launch to the home menu, s", Time(way, ["--scene", "Home", "--frames", "2"]).firstFrame);
            Add(way.name, "window: launch to the first day, s", Time(way, ["--scene", Day, "--frames", "2"]).firstFrame);
        }
        Add(way.name, "headless: launch to the home menu, s", Time(way, ["--headless", "--scene", "Home", "--frames", "2"]).firstFrame);
        var day = Time(way, ["--headless", "--scene", Day, "--seed", "1", "--frames", (DayFrames + 1).ToString(CultureInfo.InvariantCulture)]);
        Add(way.name, "headless: launch to the first day, s", day.firstFrame);
        Add(way.name, "headless: the first day, × real time", DayFrames / 60.0 / (day.end - day.firstFrame));
        Console.Error.WriteLine($"run {run + 1}/{runs}: {way.name} done");
    }

var rows = results.First().Value.Keys.ToList();
Console.WriteLine($"| | {string.Join(" | ", ways.Select(w => w.name))} |");
Console.WriteLine($"| --- |{string.Concat(ways.Select(_ => " --- |"))}");
foreach (var row in rows)
    Console.WriteLine($"| {row} | {string.Join(" | ", ways.Select(w => Cell(results[w.name][row])))} |");
return 0;

static string Cell(List<double> values)
{
    var sorted = values.Order().ToList();
    double median = sorted[sorted.Count / 2];
    string f(double v) => v.ToString(v >= 10 ? "F0" : "F2", CultureInfo.InvariantCulture);
    return $"{f(median)} ({f(sorted[0])}–{f(sorted[^1])})";
}

static (double firstFrame, double end) Time((string name, string program, string[] prefix, (string, string)[] env) way, string[] args)
{
    var psi = new ProcessStartInfo(way.program) { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var a in way.prefix.Concat(args)) psi.ArgumentList.Add(a);
    var folder = Directory.CreateTempSubdirectory("hlidka-launch-").FullName;
    psi.Environment["HLIDKA_CONFIG_DIR"] = Path.Combine(folder, "config");
    psi.Environment["HLIDKA_DATA_DIR"] = Path.Combine(folder, "data");
    foreach (var (k, v) in way.env) psi.Environment[k] = v;
    double firstFrame = double.NaN, end = double.NaN;
    var clock = Stopwatch.StartNew();
    using var p = new Process { StartInfo = psi };
    p.ErrorDataReceived += (_, e) =>
    {
        if (e.Data is null) return;
        double now = clock.Elapsed.TotalSeconds;
        if (e.Data.Contains("The first frame is done", StringComparison.Ordinal)) firstFrame = now;
        else if (e.Data.Contains("The run ends", StringComparison.Ordinal)) end = now;
    };
    p.OutputDataReceived += (_, _) => { };
    p.Start();
    p.BeginErrorReadLine();
    p.BeginOutputReadLine();
    p.WaitForExit();
    Directory.Delete(folder, recursive: true);
    if (p.ExitCode != 0 || double.IsNaN(firstFrame) || double.IsNaN(end))
        throw new InvalidOperationException($"{way.name} {string.Join(' ', args)} ended with {p.ExitCode} before its lines.");
    return (firstFrame, end);
}

static string FindRepo()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Hlidka.slnx"))) return d.FullName;
    throw new InvalidOperationException("Run from inside the clone.");
}
