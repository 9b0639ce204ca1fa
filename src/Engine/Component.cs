using System.Collections;
using System.Reflection;
using Hlidka.Engine.Tasks;

namespace Hlidka.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, on the main thread:
/// <see cref="Awake"/> once when the object is first active (after the scene data is wired),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes live or not,
/// <see cref="Start"/> before its first <see cref="Update"/>, <see cref="Update"/> every frame,
/// <see cref="LateUpdate"/> after all frame steps, <see cref="FixedUpdate"/> every physics step and
/// <see cref="OnDestroy"/> when it goes. Order between types comes from <see cref="ExecutionOrderAttribute"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => sceneObject.transform;
    public string name => sceneObject.name;
    public string tag => sceneObject.tag;

    /// <summary>Creation serial: breaks ties between equal execution orders, never decides across them.</summary>
    internal long serial { get; set; }
    /// <summary>Execution order and overridden steps of this component's type, looked up once at registration.</summary>
    internal ComponentTypeInfo typeInfo { get; set; } = null!;
    internal bool awoken { get; set; }
    internal bool started { get; set; }
    internal bool isLive { get; set; }
    public bool isDestroyed { get; internal set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is null || isDestroyed || !awoken || !sceneObject.activeInHierarchy) return;
            if (value) sceneObject.world.Enable(this); else sceneObject.world.Disable(this);
        }
    }

    internal bool isAttached => _sceneObject is not null;

    public bool isActiveAndEnabled => _enabled && !isDestroyed && _sceneObject is { activeInHierarchy: true };

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException("Component is already attached.");
        _sceneObject = owner;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }

    // The engine's entry points into the steps above.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => sceneObject.AddComponent<T>();

    // ---- resumable tasks ----

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then resumes it between frames.</summary>
    public EngineTask StartTask(IEnumerator routine) => sceneObject.world.tasks.Start(this, routine);

    public void StopTask(EngineTask? task)
    {
        if (task is not null && task.owner == this) task.Stop();
    }

    public void StopAllTasks() => sceneObject.world.tasks.StopAll(this);

    // ---- delayed calls by method name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = FindMethod(GetType(), methodName, 0);
        if (method is null)
        {
            Log.Error($"Delayed call '{methodName}' not found on {GetType().Name} of '{name}'.");
            return;
        }
        sceneObject.world.tasks.Invoke(this, methodName, () => method.Invoke(this, null), delay);
    }

    public void CancelInvoke(string methodName) => sceneObject.world.tasks.CancelInvoke(this, methodName);
    public void CancelInvoke() => sceneObject.world.tasks.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => sceneObject.world.tasks.IsInvoking(this, methodName);

    internal static MethodInfo? FindMethod(Type type, string methodName, int parameterCount)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .FirstOrDefault(mi => mi.Name == methodName && mi.GetParameters().Length == parameterCount);
            if (m is not null) return m;
        }
        return null;
    }

    public override string ToString() => $"{GetType().Name} ({(_sceneObject?.name ?? "detached")})";
}
