using Hlidka.Engine;

/// <summary>Gives a static object a random cell of its atlas on its first frame.</summary>
public class TextureRandomizer : Component
{
    public Vector2Int tiling = new(1, 1);

    protected override void Start() => GetComponent<TextureOffset>()?.Randomize(tiling);
}
