namespace Hlidka.Content.City;

/// <summary>A lane entering or leaving a tile at a side.</summary>
public enum LaneDirection
{
    In = 0,
    Out = 1,
}
