/*
 * Sends broken, oversized or misdirected requests to a running gateway and checks that they are
 * turned away by HTTP status, before a service answers in an envelope. Bodies are mostly posted as
 * raw text or bytes, because the usual envelope helper could not produce these faults. The
 * constant Good is a valid request: it shows that the service name, path or header is at fault
 * when it is refused, and that the gateway still works when it is sent after a bad one.
 */
using System.Net;
using System.Text;

namespace Hlidka.Gateway.Tests;

public sealed class EnvelopeRefusalTests : IAsyncLifetime
{
    TestGateway gw = null!;

    public async Task InitializeAsync() => gw = await TestGateway.StartAsync();
    public Task DisposeAsync() => gw.DisposeAsync().AsTask();

    /// <summary>
    /// An empty token is well formed, so this answers 200; that the session is dead is said inside
    /// the reply.
    /// </summary>
    const string Good = """{"version":3,"headers":[],"bodies":[{"targetURI":"getStatus","responseURI":"/1","data":[{"token":""}]}]}""";

    /// <summary>
    /// The cases go from the outside in: no JSON, a root that is not an envelope, empty bodies or
    /// data, members of the wrong type, then unknown names. Names are matched by case, so
    /// "GetStatus" and "token" fail. A slot number must be a whole 32-bit number: "0", 1.5 and
    /// 4294967296, which is 2 to the power of 32, are all refused.
    /// </summary>
    [Theory]
    [InlineData("Token", "")]
    [InlineData("Token", "not json")]
    [InlineData("Token", "[]")]
    [InlineData("Token", "null")]
    [InlineData("Token", "{}")]
    [InlineData("Token", """{"version":3,"headers":[],"bodies":[]}""")]
    [InlineData("Token", """{"version":3,"headers":[],"bodies":[{"targetURI":"getStatus","responseURI":"/1","data":[]}]}""")]
    [InlineData("Token", """{"version":3,"headers":[],"bodies":[{"targetURI":"getStatus","responseURI":"/1","data":[7]}]}""")]
    [InlineData("Token", """{"version":3,"headers":[],"bodies":[{"targetURI":"getStatus","responseURI":"/1","data":[{"token":5}]}]}""")]
    [InlineData("Token", """{"version":"3","headers":[],"bodies":[{"targetURI":"getStatus","data":[{"token":""}]}]}""")]
    [InlineData("Token", """{"version":3,"bodies":{"targetURI":"getStatus"}}""")]
    [InlineData("Token", """{"version":3,"headers":[],"bodies":[{"targetURI":"nope","responseURI":"/1","data":[{"token":""}]}]}""")]
    [InlineData("Token", """{"version":3,"headers":[],"bodies":[{"targetURI":"GetStatus","responseURI":"/1","data":[{"token":""}]}]}""")]
    [InlineData("AppState", Good)] // getStatus belongs to Token, not to AppState
    [InlineData("Nope", Good)]
    [InlineData("token", Good)]
    [InlineData("AppState", """{"version":3,"headers":[],"bodies":[{"targetURI":"saveAppState","responseURI":"/1","data":[{"token":"","slotNumber":"0"}]}]}""")]
    [InlineData("AppState", """{"version":3,"headers":[],"bodies":[{"targetURI":"saveAppState","responseURI":"/1","data":[{"token":"","slotNumber":1.5}]}]}""")]
    [InlineData("AppState", """{"version":3,"headers":[],"bodies":[{"targetURI":"saveAppState","responseURI":"/1","data":[{"token":"","slotNumber":4294967296}]}]}""")]
    [InlineData("Token", """{"version":3,"headers":[],"bodies":[{"targetURI":"login","responseURI":"/1","data":[{"token":"","loginOnWeb":"true"}]}]}""")]
    [InlineData("Token", """{"version":3,"headers":[],"bodies":[{"targetURI":"updateSwitchUserTokens","responseURI":"/1","data":[{"token":"","switchUserTokens":"a"}]}]}""")]
    public async Task Malformed_envelopes_and_unknown_names_answer_400(string service, string body)
    {
        var r = await gw.PostAsync(service, body);
        Assert.Equal(HttpStatusCode.BadRequest, r.Code);
    }

    [Fact]
    public async Task A_body_over_one_megabyte_answers_400_and_the_gateway_goes_on()
    {
        // The token alone has 1,048,586 characters, ten more than a megabyte, so the body is over
        // the limit whatever the envelope around it adds.
        var huge = Envelope.Request("getStatus", ("token", new string('a', 1024 * 1024 + 10)));
        Assert.Equal(HttpStatusCode.BadRequest, (await gw.PostAsync("Token", huge)).Code);
        Assert.Equal(HttpStatusCode.OK, (await gw.PostAsync("Token", Good)).Code);
    }

