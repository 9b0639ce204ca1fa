using Brevona.Core;
using Brevona.Network;
using Brevona.Network.Data;
using Brevona.Network.Events;
using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Brevona.Options;

/// <summary>
/// The sign-in logic of the options overlay: picks a scenario at construction, then chains the
/// token and application-config requests, each reply deciding the next step, until the overlay
/// hears <see cref="Options.Ready"/> or <see cref="Options.UserSigned"/>. Passwords and tokens
/// never reach a log line.
/// </summary>
public sealed class Services
{
    public enum Scenario { Web = 0, MobileAuto = 1, MobileForm = 2 }

    public Scenario scenario;
    public string keyUserSwitchToken = "UserSwitchToken";
    public Credentials? credentials;

    public Services()
    {
        keyUserSwitchToken = "UserSwitchToken";
        if (PlatformInfo.isWebPage)
        {
            scenario = Scenario.Web;
            Ready();
            return;
        }
        scenario = Scenario.MobileAuto;
        DetectUserSwitchToken();
    }

    public void DetectUserSwitchToken()
    {
        var stored = SwitchTokenStore.Read(keyUserSwitchToken);
        if (!string.IsNullOrEmpty(stored))
        {
            RestAPI.SwitchUserToken = stored;
            CreateToken();
            return;
        }
        scenario = Scenario.MobileForm;
        Ready();
    }

    public void SignInUser(Credentials credentials)
    {
        switch (scenario)
        {
            case Scenario.Web:
                Login(credentials, RestAPI.Token);
                break;
            case Scenario.MobileForm:
                this.credentials = credentials;
                if (string.IsNullOrEmpty(RestAPI.Token)) CreateToken();
                else Login(credentials, RestAPI.Token);
                break;
            case Scenario.MobileAuto:
                // An automatic sign-in is under way; the form waits for its outcome.
                break;
        }
    }

    /// <summary>
    /// The signed-in player steps away so that another child can sign in on this computer: the
    /// session ends, the stored sign-in is forgotten (the next start does not bring this player
    /// back on its own) and the form signs in whoever comes next. The player's campaign stays in
    /// their save slot at the gateway.
    /// </summary>
    public void SignOut()
    {
        Log.Info("Token SignOut");
        RestAPI.TokenService?.EndSession(RestAPI.Token);
        RestAPI.Token = null;
        RestAPI.SessionTicket = 0;
        RestAPI.UserLogged = false;
        RestAPI.Credentials = null;
        credentials = null;
        DeleteLocalSwitchUserToken();
        if (scenario == Scenario.MobileAuto) scenario = Scenario.MobileForm;
    }

    // ---- steps ----

    public void CreateToken()
    {
        Log.Info(string.Format("Token CreateToken UUID: {0}", RestAPI.UUID));
        Token_CreateTokenEvent.AddEventListener(Token_CreateTokenEvent.Type.CreateToken, CreateTokenHandler);
        if (TokenService() is { } service) service.CreateToken(RestAPI.UUID);
        else CreateTokenHandler(new Token_CreateTokenEvent.Response { eventStatus = Status.NetworkError, status = Unavailable });
    }

    public void Login(Credentials? credentials, string? token)
    {
        // Not the typed name: a password typed into the name field would land in the log.
        Log.Info("Token Login sent");
        Token_LoginEvent.AddEventListener(Token_LoginEvent.Type.Login, LoginHandler);
        if (TokenService() is { } service) service.Login(credentials, token, true);
        else LoginHandler(new Token_LoginEvent.Response { eventStatus = Status.NetworkError, status = Unavailable });
    }

    public void CreateSwitchUserToken(int secret, string? token)
    {
        Log.Info("Token CreateSwitchUserToken");
        Token_CreateSwitchUserTokenEvent.AddEventListener(Token_CreateSwitchUserTokenEvent.Type.CreateSwitchUserToken, CreateSwitchUserTokenHandler);
        if (TokenService() is { } service) service.CreateSwitchUserToken(secret, token);
        else CreateSwitchUserTokenHandler(new Token_CreateSwitchUserTokenEvent.Response { eventStatus = Status.NetworkError, status = Unavailable });
    }

    public void UpdateSwitchUserTokens(int clientIdHash, List<string> switchUserTokens, string? token)
    {
        Log.Info("Token UpdateSwitchUserToken");
        Token_UpdateSwitchUserTokensEvent.AddEventListener(Token_UpdateSwitchUserTokensEvent.Type.UpdateSwitchUserTokens, UpdateSwitchUserTokensHandler);
        if (TokenService() is { } service) service.UpdateSwitchUserToken(clientIdHash, switchUserTokens, token);
        else UpdateSwitchUserTokensHandler(new Token_UpdateSwitchUserTokensEvent.Response { eventStatus = Status.NetworkError, status = Unavailable });
    }

