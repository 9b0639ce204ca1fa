using System.Text.Json;
using Hlidka.Gateway.Operations;
using Hlidka.Gateway.Storage;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway;

/// <summary>Registers the applications of the settings and the game's own one at start.</summary>
internal static class ApplicationRegistry
{
    // serverMobileAndEditor of the game's configuration: 1 is the test server.
    const int TestServer = 1;

    /// <summary>The applications the settings list, as they are registered; throws on a bad UUID.</summary>
    public static List<StoredApplication> Listed(GatewaySettings settings) => settings.Applications.Select(a =>
    {
        var uuid = GatewayCore.NormalizeUuid(a.Uuid);
        if (!GatewayCore.IsUuid(uuid)) throw new ArgumentException($"Application '{a.Name}' has no valid UUID ('{a.Uuid}').");
        return ToStored(uuid, a, a.DeploymentType, settings);
    }).ToList();

    /// <param name="listed">What <see cref="Listed"/> gave.</param>
    /// <param name="lead">
    /// No other process runs: the listed applications follow this process's settings. Otherwise
    /// they stay as the running processes registered them.
    /// </param>
    public static async Task RegisterAsync(IGatewayStore store, GatewaySettings settings, IReadOnlyList<StoredApplication> listed, bool lead,
        ILogger log, CancellationToken ct)
    {
        if (lead)
            foreach (var a in listed)
                await store.RegisterApplicationAsync(a, overwrite: true, ct);
        if (!string.IsNullOrWhiteSpace(settings.GameApplicationConfig)) await RegisterGameAsync(store, settings, log, ct);
    }

    static async Task RegisterGameAsync(IGatewayStore store, GatewaySettings settings, ILogger log, CancellationToken ct)
    {
        var path = settings.GameApplicationConfig;
        string? uuidText;
        int server;
        try
        {
            using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(path, ct));
            var root = doc.RootElement;
            uuidText = root.TryGetProperty("UUID", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString() : null;
            server = root.TryGetProperty("serverMobileAndEditor", out var s) && s.TryGetInt32(out var sv) ? sv : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.LogWarning("The game's application configuration {Path} cannot be read ({Error}); the game's application is not registered",
                path, e.Message);
            return;
        }
        var uuid = GatewayCore.NormalizeUuid(uuidText);
        if (!GatewayCore.IsUuid(uuid))
        {
            log.LogWarning("The UUID in {Path} is not valid; the game's application is not registered", path);
            return;
        }
        var game = settings.GameApplication;
        var deployment = server == TestServer ? "TEST" : game.DeploymentType;
        // Registered once: later changes an operator makes in the database are kept.
        await store.RegisterApplicationAsync(ToStored(uuid, game, deployment, settings), overwrite: false, ct);
    }

    static StoredApplication ToStored(string uuid, ApplicationSettings a, string deploymentType, GatewaySettings s) => new(
        uuid, a.Name, deploymentType, a.Version, a.SaveStateEnabled, a.SaveScoreEnabled,
        a.SaveStateMaxSlots ?? s.MaxSlots, a.MaxSlotBytes ?? s.MaxSlotBytes, a.UrnServiceUrl, a.AppUrnPath);
}
