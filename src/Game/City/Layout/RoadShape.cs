namespace Hlidka.Content.City;

/// <summary>
/// The shape of a road tile, inferred from its road neighbours. Modelled unrotated as: straight
/// north–south, corner north–east, T-junction west–east–south (no road to the north), crossing.
/// </summary>
public enum RoadShape
{
    Straight = 0,
    Corner = 1,
    TJunction = 2,
    Crossing = 3,
}