    public void ApplySwitchUserToken(int clientIdHash, string? switchUserToken, string? token)
    {
        Log.Info("Token ApplySwitchUserToken");
        Token_ApplySwitchUserTokenEvent.AddEventListener(Token_ApplySwitchUserTokenEvent.Type.ApplySwitchUserToken, ApplySwitchUserTokenHandler);
        if (TokenService() is { } service) service.ApplySwitchUserToken(clientIdHash, switchUserToken, token);
        else ApplySwitchUserTokenHandler(new Token_ApplySwitchUserTokenEvent.Response { eventStatus = Status.NetworkError, status = Unavailable });
    }

    public void GetAppConfig(string? token)
    {
        Log.Info("AppConfig: GetAppConfig");
        AppConfig_GetAppConfigEvent.AddEventListener(AppConfig_GetAppConfigEvent.Type.GetAppConfig, GetAppConfigHandler);
        if (NetworkAvailable() && RestAPI.AppConfigService is { isDestroyed: false } service) service.GetAppConfig(token);
        else GetAppConfigHandler(new AppConfig_GetAppConfigEvent.Response { eventStatus = Status.NetworkError, status = Unavailable });
    }

    // ---- reply handlers ----

    public void CreateTokenHandler(Token_CreateTokenEvent.Response response)
    {
        Token_CreateTokenEvent.RemoveEventListener(Token_CreateTokenEvent.Type.CreateToken, CreateTokenHandler);
        Log.Info(string.Format("Token CreateTokenHandler eventStatus: {0}", ColorIt(response.eventStatus.ToString())) + ", code: " + response.code + ", error: " + response.error);
        bool ok = response.eventStatus == Status.Ok;
        switch (scenario)
        {
            case Scenario.MobileAuto:
                if (ok) UpdateSwitchUserTokens(RestAPI.SwitchTokenKey, [RestAPI.SwitchUserToken ?? ""], RestAPI.Token);
                else
                {
                    // The stored token stays for the next run; in this one the form takes over, and
                    // the kept player's days wait on this computer for the gateway.
                    scenario = Scenario.MobileForm;
                    Ready();
                    SaveGame.PlaysOffline();
                }
                break;
            case Scenario.MobileForm:
                if (ok) Login(credentials, RestAPI.Token);
                // Too many sessions asked from this address (a classroom behind one router): the
                // name and password were never checked.
                else NotSigned(tooManyAttempts: response.code == 429);
                break;
        }
    }

    public void LoginHandler(Token_LoginEvent.Response response)
    {
        Token_LoginEvent.RemoveEventListener(Token_LoginEvent.Type.Login, LoginHandler);
        Log.Info(string.Format("Token LoginHandler eventStatus: {0}, status: {1}, code: {2}, error: {3}",
            ColorIt(response.eventStatus.ToString()), response.status, response.code, response.error));
        // The password is needed for this one request only; nothing keeps it afterwards.
        if (credentials is not null) credentials.password = null;
        if (RestAPI.Credentials is { } signedIn) signedIn.password = null;
        credentials = null;
        if (response.eventStatus != Status.Ok)
        {
            if (!GatewayReplyText.IsMalformed(response.status)) RestAPI.Token = null;
            NotSigned(tooManyAttempts: response.retryAfter > 0);
            return;
        }
        switch (scenario)
        {
            case Scenario.Web: Signed(); break;
            case Scenario.MobileForm: CreateSwitchUserToken(RestAPI.SwitchTokenKey, RestAPI.Token); break;
        }
    }

    public void CreateSwitchUserTokenHandler(Token_CreateSwitchUserTokenEvent.Response response)
    {
        Token_CreateSwitchUserTokenEvent.RemoveEventListener(Token_CreateSwitchUserTokenEvent.Type.CreateSwitchUserToken, CreateSwitchUserTokenHandler);
        Log.Info(string.Format("Token CreateSwitchUserTokenHandler eventStatus: {0}", ColorIt(response.eventStatus.ToString())) + ", code: " + response.code + ", error: " + response.error);
        if (response.eventStatus == Status.Ok) Store();
        else Forget(response.status);
    }

    public void UpdateSwitchUserTokensHandler(Token_UpdateSwitchUserTokensEvent.Response response)
    {
        Token_UpdateSwitchUserTokensEvent.RemoveEventListener(Token_UpdateSwitchUserTokensEvent.Type.UpdateSwitchUserTokens, UpdateSwitchUserTokensHandler);
        bool valid = response.switchUserTokensValid is { Count: > 0 } flags && flags[0];
        Log.Info(string.Format("Token UpdateSwitchUserTokenHandler eventStatus: {0}, switchUserTokenValid: {1}, code: {2}, error: {3}",
            ColorIt(response.eventStatus.ToString()), valid, response.code, response.error));
        if (response.eventStatus == Status.Ok && valid)
            ApplySwitchUserToken(RestAPI.SwitchTokenKey, RestAPI.SwitchUserToken, RestAPI.Token);
        else if (response.eventStatus is Status.NetworkError or Status.HttpError)
            KeepForNextRun();
        else Forget(response.status);
    }

