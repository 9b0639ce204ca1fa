using Brevona.Animations;
using Brevona.Network;
using Brevona.Tools;
using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Brevona.Core;

/// <summary>
/// The framework's persistent core: reads the configuration, switches the debug log, sets up the
/// start-up settings, the web-page bridge and the gateway client, then plays the jingle. The
/// network event hubs live on its scene object.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Lunko : Component
{
    private static Lunko? _instance;

    public static Lunko? Instance => _instance is { isDestroyed: false } ? _instance : null;

    public ApplicationConfig? applicationConfig;
    public static string version = "5.2.1";
    public RestAPI? restApi;
    public Startup? startup;
    public IntegrativeContainer? container;

    /// <summary>The master listener volume the hosting page's mute message sets (0 muted, 1 normal).</summary>
    public static float masterVolume
    {
        get => Hlidka.Engine.Audio.AudioListener.volume;
        set => Hlidka.Engine.Audio.AudioListener.volume = value;
    }

    public static ApplicationConfig? Config => Instance?.applicationConfig;

    protected override void Awake()
    {
        if (Instance is null)
        {
            SceneObject.DontDestroyOnLoad(sceneObject);
            _instance = this;
        }
        else if (Instance != this)
        {
            SceneObject.Destroy(sceneObject);
            Trace.Log("Lunko instance already exists");
            return;
        }

        if (applicationConfig is null)
        {
            Trace.LogError("Application config is missing!", force: true);
            return;
        }
        Trace.Verbose = applicationConfig.verbose;
        Trace.Log("Lunko instance init");
        InitServices();
        if (!PlatformInfo.isWebPage) PlayJingle();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private void InitServices()
    {
        startup ??= new Startup();
        container ??= new IntegrativeContainer();
        if (restApi is null && applicationConfig!.networkServises == RestAPI.NetworkServices.Enabled && !PlatformInfo.isWebPage)
            restApi = new RestAPI(applicationConfig.UUID, applicationConfig.switchTokenKey, applicationConfig.serverMobileAndEditor);
    }

    public void LoadNextScene() => Scenes.Load(Scenes.activeSceneIndex + 1);

    public static void ShowContestForm(int score) => Instance?.container?.ShowContestForm(score);

    // ---- messages of the hosting web page ----

    public void ApplicationStart(string config)
    {
        if (applicationConfig is null)
        {
            Trace.LogError("Application config is missing!", force: true);
            return;
        }
        // The page's configuration carries the user's session token: it stays out of the log.
        Trace.Log("ApplicationStart message received");
        restApi = new RestAPI(applicationConfig.UUID, applicationConfig.switchTokenKey, config);
        PlayJingle();
    }

    public void SoundMute(string value)
    {
        if (!bool.TryParse(value, out bool mute)) return;
        masterVolume = mute ? 0f : 1f;
        Trace.Log(string.Format("SoundMute( {0} )", masterVolume));
    }

    public void ContestFormClosed(string value) => container?.ContestFormClosed(value);

    private void PlayJingle()
    {
        if (Scenes.activeSceneIndex != 0) return;
        var jingle = Scenes.FindFirst<Jingle>();
        bool play = applicationConfig!.playback == Jingle.JinglePlayback.Enabled
                    && (!PlatformInfo.isEditor || applicationConfig.playInEditor)
                    && jingle is not null;
        if (play) jingle!.Play();
        else LoadNextScene();
    }

    /// <summary>Adds an event hub to the core's scene object; null (with a warning) when there is no core.</summary>
    internal static T? AddHub<T>(bool quietWarning) where T : Component, new()
    {
        if (Instance is { } core) return core.sceneObject.AddComponent<T>();
        if (quietWarning) Trace.LogWarning("Lunko prefab is missing!");
        else Log.Warning("Lunko prefab is missing!");
        return null;
    }

    internal static void ResetForTests()
    {
        _instance = null;
        masterVolume = 1f;
    }
}
