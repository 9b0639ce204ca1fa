namespace Brevona.Network;

/// <summary>The one HTTP client every gateway request goes through.</summary>
internal static class GatewayHttp
{
    /// <summary>
    /// The largest reply read: far above any envelope of the game (a saved campaign is a few
    /// hundred bytes), and small enough that a broken or hostile gateway cannot fill the memory.
    /// A longer reply fails as a transport error.
    /// </summary>
    public const long MaxReplyBytes = 1 << 20;

    private static HttpClient? _client;

    public static HttpClient client => _client ??= new HttpClient { MaxResponseContentBufferSize = MaxReplyBytes };
}
