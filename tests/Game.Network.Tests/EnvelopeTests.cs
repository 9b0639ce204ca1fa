/*
 * Pins the exact JSON text that the REST services post, and the signature sent with counter
 * increments. Each row of Cases names an operation, its service and the expected record; Call
 * turns the operation name into the real service call, and Expected wraps the record in the common
 * envelope for comparison. The comparison is on text, so field order, defaults and escaping all
 * count. A new operation needs both a row in Cases and a branch in Call.
 */
using Brevona.Network;
using Brevona.Network.Data;
using Hlidka.Engine.Serialization;

namespace Hlidka.Game.Network.Tests;

public class EnvelopeTests
{
    private const string Head = "{\"version\":3,\"headers\":[],\"bodies\":[{\"targetURI\":\"";

    /// <summary>
    /// Head leaves the targetURI string open and this closes it. For "getStatus" with the record
    /// {"token":"T1"} the result ends in
    /// "targetURI":"getStatus","responseURI":"/1","data":[{"token":"T1"}]}]}.
    /// </summary>
    private static string Expected(string target, string record) => Head + target + "\",\"responseURI\":\"/1\",\"data\":[" + record + "]}]}";

    /// <summary>
    /// The operation name doubles as the target URI, except for saveAppState3. Nulls passed in
    /// Call, such as the login password or the state of "b", must arrive as empty texts, and fields
    /// the caller does not give, such as time and level in saveRank, are still written with their
    /// defaults.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "createToken", "Token", "{\"appUuid\":\"" + NetworkFixture.Uuid + "\",\"posterEnabled\":false,\"closeButtonEnabled\":false,\"controllerEnabled\":false}" },
        { "getStatus", "Token", "{\"token\":\"T1\"}" },
        { "killToken", "Token", "{\"token\":\"\"}" },
        { "login", "Token", "{\"token\":\"T1\",\"login\":\"Jiří Žák\",\"password\":\"\",\"loginOnWeb\":true}" },
        { "createSwitchUserToken", "Token", "{\"token\":\"T1\",\"secret\":424242}" },
        { "applySwitchUserToken", "Token", "{\"token\":\"T1\",\"switchUserToken\":\"S1\",\"clientIdHash\":424242}" },
        { "updateSwitchUserTokens", "Token", "{\"token\":\"T1\",\"clientIdHash\":424242,\"switchUserTokens\":[\"S1\",\"S2\"]}" },
        { "getAppConfig", "AppConfig", "{\"token\":\"T1\"}" },
        { "getServerStatus", "ServerStatus", "{\"token\":\"T1\"}" },
        { "getAppStates", "AppState", "{\"token\":\"T1\"}" },
        { "saveAppState", "AppState", "{\"token\":\"T1\",\"slotNumber\":0,\"metaData\":\"metadata\",\"data\":[{\"name\":\"state name\",\"state\":\"den \\\"první\\\"\"}]}" },
        { "saveAppState3", "AppState", "{\"token\":\"T1\",\"slotNumber\":2,\"metaData\":\"\",\"data\":[{\"name\":\"a\",\"state\":\"1\"},{\"name\":\"b\",\"state\":\"\"},{\"name\":\"c\",\"state\":\"3\"}]}" },
        { "loadAppState", "AppState", "{\"token\":\"T1\",\"slotNumber\":0,\"resourceName\":\"state name\"}" },
        { "removeAppState", "AppState", "{\"token\":\"T1\",\"slotNumber\":0}" },
        { "getRanking", "Ranking", "{\"token\":\"T1\"}" },
        { "saveRank", "Ranking", "{\"token\":\"T1\",\"slotNumber\":1,\"score\":120,\"time\":0,\"finished\":false,\"answer\":\"\",\"level\":0}" },
        { "getCounter", "Metric", "{\"token\":\"T1\",\"key\":\"jízdy\"}" },
        { "incrementCounter", "Metric", "{\"key\":\"jízdy\",\"increment\":5,\"signature\":" + unchecked((777 ^ NetworkFixture.SignatureKey) + 5) + ",\"token\":\"T1\"}" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_request_is_posted_byte_exact_to_its_service(string operation, string service, string record)
    {
        using var f = new NetworkFixture();
        // The ticket feeds the incrementCounter signature, (777 ^ SignatureKey) + 5, so it must be
        // set before the call is made.
        RestAPI.SessionTicket = 777;
        Call(operation);
        var request = f.NextRequest();

        Assert.Equal("POST", request.method);
        Assert.Equal($"/rest/{service}/amfJson", request.path);
        Assert.Equal("application/json", request.headers["Content-Type"]);
        Assert.False(request.headers.ContainsKey("Authorization"));
        // saveAppState3 is this test's own label for the overload that takes an array; on the wire
        // it has the same target as the single save.
        string target = operation == "saveAppState3" ? "saveAppState" : operation;
        Assert.Equal(Expected(target, record), request.text);
        // UTF-8 without a byte-order mark.
        Assert.NotEqual(0xEF, request.body[0]);
    }

    /// <summary>
    /// Keeps the theory data to plain strings by choosing the service call from the name. An
    /// unknown name throws at once, so a row without a branch fails here and not later for want of
    /// a request.
    /// </summary>
    private static void Call(string operation)
    {
        switch (operation)
        {
            case "createToken": RestAPI.TokenService!.CreateToken(RestAPI.UUID); break;
            case "getStatus": RestAPI.TokenService!.GetStatus("T1"); break;
            case "killToken": RestAPI.TokenService!.KillToken(RestAPI.Token); break;
            case "login": RestAPI.TokenService!.Login(new Credentials("Jiří Žák", null), "T1", true); break;
            case "createSwitchUserToken": RestAPI.TokenService!.CreateSwitchUserToken(RestAPI.SwitchTokenKey, "T1"); break;
            case "applySwitchUserToken": RestAPI.TokenService!.ApplySwitchUserToken(RestAPI.SwitchTokenKey, "S1", "T1"); break;
            case "updateSwitchUserTokens": RestAPI.TokenService!.UpdateSwitchUserToken(RestAPI.SwitchTokenKey, ["S1", "S2"], "T1"); break;
            case "getAppConfig": RestAPI.AppConfigService!.GetAppConfig("T1"); break;
            case "getServerStatus": RestAPI.ServerStatusService!.GetServerStatus("T1"); break;
            case "getAppStates": RestAPI.AppStateService!.GetAppStates("T1"); break;
            // The quotes inside the state text make this case check escaping: they must arrive as
            // \" within the JSON string.
            case "saveAppState": RestAPI.AppStateService!.SaveAppState(0, "metadata", new StateData("state name", "den \"první\""), "T1"); break;
            case "saveAppState3":
                RestAPI.AppStateService!.SaveAppState(2, null, new StateData[] { new("a", "1"), new("b", null), new("c", "3") }, "T1");
                break;
            case "loadAppState": RestAPI.AppStateService!.LoadAppState(0, "state name", "T1"); break;
            case "removeAppState": RestAPI.AppStateService!.RemoveAppState(0, "T1"); break;
            case "getRanking": RestAPI.RankingService!.GetRanking("T1"); break;
            case "saveRank": RestAPI.RankingService!.SaveRank(1, 120, "T1"); break;
            case "getCounter": RestAPI.MetricService!.GetCounter("jízdy", "T1"); break;
            case "incrementCounter": RestAPI.MetricService!.IncrementCounter("jízdy", 5, "T1"); break;
            default: throw new ArgumentException(operation);
        }
    }

    [Fact]
    public void The_json_writer_keeps_declaration_order_empty_texts_and_czech_letters()
    {
        string json = JsonRecords.Serialize(new StateData { name = "Žluťoučký kůň" });
        Assert.Equal("{\"name\":\"Žluťoučký kůň\",\"state\":\"\"}", json);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue, 0, 1)]
    [InlineData(5, 3, -10)]
    public void The_increment_signature_mixes_ticket_and_constant_and_wraps(int ticket, int constant, int increment)
    {
        // Works out the wrapped sum another way: add in 64 bits, keep the low 32 and read them as
        // signed. For 5, 3 and -10 that is 5 ^ 3 = 6, then 6 - 10 = -4. For int.MaxValue, 0 and 1
        // the sum 2147483648 becomes int.MinValue.
        int expected = (int)(((long)(ticket ^ constant) + increment) & 0xFFFFFFFF);
        Assert.Equal(expected, Metric.Signature(ticket, constant, increment));
    }

    [Fact]
    public void An_increment_over_the_range_wraps_to_a_negative_signature()
    {
        Assert.Equal(int.MinValue, Metric.Signature(int.MaxValue, 0, 1));
        // 0x1234 ^ 0x0F0F is 0x1D3B, or 7483; with the increment of -7 the next line expects 7476.
        // The increment is added after the exclusive or, not mixed into it.
        Assert.Equal(0x1234 ^ 0x0F0F, Metric.Signature(0x1234, 0x0F0F, 0));
        Assert.Equal((0x1234 ^ 0x0F0F) - 7, Metric.Signature(0x1234, 0x0F0F, -7));
    }
}
