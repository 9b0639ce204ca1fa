/*
 * Holds the root objects and takes each component through its life. Register gives a component its
 * serial and type info, which Activate needs later: it runs Awake once, then Enable puts the
 * component into the step lists and calls OnEnable. While a build is open, Activate only queues,
 * and the outermost EndBuild works through the queue. Destruction has two stages: ScheduleDestroy
 * marks at once, and FlushDestroyed later runs the last steps and detaches the objects. User steps
 * go through Call, which logs exceptions, so one failing component does not stop the others.
 */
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
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<Component> _pendingActivation = [];
    private int _buildDepth;
    private long _serial;

    // The live components that have each step, kept as they come and go; and those still to start.
    internal readonly StepList pendingStart = new();
    internal readonly StepList updates = new();
    internal readonly StepList lateUpdates = new();
    internal readonly StepList fixedUpdates = new();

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
        // Builds may nest, and only the outermost end goes on. An end without a begin brings the
        // depth to -1, and the next line sets it back to 0.
        if (--_buildDepth > 0) return;
        _buildDepth = 0;
        while (_pendingActivation.Count > 0)
        {
            // The queue is copied and emptied first, because an Awake run from the batch may open
            // a build of its own and queue more components.
            var batch = _pendingActivation.ToArray();
            _pendingActivation.Clear();
            // An earlier component of the batch may have destroyed or deactivated this one. If so
            // it leaves the queue without waking, and an inactive one needs a new Activate call
            // later.
            foreach (var c in batch)
                if (!c.isDestroyed && c.sceneObject.activeInHierarchy) Activate(c);
        }
    }

    public void Register(Component c)
    {
        // Serials start at 1 and only grow, so a component made during a pass has a higher one
        // than the lastSerial read at its start.
        c.serial = ++_serial;
        c.typeInfo = ComponentTypeInfo.Of(c.GetType());
    }

    /// <summary>The newest creation serial: a pass leaves out components made after it began.</summary>
    public long lastSerial => _serial;

    public void Activate(Component c)
    {
        if (c.isDestroyed) return;
        if (_buildDepth > 0) { _pendingActivation.Add(c); return; }
        if (!c.awoken)
        {
            // Set before the call, so an Activate from inside Awake does not run it again. An
            // Awake that throws is not repeated either: Call logs the failure and the component
            // goes on to be enabled.
            c.awoken = true;
            Call(c, Step.Awake);
            // Awake may have destroyed the component or switched its object off; OnEnable must not
            // follow then.
            if (c.isDestroyed || !c.sceneObject.activeInHierarchy) return;
        }
        // A disabled component has had its Awake but stays out of the step lists until Enable is
        // called.
        if (c.enabled) Enable(c);
    }

    public void Deactivate(Component c)
    {
        if (c.awoken && c.enabled) Disable(c);
    }

    /// <summary>
    /// Checks only isLive, which keeps OnEnable and OnDisable in pairs. Whether the component is
    /// awake and its object active is for the caller to check, as Activate does.
    /// </summary>
    public void Enable(Component c)
    {
        if (c.isLive) return;
        // Live before OnEnable runs, so a Disable from inside that step finds the component live
        // and takes it out again.
        SetLive(c, true);
        Call(c, Step.OnEnable);
    }

    public void Disable(Component c)
    {
        if (!c.isLive) return;
        SetLive(c, false);
        Call(c, Step.OnDisable);
    }

    /// <summary>
    /// The one place that changes isLive, so that the flag and the step lists agree. A component
    /// that has already started does not return to pendingStart when enabled again, which keeps
    /// Start to a single run.
    /// </summary>
    private void SetLive(Component c, bool live)
    {
        c.isLive = live;
        var info = c.typeInfo;
        if (live)
        {
            if (!c.started) pendingStart.Add(c);
            if (info.hasUpdate) updates.Add(c);
            if (info.hasLateUpdate) lateUpdates.Add(c);
            if (info.hasFixedUpdate) fixedUpdates.Add(c);
        }
        else
        {
            if (!c.started) pendingStart.Remove(c);
            if (info.hasUpdate) updates.Remove(c);
            if (info.hasLateUpdate) lateUpdates.Remove(c);
            if (info.hasFixedUpdate) fixedUpdates.Remove(c);
        }
    }

    /// <summary>Marks a live component started; it leaves the list of those waiting for their first frame.</summary>
    public void MarkStarted(Component c)
    {
        c.started = true;
        pendingStart.Remove(c);
    }

    public void ScheduleDestroy(SceneObject o)
    {
        // The list may already hold components from earlier requests. With three waiting, only
        // entries from index 3 on belong to this object and are marked here.
        int from = _destroyComponents.Count;
        o.MarkDestroyedRecursive(_destroyComponents);
        for (int i = from; i < _destroyComponents.Count; i++) _destroyComponents[i].isDestroyed = true;
        _destroyObjects.Add(o);
    }

    public void ScheduleDestroy(Component c)
    {
        // Only the mark is immediate; OnDisable and OnDestroy wait for FlushDestroyed.
        c.isDestroyed = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Carries out the destructions asked for during the frame.</summary>
    public void FlushDestroyed()
    {
        // OnDisable and OnDestroy may ask for more destructions. Those land in the emptied lists
        // and are handled by another turn of the loop, in the same flush.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            var comps = _destroyComponents.ToArray();
            var objs = _destroyObjects.ToArray();
            _destroyComponents.Clear();
            _destroyObjects.Clear();
            // Components go first, so their last steps run before the scheduled objects are
            // detached from their parents.
            foreach (var c in comps) Teardown(c);
            foreach (var o in objs) o.DetachFromParent();
        }
    }

    private void Teardown(Component c)
    {
        // OnDisable goes only to a live component and OnDestroy only to one that had its Awake, so
        // a component destroyed while still queued by a build gets neither.
        if (c.isLive) { SetLive(c, false); Call(c, Step.OnDisable); }
        if (c.awoken) Call(c, Step.OnDestroy);
        // After OnDestroy, so that tasks started during the last steps are stopped as well.
        tasks.StopAll(c);
        tasks.CancelInvoke(c, null);
        c.sceneObject.RemoveComponentEntry(c);
    }

    /// <summary>Destroys every object that is not persistent, at once (used by a scene load at frame end).</summary>
    public void UnloadScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.scene.isPersistentScene) ScheduleDestroy(root);
        // This also carries out destructions that were already waiting, including those inside
        // persistent objects.
        FlushDestroyed();
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        // Goes through a copy of the roots in the order they were added, so the first match in the
        // earliest root wins; null when there is none.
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
        catch (Exception ex) { Report(c, step, ex); }
    }

    /// <summary>The component's own steps, called without a delegate.</summary>
    public enum Step { Awake, OnEnable, OnDisable, Start, Update, LateUpdate, FixedUpdate, OnDestroy }

    /// <summary>
    /// Returns normally even when the step throws, so callers cannot tell a failed step from a
    /// finished one.
    /// </summary>
    public static void Call(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: c.CallAwake(); break;
                case Step.OnEnable: c.CallOnEnable(); break;
                case Step.OnDisable: c.CallOnDisable(); break;
                case Step.Start: c.CallStart(); break;
                case Step.Update: c.CallUpdate(); break;
                case Step.LateUpdate: c.CallLateUpdate(); break;
                case Step.FixedUpdate: c.CallFixedUpdate(); break;
                case Step.OnDestroy: c.CallOnDestroy(); break;
            }
        }
        catch (Exception ex) { Report(c, step.ToString(), ex); }
    }

    private static void Report(Component c, string step, Exception ex)
    {
        // A call made by reflection wraps the real exception; the inner one names the actual fault
        // and its stack.
        var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
        // For a destroyed component the text comes from the component itself, without reaching for
        // its scene object.
        string objName = c.isDestroyed ? c.ToString() : c.sceneObject.name;
        Log.Error($"{c.GetType().Name}.{step} on '{objName}' failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
    }
}
