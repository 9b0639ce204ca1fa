using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>A rectangle of a texture (in pixels, origin top left) drawn as one picture.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float x, float y, float width, float height, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        rect = new Vector4(x, y, width, height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Whole(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, 0, 0, texture.width, texture.height, null, pixelsPerUnit);

    public Texture texture { get; }
    /// <summary>x, y, width, height in texture pixels.</summary>
    public Vector4 rect { get; }
    /// <summary>Point of the sprite (0 … 1 from the bottom left) that sits on its position.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public string name { get; set; } = "sprite";

    /// <summary>The sprite's rectangle as texture coordinates: u0, v0 (top left), u1, v1 (bottom right).</summary>
    public Vector4 uv => new(rect.X / texture.width, rect.Y / texture.height, (rect.X + rect.Z) / texture.width, (rect.Y + rect.W) / texture.height);
}
