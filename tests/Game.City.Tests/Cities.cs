/*
 * Supplies the city tests with layouts and with short lookups on them. Shipped is one object
 * shared by its readers, so a test must not change it; Town and MapText turn rows of characters
 * into the text that the generator reads.
 */
using Hlidka.Content.City;

namespace Hlidka.Game.City.Tests;

/// <summary>The shipped city, built once for the tests that read it, and small towns written inline.</summary>
internal static class Cities
{
    /// <summary>
    /// Lazy keeps the outcome of the first call, an exception included, so a refused city makes
    /// each later reader fail with the same message.
    /// </summary>
    private static readonly Lazy<CityLayout> _shipped = new(() =>
        CityLoader.LoadDefault(out var error) ?? throw new InvalidOperationException($"the shipped city is refused: {error}"));

    public static CityLayout Shipped => _shipped.Value;

    /// <summary>A town from tile rows; every cell in one district unless district rows are given.</summary>
    public static CityLayout Town(string[] tiles, string[]? districts = null)
    {
        var text = MapText(tiles, districts);
        return CityGenerator.Generate(text, "town", out var error, requireEveryDistrict: false)
            ?? throw new InvalidOperationException($"the town is refused: {error}");
    }

    public static string MapText(string[] tiles, string[]? districts = null)
    {
        // The district grid must match the tile grid in shape, so the default copies each row's
        // length.
        districts ??= tiles.Select(r => new string('S', r.Length)).ToArray();
        return $"[tiles]\n{string.Join("\n", tiles)}\n[districts]\n{string.Join("\n", districts)}\n";
    }

    public static IEnumerable<CityTile> Roads(this CityLayout city) => city.Tiles.Where(t => t.IsRoad);

    /// <summary>
    /// The null-forgiving marks check nothing at run time, so use this on tiles that have
    /// checkpoints.
    /// </summary>
    public static TrafficCheckpoint In(this CityTile tile, RoadSide side) =>
        tile.Checkpoints!.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, side, LaneDirection.In)!;

    public static TrafficCheckpoint Out(this CityTile tile, RoadSide side) =>
        tile.Checkpoints!.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, side, LaneDirection.Out)!;

    /// <summary>
    /// Nullable, unlike the traffic lookups, so callers must handle a side without such a
    /// checkpoint.
    /// </summary>
    public static WalkingCheckpoint? PeopleIn(this CityTile tile, RoadSide side) =>
        tile.Checkpoints!.GetCheckpoint<WalkingCheckpoint>(CheckpointKind.People, side, LaneDirection.In);

    public static WalkingCheckpoint? PeopleOut(this CityTile tile, RoadSide side) =>
        tile.Checkpoints!.GetCheckpoint<WalkingCheckpoint>(CheckpointKind.People, side, LaneDirection.Out);
}
