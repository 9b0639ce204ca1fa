/*
 * Hosts a minimal Kestrel server inside the benchmark process, so that its cost is the floor the
 * gateway is measured against. StartAsync builds the server, gives it one handler for all paths,
 * starts it and hands out the address; DisposeAsync stops it. The handler parses an envelope,
 * chooses a reply by targetURI and keeps nothing between requests.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Hlidka.Gateway.Bench;

/// <summary>
/// The yardstick: a bare ASP.NET Core endpoint on loopback that reads the same request envelopes
/// as JSON and answers an envelope of the same shape, with no storage behind it.
/// </summary>
public sealed class BareEndpoint : IAsyncDisposable
{
    readonly WebApplication app;

    BareEndpoint(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<BareEndpoint> StartAsync()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.AddServerHeader = false);
        var app = builder.Build();
        app.Urls.Add("http://127.0.0.1:0");
        // Encoded once and captured by the handler, so no request pays for it; 2048 bytes become
        // 2732 characters.
        var state = Convert.ToBase64String(new byte[LoadMix.StateBytes]);
        app.Run(async ctx =>
        {
            using var doc = await JsonDocument.ParseAsync(ctx.Request.Body);
            var record = doc.RootElement.GetProperty("bodies")[0].GetProperty("data")[0];
            var target = doc.RootElement.GetProperty("bodies")[0].GetProperty("targetURI").GetString();
            // Read and dropped, so that decoding the token is paid for here too; a record without
            // one fails the request.
            _ = record.GetProperty("token").GetString();
            ctx.Response.ContentType = "application/json; charset=utf-8";
            // Typed as object because the arms have different shapes; the serializer then writes
            // the runtime type's members. Saves and counter increments take the last arm.
            object reply = target switch
            {
                "loadAppState" => new { status = "ok", state },
                "getCounter" => new { status = "ok", key = "k", count = 1 },
                "saveRank" => new { status = "ok", credit = 1 },
                _ => (object)new { status = "ok" },
            };
            await JsonSerializer.SerializeAsync(ctx.Response.Body, new { version = 3, headers = Array.Empty<object>(), bodies = new[] { new { data = new[] { reply } } } });
        });
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync.
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BareEndpoint(app, url);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
