using Hlidka.Engine;

/// <summary>A standing figure (at a bus stop, on a bench) that never walks and shows another look each time it is shown.</summary>
public class CharacterStatic : Component
{
    public TextureOffset? textureOffset;
    public Character.Gender gender;
    public Character.BodyType bodyType;

    protected override void OnEnable()
    {
        gender = RandomSource.Range(0, 2) == 0 ? Character.Gender.Male : Character.Gender.Female;
        // Each showing moves the texture a further random whole cell; the atlas repeats.
        if (bodyType == Character.BodyType.Dog) textureOffset?.Randomize(Character.DogTiling);
        else if (bodyType == Character.BodyType.Human) textureOffset?.Randomize(Character.HumanTiling);
    }
}
