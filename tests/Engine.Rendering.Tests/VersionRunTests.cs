/*
 * Runs the built game as a process and compares it with ProjectVersion.Value, first in what
 * --version prints, then in the first log line of a two-frame headless run.
 */
using Hlidka.Testing;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>The built game names the project's version where a parent or a bug report reads it.</summary>
public sealed class VersionRunTests
{
    [ProgramFact]
    public void The_game_prints_the_projects_version_and_starts_its_log_with_it()
    {
        var printed = DesktopRun.Run(BuiltProgram.Game, false, null, "--version");
        Assert.Equal(0, printed.exitCode);
        Assert.Equal($"Hlídka {ProjectVersion.Value}", printed.stdout.Trim());
        Assert.Equal("", printed.stderr);

        // A fresh data folder holds only this run's log, which the Assert.Single on the log files
        // relies on.
        var data = Directory.CreateTempSubdirectory("hlidka-version-").FullName;
        var run = DesktopRun.Run(BuiltProgram.Game, false, new Dictionary<string, string?> { ["HLIDKA_DATA_DIR"] = data }, "--headless", "--frames", "2");
        Assert.True(run.exitCode == 0, run.stderr);
        var log = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "*.log"));
        Assert.Contains($"Hlídka {ProjectVersion.Value} (", File.ReadLines(log).First());
    }
}
