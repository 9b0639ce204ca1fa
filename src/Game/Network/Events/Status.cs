namespace Brevona.Network.Events;

/// <summary>
/// How a network operation ended, as its hub's <c>Response.eventStatus</c> reports it. One
/// enumeration for every hub, so outcomes compare and log alike; the counter read keeps its own
/// spelling (<see cref="Metric_GetCounterEvent.Status"/>).
/// </summary>
public enum Status
{
    Ok = 0,
    Error = 1,
    NetworkError = 2,
    HttpError = 3,
}
