using System.Numerics;

namespace Hlidka.Engine.UI;

/// <summary>A <see cref="VectorSprite"/> drawn as triangles in its rectangle, each shape's colour times <see cref="Graphic.color"/>.</summary>
public sealed class VectorImage : Graphic
{
    public VectorSprite? sprite { get; set; }

    /// <summary>Keeps the view box's proportions, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; } = true;

    // Drawing is on the main thread only: one scratch list serves every vector image.
    private static readonly List<Vector2> _local = [];

    internal override void Draw(UiCommandBuilder painter, Color drawColor)
    {
        if (sprite is null) return;
        var r = rectTransform.rect;
        float sx = r.width / sprite.size.X, sy = r.height / sprite.size.Y;
        float ox = 0f, oy = 0f;
        if (preserveAspect)
        {
            float s = Math.Min(sx, sy);
            ox = (r.width - sprite.size.X * s) * 0.5f;
            oy = (r.height - sprite.size.Y * s) * 0.5f;
            sx = sy = s;
        }
        var local = _local;
        var shapes = sprite.shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            var (color, tris) = shapes[k];
            local.Clear();
            // View box y runs down; the rectangle's y runs up.
            foreach (var p in tris) local.Add(new Vector2(r.xMin + ox + p.X * sx, r.yMax - oy - p.Y * sy));
            painter.Triangles(transform, local, color * drawColor);
        }
    }
}
