namespace Brevona.Network;

/// <summary>The one HTTP client every gateway request goes through.</summary>
internal static class GatewayHttp
{
    private static HttpClient? _client;

    public static HttpClient client => _client ??= new HttpClient();
}
