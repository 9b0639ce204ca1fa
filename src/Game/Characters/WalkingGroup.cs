namespace Hlidka.Content.City;

/// <summary>The walking checkpoints of one road tile's pavements or of one park.</summary>
public sealed class WalkingGroup
{
    private readonly List<WalkingCheckpoint> _checkpoints = new();

    internal WalkingGroup(int id, District.Name district, CityTile? tile, CityPark? park)
    {
        Id = id;
        District = district;
        Tile = tile;
        Park = park;
    }

    public int Id { get; }
    public District.Name District { get; }
    /// <summary>The road tile of a pavement group.</summary>
    public CityTile? Tile { get; }
    /// <summary>The park of a park group; its walkers never leave it.</summary>
    public CityPark? Park { get; }
    public IReadOnlyList<WalkingCheckpoint> Checkpoints => _checkpoints;

    internal void Add(WalkingCheckpoint checkpoint)
    {
        _checkpoints.Add(checkpoint);
        checkpoint.Group = this;
    }
}
