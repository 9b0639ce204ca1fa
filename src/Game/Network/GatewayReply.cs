namespace Brevona.Network;

/// <summary>How one exchange with the gateway ended, before the operation reads its reply record.</summary>
internal enum GatewayReplyKind
{
    /// <summary>A reply record was read.</summary>
    Record,
    /// <summary>No HTTP reply: no connection, host not found, connection lost.</summary>
    TransportFailed,
    /// <summary>An HTTP status of 400 or more; the body was not read.</summary>
    HttpFailed,
    /// <summary>A reply arrived but is not a readable envelope.</summary>
    Malformed,
}

/// <summary>The texts an operation's event carries in its status when no reply record decided it.</summary>
internal static class GatewayReplyText
{
    public const string Malformed = "Malformed reply";

    /// <summary>
    /// An event whose reply could not be read: it reports Error, but nothing the gateway said
    /// may be taken from it, so the state a real refusal would change stays as it is.
    /// </summary>
    public static bool IsMalformed(string? status) => status == Malformed;
}

/// <summary>The outcome of one exchange, with the reply record when there is one.</summary>
internal sealed class GatewayReply<TRecord> where TRecord : class
{
    public const string NetworkErrorText = "Network error";
    public const string HttpErrorText = "Http error";
    public const string MalformedText = GatewayReplyText.Malformed;

    public GatewayReplyKind kind;
    public TRecord? record;
    /// <summary>The whole reply text (envelope included) when one was read.</summary>
    public string? text;
    public string? error;
    public long code;

    /// <summary>A reply arrived but could not be read: the operation reports Error and changes nothing.</summary>
    public bool malformed => kind == GatewayReplyKind.Malformed;

    /// <summary>The gateway read the request and refused it (an Error the operation may act on).</summary>
    public bool refused(Func<TRecord, bool> isError) => kind == GatewayReplyKind.Record && isError(record!);

    /// <summary>The outcome the operation's event reports.</summary>
    public Events.Status Status(Func<TRecord, bool> isError) => kind switch
    {
        GatewayReplyKind.TransportFailed => Events.Status.NetworkError,
        GatewayReplyKind.HttpFailed => Events.Status.HttpError,
        GatewayReplyKind.Malformed => Events.Status.Error,
        _ => isError(record!) ? Events.Status.Error : Events.Status.Ok,
    };

    public string? StatusText(Func<TRecord, string?> fromRecord, string networkErrorText = NetworkErrorText) => kind switch
    {
        GatewayReplyKind.TransportFailed => networkErrorText,
        GatewayReplyKind.HttpFailed => HttpErrorText,
        GatewayReplyKind.Malformed => MalformedText,
        _ => fromRecord(record!),
    };
}
