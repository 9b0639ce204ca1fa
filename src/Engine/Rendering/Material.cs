using System.Numerics;

namespace Hlidka.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, optionally a texture. The texture coordinates are scaled then
/// offset (uv × <see cref="textureScale"/> + <see cref="textureOffset"/>), so a scale of 1/columns,
/// 1/rows makes one cell of an atlas fill 0 … 1 and whole-number uv offsets pick other cells.
/// </summary>
public sealed class Material
{
    private static int _nextId;

    public Material(Color color, Texture? texture = null, string name = "material")
    {
        this.color = color;
        this.texture = texture;
        this.name = name;
        id = Interlocked.Increment(ref _nextId);
    }

    public Material(string name = "material") : this(Color.white, null, name) { }

    public int id { get; }
    public string name { get; set; }
    public Color color { get; set; }
    public Texture? texture { get; set; }
    public Vector2 textureScale { get; set; } = Vector2.One;
    public Vector2 textureOffset { get; set; } = Vector2.Zero;
    /// <summary>Drawn in its own colour, neither lit by the sun nor darkened by shadows.</summary>
    public bool unlit { get; set; }

    /// <summary>Drawn after the opaque surfaces, blended by its colour's alpha.</summary>
    public bool transparent => color.a < 0.999f;

    /// <summary>A copy that can be changed without changing this one.</summary>
    public Material Clone(string? newName = null) => new(color, texture, newName ?? name)
    {
        textureScale = textureScale,
        textureOffset = textureOffset,
        unlit = unlit,
    };

    /// <summary>Scale for an atlas of <paramref name="columns"/> × <paramref name="rows"/> cells, so one cell fills 0 … 1.</summary>
    public void SetAtlasGrid(int columns, int rows)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), "An atlas has at least one column and one row.");
        textureScale = new Vector2(1f / columns, 1f / rows);
        if (texture is not null) texture.repeat = true;
    }
}
