namespace Hlidka.Content.City;

/// <summary>
/// An area off the roads where people or animals walk, each its own closed walking graph, and where
/// offenses of the park place stand.
/// </summary>
public enum ParkKind
{
    Park = 0,
    Pasture = 1,
    Plaza = 2,
    Beach = 3,
}
