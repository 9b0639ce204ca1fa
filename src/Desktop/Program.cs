/*
 * Runs the desktop game from arguments to exit code: it parses options, takes the signal handlers
 * and the data folder's lock, opens a backend, creates the host, registers the scenes, then runs
 * either the benchmark or the frame loop. The using declarations are disposed in reverse order at
 * every return, so the gateway stops before the host, and the lock is released after both. Exit
 * codes are 0 for a normal end, 1 for a screenshot not written, 2 for bad arguments or an unknown
 * scene, and 3 for no window.
 */
using Hlidka.Desktop;
using Hlidka.Engine;
using Hlidka.Engine.Raylib;
using Hlidka.Engine.Rendering;

var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

const int ExitNoWindow = 3;

// Signals end the game as closing its window does; they are taken before anything else starts.
using var signals = new QuitSignals();
// The result can be null with anotherRuns false, when the folder takes no lock file; the game then
// goes on without a lock.
using var instance = InstanceLock.Take(UserFolders.Data, out bool anotherRuns);
if (anotherRuns)
{
    Console.Error.WriteLine(InstanceLock.AlreadyRunning);
    return 0;
}

// Without --frames a screenshot run still needs an end: the picture of this frame is saved.
const int ScreenshotDefaultFrames = 60;

IBackend backend;
// Stays null in a headless run, which is what the later screenshot steps test.
RaylibBackend? window = null;
if (options.headless)
{
    backend = new HeadlessBackend(options.width, options.height);
    if (options.screenshot is not null) Console.Error.WriteLine("--screenshot needs a window; it is ignored with --headless.");
}
else
{
    try
    {
        window = RaylibBackend.Open(new RaylibOptions
        {
            width = options.width,
            height = options.height,
            vsync = !options.bench,
            audio = !options.bench,
            pngWriter = new Hlidka.Content.Pictures.PngWriter(),
        });
        backend = window;
    }
    catch (BackendUnavailableException ex)
    {
        Console.Error.WriteLine($"Hlídka: {ex.Message}");
        return ExitNoWindow;
    }
}

using var host = new Host(backend, new HostOptions
{
    seed = options.seed,
    platform = options.platform,
    logToFile = true,
});
signals.Attach(host);
host.AddSystem(new RenderSystem());
// Needs the host first, because the gateway choice may come from its stored settings.
using var gateway = GatewayHosting.Start(host.settings);
GameScenes.Register(host);
Showcase.Register(host);
BenchScene.Register(host);
OptionsShowcase.Register(host);
Garage.Register(host);
EvaluationShowcase.Register(host);
CityOverview.Register(host);
WalkersLook.Register(host);
TrafficLook.Register(host);
DayTimeLook.Register(host);
OffenseShowcase.Register(host);
PauseLook.Register(host);
if (options.quality is { } level) QualitySettings.SetQualityLevel(level);
SceneKit.dayLengthForScriptedRuns = options.daySeconds;

if (options.bench)
{
    // Returns before the scene and screenshot options are looked at, so they have no effect on a
    // benchmark.
    Bench.Run(host, window, options.frames ?? Bench.DefaultFrames);
    return 0;
}

if (options.scene is { } sceneName)
{
    if (host.IndexOfScene(sceneName) < 0)
    {
        Console.Error.WriteLine($"Scene '{sceneName}' does not exist. Scenes: {string.Join(", ", host.buildList.Select(s => s.name))}");
        return 2;
    }
    host.Start(sceneName);
}
else host.Start(0);
if (options.page is { } pageFile && options.platform == Hlidka.Engine.Platform.PlatformKind.WebPage) WebPageFile.Send(pageFile);

int? frames = options.frames;
if (window is not null && options.screenshot is { } shot)
{
    // With no frame count both the run and the picture use 60; with --frames 200 both use 200.
    frames ??= ScreenshotDefaultFrames;
    window.ScheduleScreenshot(shot, frames.Value);
}
int ran = host.Run(frames, fixedStep: options.headless);
Log.Info($"The run ends after {ran} frames{(signals.requested ? ", on a signal" : "")}.");
// Without a window the comparison is null == false, which is false, so a headless run ends with 0.
if (window?.screenshotWritten == false) return 1;
return 0;
