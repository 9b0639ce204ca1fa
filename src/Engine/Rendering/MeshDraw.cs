using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>One mesh to draw this frame, with its material and world matrix.</summary>
public readonly record struct MeshDraw(Mesh mesh, Material material, Matrix4x4 localToWorld, bool castShadows, bool receiveShadows, float distance, MeshRenderer renderer);
