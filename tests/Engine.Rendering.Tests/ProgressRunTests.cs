/*
 * Checks how the built game ends when its config folder is taken, its lock path is a pipe, or its
 * display vanishes. Each test makes fresh temporary folders, prepares the obstacle, starts the
 * game through RunningDesktop and reads its exit code and stderr. The obstacle's timing matters:
 * the pipe must exist before the start, while the display is taken away only after the game
 * reports ready.
 */
using System.Runtime.InteropServices;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>The built program guards the folders that hold a child's progress: one game on each, and a lock that is a file.</summary>
public sealed class ProgressRunTests
{
    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    private static string NewFolder(string name) => Directory.CreateTempSubdirectory($"hlidka-{name}-").FullName;

    [ProgramFact]
    public void A_second_game_on_the_same_config_folder_with_another_data_folder_is_refused()
    {
        string config = NewFolder("config");
        using var first = new RunningDesktop(config, NewFolder("data"), ["--headless"]);
        Assert.True(first.WaitFor("Options ready"), first.stderr);
        // Each NewFolder call makes a different directory, so the config folder is all the two
        // games share.
        using var second = new RunningDesktop(config, NewFolder("data"), ["--headless", "--frames", "5"]);
        Assert.Equal(0, second.WaitForExit(60_000));
        Assert.Contains("Hlídka už běží", second.stderr);
        Assert.DoesNotContain("Built-in gateway", second.stderr);
        Assert.Null(first.WaitForExit(0));
        Assert.Equal(0, SendSignal(first.id, SigTerm));
        Assert.Equal(0, first.WaitForExit(30_000));
    }

    [ProgramFact]
    public void A_lock_file_that_is_a_pipe_is_told_in_one_line_and_the_game_ends_at_once()
    {
        string folder = NewFolder("fifo-lock");
        // C# has no octal literals, so the mode is parsed in base 8: "600" gives 384, read and
        // write for the owner.
        Assert.Equal(0, MakeFifo(Path.Combine(folder, "hlidka.lock"), Convert.ToUInt32("600", 8)));
        using var game = new RunningDesktop(folder, "--headless", "--frames", "5");
        // Opening a pipe can block until its other end is opened; a game stuck that way would give
        // null here instead of 4.
        Assert.Equal(4, game.WaitForExit(60_000));
        var lines = game.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Assert.Single fails unless exactly one non-empty line was written, then hands that line
        // to the comparison.
        Assert.Equal($"Hlídka: {Path.Combine(folder, "hlidka.lock")} není obyčejný soubor; smaž ho a spusť hru znovu. / {Path.Combine(folder, "hlidka.lock")} is not a regular file; remove it and start again.", Assert.Single(lines));
    }

    [ProgramFact]
    public void A_display_that_goes_away_mid_game_ends_it_with_its_own_line_and_exit_3()
    {
        if (!File.Exists("/usr/bin/Xvfb")) return;
        // A display of the test's own, so that the test can take it away.
        int number = 200 + Random.Shared.Next(300);
        using var server = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/usr/bin/Xvfb", $":{number} -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            // Xvfb creates this socket when it starts up. The loop polls for at most 100 × 50 ms =
            // 5 seconds, because a game started earlier would find no display.
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(50);
            string folder = NewFolder("display");
            using var game = new RunningDesktop(folder, folder, [], new Dictionary<string, string?> { ["DISPLAY"] = $":{number}", ["WAYLAND_DISPLAY"] = null });
            Assert.True(game.WaitFor("Options ready"), game.stderr);
            server.Kill();
            Assert.Equal(3, game.WaitForExit(60_000));
            Assert.Contains(Hlidka.Desktop.GameProgram.DisplayLostText, game.stderr);
            Assert.DoesNotContain("XIO", game.stderr);
        }
        finally
        {
            // Disposing a Process does not stop it, so a server left running by an earlier failure
            // is killed here. The game, declared inside the try block, has been disposed by then.
            if (!server.HasExited) server.Kill();
        }
    }
}
