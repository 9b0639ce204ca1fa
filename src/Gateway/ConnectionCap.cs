using System.Diagnostics.Metrics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Hlidka.Gateway;

/// <summary>
/// How many connections the gateway keeps open at once. Every connection holds a file descriptor;
/// past the process's limit nothing can be opened any more (not the database, not a log) and the
/// process falls over. Connections beyond the cap are closed at once by the web server and counted.
/// </summary>
internal sealed class ConnectionCap : IDisposable
{
    const string ServerMeter = "Microsoft.AspNetCore.Server.Kestrel";
    const string RejectedInstrument = "kestrel.rejected_connections";
    /// <summary>The web server's own logger, which writes a line for every refused connection.</summary>
    internal const string ConnectionsCategory = "Microsoft.AspNetCore.Server.Kestrel.Connections";

    readonly MeterListener listener = new();
    long rejected;

    /// <param name="limit">The cap; null for none.</param>
    /// <param name="meters">The web server's meters: those of this gateway alone, not of others in the same process.</param>
    public ConnectionCap(int? limit, IMeterFactory? meters)
    {
        Limit = limit;
        listener.InstrumentPublished = (instrument, l) =>
        {
            if (instrument.Meter.Name == ServerMeter && instrument.Name == RejectedInstrument && ReferenceEquals(instrument.Meter.Scope, meters))
                l.EnableMeasurementEvents(instrument);
        };
        listener.SetMeasurementEventCallback<long>((_, value, _, _) => Interlocked.Add(ref rejected, value));
        listener.Start();
    }

    public int? Limit { get; }

    /// <summary>Connections refused since the last report.</summary>
    public long TakeRejected() => Interlocked.Exchange(ref rejected, 0);

    public void Dispose() => listener.Dispose();

    /// <summary>
    /// The cap when the settings leave it at 0: the open-file limit less room for the database, the
    /// logs and the runtime's own files; none when the limit cannot be read (not Linux).
    /// </summary>
    public static int? DefaultFor(long? openFileLimit) =>
        openFileLimit is long limit ? (int)Math.Clamp(limit - 256 - limit / 10, 16, int.MaxValue) : null;

    /// <summary>The soft limit of open files of this process (which the runtime raises to the hard one at start).</summary>
    public static long? OpenFileLimit()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
                var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                return long.TryParse(soft, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }
}

/// <summary>The host's logging without the web server's line per refused connection: the gateway counts those itself.</summary>
internal sealed class QuietConnectionsLoggerFactory(ILoggerFactory inner) : ILoggerFactory
{
    public ILogger CreateLogger(string categoryName) =>
        categoryName == ConnectionCap.ConnectionsCategory ? NullLogger.Instance : inner.CreateLogger(categoryName);

    public void AddProvider(ILoggerProvider provider) => inner.AddProvider(provider);

    // The host's factory belongs to the host.
    public void Dispose() { }
}
