namespace Hlidka.Engine.UI;

/// <summary>A list of listeners that scene data binds to a control (a click, a submit).</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int listenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Log.Error($"UI listener failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
    }
}
