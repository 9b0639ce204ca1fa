/*
 * Boots the game's network client in a headless host and turns its event-driven requests into
 * plain calls that return the reply. The constructor loads the game's configuration, points it at
 * the given gateway and starts the boot scene, which has to happen before RestAPI's services can
 * be used. Each request method hands Await a way to listen, a way to stop listening and the call
 * that starts the request; Await steps frames until the reply is there. Session token, switch-user
 * token and credentials live in the static RestAPI, so one call's outcome feeds the next, and only
 * one run should be alive at a time.
 */
using Brevona.Core;
using Brevona.Network;
using Brevona.Network.Data;
using Brevona.Network.Events;
using Hlidka.Engine;

namespace Hlidka.Integration.Tests;

/// <summary>
/// One run of the game as far as its network client goes: a headless host whose bootstrap scene
/// holds the core object with the game's own configuration (aimed at the local gateway), its six
/// services and their hubs. Requests are started on the services and their replies awaited by
/// stepping frames, as the running game would.
/// </summary>
public sealed class GameRun : GameHost
{
    /// <summary>Stored-settings key of the switch-user token that keeps a device signed in.</summary>
    public const string KeyUserSwitchToken = "UserSwitchToken";

    public GameRun(string configFolder, string gatewayHost) : base(frameTime: DefaultFrameTime, folder: configFolder)
    {
        config = ApplicationConfig.Load(GameAssets.PathOf("config", ApplicationConfig.FileName))
                 ?? throw new InvalidOperationException("The game's application configuration cannot be read.");
        // The line below replaces the test server's host only, so the configuration must select
        // that server; otherwise the requests would go somewhere other than the local gateway.
        Assert.Equal(RestAPI.TargetServer.Test, config.serverMobileAndEditor);
        config.gateway.testHost = gatewayHost;
        // Every framework line is written, so the scan for secrets sees all of them.
        config.verbose = true;
        // The scene gets the same configuration object this run exposes, so the host and the
        // verbose flag are set before the scene is built.
        host.AddScene("Boot", () => new SceneObject("Lunko").AddComponent<Lunko>().applicationConfig = config);
        // Left empty, so no home menu sends requests of its own beside those of the test.
        host.AddScene("Home", () => { });
        // Starts the scene at index 0, the boot scene, which is why it is added before Home.
        host.Start(0);
        // One frame runs before the constructor returns, so a test starts on a scene that has
        // already been stepped.
        host.Step();
    }

    /// <summary>
    /// Open to tests that change a setting in the middle of a run, such as the key that counter
    /// increments are signed with.
    /// </summary>
    public ApplicationConfig config { get; }

    /// <summary>Registers a one-shot listener on a hub, starts the request and waits for its one reply.</summary>
    public T Await<T>(Action<Action<T>> listen, Action<Action<T>> unlisten, Action start, string what) where T : class
    {
        // Null means that no reply has come yet, which is why T is limited to reference types.
        T? got = null;
        // Declared before it is assigned because the lambda names itself in order to unregister.
        Action<T> handler = null!;
        // Unregisters before it keeps the reply, so a later event on the same hub cannot overwrite
        // it.
        handler = r => { unlisten(handler); got = r; };
        // Listening comes before starting, so even a reply raised during the start call is caught.
        listen(handler);
        start();
        // Replies come in while frames are stepped, so a plain wait would not do. When the time
        // runs out, the test fails with the name of the request.
        Assert.True(StepUntil(() => got is not null), $"{what}: no reply arrived");
        return got!;
    }

    /// <summary>
    /// The services are created by the boot scene, hence the "!" here and in the methods below. The
    /// session token is read from RestAPI afterwards, not from this method's result.
    /// </summary>
    public Token_CreateTokenEvent.Response CreateToken() => Await<Token_CreateTokenEvent.Response>(
        h => Token_CreateTokenEvent.AddEventListener(Token_CreateTokenEvent.Type.CreateToken, h),
        h => Token_CreateTokenEvent.RemoveEventListener(Token_CreateTokenEvent.Type.CreateToken, h),
        () => RestAPI.TokenService!.CreateToken(RestAPI.UUID), "createToken");

