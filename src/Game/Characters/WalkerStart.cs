using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>Where a walking character of a district's pool starts; <see cref="Checkpoint"/> is its first target.</summary>
public sealed record WalkerStart(District.Name District, CharacterKind Kind, WalkingCheckpoint Checkpoint, Vector3 Position);
