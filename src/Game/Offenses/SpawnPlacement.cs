using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>A fixed place where a motionless offense may stand.</summary>
public sealed record SpawnPlacement(District.Name District, Offense.Place Place, Vector3 Position, float Yaw, CityTile Tile);
