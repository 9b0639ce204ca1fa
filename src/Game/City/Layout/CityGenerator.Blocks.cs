using System.Numerics;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Content.City;

public sealed partial class CityGenerator
{
    /// <summary>Longest side of a block in tiles: beyond three the activation radius jumps to the next class.</summary>
    private const int MaxBlockTiles = 3;

    /// <summary>
    /// Building tiles of one style and district are gathered, from the north-west, into rectangles
    /// of up to three by three tiles; each is a block shown and hidden as a whole.
    /// </summary>
    private void BuildBlocks()
    {
        var taken = new bool[_tiles.Length];
        bool Fits(int r, int c, CityTile first) =>
            r < _rows && c < _columns && !taken[r * _columns + c] && TileOf(r, c) is var t
            && t.Kind == TileKind.Building && t.Style == first.Style && t.District == first.District;

        for (int r = 0; r < _rows; r++)
        for (int c = 0; c < _columns; c++)
        {
            var first = TileOf(r, c);
            if (first.Kind != TileKind.Building || taken[r * _columns + c]) continue;
            int width = 1;
            while (width < MaxBlockTiles && Fits(r, c + width, first)) width++;
            int depth = 1;
            while (depth < MaxBlockTiles && Enumerable.Range(c, width).All(cc => Fits(r + depth, cc, first))) depth++;
            var tiles = new List<CityTile>();
            for (int dr = 0; dr < depth; dr++)
            for (int dc = 0; dc < width; dc++)
            {
                taken[(r + dr) * _columns + c + dc] = true;
                tiles.Add(TileOf(r + dr, c + dc));
            }
            var centre = (TileOf(r, c).Centre + TileOf(r + depth - 1, c + width - 1).Centre) / 2f;
            var block = new CityBlock(_blocks.Count, first.District, first.Style, tiles, centre,
                width * TileSize, depth * TileSize, SizeClassFor(width * TileSize, depth * TileSize));
            _blocks.Add(block);
            foreach (var t in tiles) t.Block = block;
        }
    }

    private List<DistrictArea> BuildDistricts()
    {
        var areas = new List<DistrictArea>();
        for (int i = 0; i < global::District.Count; i++)
        {
            var name = (District.Name)i;
            areas.Add(new DistrictArea(name, CityLegend.DistrictLetters[i], CityLegend.DistrictTitles[i],
                _tiles.Where(t => t.District == name).ToList()));
        }
        return areas;
    }

    /// <summary>
    /// Tile edges that need something standing on them: a barrier pair where a road crosses into
    /// another district, and a permanent wall where drivable ground meets another district
    /// without a road, meets water, or reaches the city's edge.
    /// </summary>
    private void BuildBorders()
    {
        foreach (var tile in _tiles)
        foreach (var side in RoadSides.All)
        {
            var other = Neighbour(tile, side);
            if (other is null)
            {
                if (tile.IsDrivable) AddWall(EdgeWallKind.CityEdge, tile, side);
                continue;
            }
            // Each inner edge once, from its west or north tile; shore walls from the land side.
            bool firstOfPair = side is RoadSide.Right or RoadSide.Down;
            if (tile.IsRoad && other.IsRoad)
            {
                if (tile.District != other.District) AddBarrier(tile, other, side);
                continue;
            }
            if (tile.IsDrivable && other.Kind == TileKind.Water)
            {
                AddWall(EdgeWallKind.Shore, tile, side);
                continue;
            }
            if (firstOfPair && tile.District != other.District && tile.IsDrivable && other.IsDrivable)
                AddWall(EdgeWallKind.DistrictBorder, tile, side);
        }
    }

    private void AddBarrier(CityTile tile, CityTile other, RoadSide side)
    {
        var n = RoadSides.Normal(side);
        _barriers.Add(new RoadBarrier(tile.District, other.District, tile, side,
            tile.Centre + n * (HalfTile - BarrierInset), YawOf(n), TileSize));
    }

    private void AddWall(EdgeWallKind kind, CityTile tile, RoadSide side)
    {
        var n = RoadSides.Normal(side);
        _walls.Add(new EdgeWall(kind, tile, side, tile.Centre + n * HalfTile, YawOf(n), TileSize));
    }

    /// <summary>What the round's spawners draw from must exist in every district, or a mission could find nothing.</summary>
    private void CheckDistrictsPlayable(List<DistrictArea> districts)
    {
        foreach (var area in districts)
        {
            string title = $"{area.Title} ({area.Letter})";
            if (area.Tiles.Count == 0)
            {
                if (_requireEveryDistrict) throw Refuse($"the district {title} has no cells in the district grid");
                continue;
            }
            if (!_spawns.Any(p => p.District == area.Name && p.Place == Offense.Place.Road))
                throw Refuse($"the district {title} has no straight road without a zebra crossing, so no place for an offense on the road");
            if (!_parks.Any(p => p.District == area.Name && p.SpawnPlaces.Count > 0))
                throw Refuse($"the district {title} has no park, pasture, plaza or beach, so no place for an offense in a park");
            if (!_carStarts.Any(c => c.District == area.Name))
                throw Refuse($"the district {title} has no straight road for its traffic cars");
            foreach (var kind in Enum.GetValues<CharacterKind>())
                if (!_walkerStarts.Any(w => w.District == area.Name && w.Kind == kind))
                    throw Refuse($"the district {title} has nowhere for its {kind} walkers");
        }
    }
}
