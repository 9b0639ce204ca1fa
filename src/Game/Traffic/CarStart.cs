using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>Where a traffic car of a district starts, facing <see cref="Checkpoint"/>, its first target.</summary>
public sealed record CarStart(District.Name District, TrafficCheckpoint Checkpoint, Vector3 Position, float Yaw);
