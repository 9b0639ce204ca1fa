namespace Hlidka.Content.City;

/// <summary>The six per-district character lists, in the order of the character pools.</summary>
public enum CharacterKind
{
    HumanRoad = 0,
    HumanPark = 1,
    Cow = 2,
    Dog = 3,
    HumanDog = 4,
    Sheep = 5,
}