    /// <summary>
    /// Signs in the session that RestAPI.Token names at the moment the request starts, so
    /// CreateToken has to come first.
    /// </summary>
    public Token_LoginEvent.Response Login(Credentials credentials) => Await<Token_LoginEvent.Response>(
        h => Token_LoginEvent.AddEventListener(Token_LoginEvent.Type.Login, h),
        h => Token_LoginEvent.RemoveEventListener(Token_LoginEvent.Type.Login, h),
        () => RestAPI.TokenService!.Login(credentials, RestAPI.Token, true), "login");

    /// <summary>
    /// Issued under RestAPI.SwitchTokenKey; checking and applying the token send the same key.
    /// </summary>
    public Token_CreateSwitchUserTokenEvent.Response CreateSwitchUserToken() => Await<Token_CreateSwitchUserTokenEvent.Response>(
        h => Token_CreateSwitchUserTokenEvent.AddEventListener(Token_CreateSwitchUserTokenEvent.Type.CreateSwitchUserToken, h),
        h => Token_CreateSwitchUserTokenEvent.RemoveEventListener(Token_CreateSwitchUserTokenEvent.Type.CreateSwitchUserToken, h),
        () => RestAPI.TokenService!.CreateSwitchUserToken(RestAPI.SwitchTokenKey, RestAPI.Token), "createSwitchUserToken");

    /// <summary>
    /// The service takes a list; this sends just the client's current token, so the reply carries
    /// one verdict. RestAPI.SwitchUserToken has to be set beforehand.
    /// </summary>
    public Token_UpdateSwitchUserTokensEvent.Response UpdateSwitchUserTokens() => Await<Token_UpdateSwitchUserTokensEvent.Response>(
        h => Token_UpdateSwitchUserTokensEvent.AddEventListener(Token_UpdateSwitchUserTokensEvent.Type.UpdateSwitchUserTokens, h),
        h => Token_UpdateSwitchUserTokensEvent.RemoveEventListener(Token_UpdateSwitchUserTokensEvent.Type.UpdateSwitchUserTokens, h),
        () => RestAPI.TokenService!.UpdateSwitchUserToken(RestAPI.SwitchTokenKey, [RestAPI.SwitchUserToken!], RestAPI.Token), "updateSwitchUserTokens");

    /// <summary>
    /// Sends two tokens: the switch-user token says who signs in, and the session token says which
    /// session is signed in.
    /// </summary>
    public Token_ApplySwitchUserTokenEvent.Response ApplySwitchUserToken() => Await<Token_ApplySwitchUserTokenEvent.Response>(
        h => Token_ApplySwitchUserTokenEvent.AddEventListener(Token_ApplySwitchUserTokenEvent.Type.ApplySwitchUserToken, h),
        h => Token_ApplySwitchUserTokenEvent.RemoveEventListener(Token_ApplySwitchUserTokenEvent.Type.ApplySwitchUserToken, h),
        () => RestAPI.TokenService!.ApplySwitchUserToken(RestAPI.SwitchTokenKey, RestAPI.SwitchUserToken, RestAPI.Token), "applySwitchUserToken");

    /// <summary>
    /// The token is a parameter because a test kills the same one twice, and after the first kill
    /// RestAPI no longer holds it.
    /// </summary>
    public Token_KillTokenEvent.Response KillToken(string? token) => Await<Token_KillTokenEvent.Response>(
        h => Token_KillTokenEvent.AddEventListener(Token_KillTokenEvent.Type.KillToken, h),
        h => Token_KillTokenEvent.RemoveEventListener(Token_KillTokenEvent.Type.KillToken, h),
        () => RestAPI.TokenService!.KillToken(token), "killToken");