    public void ApplySwitchUserTokenHandler(Token_ApplySwitchUserTokenEvent.Response response)
    {
        Token_ApplySwitchUserTokenEvent.RemoveEventListener(Token_ApplySwitchUserTokenEvent.Type.ApplySwitchUserToken, ApplySwitchUserTokenHandler);
        Log.Info(string.Format("Token ApplySwitchUserTokenHandler eventStatus: {0}, code: {1}, error: {2}",
            ColorIt(response.eventStatus.ToString()), response.code, response.error));
        if (response.eventStatus == Status.Ok) Store();
        else if (response.eventStatus is Status.NetworkError or Status.HttpError)
            KeepForNextRun();
        else Forget(response.status);
    }

    public void GetAppConfigHandler(AppConfig_GetAppConfigEvent.Response response)
    {
        AppConfig_GetAppConfigEvent.RemoveEventListener(AppConfig_GetAppConfigEvent.Type.GetAppConfig, GetAppConfigHandler);
        // The line has no field {3}.
        Log.Info(string.Format("AppConfig: GetAppConfigHandler eventStatus: {0}, playerLogged: {1}, playerName: {2}, code: {4}, error: {5}",
            ColorIt(response.eventStatus.ToString()), response.playerLogged, response.playerName, null, response.code, response.error));
        bool ok = response.eventStatus == Status.Ok;
        if (ok || scenario != Scenario.MobileAuto) Signed();
        else NotSigned();
    }

    public void DeleteLocalSwitchUserToken()
    {
        RestAPI.SwitchUserToken = null;
        SwitchTokenStore.Delete(keyUserSwitchToken);
    }

    public static string ColorIt(string text) => text switch
    {
        "Ok" => string.Format("<color=#A6AE3A>{0}</color>", text),
        "Error" => string.Format("<color=#E34444>{0}</color>", text),
        "NetworkError" => string.Format("<color=#F46C30>{0}</color>", text),
        "HttpError" => string.Format("<color=#FFA300>{0}</color>", text),
        _ => string.Format("<b><color=#4B88CF>{0}</color></b>", text),
    };

    // ---- outcomes ----

    private const string Unavailable = "Network services are not available";

    private void Store()
    {
        SwitchTokenStore.Write(keyUserSwitchToken, RestAPI.SwitchUserToken ?? "");
        GetAppConfig(RestAPI.Token);
    }

    /// <summary>
    /// The gateway could not be asked (no connection, an HTTP failure): that says nothing about the
    /// stored sign-in, so it stays for the next start, as after a failed token request; only the
    /// gateway's own refusal of the token forgets it. In this run the form takes over.
    /// </summary>
    private void KeepForNextRun()
    {
        Log.Warning("The gateway could not check the stored sign-in; it is kept for the next start.");
        RestAPI.UserLogged = false;
        scenario = Scenario.MobileForm;
        Ready();
        SaveGame.PlaysOffline();
    }

    private void Forget(string? status)
    {
        // A reply that could not be read says nothing about the stored token: it stays for the next run.
        bool refused = !GatewayReplyText.IsMalformed(status);
        if (refused) DeleteLocalSwitchUserToken();
        NotSigned(keptSignInRefused: refused && scenario == Scenario.MobileAuto);
    }

    private void Signed()
    {
        // An applied switch-user token signs the session in without a login reply: the saves
        // and the rest of the game read the signed-in state from here.
        RestAPI.UserLogged = true;
        Options.Instance?.UserSigned(true);
        SaveGame.SignedIn();
    }

    private void NotSigned(bool tooManyAttempts = false, bool keptSignInRefused = false)
    {
        // A chain that stops after its login (a refused switch-user token) must not leave the
        // game saving for a player the form shows as signed out.
        RestAPI.UserLogged = false;
        if (scenario == Scenario.MobileAuto) scenario = Scenario.MobileForm;
        Options.Instance?.UserSigned(false, tooManyAttempts, keptSignInRefused);
    }

    private void Ready() => Options.Instance?.Ready();

    private static bool NetworkAvailable()
    {
        if (Lunko.Config?.networkServises == RestAPI.NetworkServices.Enabled) return true;
        Log.Warning("Sign-in is not available: network services are off or not set up.");
        return false;
    }

    private static Token? TokenService() =>
        NetworkAvailable() && RestAPI.TokenService is { isDestroyed: false } service ? service : null;
}
