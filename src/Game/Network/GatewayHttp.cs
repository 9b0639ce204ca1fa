namespace Brevona.Network;

/// <summary>The one HTTP client every gateway request goes through.</summary>
internal static class GatewayHttp
{
    /// <summary>
    /// The largest reply read: far above any envelope of the game (a saved campaign is a few
    /// hundred bytes), and small enough that a broken or hostile gateway cannot fill the memory.
    /// A longer reply is not read further and counts as a malformed reply.
    /// </summary>
    public const long MaxReplyBytes = 1 << 20;

    private static HttpClient? _client;

    // Each request carries its own time-out (the configured one), so the client itself waits forever.
    public static HttpClient client => _client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The reply's text, read up to <see cref="MaxReplyBytes"/>; null when it is longer (then no more of it is read).</summary>
    public static async Task<string?> ReadCappedAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxReplyBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + n > MaxReplyBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        var encoding = System.Text.Encoding.UTF8;
        if (content.Headers.ContentType?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = System.Text.Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { /* an unknown charset is read as UTF-8, the gateway's own */ }
        }
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        var preamble = encoding.Preamble;
        if (bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }
}
