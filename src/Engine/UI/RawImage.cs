using System.Numerics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Engine.UI;

/// <summary>
/// A window onto a texture: <see cref="uvRect"/> picks the part shown in the rectangle and may move
/// every frame without making anything new (a map that scrolls under a marker). Parts of the window
/// beyond the texture's edge show what the texture's wrap mode gives there.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    /// <summary>Texture coordinates u0, v0 (top left) to u1, v1 (bottom right); the whole texture by default.</summary>
    public Vector4 uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Draw(UiCommandBuilder painter, Color drawColor)
    {
        var r = rectTransform.rect;
        painter.Quad(transform, new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin), new(r.xMin, r.yMin), drawColor, texture, uvRect);
    }
}
