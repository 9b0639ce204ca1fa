/*
 * Plays the server side of the tests over real loopback sockets. The constructor starts an accept
 * loop, and each connection is served on its own task: read one request, take the next scripted
 * reply or the default, record the request, then answer, drop or hang. Test code and server tasks
 * meet only in the concurrent queues and defaultReply, so a test can enqueue replies and inspect
 * requests while connections are being served. Replies go out in the order requests finish
 * arriving, so a script is predictable only when calls follow one another.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hlidka.Game.Network.Tests;

/// <summary>One request as it arrived on the wire.</summary>
public sealed record RecordedRequest(string method, string path, Dictionary<string, string> headers, byte[] body)
{
    public string text => Encoding.UTF8.GetString(body);
}

/// <summary>What the server does with the next request.</summary>
public sealed record ScriptedReply(int status, string body, bool dropConnection = false, int? declaredLength = null)
{
    public static ScriptedReply Json(string body) => new(200, body);
    public static ScriptedReply Status(int status, string body = "{}") => new(status, body);
    /// <summary>Closes the connection without an answer: a transport failure for the client.</summary>
    public static ScriptedReply Drop() => new(0, "", dropConnection: true);
    /// <summary>Reads the request and then says nothing for a long while: a hung gateway.</summary>
    public static ScriptedReply Hang() => new(-1, "");
}

/// <summary>
/// A tiny HTTP/1.1 server on a loopback port: it records every request and answers with the
/// scripted replies in order (the default reply once the script runs out).
/// </summary>
public sealed class ScriptedGateway : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<ScriptedReply> _script = new();
    private readonly CancellationTokenSource _stop = new();

    public ScriptedGateway()
    {
        _listener.Start();
        port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int port { get; }
    public string host => $"127.0.0.1:{port}";
    public ConcurrentQueue<RecordedRequest> requests { get; } = new();
    public ScriptedReply defaultReply { get; set; } = ScriptedReply.Json(Envelope("{\"status\":\"ok\"}"));

    public void Enqueue(params ScriptedReply[] replies)
    {
        foreach (var r in replies) _script.Enqueue(r);
    }

    public void Reply(string record) => Enqueue(ScriptedReply.Json(Envelope(record)));

    /// <summary>
    /// The record is pasted in as it stands, without escaping or checking, so it must already be
    /// JSON. Tests also use this to build deliberately bad records.
    /// </summary>
    public static string Envelope(string record) => "{\"version\":3,\"headers\":[],\"bodies\":[{\"data\":[" + record + "]}]}";

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends the wait with an exception, which
            // is the normal way out of this loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a hung reply on one connection doesn't keep the next from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new List<byte>();
                var one = new byte[1];
                // Reads a single byte at a time so that it stops right after the blank line and
                // leaves the body in the stream for the read below.
                while (!EndsWithBlankLine(head))
                {
                    if (await stream.ReadAsync(one) == 0) return;
                    head.Add(one[0]);
                }
                var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
                var first = lines[0].Split(' ');
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var line in lines.Skip(1))
                {
                    int colon = line.IndexOf(':');
                    headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }
                int length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl) : 0;
                var body = new byte[length];
                int read = 0;
                while (read < length)
                {
                    int n = await stream.ReadAsync(body.AsMemory(read));
                    // If the client closes early, the array keeps its announced length and the
                    // unread tail stays zero.
                    if (n == 0) break;
                    read += n;
                }
                var reply = _script.TryDequeue(out var scripted) ? scripted : defaultReply;
                // Recorded before the answer is written, so by the time a client sees an outcome
                // its request is already in the queue.
                requests.Enqueue(new RecordedRequest(first[0], first[1], headers, body));
                // A linger time of zero makes the close reset the connection instead of ending it
                // in an orderly way, so the client sees a failure.
                if (reply.dropConnection) { client.Client.LingerState = new LingerOption(true, 0); return; }
                // Status -1 marks a hung gateway: the connection stays open without an answer for
                // 60 seconds or until Dispose cancels the wait.
                if (reply.status == -1)
                {
                    try { await Task.Delay(TimeSpan.FromSeconds(60), _stop.Token); } catch (OperationCanceledException) { }
                    return;
                }
                var payload = Encoding.UTF8.GetBytes(reply.body);
                // declaredLength replaces the true byte count when set, which lets a test announce
                // more than it sends.
                string response = $"HTTP/1.1 {reply.status} {Reason(reply.status)}\r\nContent-Type: application/json\r\n" +
                                  $"Content-Length: {reply.declaredLength ?? payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(response));
                await stream.WriteAsync(payload);
                await stream.FlushAsync();
            }
            catch (IOException) { }
            catch (SocketException) { }
        }
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    public void Dispose()
    {
        // Cancelling releases the accept loop and any hung reply. Dispose doesn't wait for tasks
        // that are still serving.
        _stop.Cancel();
        _listener.Stop();
    }
}
