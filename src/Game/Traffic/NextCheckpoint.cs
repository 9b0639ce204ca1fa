/// <summary>A way on from a checkpoint: the next checkpoint and the turn that leads there.</summary>
public sealed record NextCheckpoint(Checkpoint Checkpoint, Road.CrossingType CrossingType);
