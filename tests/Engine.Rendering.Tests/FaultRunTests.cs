/*
 * Starts the built game headless or with a bad display, disturbs it from outside, and judges it by
 * exit code and stderr alone. The signal and second-start tests keep a game alive through
 * RunningDesktop and must wait for the ready line before acting, while the display test uses the
 * one-shot DesktopRun.Run. Signals go through libc's kill, and a nested data attribute supplies
 * each signal case and decides whether it can run here.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Xunit.Sdk;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>The built program under faults of its surroundings: signals, displays it cannot use, a second start.</summary>
public sealed class FaultRunTests
{
    private const int SigHup = 1, SigInt = 2, SigTerm = 15;
    private const string Ready = "Options ready";

    /// <summary>
    /// Returns 0 when the signal was sent, which the tests assert. Process.Kill cannot stand in for
    /// it: on Linux it sends SIGKILL, which a program cannot handle.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    [ProgramTheory]
    [SignalData(SigTerm, "SIGTERM")]
    [SignalData(SigInt, "SIGINT")]
    [SignalData(SigHup, "SIGHUP")]
    public void A_signal_ends_the_game_as_a_quit_with_the_built_in_gateway_running(int signal, string name)
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-signal-").FullName;
        using var game = new RunningDesktop(folder, "--headless");
        Assert.True(game.WaitFor(Ready), $"the game did not get ready:\n{game.stderr}");
        Assert.Contains("Built-in gateway listening", game.stderr);
        Assert.Equal(0, SendSignal(game.id, signal));
        // The result is null if the game is still running after 30 seconds, so a hang fails here
        // too. The wait also drains stderr to its end, so the checks below see the last lines.
        Assert.Equal(0, game.WaitForExit(30_000));
        Assert.Contains($"Quitting on {name}.", game.stderr);
        Assert.DoesNotContain("Unhandled exception", game.stderr);
        // The quit went through the normal end of the run.
        Assert.Contains("on a signal.", game.stderr);
    }

    [ProgramFact]
    public void A_second_game_on_the_same_data_folder_says_so_and_leaves_the_first_alone()
    {
        var folder = Directory.CreateTempSubdirectory("hlidka-twice-").FullName;
        using var first = new RunningDesktop(folder, "--headless");
        Assert.True(first.WaitFor(Ready), first.stderr);
        using var second = new RunningDesktop(folder, "--headless", "--frames", "5");
        // Exit 0 alone does not tell a refusal from an ordinary five-frame run; the two text
        // checks that follow do.
        Assert.Equal(0, second.WaitForExit(60_000));
        Assert.Contains("Hlídka už běží", second.stderr);
        Assert.DoesNotContain("Built-in gateway", second.stderr);
        // A zero timeout only polls: null means the first game is still running.
        Assert.Null(first.WaitForExit(0));
        // Another folder is another player: its game starts.
        using var other = new RunningDesktop(Directory.CreateTempSubdirectory("hlidka-other-").FullName, "--headless", "--frames", "5");
        Assert.Equal(0, other.WaitForExit(60_000));
        Assert.DoesNotContain("už běží", other.stderr);
        // The first game is ended by a signal rather than by Dispose, so its exit code shows it
        // could still quit normally.
        Assert.Equal(0, SendSignal(first.id, SigTerm));
        Assert.Equal(0, first.WaitForExit(30_000));
    }

    [ProgramTheory]
    [InlineData(":987", null, 3, "cannot be opened")]
    [InlineData("nonsense", null, 3, "cannot be opened")]
    [InlineData(null, "wayland-0", 3, "Wayland")]
    [InlineData(":0", null, 2, "--size needs", "--size", "99999x99999")]
    public void A_display_or_size_the_window_cannot_have_is_refused_in_one_line(string? display, string? wayland, int exitCode, string says, params string[] args)
    {
        // A null entry still replaces the value inherited from the test process, so the
        // surrounding desktop's display does not reach the game.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The size case, for example, runs with --size 99999x99999 --frames 2.
        var run = DesktopRun.Run(BuiltProgram.Game, false, env, [.. args, "--frames", "2"]);
        Assert.Equal(exitCode, run.exitCode);
        Assert.Contains(says, run.stderr);
        Assert.DoesNotContain("Unhandled exception", run.stderr);
        Assert.DoesNotContain("Segmentation", run.stderr);
    }

    /// <summary>
    /// One signal's case, skipped where this process ignores the signal: its children inherit that
    /// (nohup, a background job), so the game would never see it.
    /// </summary>
    private sealed class SignalDataAttribute : DataAttribute
    {
        private readonly object[] _row;

        public SignalDataAttribute(int signal, string name)
        {
            _row = [signal, name];
            // Skip is set on this one row, so the theory's other signals still run.
            if (IgnoredHere(signal)) Skip = $"{name} is ignored by this test run, and so by the game it starts";
        }

        public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [_row];

        private static bool IgnoredHere(int signal)
        {
            if (!OperatingSystem.IsLinux()) return false;
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
            // The mask is hexadecimal, with signal n at bit n - 1. For 4001, bits 0 and 14 are
            // set: SIGHUP (1) and SIGTERM (15) are ignored, SIGINT (2) is not. A missing line
            // counts as not ignored.
            return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        }
    }
}
