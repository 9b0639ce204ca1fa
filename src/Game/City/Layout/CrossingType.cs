namespace Hlidka.Content.City;

/// <summary>What a car does after a checkpoint; also the slot index of its next checkpoints and incoming-traffic volumes.</summary>
public enum CrossingType
{
    GoStraight = 0,
    TurnRight = 1,
    TurnLeft = 2,
}
