using Hlidka.Engine.Platform;

namespace Hlidka.Engine;

/// <summary>How a host is set up: folders, fixed frame time for scripted runs, random seed, platform.</summary>
public sealed class HostOptions
{
    /// <summary>Frame duration for stepped runs (tests, headless); the desktop loop measures real time instead.</summary>
    public float frameTime { get; init; } = 1f / 60f;

    /// <summary>Folder of the stored settings; null: <see cref="UserFolders.Config"/>.</summary>
    public string? configFolder { get; init; }

    /// <summary>Folder of logs and other run data; null: <see cref="UserFolders.Data"/>.</summary>
    public string? dataFolder { get; init; }

    /// <summary>Write a log file for this run in the data folder.</summary>
    public bool logToFile { get; init; }

    /// <summary>The first line of the run's log (what runs, which version); null writes none.</summary>
    public string? firstLogLine { get; init; }

    public int? seed { get; init; }
    public PlatformKind platform { get; init; } = PlatformKind.Desktop;

    /// <summary>Print log lines on the console.</summary>
    public bool consoleLog { get; init; } = true;
}
