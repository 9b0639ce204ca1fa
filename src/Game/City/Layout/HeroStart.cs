using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>Where the patrol car stands when the day begins: on a parking strip, facing along the road.</summary>
public sealed record HeroStart(CityTile Tile, Vector3 Position, float Yaw);
