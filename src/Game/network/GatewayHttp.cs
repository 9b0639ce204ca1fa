namespace Brevona.Network;

/// <summary>The one HTTP client every gateway request goes through.</summary>
internal static class GatewayHttp
{
    private static HttpClient? _client;

    // Each request carries its own time-out (the configured one), so the client itself waits forever.
    public static HttpClient client => _client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
}
