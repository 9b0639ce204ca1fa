/*
 * Implements both draw methods with null, so callers must handle getting no component.
 */
using Hlidka.Engine;

public partial class Offense
{
    private partial Component? DrawCar(District.Name districtName) => null;

    private partial Component? DrawCharacter(District.Name districtName, Character.BodyType bodyType, Place place) => null;
}
