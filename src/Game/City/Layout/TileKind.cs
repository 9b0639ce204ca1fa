namespace Hlidka.Content.City;

/// <summary>What covers one 8 × 8 tile of the city.</summary>
public enum TileKind
{
    Road = 0,
    Bridge = 1,
    Water = 2,
    Beach = 3,
    Park = 4,
    Pasture = 5,
    Field = 6,
    Plaza = 7,
    Grass = 8,
    Rocks = 9,
    Building = 10,
}
