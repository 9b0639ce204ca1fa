using System.Numerics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Side views of the three patrol cars (facing right), 512 × 256 on a transparent ground, in
/// white with a blue stripe, "POLICIE" on it and a light bar on the roof: a small round mini, a
/// sedan and a long low sports car. The wheels stand on row <see cref="GroundRow"/>.
/// </summary>
public static class PatrolCarPictures
{
    public const int Width = 512;
    public const int Height = 256;
    public const int GroundRow = 226;

    /// <summary>The picture of a patrol car body; bodies no patrol car has (bus, truck, combi) get the sedan.</summary>
    public static Texture Texture(Car.BodyType body)
    {
        var kind = Normalize(body);
        return PictureFiles.Texture($"patrol-{kind.ToString().ToLowerInvariant()}.svg", Width, Height);
    }

    /// <summary>Pivot at the middle of the wheels' ground line.</summary>
    public static Sprite Sprite(Car.BodyType body)
    {
        var kind = Normalize(body);
        return PictureCache.Get($"patrol/{kind}/sprite", () =>
            new Sprite(Texture(kind), 0, 0, Width, Height, new Vector2(0.5f, 1f - (float)GroundRow / Height)) { name = $"patrol car {kind}" });
    }

    private static Car.BodyType Normalize(Car.BodyType body) => body is Car.BodyType.Mini or Car.BodyType.Sporty ? body : Car.BodyType.Basic;
}
