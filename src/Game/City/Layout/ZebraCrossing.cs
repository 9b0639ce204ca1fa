using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>
/// Stripes across a road where walkers cross. <see cref="Side"/> is the junction arm, or null for
/// the middle of a straight tile. <see cref="Yaw"/> points along the road (the stripes run that way).
/// </summary>
public sealed record ZebraCrossing(CityTile Tile, RoadSide? Side, Vector3 Centre, float Yaw, float Span, float Depth);
