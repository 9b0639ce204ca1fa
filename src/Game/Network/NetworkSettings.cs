namespace Brevona.Core;

/// <summary>The gateway hosts of the two targets and the constant the gateway checks counter increments with.</summary>
public sealed class NetworkSettings
{
    /// <summary>Host (and port) of the production gateway, without scheme or path.</summary>
    public string productionHost = "";
    /// <summary>Host (and port) of the test gateway, without scheme or path.</summary>
    public string testHost = "";
    /// <summary>Mixed into every counter increment's signature; the gateway holds the same value.</summary>
    public int metricSignatureKey;
    /// <summary>How long one request may take before it ends as an HTTP error; 0 or less takes the default.</summary>
    public float requestTimeoutSeconds = DefaultRequestTimeoutSeconds;

    public const float DefaultRequestTimeoutSeconds = 15f;

    /// <summary>
    /// Set at run time by a host that knows where its gateway listens (the desktop's own in-process
    /// gateway, e.g. "http://127.0.0.1:43121"): every request goes there instead of to the hosts above.
    /// </summary>
    public static string? baseUrlOverride { get; set; }
}
