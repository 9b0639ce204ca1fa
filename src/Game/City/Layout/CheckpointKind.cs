namespace Hlidka.Content.City;

/// <summary>Which graph a checkpoint belongs to.</summary>
public enum CheckpointKind
{
    Traffic = 0,
    People = 1,
}
