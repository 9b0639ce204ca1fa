/*
 * Carries one application's settings, bound by JSON name, to ApplicationRegistry, whose ToStored
 * copies them into the record the store registers and fills the two nullable limits from the
 * gateway-wide settings.
 */
using System.Text.Json.Serialization;

namespace Hlidka.Gateway;

/// <summary>One application the gateway answers for, as registered at start.</summary>
public sealed class ApplicationSettings
{
    /// <summary>
    /// ApplicationRegistry.Listed normalises this and throws when the result is no UUID; the game's
    /// own application takes its UUID from its configuration file instead.
    /// </summary>
    [JsonPropertyName("uuid")] public string Uuid { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("deploymentType")] public string DeploymentType { get; set; } = "PRODUCTION";
    [JsonPropertyName("version")] public string Version { get; set; } = "1.0";
    [JsonPropertyName("saveStateEnabled")] public bool SaveStateEnabled { get; set; } = true;
    [JsonPropertyName("saveScoreEnabled")] public bool SaveScoreEnabled { get; set; } = true;
    /// <summary>Null takes the gateway-wide <see cref="GatewaySettings.MaxSlots"/>.</summary>
    [JsonPropertyName("saveStateMaxSlots")] public int? SaveStateMaxSlots { get; set; }
    /// <summary>Null takes the gateway-wide <see cref="GatewaySettings.MaxSlotBytes"/>.</summary>
    [JsonPropertyName("maxSlotBytes")] public int? MaxSlotBytes { get; set; }
    [JsonPropertyName("urnServiceUrl")] public string UrnServiceUrl { get; set; } = "";
    [JsonPropertyName("appUrnPath")] public string AppUrnPath { get; set; } = "";
}
