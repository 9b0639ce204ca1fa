namespace Hlidka.Content.City;

/// <summary>
/// A checkpoint's role. <see cref="Out"/> marks where a computer car may be placed; <see cref="Park"/>
/// keeps walkers inside their own group.
/// </summary>
public enum CheckpointBehaviour
{
    Continuous = 0,
    In = 1,
    Out = 2,
    Park = 3,
}