    [Fact]
    public async Task Other_paths_and_methods_are_not_the_gateways()
    {
        // The path exists but takes no GET, hence 405. The next two paths are unknown, hence 404.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await gw.Http.GetAsync($"{gw.Server.BaseUrl}/rest/Token/amfJson")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await gw.Http.PostAsync($"{gw.Server.BaseUrl}/rest/Token/json",
            new StringContent(Good, Encoding.UTF8, "application/json"))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await gw.Http.GetAsync($"{gw.Server.BaseUrl}/")).StatusCode);
    }

    /// <summary>
    /// Where both the origin and the content type are wrong, the expected answer is 403, so the
    /// origin is judged first. The origin "null" is the literal text browsers send for a page
    /// without one of its own; a C# null sends no header.
    /// </summary>
    [Theory]
    [InlineData("POST", "text/plain", null, HttpStatusCode.UnsupportedMediaType)]
    [InlineData("POST", "application/x-www-form-urlencoded", null, HttpStatusCode.UnsupportedMediaType)]
    [InlineData("POST", "multipart/form-data; boundary=x", null, HttpStatusCode.UnsupportedMediaType)]
    [InlineData("POST", null, null, HttpStatusCode.UnsupportedMediaType)]
    [InlineData("POST", "application/json; charset=utf-8", null, HttpStatusCode.OK)]
    [InlineData("POST", "text/plain", "http://evil.example", HttpStatusCode.Forbidden)]
    [InlineData("POST", "application/json", "http://evil.example", HttpStatusCode.Forbidden)]
    [InlineData("POST", "application/json", "null", HttpStatusCode.Forbidden)]
    [InlineData("OPTIONS", null, "http://evil.example", HttpStatusCode.Forbidden)]
    [InlineData("OPTIONS", null, "https://hra.example", HttpStatusCode.NoContent)]
    [InlineData("POST", "application/json", "https://hra.example", HttpStatusCode.OK)]
    public async Task Only_JSON_from_no_page_or_an_allowed_one_is_taken(string method, string? contentType, string? origin, HttpStatusCode expected)
    {
        // A gateway of its own, because the allowed origin must be in the settings at the start.
        await using var web = await TestGateway.StartAsync(configure: s => s.AllowedOrigins = ["https://hra.example"]);
        using var request = new HttpRequestMessage(new HttpMethod(method), $"{web.BaseUrl}/rest/Token/amfJson");
        if (method == "POST")
        {
            // ByteArrayContent sets no content type by itself, whereas StringContent would add
            // text/plain and spoil the case that sends none.
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(Good));
            // Added without validation so that the header goes out as written in the case.
            if (contentType is not null) request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        // An OPTIONS request with an origin is what a browser asks before it posts; it carries no
        // body here.
        if (origin is not null) request.Headers.Add("Origin", origin);
        using var response = await web.Http.SendAsync(request);
        Assert.Equal(expected, response.StatusCode);
        // Only an allowed page is told it may read the answer.
        Assert.Equal(origin == "https://hra.example", response.Headers.Contains("Access-Control-Allow-Origin"));
    }

    /// <summary>
    /// In order, the bad bytes sit in a record's member name, in a value, in the envelope's own
    /// member name, and as half a surrogate pair written in UTF-8. The lone C3 opens a two-byte
    /// character that the following "d" does not complete.
    /// </summary>
    [Theory]
    [InlineData("""{"version":3,"headers":[],"bodies":[{"targetURI":"getStatus","responseURI":"/1","data":[{"tok\xFFen":""}]}]}""")]
    [InlineData("""{"version":3,"headers":[],"bodies":[{"targetURI":"getStatus","responseURI":"/1","data":[{"token":"\xFF"}]}]}""")]
    [InlineData("""{"version":3,"hea\xC3ders":[],"bodies":[{"targetURI":"getStatus","responseURI":"/1","data":[{"token":""}]}]}""")]
    [InlineData("""{"version":3,"headers":[],"bodies":[{"targetURI":"getStatus","responseURI":"/1","data":[{"x\xED\xA0\x80":""}]}]}""")]
    public async Task An_invalid_UTF8_byte_anywhere_answers_400_without_a_stack_trace(string escaped)
    {
        // \xNN in the case stands for one raw byte.
        var bytes = new List<byte>();
        // Raw string literals keep the backslash, so each \xNN arrives as four characters and is
        // turned into a byte here.
        for (var i = 0; i < escaped.Length; i++)
        {
            // For \xED the two digits give the byte 0xED; adding 3 here and 1 in the loop steps
            // over all four characters. The remaining characters are ASCII, so the plain cast to a
            // byte keeps them.
            if (escaped[i] == '\\' && i + 3 < escaped.Length && escaped[i + 1] == 'x')
            {
                bytes.Add(Convert.ToByte(escaped.Substring(i + 2, 2), 16));
                i += 3;
            }
            else bytes.Add((byte)escaped[i]);
        }
        var content = new ByteArrayContent([.. bytes]);
        content.Headers.ContentType = new("application/json");
        using var response = await gw.Http.PostAsync($"{gw.BaseUrl}/rest/Token/amfJson", content);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // .NET begins the lines of a stack trace with these spaces and "at", so none may be in the
        // log: bad input is an expected refusal, not a failure to be traced.
        Assert.DoesNotContain(gw.Logs.Lines, l => l.Contains("   at "));
        Assert.Equal(HttpStatusCode.OK, (await gw.PostAsync("Token", Good)).Code);
    }

    [Fact]
    public async Task Unknown_members_are_ignored_and_absent_ones_read_as_empty()
    {
        // The record has no token and the body no responseURI. The missing token reads as empty,
        // so the reply is a normal one that calls the session dead.
        var r = await gw.PostAsync("Token", """{"version":3,"headers":[{"x":1}],"extra":true,"bodies":[{"targetURI":"getStatus","data":[{"whatever":[1,2]}]}]}""");
        Assert.Equal(("OK", "dead"), (r.Code.ToString(), r.Str("tokenStatus")));
    }
}
