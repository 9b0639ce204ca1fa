namespace Hlidka.Engine.Tweens;

/// <summary>Advances the host's tweens once a frame, after the late steps.</summary>
internal sealed class TweenRunner
{
    private readonly List<TweenHandle> _running = [];

    public int count => _running.Count(t => t.isRunning);

    public TweenHandle Add(TweenHandle t)
    {
        _running.Add(t);
        return t;
    }

    public void Advance(float scaledDt, float unscaledDt)
    {
        // Snapshot: a completion callback may start new tweens, which begin next frame.
        foreach (var t in _running.ToArray())
        {
            try { t.Advance(scaledDt, unscaledDt); }
            catch (Exception ex)
            {
                t.Stop();
                Log.Error($"Tween on {t.target} failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
        _running.RemoveAll(t => !t.isRunning);
    }

    public void StopAll()
    {
        foreach (var t in _running) t.Stop();
        _running.Clear();
    }

    public static bool Alive(object? target) => target switch
    {
        null => true,
        Component c => !c.isDestroyed,
        SceneObject o => !o.isDestroyed,
        Transform tr => !tr.sceneObject.isDestroyed,
        _ => true,
    };
}
