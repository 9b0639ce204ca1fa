namespace Hlidka.Engine.UI;

/// <summary>A list of listeners that receive the control's new value (a text, a number, a flag).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int listenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { Log.Error($"UI listener failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
    }
}
