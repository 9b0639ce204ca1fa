using Brevona.Core;

namespace Brevona.Events;

/// <summary>Tells listeners that the hosting page's contest form was closed (or never shown).</summary>
public sealed class IntegrativeContainerEvent
    : EventHub<IntegrativeContainerEvent, IntegrativeContainerEvent.Type, IntegrativeContainerEvent.Response>, IEventHubHost<IntegrativeContainerEvent>
{
    public enum Type { ContestFormClosed = 0 }

    public enum Status { Ok = 0 }

    public sealed class Response
    {
        public Status status;
        public bool shown;
    }

    public static IntegrativeContainerEvent? CreateInstance() => Lunko.AddHub<IntegrativeContainerEvent>(quietWarning: true);
}
