using Hlidka.Engine;

public partial class Offense
{
    /// <summary>The traffic cars that traffic offenses ride with.</summary>
    public Cars? cars;

    private partial Component? DrawCar(District.Name districtName) => cars?.GetRandom(districtName, Filter);

    /// <summary>The pedestrians and animals that character offenses walk with.</summary>
    public Characters? characters;

    private partial Component? DrawCharacter(District.Name districtName, Character.BodyType bodyType, Place place, Character.Gender? gender) =>
        characters?.GetRandom(districtName, bodyType, place, gender, Filter);
}
