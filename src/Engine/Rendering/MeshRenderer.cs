namespace Hlidka.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with a material, lit by the sun.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public Material? material { get; set; }
    public bool castShadows { get; set; } = true;
    public bool receiveShadows { get; set; } = true;

    internal MeshFilter? filter => _filter is { isDestroyed: false } ? _filter : _filter = GetComponent<MeshFilter>();

    /// <summary>The mesh drawn this frame: the object's own copy if it has one, else the shared mesh.</summary>
    internal Mesh? drawnMesh => filter?.sharedMesh;

    public override Bounds bounds =>
        drawnMesh is { } m ? m.bounds.Transformed(transform.localToWorldMatrix) : new Bounds(transform.position, default);
}
