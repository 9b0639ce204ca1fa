/*
 * Starts the gateway's built assembly under dotnet, either as a command that runs to its end or as
 * a server that stays up. For a server, StartAsync reads standard output until the line that
 * announces the address, takes BaseUrl from it, and goes on emptying the pipes afterwards.
 * Disposal goes through StopAsync, which asks the process to end and falls back to Kill.
 */
using System.Diagnostics;

namespace Hlidka.Gateway.Tests;

/// <summary>The built gateway run as its own process, the way an operator runs it.</summary>
public sealed class GatewayProcess : IAsyncDisposable
{
    /// <summary>
    /// Looked up beside the test assembly, so the gateway has to be built into the same output
    /// folder.
    /// </summary>
    static string Dll => Path.Combine(AppContext.BaseDirectory, "Hlidka.Gateway.dll");

    readonly Process process;
    public string BaseUrl { get; private set; } = "";

    GatewayProcess(Process process) => this.process = process;

    static ProcessStartInfo Info(string settingsFile, IEnumerable<string> args)
    {
        // Redirecting the streams requires UseShellExecute to be false. ArgumentList passes each
        // entry whole, so a settings path with spaces needs no quoting.
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        info.ArgumentList.Add(Dll);
        info.ArgumentList.Add("--settings");
        info.ArgumentList.Add(settingsFile);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Runs a command to its end (bounded), feeding stdin; returns the exit code and both outputs.</summary>
    public static async Task<(int Code, string Out, string Err)> RunAsync(string settingsFile, string? stdin, params string[] args)
    {
        using var p = Process.Start(Info(settingsFile, args))!;
        if (stdin is not null) await p.StandardInput.WriteLineAsync(stdin);
        // End of input keeps a command that reads further from waiting for more.
        p.StandardInput.Close();
        // Both reads begin before the wait, since a child that fills an unread pipe blocks and
        // would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await stdout, await stderr);
    }

    public static async Task<GatewayProcess> StartAsync(string settingsFile)
    {
        // Port 0 lets the system pick a free port, so several gateways can run side by side; the
        // real port is known only from the output.
        var p = Process.Start(Info(settingsFile, ["--urls", "http://127.0.0.1:0"]))!;
        var gw = new GatewayProcess(p);
        _ = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        const string marker = "Hlidka gateway listening on ";
        while (true)
        {
            // The 30 seconds cover the whole start, not each line.
            var line = await p.StandardOutput.ReadLineAsync(timeout.Token);
            if (line is null) throw new InvalidOperationException("The gateway process ended before it listened.");
            if (line.StartsWith(marker, StringComparison.Ordinal))
            {
                gw.BaseUrl = line[marker.Length..].Trim();
                break;
            }
        }
        // Without a reader the pipe would fill up and block the gateway at its next log line.
        _ = Task.Run(async () => { while (await p.StandardOutput.ReadLineAsync() is not null) { } });
        return gw;
    }

    /// <summary>SIGKILL: no shutdown code of the gateway runs.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: false);
        process.WaitForExit(10_000);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, so the gentler signal has to go through libc.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);

    const int SigTerm = 15;

    /// <summary>SIGTERM, as a service manager stops it (the gateway signs off in the database); SIGKILL if it does not end.</summary>
    public async Task StopAsync()
    {
        // A process that was already killed needs no signal, so disposal after Kill passes
        // straight through.
        if (process.HasExited) return;
        if (!OperatingSystem.IsWindows() && SendSignal(process.Id, SigTerm) == 0)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
                return;
            }
            catch (OperationCanceledException)
            {
            }
        }
        Kill();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        process.Dispose();
    }
}
