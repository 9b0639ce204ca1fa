using Brevona.Animations;
using Brevona.Network;
using Hlidka.Engine;
using Hlidka.Engine.Serialization;

namespace Brevona.Core;

/// <summary>The framework's configuration, edited by the designers in assets/config/ApplicationConfig.json.</summary>
public sealed class ApplicationConfig
{
    public const string FileName = "ApplicationConfig.json";

    public bool verbose;
    public RestAPI.NetworkServices networkServises;
    public RestAPI.TargetServer serverMobileAndEditor;
    public string UUID = "";
    public int switchTokenKey;
    public Jingle.JinglePlayback playback;
    public bool playInEditor;
    /// <summary>Where the gateway is and what it shares with the client.</summary>
    public NetworkSettings gateway = new();

    /// <summary>Reads the configuration file; null (and one error line) when it is missing or unreadable.</summary>
    public static ApplicationConfig? Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Application config {path} could not be read: {ex.Message}");
            return null;
        }
        if (!JsonRecords.TryDeserialize<ApplicationConfig>(text, out var config, out var error))
        {
            Log.Error($"Application config {path} is not valid: {error}");
            return null;
        }
        config.UUID ??= "";
        config.gateway ??= new NetworkSettings();
        return config;
    }
}
