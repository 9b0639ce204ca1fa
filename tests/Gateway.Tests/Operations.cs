namespace Hlidka.Gateway.Tests;

/// <summary>The seventeen operations with their request members as the client writes them.</summary>
public static class Operations
{
    // s text, i 32-bit integer, b bool, l list of texts, d list of named states
    public static readonly (string Service, string Target, (string Name, char Type)[] Members)[] All =
    [
        ("Token", "createToken", [("appUuid", 's'), ("posterEnabled", 'b'), ("closeButtonEnabled", 'b'), ("controllerEnabled", 'b')]),
        ("Token", "getStatus", [("token", 's')]),
        ("Token", "killToken", [("token", 's')]),
        ("Token", "login", [("token", 's'), ("login", 's'), ("password", 's'), ("loginOnWeb", 'b')]),
        ("Token", "createSwitchUserToken", [("token", 's'), ("secret", 'i')]),
        ("Token", "applySwitchUserToken", [("token", 's'), ("switchUserToken", 's'), ("clientIdHash", 'i')]),
        ("Token", "updateSwitchUserTokens", [("token", 's'), ("clientIdHash", 'i'), ("switchUserTokens", 'l')]),
        ("AppConfig", "getAppConfig", [("token", 's')]),
        ("ServerStatus", "getServerStatus", [("token", 's')]),
        ("AppState", "getAppStates", [("token", 's')]),
        ("AppState", "saveAppState", [("token", 's'), ("slotNumber", 'i'), ("metaData", 's'), ("data", 'd')]),
        ("AppState", "loadAppState", [("token", 's'), ("slotNumber", 'i'), ("resourceName", 's')]),
        ("AppState", "removeAppState", [("token", 's'), ("slotNumber", 'i')]),
        ("Ranking", "getRanking", [("token", 's')]),
        ("Ranking", "saveRank", [("token", 's'), ("slotNumber", 'i'), ("score", 'i'), ("time", 'i'), ("finished", 'b'), ("answer", 's'), ("level", 'i')]),
        ("Metric", "getCounter", [("token", 's'), ("key", 's')]),
        ("Metric", "incrementCounter", [("key", 's'), ("increment", 'i'), ("signature", 'i'), ("token", 's')]),
    ];
}
