using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>One mesh to draw this frame, with its material and world matrix; <paramref name="alpha"/> multiplies the material's opacity.</summary>
public readonly record struct MeshDraw(Mesh mesh, Material material, Matrix4x4 localToWorld, bool castShadows, bool receiveShadows, float distance, MeshRenderer renderer, float alpha = 1f)
{
    /// <summary>Drawn after the opaque surfaces, blended.</summary>
    public bool blended => material.transparent || alpha < MeshRenderer.OpaqueAlpha;

    /// <summary>The colour the surface is drawn in: the material's, its opacity times the renderer's.</summary>
    public Color color => alpha >= 1f ? material.color : material.color with { a = material.color.a * alpha };
}
