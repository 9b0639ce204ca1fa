using Hlidka.Engine.Tasks;

namespace Hlidka.Engine;

/// <summary>
/// The live scene graph of one host: root objects, the component registry in execution order,
/// deferred destruction and deferred creation while scene data is being built.
/// </summary>
internal sealed class World
{
    private static World? _current;

    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _all = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<Component> _pendingActivation = [];
    private int _buildDepth;
    private long _serial;
    private int _version;
    private int _cachedVersion = -1;
    private Component[] _ordered = [];

    public World()
    {
        persistentScene = new SceneHandle("DontDestroyOnLoad", -1, true);
        activeScene = new SceneHandle("", -1, false);
        tasks = new TaskRunner();
    }

    public static World Current => _current ?? throw new InvalidOperationException("No engine host is running on this thread.");
    public static World? CurrentOrNull => _current;
    public static void MakeCurrent(World? world) => _current = world;

    public SceneHandle persistentScene { get; }
    public SceneHandle activeScene { get; set; }
    public SceneHandle sceneForNewObjects => activeScene;
    public TaskRunner tasks { get; }
    public IReadOnlyList<SceneObject> roots => _roots;

    public void AddRoot(SceneObject o) => _roots.Add(o);
    public void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>While a build is open, creation steps wait until the builder has wired every reference.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        _buildDepth = 0;
        while (_pendingActivation.Count > 0)
        {
            var batch = _pendingActivation.ToArray();
            _pendingActivation.Clear();
            foreach (var c in batch)
                if (!c.isDestroyed && c.sceneObject.activeInHierarchy) Activate(c);
        }
    }

    public void Register(Component c)
    {
        c.serial = ++_serial;
        _all.Add(c);
        _version++;
    }

    public void Activate(Component c)
    {
        if (c.isDestroyed) return;
        if (_buildDepth > 0) { _pendingActivation.Add(c); return; }
        if (!c.awoken)
        {
            c.awoken = true;
            Safe(c, "Awake", c.CallAwake);
            if (c.isDestroyed || !c.sceneObject.activeInHierarchy) return;
        }
        if (c.enabled) Enable(c);
    }

    public void Deactivate(Component c)
    {
        if (c.awoken && c.enabled) Disable(c);
    }

    public void Enable(Component c)
    {
        if (c.isLive) return;
        c.isLive = true;
        Safe(c, "OnEnable", c.CallOnEnable);
    }

    public void Disable(Component c)
    {
        if (!c.isLive) return;
        c.isLive = false;
        Safe(c, "OnDisable", c.CallOnDisable);
    }

    /// <summary>Components in execution order (stable by creation), rebuilt only when the set changes.</summary>
    public Component[] Ordered()
    {
        if (_cachedVersion != _version)
        {
            _all.RemoveAll(c => c.isDestroyed);
            _ordered = _all.OrderBy(c => ComponentTypeInfo.Of(c.GetType()).order).ThenBy(c => c.serial).ToArray();
            _cachedVersion = _version;
        }
        return _ordered;
    }

    public void ScheduleDestroy(SceneObject o)
    {
        var removed = new List<Component>();
        o.MarkDestroyedRecursive(removed);
        foreach (var c in removed) c.isDestroyed = true;
        _destroyObjects.Add(o);
        _destroyComponents.AddRange(removed);
        _version++;
    }

    public void ScheduleDestroy(Component c)
    {
        c.isDestroyed = true;
        _destroyComponents.Add(c);
        _version++;
    }

    /// <summary>Carries out the destructions asked for during the frame.</summary>
    public void FlushDestroyed()
    {
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            var comps = _destroyComponents.ToArray();
            var objs = _destroyObjects.ToArray();
            _destroyComponents.Clear();
            _destroyObjects.Clear();
            foreach (var c in comps) Teardown(c);
            foreach (var o in objs) o.DetachFromParent();
        }
    }

    private void Teardown(Component c)
    {
        if (c.isLive) { c.isLive = false; Safe(c, "OnDisable", c.CallOnDisable); }
        if (c.awoken) Safe(c, "OnDestroy", c.CallOnDestroy);
        tasks.StopAll(c);
        tasks.CancelInvoke(c, null);
        c.sceneObject.RemoveComponentEntry(c);
        _version++;
    }

    /// <summary>Destroys every object that is not persistent, at once (used by a scene load at frame end).</summary>
    public void UnloadScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.scene.isPersistentScene) ScheduleDestroy(root);
        FlushDestroyed();
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var r in _roots.ToArray())
        {
            if (r.isDestroyed) continue;
            if (r.GetComponentInChildren<T>(includeInactive) is { } hit) return hit;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots.ToArray())
            if (!r.isDestroyed) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public static void Safe(Component c, string step, Action action)
    {
        try { action(); }
        catch (Exception ex)
        {
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
            string objName = c.isDestroyed ? c.ToString() : c.sceneObject.name;
            Log.Error($"{c.GetType().Name}.{step} on '{objName}' failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
        }
    }
}
