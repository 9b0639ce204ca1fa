using System.Net.Sockets;

namespace Hlidka.Gateway.Tests;

/// <summary>A flood of connections that send nothing cannot use up the process's files.</summary>
public sealed class ConnectionCapTests
{
    [Fact]
    public async Task Idle_connections_above_the_cap_are_refused_and_counted_while_a_connected_client_is_served()
    {
        const int Cap = 10, Flood = 60;
        await using var gw = await TestGateway.StartAsync(configure: s => s.MaxConnections = Cap);
        // A client connected before the flood (the game's own, kept alive).
        Assert.Equal("ok", (await gw.CallAsync("ServerStatus", "getServerStatus", ("token", ""))).Status);

        var uri = new Uri(gw.BaseUrl);
        var idle = new List<TcpClient>();
        try
        {
            for (var i = 0; i < Flood; i++)
            {
                var c = new TcpClient();
                await c.ConnectAsync(uri.Host, uri.Port);
                idle.Add(c);
            }
            // A refused connection is closed by the gateway at once: reading it ends.
            var closed = 0;
            foreach (var c in idle)
            {
                using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
                try
                {
                    if (await c.GetStream().ReadAsync(new byte[1], wait.Token) == 0) closed++;
                }
                catch (OperationCanceledException)
                {
                    // Still open: one of those the gateway took.
                }
                catch (IOException)
                {
                    closed++;
                }
            }
            Assert.InRange(closed, Flood - Cap + 1, Flood);
            Assert.Equal("ok", (await gw.CallAsync("ServerStatus", "getServerStatus", ("token", ""))).Status);
            Assert.Equal(closed, GatewayServer.ReportRefusedConnections(gw.Server.Connections, new Microsoft.Extensions.Logging.Abstractions.NullLogger<ConnectionCapTests>()));
        }
        finally
        {
            foreach (var c in idle) c.Dispose();
        }
        // Once the flood is gone, new clients get in again.
        using var fresh = new HttpClient();
        var reply = await fresh.PostAsync(gw.BaseUrl + "/rest/ServerStatus/amfJson",
            new StringContent(Envelope.Request("getServerStatus", ("token", "")), System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
    }

    [Theory]
    [InlineData(1024L, 666)]
    [InlineData(20_000L, 17_744)]
    [InlineData(100L, 16)]
    public void The_default_cap_leaves_room_below_the_open_file_limit(long limit, int cap) =>
        Assert.Equal(cap, ConnectionCap.DefaultFor(limit));
}
