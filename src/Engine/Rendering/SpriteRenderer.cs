using System.Numerics;
using Hlidka.Engine.Tweens;

namespace Hlidka.Engine.Rendering;

/// <summary>
/// A sprite as a flat picture in the world, in the object's XY plane (seen from −Z), one world unit
/// per <see cref="Sprite.pixelsPerUnit"/> pixels. Sprites draw after the opaque world, sorted by
/// layer, then order, then farthest first; the "Black" layer draws above the user interface.
/// </summary>
public sealed class SpriteRenderer : Renderer, IAlphaTarget
{
    private string _layer = SortingLayer.Default;

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public int sortingOrder { get; set; }

    public string sortingLayerName
    {
        get => _layer;
        set
        {
            if (!SortingLayer.IsKnown(value))
                Log.Warning($"Sorting layer '{value}' does not exist (layers: {string.Join(", ", SortingLayer.layers)}); '{name}' sorts as \"{SortingLayer.Default}\".");
            _layer = value;
        }
    }

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 size => sprite is { } s ? new Vector2(s.rect.Z, s.rect.W) / s.pixelsPerUnit : Vector2.Zero;

    /// <summary>Corners in local space: bottom left, top left, top right, bottom right.</summary>
    internal (Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br) LocalCorners()
    {
        var sz = size;
        var pivot = sprite?.pivot ?? new Vector2(0.5f);
        float x0 = -pivot.X * sz.X, x1 = x0 + sz.X, y0 = -pivot.Y * sz.Y, y1 = y0 + sz.Y;
        return (new(x0, y0, 0), new(x0, y1, 0), new(x1, y1, 0), new(x1, y0, 0));
    }

    public override Bounds bounds
    {
        get
        {
            var (bl, _, tr, _) = LocalCorners();
            return Bounds.FromMinMax(bl, tr).Transformed(transform.localToWorldMatrix);
        }
    }
}
