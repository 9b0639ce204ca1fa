using System.Numerics;

namespace Hlidka.Content.City;

/// <summary>
/// Lays out a city from its map: road tiles with their checkpoints and links, incoming-traffic
/// volumes, walking graphs, blocks, parks, places and borders. A map the game could not play is
/// refused with a message naming the cell; no half-built city is ever returned.
/// </summary>
public sealed partial class CityGenerator
{
    private readonly CityMap _map;
    private readonly int _rows;
    private readonly int _columns;
    private readonly CityTile[] _tiles;
    private readonly List<TrafficCheckpoint> _traffic = new();
    private readonly List<IncomingTrafficVolume> _volumes = new();
    private readonly List<WalkingCheckpoint> _walking = new();
    private readonly List<WalkingGroup> _groups = new();
    private readonly List<ZebraCrossing> _zebras = new();
    private readonly List<CityBlock> _blocks = new();
    private readonly List<CityPark> _parks = new();
    private readonly List<SpawnPlacement> _spawns = new();
    private readonly List<PropPlacement> _props = new();
    private readonly List<CarStart> _carStarts = new();
    private readonly List<WalkerStart> _walkerStarts = new();
    private readonly List<RoadBarrier> _barriers = new();
    private readonly List<EdgeWall> _walls = new();
    private readonly bool _requireEveryDistrict;
    private HeroStart? _hero;

    private CityGenerator(CityMap map, bool requireEveryDistrict)
    {
        _map = map;
        _requireEveryDistrict = requireEveryDistrict;
        _rows = map.Rows;
        _columns = map.Columns;
        _tiles = new CityTile[_rows * _columns];
    }

    /// <summary>
    /// The city of a parsed map, or null with the reason. The game's city needs every district;
    /// a small test town may leave some out.
    /// </summary>
    public static CityLayout? Generate(CityMap map, out CityMapError? error, bool requireEveryDistrict = true)
    {
        try
        {
            var layout = new CityGenerator(map, requireEveryDistrict).Run();
            error = null;
            return layout;
        }
        catch (CityMapException e)
        {
            error = e.Error;
            return null;
        }
    }

    /// <summary>The city of a map's text, or null with the reason.</summary>
    public static CityLayout? Generate(string text, string source, out CityMapError? error, bool requireEveryDistrict = true)
    {
        var map = CityMapParser.Parse(text, source, out error);
        return map is null ? null : Generate(map, out error, requireEveryDistrict);
    }

    private CityLayout Run()
    {
        ClassifyTiles();
        ShapeRoads();
        foreach (var tile in _tiles)
            if (tile.IsRoad) BuildRoadTile(tile);
        LinkRoadTiles();
        BuildIncomingTraffic();
        CheckTrafficConnected();
        BuildParks();
        BuildBlocks();
        PlaceRoadsidePlaces();
        PlaceParkProps();
        PlaceCarStarts();
        var districts = BuildDistricts();
        PlaceWalkerStarts();
        BuildBorders();
        CheckDistrictsPlayable(districts);

        return new CityLayout(_rows, _columns, _tiles)
        {
            TrafficCheckpoints = _traffic,
            IncomingTraffic = _volumes,
            WalkingCheckpoints = _walking,
            WalkingGroups = _groups,
            ZebraCrossings = _zebras,
            Blocks = _blocks,
            Parks = _parks,
            SpawnPlaces = _spawns,
            Props = _props,
            CarStarts = _carStarts,
            WalkerStarts = _walkerStarts,
            Districts = districts,
            Barriers = _barriers,
            Walls = _walls,
            HeroStart = _hero!,
        };
    }

    private CityTile TileOf(int row, int column) => _tiles[row * _columns + column];

    private CityTile? Neighbour(CityTile tile, RoadSide side)
    {
        var (dr, dc) = RoadSides.GridStep(side);
        int r = tile.Row + dr, c = tile.Column + dc;
        return r >= 0 && r < _rows && c >= 0 && c < _columns ? TileOf(r, c) : null;
    }

    private CityMapException Refuse(CityTile tile, string message) => new(_map.ErrorAt(tile.Row, tile.Column, message));

    private CityMapException Refuse(string message) => new(_map.Error(message));

    private void ClassifyTiles()
    {
        for (int r = 0; r < _rows; r++)
        for (int c = 0; c < _columns; c++)
        {
            char symbol = _map.TileAt(r, c);
            if (CityLegend.Tile(symbol) is not { } kind)
                throw new CityMapException(_map.ErrorAt(r, c, $"unknown tile character '{symbol}'; the legend is in README.md beside the map"));
            char letter = _map.DistrictAt(r, c);
            if (CityLegend.DistrictOf(letter) is not { } district)
                throw new CityMapException(_map.ErrorAt(r, c,
                    $"unknown district letter '{letter}'; the districts are {DistrictLetterList()}", inDistricts: true));
            var tile = new CityTile(r, c, symbol, kind.Kind, kind.Style, district);
            if (tile.Kind == TileKind.Building)
            {
                var (min, max) = CityLegend.Storeys(tile.Style);
                tile.Storeys = min + (int)(Hash(r, c, Salt.Storeys) % (uint)(max - min + 1));
            }
            _tiles[r * _columns + c] = tile;
        }
    }

    private static string DistrictLetterList() =>
        string.Join(", ", CityLegend.DistrictLetters.Select((l, i) => $"{l} ({CityLegend.DistrictTitles[i]})"));

    /// <summary>Salts that keep the generator's stable per-tile choices independent of each other.</summary>
    private enum Salt : uint
    {
        Storeys = 1,
        Roadside = 2,
        CarStart = 3,
        ParkProps = 4,
        Walkers = 5,
    }

    /// <summary>
    /// A stable pseudo-random number per cell, so the city comes out the same every time it is
    /// built; this is layout variety, not the game's randomness.
    /// </summary>
    private static uint Hash(int a, int b, Salt salt)
    {
        uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u ^ (uint)salt * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>A tile-local offset (east, north) turned by the tile's rotation and placed at its centre.</summary>
    private static Vector3 World(CityTile tile, Vector3 local) => tile.Centre + CityGeometry.RotateQuarterTurns(local, tile.Rotation / 90);

    private static Vector3 Local(float east, float north) => new(east, 0f, north);
}
