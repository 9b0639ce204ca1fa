using System.Diagnostics;

namespace Hlidka.Gateway.Bench;

/// <summary>Gateway processes of their own on one database, started the way an operator starts them.</summary>
public sealed class GatewayProcesses : IAsyncDisposable
{
    const string Marker = "Hlidka gateway listening on ";
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    readonly List<Process> processes = [];
    public List<string> BaseUrls { get; } = [];

    /// <summary>Starts <paramref name="count"/> processes with one settings file (it holds the database password: only its owner reads it).</summary>
    public static async Task<GatewayProcesses> StartAsync(string settingsFile, int count)
    {
        var all = new GatewayProcesses();
        try
        {
            for (var i = 0; i < count; i++) all.BaseUrls.Add(await all.StartOneAsync(settingsFile));
        }
        catch
        {
            await all.DisposeAsync();
            throw;
        }
        return all;
    }

    async Task<string> StartOneAsync(string settingsFile)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hlidka.Gateway.dll"));
        foreach (var a in new[] { "--settings", settingsFile, "--urls", "http://127.0.0.1:0" }) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        processes.Add(p);
        // What a process reports of its own (a failed request, a refused start) shows with the figures.
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) Console.Error.WriteLine($"gateway {p.Id}: {e.Data}");
        };
        p.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(StartTimeout);
        while (true)
        {
            var line = await p.StandardOutput.ReadLineAsync(timeout.Token)
                       ?? throw new InvalidOperationException("A gateway process ended before it listened (its messages are above).");
            if (!line.StartsWith(Marker, StringComparison.Ordinal)) continue;
            // Its log goes to standard output; warnings and failures show with the figures.
            _ = Task.Run(async () =>
            {
                while (await p.StandardOutput.ReadLineAsync() is { } more)
                    if (!more.Contains(" info: ", StringComparison.Ordinal)) Console.Error.WriteLine($"gateway {p.Id}: {more}");
            });
            return line[Marker.Length..].Trim();
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in processes)
        {
            if (!p.HasExited) p.Kill();
            await p.WaitForExitAsync();
            p.Dispose();
        }
    }
}
