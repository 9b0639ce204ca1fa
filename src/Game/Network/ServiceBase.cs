using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Brevona.Core;
using Brevona.Tools;
using Hlidka.Engine;

namespace Brevona.Network;

/// <summary>
/// A gateway service: its name, the check that network services may run, and the exchange that
/// posts one request envelope and reads the reply without blocking the frame.
/// </summary>
public abstract class ServiceBase : Component
{
    internal const string StatusError = "ERROR";
    private const string ContentType = "application/json";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public virtual string Service => "";

    public bool NetworkServicesEnabled()
    {
        if (Lunko.Config?.networkServises == RestAPI.NetworkServices.Enabled) return true;
        Trace.LogWarning("Network services are disabled!");
        return false;
    }

    /// <summary>A prepared, unsent POST of <paramref name="jsonRequest"/> to this service.</summary>
    public HttpRequestMessage Request(string jsonRequest)
    {
        string url = CompleteScheme(RestAPI.URL.Replace("{0}", Service));
        var content = new ByteArrayContent(Utf8NoBom.GetBytes(jsonRequest));
        content.Headers.ContentType = new MediaTypeHeaderValue(ContentType);
        return new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
    }

    /// <summary>
    /// A URL that begins with "//" (desktop and editor builds, where no page supplies a scheme)
    /// gets "http:" for a loopback host and "https:" for every other host.
    /// </summary>
    internal static string CompleteScheme(string url)
    {
        if (!url.StartsWith("//", StringComparison.Ordinal)) return url;
        bool loopback = Uri.TryCreate("http:" + url, UriKind.Absolute, out var uri) && uri.IsLoopback;
        return (loopback ? "http:" : "https:") + url;
    }

    /// <summary>
    /// Posts the envelope, waits for the whole reply between frames and fills <paramref name="reply"/>.
    /// A reply that is not a readable envelope is logged (without its content, which may carry
    /// tokens) and reported as <see cref="GatewayReplyKind.Malformed"/>.
    /// </summary>
    internal IEnumerator Exchange<TRecord>(string targetURI, string jsonRequest, Func<string, TRecord> read, GatewayReply<TRecord> reply,
        Func<TRecord, string?>? check = null) where TRecord : class
    {
        HttpRequestMessage? request = null;
        Task<HttpResponseMessage>? sending = null;
        float seconds = RequestTimeoutSeconds();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            request = Request(jsonRequest);
            sending = GatewayHttp.client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
        }
        catch (Exception ex) when (ex is HttpRequestException or InvalidOperationException or UriFormatException or ArgumentException)
        {
            reply.kind = GatewayReplyKind.TransportFailed;
            reply.error = ex.Message;
        }
        if (sending is null)
        {
            request?.Dispose();
            yield break;
        }
        Trace.Log($"{Service} {targetURI} sent");

        yield return sending;

        HttpResponseMessage? response = null;
        try
        {
            if (sending.IsCompletedSuccessfully) response = sending.Result;
            else if (timeout.IsCancellationRequested)
            {
                TimedOut(reply, seconds);
                yield break;
            }
            else
            {
                var ex = sending.Exception?.GetBaseException();
                reply.kind = GatewayReplyKind.TransportFailed;
                reply.error = ex switch
                {
                    null => "The request was cancelled.",
                    TaskCanceledException => "The request timed out.",
                    _ => ex.Message,
                };
                if (ex is HttpRequestException { StatusCode: { } sc }) reply.code = (long)sc;
                yield break;
            }

            reply.code = (long)response.StatusCode;
            if (reply.code >= 400)
            {
                reply.kind = GatewayReplyKind.HttpFailed;
                reply.error = $"HTTP/{response.Version} {reply.code} {response.ReasonPhrase}".TrimEnd();
                yield break;
            }

            var reading = GatewayHttp.ReadCappedAsync(response.Content, timeout.Token);
            yield return reading;
            if (!reading.IsCompletedSuccessfully && timeout.IsCancellationRequested)
            {
                TimedOut(reply, seconds);
                yield break;
            }
            if (!reading.IsCompletedSuccessfully)
            {
                reply.kind = GatewayReplyKind.TransportFailed;
                reply.error = reading.Exception?.GetBaseException().Message ?? "The reply could not be read.";
                yield break;
            }

            string? text = reading.Result;
            reply.text = text;
            string? problem;
            if (text is null) problem = $"the reply is longer than {GatewayHttp.MaxReplyBytes} bytes";
            else
            {
                try
                {
                    reply.record = read(text);
                    problem = check?.Invoke(reply.record);
                }
                catch (Exception ex) when (IsReadFailure(ex)) { problem = ex.Message; }
            }
            if (problem is null)
            {
                reply.kind = GatewayReplyKind.Record;
                Trace.Log($"{Service} {targetURI} answered {reply.code}");
            }
            else
            {
                reply.kind = GatewayReplyKind.Malformed;
                reply.record = null;
                reply.error = MalformedReply(problem);
                string size = text is null ? $"more than {GatewayHttp.MaxReplyBytes} bytes" : $"{text.Length} characters";
                Log.Error($"{Service} {targetURI}: the reply of {size} is not a readable envelope: {reply.error}");
            }
        }
        finally
        {
            response?.Dispose();
            request?.Dispose();
        }
    }

    /// <summary>The configured time one request may take, in seconds.</summary>
    internal static float RequestTimeoutSeconds() =>
        Lunko.Config?.gateway?.requestTimeoutSeconds is > 0f and var s ? s : NetworkSettings.DefaultRequestTimeoutSeconds;

    /// <summary>A gateway that does not answer in time is reported like one that answered with an error.</summary>
    private void TimedOut<TRecord>(GatewayReply<TRecord> reply, float seconds) where TRecord : class
    {
        reply.kind = GatewayReplyKind.HttpFailed;
        reply.error = $"The gateway did not answer within {seconds:0.#} s.";
        Log.Warning($"{Service}: {reply.error}");
    }

    private static string MalformedReply(string problem) =>
        problem.Length > 300 ? problem[..300] + "…" : problem;

    internal static bool IsReadFailure(Exception ex) =>
        ex is JsonException or FormatException or NotSupportedException or InvalidOperationException or ArgumentException;

    /// <summary>A boolean text, "true" or "false" in any letter case; an absent text reads as false.</summary>
    internal static bool TryReadLogged(string? text, out bool value)
    {
        value = false;
        return text is null || bool.TryParse(text, out value);
    }

    internal static string? CheckLogged(string? text) =>
        TryReadLogged(text, out _) ? null : "player.logged is not a boolean text";
}
