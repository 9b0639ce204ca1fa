namespace Hlidka.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _shared;
    private bool _ownsCopy;

    /// <summary>The mesh as assigned, possibly shared with other objects.</summary>
    public Mesh? sharedMesh
    {
        get => _shared;
        set { _shared = value; _ownsCopy = false; MeshChanged(); }
    }

    /// <summary>
    /// This object's own mesh: the first read copies the shared mesh, so changes made through it
    /// (texture coordinates of an atlas cell, say) touch no other object.
    /// </summary>
    public Mesh? mesh
    {
        get
        {
            if (_shared is not null && !_ownsCopy)
            {
                _shared = _shared.Clone(_shared.name + " (instance)");
                _ownsCopy = true;
            }
            return _shared;
        }
        set { _shared = value; _ownsCopy = value is not null; MeshChanged(); }
    }

    // A new mesh has new bounds: the renderer's place in the render grid may change.
    private void MeshChanged()
    {
        if (isDestroyed || !isAttached) return;
        foreach (var c in sceneObject.componentList)
            if (c is MeshRenderer r) r.Moved();
    }

    /// <summary>True once this object has its own copy.</summary>
    public bool hasOwnMesh => _ownsCopy;
}
