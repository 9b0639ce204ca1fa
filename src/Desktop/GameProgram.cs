using System.Runtime.InteropServices;
using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Raylib;
using Hlidka.Engine.Rendering;

namespace Hlidka.Desktop;

/// <summary>
/// The game's run from the command line to its end: the backend, the built-in gateway, the host on
/// the game's scenes. A program built on the game (the scene viewer under tools/) derives from it
/// to add scenes, flags and a run of its own, so both start the game the same way.
/// </summary>
public class GameProgram
{
    private const int ExitBadArguments = 2;
    private const int ExitNoWindow = 3;
    private const int ExitBadLockFile = 4;
    public const string DisplayLostText = "Hlídka: obrazovka zmizela, hra končí; odehrané dny jsou uložené. / The display went away; the game ends.";
    // Without --frames a screenshot run still needs an end: the picture of this frame is saved.
    private const int ScreenshotDefaultFrames = 60;

    /// <summary>What --version prints: the game and the version it was built as.</summary>
    public static string VersionLine => $"Hlídka {PlatformInfo.version}";

    /// <summary>The program's name in its usage text.</summary>
    protected virtual string programName => "Hlidka";

    /// <summary>Usage lines of this program's own flags, after the game's.</summary>
    protected virtual string extraUsage => "";

    /// <summary>Takes a flag the game does not know; false when this program does not know it either.</summary>
    protected virtual bool TakeFlag(string flag) => false;

    /// <summary>Whether the run times frames: the window then neither waits for the screen's refresh nor plays sound.</summary>
    protected virtual bool timesFrames => false;

    /// <summary>Scenes of this program's own, added after the game's.</summary>
    protected virtual void AddScenes(Host host) { }

    /// <summary>A run in place of the game's; null lets the game run.</summary>
    protected virtual int? RunInstead(Host host, RaylibBackend? window, DesktopOptions options) => null;

    public int Run(string[] args)
    {
        string usage = DesktopOptions.Usage(programName, extraUsage);
        var options = DesktopOptions.Parse(args, TakeFlag, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(usage);
            return ExitBadArguments;
        }
        if (options.help)
        {
            Console.WriteLine(usage);
            return 0;
        }
        if (options.version)
        {
            Console.WriteLine(VersionLine);
            return 0;
        }

        // Signals end the game as closing its window does; they are taken before anything else starts.
        using var signals = new QuitSignals();
        using var instance = InstanceLock.Take([UserFolders.Config, UserFolders.Data], out var locked, out string refusal);
        if (locked is InstanceLock.Outcome.HeldByAnother or InstanceLock.Outcome.NotAFile)
        {
            Console.Error.WriteLine(refusal);
            return locked == InstanceLock.Outcome.HeldByAnother ? 0 : ExitBadLockFile;
        }

        IBackend backend;
        RaylibBackend? window = null;
        Host? running = null;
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
                    vsync = !timesFrames,
                    audio = !timesFrames,
                    pngWriter = new Hlidka.Content.Pictures.PngWriter(),
                    displayLost = () =>
                    {
                        // The campaign is written at each day's end; whatever changed since goes now.
                        running?.settings.Save();
                        Console.Error.WriteLine(DisplayLostText);
                        return ExitNoWindow;
                    },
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
            firstLogLine = $"{VersionLine} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})",
        });
        running = host;
        signals.Attach(host);
        host.AddSystem(new RenderSystem());
        using var gateway = GatewayHosting.Start(host.settings);
        GameScenes.Register(host);
        AddScenes(host);
        if (options.quality is { } level) QualitySettings.SetQualityLevel(level);
        SceneKit.dayLengthForScriptedRuns = options.daySeconds;

        if (RunInstead(host, window, options) is { } exitCode) return exitCode;

        if (options.scene is { } sceneName)
        {
            if (host.IndexOfScene(sceneName) < 0)
            {
                Console.Error.WriteLine($"Scene '{sceneName}' does not exist. Scenes: {string.Join(", ", host.buildList.Select(s => s.name))}");
                return ExitBadArguments;
            }
            host.Start(sceneName);
        }
        else host.Start(0);
        if (options.page is { } pageFile && options.platform == Hlidka.Engine.Platform.PlatformKind.WebPage) WebPageFile.Send(pageFile);

        int? frames = options.frames;
        if (window is not null && options.screenshot is { } shot)
        {
            frames ??= ScreenshotDefaultFrames;
            window.ScheduleScreenshot(shot, frames.Value);
        }
        int ran = host.Run(frames, fixedStep: options.headless);
        Log.Info($"The run ends after {ran} frames{(signals.requested ? ", on a signal" : "")}.");
        if (window?.screenshotWritten == false) return 1;
        return 0;
    }
}
