namespace Hlidka.Content.City;

/// <summary>A side of a square tile, clockwise from the top (north). Values match the road component's sides.</summary>
public enum RoadSide
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
}
