/*
 * Keeps the scene graph as a tree of nodes, each holding its children, its components and a cached
 * flag for being active in the hierarchy. The constructor and SetParent put a node either in its
 * parent's child list or in the world's root list, and DetachFromParent takes it out again.
 * SetActive and SetParent end in RefreshActive, which recomputes the flag, has the world activate
 * or deactivate components and passes the change down. Destroy only schedules with the world;
 * MarkDestroyedRecursive then flags a subtree and gathers its components.
 */
namespace Hlidka.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a physics layer, a transform, children and components.
/// Created through <see cref="SceneObject(string, SceneObject?)"/> inside the running host's current scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    /// <summary>
    /// Own flag combined with the parent's cached one, so reading it needs no walk up the tree.
    /// Code that changes _activeSelf or moves the node must call RefreshActive afterwards, or the
    /// subtree goes stale.
    /// </summary>
    private bool _activeInHierarchy;

    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(World.Current, name, parent) { }

    internal SceneObject(World world, string name, SceneObject? parent)
    {
        this.world = world;
        this.name = name;
        transform = new Transform(this);
        scene = parent?.scene ?? world.sceneForNewObjects;
        if (parent is not null)
        {
            _parent = parent;
            parent._children.Add(this);
        }
        else
        {
            world.AddRoot(this);
        }
        // Set directly because there are no components or children to notify yet. Under an
        // inactive parent the object starts inactive although activeSelf is true.
        _activeInHierarchy = _activeSelf && (parent?.activeInHierarchy ?? true);
    }

    internal World world { get; }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (see the physics layer table); 0 is the default layer.</summary>
    public int layer { get; set; }

    public Transform transform { get; }

    /// <summary>The scene this object belongs to; persistent objects move to the run's own scene.</summary>
    public SceneHandle scene { get; internal set; }

    public bool isPersistent => scene.isPersistentScene;

    public SceneObject? parent => _parent;
    public IReadOnlyList<SceneObject> children => _children;
    internal List<SceneObject> childList => _children;
    internal List<Component> componentList => _components;
    public int childCount => _children.Count;
    public IReadOnlyList<Component> components => _components;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>Set by <see cref="Destroy"/>; the object leaves at the end of the frame.</summary>
    public bool isDestroyed { get; internal set; }

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a name path such as "Panel/Title".</summary>
    public SceneObject? Find(string path)
    {
        // Takes the first child that matches each part and never backtracks: with two children
        // named "Panel", only the second holding "Title", "Panel/Title" gives null.
        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current._children.FirstOrDefault(c => c.name == part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public SceneObject? FindDeep(string childName)
    {
        // A match deep inside the first child wins over a direct second child. Inactive objects
        // are found too.
        foreach (var c in _children)
        {
            if (c.name == childName) return c;
            if (c.FindDeep(childName) is { } hit) return hit;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent before anything changes; a cycle would make the recursive
        // methods run without end. Passing the object itself is caught too.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) { Log.Error($"Cannot parent '{name}' under its own descendant."); return; }
        // The world pose is read while the old parent is still linked, then handed to Reparent
        // once the links have changed.
        var keep = keepWorldPosition ? transform.localToWorldMatrix : (System.Numerics.Matrix4x4?)null;
        var keepRot = transform.rotation;
        if (_parent is not null) _parent._children.Remove(this); else world.RemoveRoot(this);
        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            // Only a new parent changes the scene; an object moved to the root keeps the one it
            // had.
            SetSceneRecursive(newParent.scene);
        }
        else world.AddRoot(this);
        transform.Reparent(keep, keepRot);
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Attaches the owner before the world hears of the component. On an inactive object activation
    /// is left out here and comes from RefreshActive once the object turns active.
    /// </summary>
    private Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        world.Register(component);
        if (_activeInHierarchy) world.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The "!" only quiets the compiler: when the method returns false, component is null.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        return list;
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
            if (GetComponent<T>() is { } own) return own;
        foreach (var c in _children)
            if (c.GetComponentInChildren<T>(includeInactive) is { } hit) return hit;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Cuts off the whole branch, since nothing below an inactive node can be active.
        if (!includeInactive && !_activeInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var c in _children) c.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its parents up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Unlike the searches downwards, this one also looks on inactive objects.
        for (var o = this; o is not null; o = o._parent)
            if (o.GetComponent<T>() is { } hit) return hit;
        return null;
    }

    /// <summary>Marks the object and its subtree for removal at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        obj.world.ScheduleDestroy(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.isDestroyed) return;
        component.sceneObject.world.ScheduleDestroy(component);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Climbs to the root first, so passing a child keeps its whole tree and not just that
        // branch.
        var root = obj;
        while (root._parent is not null) root = root._parent;
        root.SetSceneRecursive(root.world.persistentScene);
    }

    internal void SetSceneRecursive(SceneHandle s)
    {
        scene = s;
        foreach (var c in _children) c.SetSceneRecursive(s);
    }

    /// <summary>
    /// Adds to the list only components not yet marked destroyed, and leaves marking them to the
    /// caller.
    /// </summary>
    internal void MarkDestroyedRecursive(List<Component> removed)
    {
        isDestroyed = true;
        foreach (var c in _components)
        {
            if (!c.isDestroyed) removed.Add(c);
        }
        foreach (var child in _children) child.MarkDestroyedRecursive(removed);
    }

    internal void DetachFromParent()
    {
        if (_parent is not null) _parent._children.Remove(this); else world.RemoveRoot(this);
        _parent = null;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    private void RefreshActive()
    {
        bool now = _activeSelf && (_parent?._activeInHierarchy ?? true);
        // An unchanged result ends the descent: switching on a child of an inactive parent gives
        // false again, so nothing below is notified.
        if (now == _activeInHierarchy) return;
        // Stored before notifying, so a component added during a notification is activated by
        // AddComponent itself; being absent from the snapshot, it is not activated twice.
        _activeInHierarchy = now;
        // Snapshot: a notification may add components.
        foreach (var c in _components.ToArray())
        {
            // Checked for each entry because an earlier notification may have destroyed a later
            // component in the snapshot.
            if (c.isDestroyed) continue;
            if (now) world.Activate(c); else world.Deactivate(c);
        }
        // Copied as well, since changing the child list during the loop would throw.
        foreach (var child in _children.ToArray()) child.RefreshActive();
    }

    public override string ToString() => name;
}
