using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>A single static object. <see cref="Variant"/> is a stable small number for picking a look.</summary>
public sealed record PropPlacement(PropKind Kind, District.Name District, Vector3 Position, float Yaw, int Variant, CityTile Tile);