    /// <summary>
    /// Takes the token as a parameter for the same reason: tests ask about sessions that are
    /// expired or killed.
    /// </summary>
    public Token_GetStatusEvent.Response GetStatus(string? token) => Await<Token_GetStatusEvent.Response>(
        h => Token_GetStatusEvent.AddEventListener(Token_GetStatusEvent.Type.GetStatus, h),
        h => Token_GetStatusEvent.RemoveEventListener(Token_GetStatusEvent.Type.GetStatus, h),
        () => RestAPI.TokenService!.GetStatus(token), "getStatus");

    public AppConfig_GetAppConfigEvent.Response GetAppConfig() => Await<AppConfig_GetAppConfigEvent.Response>(
        h => AppConfig_GetAppConfigEvent.AddEventListener(AppConfig_GetAppConfigEvent.Type.GetAppConfig, h),
        h => AppConfig_GetAppConfigEvent.RemoveEventListener(AppConfig_GetAppConfigEvent.Type.GetAppConfig, h),
        () => RestAPI.AppConfigService!.GetAppConfig(RestAPI.Token), "getAppConfig");

    /// <summary>
    /// SaveGame's own saves are answered on this hub too, and the first reply is taken whoever
    /// asked, so no such save should be under way when this is called.
    /// </summary>
    public AppState_SaveAppStateEvent.Response SaveAppState(int slot, string metadata, StateData state) => Await<AppState_SaveAppStateEvent.Response>(
        h => AppState_SaveAppStateEvent.AddEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, h),
        h => AppState_SaveAppStateEvent.RemoveEventListener(AppState_SaveAppStateEvent.Type.SaveAppState, h),
        () => RestAPI.AppStateService!.SaveAppState(slot, metadata, state, RestAPI.Token), "saveAppState");

    /// <summary>
    /// Reads the slot of the user signed in to the current session; without a sign-in the reply is
    /// not Ok.
    /// </summary>
    public AppState_LoadAppStateEvent.Response LoadAppState(int slot, string name) => Await<AppState_LoadAppStateEvent.Response>(
        h => AppState_LoadAppStateEvent.AddEventListener(AppState_LoadAppStateEvent.Type.LoadAppState, h),
        h => AppState_LoadAppStateEvent.RemoveEventListener(AppState_LoadAppStateEvent.Type.LoadAppState, h),
        () => RestAPI.AppStateService!.LoadAppState(slot, name, RestAPI.Token), "loadAppState");

    /// <summary>
    /// The caller passes no signature: it depends on the key in the configuration, so changing that
    /// key makes the gateway refuse the increment.
    /// </summary>
    public Metric_IncrementCounterEvent.Response IncrementCounter(string key, int increment) => Await<Metric_IncrementCounterEvent.Response>(
        h => Metric_IncrementCounterEvent.AddEventListener(Metric_IncrementCounterEvent.Type.IncrementCounter, h),
        h => Metric_IncrementCounterEvent.RemoveEventListener(Metric_IncrementCounterEvent.Type.IncrementCounter, h),
        () => RestAPI.MetricService!.IncrementCounter(key, increment, RestAPI.Token), "incrementCounter");

    /// <summary>
    /// The reply uses the hub's own Status type, so callers compare it with
    /// Metric_GetCounterEvent.Status.
    /// </summary>
    public Metric_GetCounterEvent.Response GetCounter(string key) => Await<Metric_GetCounterEvent.Response>(
        h => Metric_GetCounterEvent.AddEventListener(Metric_GetCounterEvent.Type.GetCounter, h),
        h => Metric_GetCounterEvent.RemoveEventListener(Metric_GetCounterEvent.Type.GetCounter, h),
        () => RestAPI.MetricService!.GetCounter(key, RestAPI.Token), "getCounter");

    /// <summary>Every line the host logged, as text.</summary>
    public List<string> LogTexts()
    {
        // ToList completes the copy inside the lock. A lazy query handed out from here would read
        // the list after the lock was released, while lines may still be added.
        lock (host.logLines) return host.logLines.Select(l => l.text).ToList();
    }
}
