using Microsoft.Extensions.Hosting;

namespace Hlidka.Gateway;

/// <summary>
/// The gateway's web host leaves the console signals alone: the process that hosts it (the
/// desktop game, or the gateway's own program) decides what Ctrl+C and SIGTERM do and stops the
/// gateway itself. Left to the web host, the signals would be swallowed by a host that nobody runs.
/// </summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
