using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>One sprite to draw this frame: its corners in world space (bottom left, top left, top right, bottom right) and texture rectangle.</summary>
public readonly record struct SpriteDraw(Sprite sprite, Color color, Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight,
    Vector4 uv, int layer, int order, float distance, SpriteRenderer renderer);
