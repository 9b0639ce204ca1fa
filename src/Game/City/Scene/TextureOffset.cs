using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

/// <summary>Moves this object's texture coordinates by whole cells of a texture atlas.</summary>
public class TextureOffset : Component
{
    /// <summary>Adds the offset to every texture coordinate of this object's own mesh.</summary>
    public void Set(Vector2Int offset)
    {
        var filter = GetComponent<MeshFilter>();
        var mesh = filter?.mesh;
        if (mesh is null) return;
        var uv = mesh.uv;
        var shift = new Vector2(offset.x, offset.y);
        for (int i = 0; i < uv.Length; i++) uv[i] += shift;
        mesh.uv = uv;
    }

    /// <summary>Shows a random cell of a <c>tiling.x</c> × <c>tiling.y</c> atlas.</summary>
    public void Randomize(Vector2Int tiling)
    {
        int x = RandomSource.Range(0, tiling.x);
        int y = RandomSource.Range(0, tiling.y);
        Set(new Vector2Int(x, y));
    }
}
