using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>
/// A barrier across a road where it leaves <see cref="District"/> for <see cref="Neighbour"/>. It
/// stands on the district's own border tile and belongs to that district's barrier object, which
/// is shown while the district is closed. <see cref="Yaw"/> faces out of the district; the barrier
/// spans <see cref="Width"/> across that direction (the whole tile, pavements included).
/// </summary>
public sealed record RoadBarrier(District.Name District, District.Name Neighbour, CityTile Tile, RoadSide Side, Vector3 Position, float Yaw, float Width);
