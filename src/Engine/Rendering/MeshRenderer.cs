namespace Hlidka.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with a material, lit by the sun.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>At or above this the renderer counts as opaque.</summary>
    public const float OpaqueAlpha = 0.999f;

    private MeshFilter? _filter;
    private float _alpha = 1f;

    public Material? material { get; set; }

    /// <summary>
    /// This renderer's own opacity, multiplied into its material's (0 … 1): below 1 it is drawn with
    /// the blended surfaces, so one object can be made see-through without a material of its own.
    /// </summary>
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }
    public bool castShadows { get; set; } = true;
    public bool receiveShadows { get; set; } = true;

    internal MeshFilter? filter => _filter is { isDestroyed: false } ? _filter : _filter = GetComponent<MeshFilter>();

    /// <summary>The mesh drawn this frame: the object's own copy if it has one, else the shared mesh.</summary>
    internal Mesh? drawnMesh => filter?.sharedMesh;

    public override Bounds bounds =>
        drawnMesh is { } m ? m.bounds.Transformed(transform.localToWorldMatrix) : new Bounds(transform.position, default);
}
