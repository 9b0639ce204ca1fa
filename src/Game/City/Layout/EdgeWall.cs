using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>
/// A permanent wall on the edge of a drivable tile: towards another district where no road
/// crosses, towards water, or at the city's edge. <see cref="Yaw"/> faces out of <see cref="Tile"/>;
/// the wall runs <see cref="Length"/> across that direction, centred on the edge.
/// </summary>
public sealed record EdgeWall(EdgeWallKind Kind, CityTile Tile, RoadSide Side, Vector3 Position, float Yaw, float Length);
