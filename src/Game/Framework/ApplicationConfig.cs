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

    /// <summary>Shown to the player when the file cannot be used and the game plays without its network services.</summary>
    public const string BrokenText = "Nastavení hry je poškozené: hra běží bez připojení a postup se ukládá v tomto počítači.";

    /// <summary>Reads the configuration file; null (and one error line) when it is missing or unreadable.</summary>
    public static ApplicationConfig? Load(string path)
    {
        string? text = GameAssets.ReadDesignerFile(path, out string problem);
        if (text is null)
        {
            Log.Error($"Application config could not be read: {problem}");
            return null;
        }
        if (!JsonRecords.TryDeserialize<ApplicationConfig>(text, out var config, out var error))
        {
            Log.Error($"Application config {path} is not valid: {error}");
            return null;
        }
        config.UUID ??= "";
        config.gateway ??= new NetworkSettings();
        if (!Enum.IsDefined(config.networkServises) || !Enum.IsDefined(config.serverMobileAndEditor) || !Enum.IsDefined(config.playback))
        {
            Log.Error($"Application config {path} holds a value outside its choices (networkServises {(int)config.networkServises}, serverMobileAndEditor {(int)config.serverMobileAndEditor}, playback {(int)config.playback}).");
            return null;
        }
        return config;
    }

    /// <summary>What a run without a usable file plays with: no network services, the jingle as usual.</summary>
    public static ApplicationConfig Offline() => new()
    {
        networkServises = RestAPI.NetworkServices.Disabled,
        playback = Jingle.JinglePlayback.Enabled,
    };
}
