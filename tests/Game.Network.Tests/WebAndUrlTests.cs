/*
 * Checks how the network session is set up on different platforms. On a web page nothing exists
 * until the page passes its configuration to ApplicationStart, which then creates restApi and
 * fills the static RestAPI state that the tests read. On phones the service address is a full
 * https URL; elsewhere it starts with "//" and gets its scheme when a request is made. The
 * platform passed to the NetworkFixture selects the path.
 */
using Brevona.Network;
using Hlidka.Engine;
using Hlidka.Engine.Platform;

namespace Hlidka.Game.Network.Tests;

public class WebAndUrlTests
{
    /// <summary>
    /// The logged value is inserted as raw JSON, so a caller must bring its own quotes; the default
    /// is the string "True", not a boolean.
    /// </summary>
    private static string PageConfig(string deployment = "TEST", string logged = "\"True\"") =>
        "{\"status\":\"ok\",\"flashvars\":{\"token\":\"PAGE-TOKEN\",\"sessionTicket\":321},\"application\":{\"deploymentType\":\"" + deployment +
        "\"},\"player\":{\"nick\":\"ema\",\"logged\":" + logged + "}}";

    /// <summary>
    /// Only the exact "TEST" selects the test server. Anything else here, even "test", leads to
    /// production.
    /// </summary>
    [Theory]
    [InlineData("TEST", RestAPI.TargetServer.Test)]
    [InlineData("test", RestAPI.TargetServer.Production)]
    [InlineData("PRODUCTION", RestAPI.TargetServer.Production)]
    public void ConfigWebGL_takes_server_session_and_user_from_the_page(string deployment, RestAPI.TargetServer server)
    {
        using var f = new NetworkFixture(PlatformKind.WebPage);
        Assert.Null(f.core!.restApi);
        f.core.ApplicationStart(PageConfig(deployment));
        Assert.NotNull(f.core.restApi);
        Assert.Equal(server, RestAPI.Server);
        Assert.True(RestAPI.UserLogged);
        Assert.Equal(("ema", (string?)null), (RestAPI.Credentials!.user, RestAPI.Credentials.password));
        // Unlike a GetAppConfig reply, which leaves the session's token alone, the page's
        // configuration supplies the token as well as the ticket.
        Assert.Equal((321, "PAGE-TOKEN"), (RestAPI.SessionTicket, RestAPI.Token));
        Assert.Equal(NetworkFixture.SwitchKey, RestAPI.SwitchTokenKey);
        Assert.NotNull(RestAPI.TokenService);
    }

    /// <summary>
    /// The third row is valid JSON, but "ano" cannot be read as a flag. Its token must then not be
    /// adopted either: the configuration is taken whole or not at all, and the stale session is
    /// wiped as well.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("{\"player\":{\"logged\":\"ano\"},\"flashvars\":{\"token\":\"PAGE-TOKEN\"}}")]
    public void An_unreadable_page_configuration_is_one_error_and_a_fresh_start(string config)
    {
        using var f = new NetworkFixture(PlatformKind.WebPage);
        RestAPI.Token = "STALE";
        RestAPI.UserLogged = true;
        f.core!.ApplicationStart(config);
        Assert.Single(f.Errors);
        // The error may describe the failure but must not copy the configuration into the log,
        // since that would write out the page's token.
        Assert.DoesNotContain(f.host.logLines, l => l.text.Contains("PAGE-TOKEN"));
        Assert.Equal((false, null, null, 0), (RestAPI.UserLogged, RestAPI.Token, RestAPI.Credentials, RestAPI.SessionTicket));
        // The bootstrap goes on: the jingle step still loads the next scene.
        f.host.Step(2);
        Assert.Equal("Next", Scenes.activeSceneName);
    }

    /// <summary>
    /// SendMessage only queues the call, so restApi is still null right after it and appears with
    /// the next Step. Delivering to an object that does not exist returns false instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void Web_page_messages_arrive_by_name_between_frames()
    {
        using var f = new NetworkFixture(PlatformKind.WebPage);
        Brevona.Core.WebPageBridge.SendMessage("Lunko", "ApplicationStart", PageConfig());
        Assert.Null(f.core!.restApi);
        f.host.Step();
        Assert.NotNull(f.core.restApi);
        Assert.False(Brevona.Core.WebPageBridge.Deliver("Nikdo", "SoundMute", "true"));
    }

    [Fact]
    public void A_phone_posts_over_https_to_the_test_host()
    {
        using var f = new NetworkFixture(PlatformKind.Android);
        RestAPI.Server = RestAPI.TargetServer.Test;
        using var request = RestAPI.AppStateService!.Request("{}");
        Assert.Equal($"https://{f.gateway.host}/rest/AppState/amfJson", request.RequestUri!.ToString());
        Assert.Equal(HttpMethod.Post, request.Method);
        // The whole header is compared, so a charset suffix, which StringContent adds when given
        // an encoding, would fail here.
        Assert.Equal("application/json", request.Content!.Headers.ContentType!.ToString());
        Assert.Empty(request.Headers);
        RestAPI.Server = RestAPI.TargetServer.Production;
        // The template follows Server at once. Its {0} is the place for the service name, such as
        // AppState in the address above.
        Assert.Equal("https://production.invalid/rest/{0}/amfJson", RestAPI.URL);
    }

    [Fact]
    public void Outside_phones_the_template_has_no_scheme_and_the_request_completes_it()
    {
        using var f = new NetworkFixture(PlatformKind.WebPage);
        RestAPI.Server = RestAPI.TargetServer.Test;
        Assert.Equal($"//{f.gateway.host}/rest/{{0}}/amfJson", RestAPI.EncodeGatewayUrl());
        Assert.Equal("http://127.0.0.1:5080/rest/Token/amfJson", ServiceBase.CompleteScheme("//127.0.0.1:5080/rest/Token/amfJson"));
        Assert.Equal("http://localhost/rest/Token/amfJson", ServiceBase.CompleteScheme("//localhost/rest/Token/amfJson"));
        Assert.Equal("https://brana.hlidka.cz/rest/Token/amfJson", ServiceBase.CompleteScheme("//brana.hlidka.cz/rest/Token/amfJson"));
        Assert.Equal("https://10.0.0.1/rest/Token/amfJson", ServiceBase.CompleteScheme("//10.0.0.1/rest/Token/amfJson"));
    }

    /// <summary>
    /// The bad UUID is put into the configuration before the core starts. The start does not fail:
    /// it logs a warning, leaves UUID null and creates no services, so code that runs afterwards
    /// finds TokenService null.
    /// </summary>
    [Fact]
    public void An_invalid_uuid_adds_no_services()
    {
        using var f = new NetworkFixture(verbose: true, tune: c => c.UUID = "not-a-uuid");
        Assert.Null(RestAPI.TokenService);
        Assert.Null(RestAPI.UUID);
        Assert.Contains(f.host.logLines, l => l.level == LogLevel.Warning && l.text.Contains("UUID in Application Config is not valid!"));
    }
}
