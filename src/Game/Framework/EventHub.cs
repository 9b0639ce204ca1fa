using Hlidka.Engine;

namespace Brevona.Events;

/// <summary>How a hub's single instance is found or created where its owner says.</summary>
public interface IEventHubHost<THub> where THub : class
{
    /// <summary>The hub's instance, created on first use where it lives; null when it cannot be.</summary>
    static abstract THub? CreateInstance();
}

/// <summary>
/// A singleton component that maps an event type to a multicast event carrying a response record.
/// Listeners run synchronously on the main thread when the event is raised.
/// </summary>
public abstract class EventHub<THub, TType, TResponse> : Component
    where THub : EventHub<THub, TType, TResponse>, IEventHubHost<THub>
    where TType : struct, Enum
{
    private readonly Dictionary<TType, Action<TResponse>?> _events = [];
    private static THub? _instance;

    /// <summary>The live instance, created on first use; null when it cannot be created.</summary>
    public static THub? Instance
    {
        get
        {
            if (_instance is { isDestroyed: false }) return _instance;
            _instance = null;
            _instance = THub.CreateInstance();
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance is null || _instance.isDestroyed) _instance = (THub)this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public static void AddEventListener(TType type, Action<TResponse> listener)
    {
        var hub = Instance;
        if (hub is null) return;
        hub._events.TryGetValue(type, out var existing);
        hub._events[type] = existing + listener;
    }

    public static void RemoveEventListener(TType type, Action<TResponse> listener)
    {
        var hub = Instance;
        if (hub is null || !hub._events.TryGetValue(type, out var existing)) return;
        hub._events[type] = existing - listener;
    }

    public static void InvokeEvent(TType type, TResponse response)
    {
        var hub = Instance;
        if (hub is null || !hub._events.TryGetValue(type, out var handlers)) return;
        handlers?.Invoke(response);
    }
}
