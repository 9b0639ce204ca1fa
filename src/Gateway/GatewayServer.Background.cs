using System.Data.Common;
using Hlidka.Gateway.Operations;
using Hlidka.Gateway.Storage;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway;

/// <summary>What runs beside the requests: the purge of idle sessions, and this process's place among those on its database.</summary>
public sealed partial class GatewayServer
{
    /// <summary>How often a process tells the others on its database that it runs, and reads the database's clock again.</summary>
    internal const int HeartbeatSeconds = 10;
    /// <summary>A process not heard of for this long (killed, or cut off from the database) no longer counts as running.</summary>
    internal const int ProcessStaleSeconds = 3 * HeartbeatSeconds;

    static async Task PurgeLoopAsync(GatewayCore core, ILogger log, CancellationToken ct)
    {
        var interval = TimeSpan.FromSeconds(core.Settings.PurgeIntervalSeconds);
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(interval, ct);
                await core.PurgeAsync(ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (DbException e)
            {
                log.LogWarning("The purge of idle sessions failed ({Error}); it runs again later", e.Message);
            }
        }
    }

    /// <summary>Connections refused at the cap, told once a minute rather than once each.</summary>
    static async Task ConnectionReportLoopAsync(ConnectionCap cap, ILogger log, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(TimeSpan.FromMinutes(1), ct);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            ReportRefusedConnections(cap, log);
        }
    }

    internal static long ReportRefusedConnections(ConnectionCap cap, ILogger log)
    {
        var n = cap.TakeRejected();
        if (n > 0) log.LogWarning("Refused {Count} connections in the last minute: {Limit} were open at once, the most this gateway takes", n, cap.Limit);
        return n;
    }

    /// <summary>This process as the others see it in the database.</summary>
    static string ProcessHost => $"{Environment.MachineName} pid {Environment.ProcessId}";

    /// <summary>
    /// Keeps this process counted as running and the clock close to the database's. A process that
    /// was taken for stopped (cut off from the database for too long) may find settings stored by
    /// one started meanwhile: that is only reported, since nothing safe can be done about it here.
    /// </summary>
    static async Task HeartbeatLoopAsync(GatewayCore core, string processId, IReadOnlyDictionary<string, string> shared, ILogger log,
        CancellationToken ct)
    {
        var interval = TimeSpan.FromSeconds(HeartbeatSeconds);
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(interval, ct);
                await core.Clock.SyncAsync(core.Store.DatabaseNowAsync, ct);
                if (await core.Store.HeartbeatAsync(processId, ProcessHost, core.Now, ct)) continue;
                var differ = SharedSettings.Differences(shared, await core.Store.GetSharedSettingsAsync(ct));
                if (differ.Count > 0)
                    log.LogError("This gateway process was cut off from the database for a while, and the shared settings stored meanwhile differ " +
                                 "from its own: {Names}. Restart it with the same settings as the others", string.Join(", ", differ));
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or IOException or TimeoutException)
            {
                log.LogWarning("The heartbeat to the database failed ({Error}); it is tried again", GatewayCore.ForLog(e.Message));
            }
        }
    }

    static async Task LeaveAsync(IGatewayStore store, string processId, ILogger log)
    {
        try
        {
            await store.LeaveAsync(processId, CancellationToken.None);
        }
        catch (DbException e)
        {
            // It stops counting as running on its own, a little later.
            log.LogWarning("This gateway process could not sign off in the database ({Error})", GatewayCore.ForLog(e.Message));
        }
    }
}
