using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hlidka.Game.Options.Tests;

/// <summary>
/// A TCP relay between the game and a gateway. When the game's request for one operation passes,
/// the gateway goes away during that request: either before the request reaches it, or after it
/// has handled it but before its answer reaches the game. Every other request passes untouched.
/// </summary>
public sealed class CuttingRelay : IDisposable
{
    public enum Cut { BeforeTheGateway, AfterTheGateway }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly string _operation;
    private readonly Cut _cut;
    private readonly Func<Task> _goAway;
    private int _armed = 1;

    /// <param name="operation">The request's target, as the envelope names it.</param>
    /// <param name="goAway">Takes the gateway away; called once, when the request is cut.</param>
    public CuttingRelay(Uri gateway, string operation, Cut cut, Func<Task> goAway)
    {
        target = gateway;
        _operation = "\"targetURI\":\"" + operation + "\"";
        _cut = cut;
        _goAway = goAway;
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>Where the relay passes requests on; a restarted gateway has a new port.</summary>
    public Uri target { get; set; }
    public string baseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
    public TaskCompletionSource wentAway { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Cuts the next request for the operation too.</summary>
    public void Arm() => Interlocked.Exchange(ref _armed, 1);

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var game = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = RelayAsync(game);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    private async Task RelayAsync(TcpClient game)
    {
        using var _ = game;
        using var gateway = new TcpClient();
        try { await gateway.ConnectAsync(target.Host, target.Port); }
        catch (SocketException) { return; }
        var toGame = game.GetStream();
        var toGateway = gateway.GetStream();
        bool cutting = false;

        void Close()
        {
            game.Close();
            gateway.Close();
        }
        async Task GoAway()
        {
            Close();
            await _goAway();
            wentAway.TrySetResult();
        }

        async Task Up()
        {
            var buffer = new byte[64 * 1024];
            var seen = new StringBuilder();
            int n;
            while ((n = await toGame.ReadAsync(buffer)) > 0)
            {
                seen.Append(Encoding.UTF8.GetString(buffer, 0, n));
                var found = seen.ToString().Contains(_operation, StringComparison.Ordinal);
                // Only what came after the last sighting counts next time (and no more of it than
                // an operation's name split between two reads), so a later, different request on a
                // kept-alive connection is not taken for the operation.
                if (found) seen.Clear();
                else if (seen.Length >= _operation.Length) seen.Remove(0, seen.Length - (_operation.Length - 1));
                if (found && Interlocked.Exchange(ref _armed, 0) == 1)
                {
                    if (_cut == Cut.BeforeTheGateway)
                    {
                        await GoAway();
                        return;
                    }
                    cutting = true;
                }
                await toGateway.WriteAsync(buffer.AsMemory(0, n));
            }
        }

        async Task Down()
        {
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = await toGateway.ReadAsync(buffer)) > 0)
            {
                // The gateway has answered the cut request: the answer never reaches the game.
                if (cutting)
                {
                    await GoAway();
                    return;
                }
                await toGame.WriteAsync(buffer.AsMemory(0, n));
            }
        }

        try { await Task.WhenAny(Up(), Down()); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or SocketException) { }
        Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
