using System.Numerics;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Content.City;

public sealed partial class CityGenerator
{
    /// <summary>Parked cars stand on this many straight tiles in five.</summary>
    private const int ParkedCarsInFive = 2;
    /// <summary>Traffic cars start on one straight tile in this many.</summary>
    private const int CarStartEvery = 4;
    private const int MinCarStartsPerDistrict = 3;

    private const float TreeCornerOffset = 3.2f;
    private const float BenchOffset = 2.6f;
    private const float ParkPlaceOffset = 1f;

    /// <summary>How many walkers of each kind a district keeps, by the kind's index.</summary>
    private static int[] WalkerCounts(District.Name district) => district switch
    {
        District.Name.MladaVes or District.Name.OspalaLhota => [10, 4, 10, 4, 3, 12],
        District.Name.SlunecnePobrezi or District.Name.ZapadniOstrov => [28, 16, 1, 4, 6, 1],
        _ => [36, 14, 1, 5, 8, 1],
    };

    private static bool IsPlainStraight(CityTile t) =>
        t.Kind == TileKind.Road && t.Shape == RoadShape.Straight && !t.HasZebra && !t.IsHeroStart;

    /// <summary>The direction a straight tile's road runs (north or east) and the direction to its right.</summary>
    private static (Vector3 Axis, Vector3 Right) StraightAxis(CityTile t)
    {
        var axis = RotateQuarterTurns(Vector3.UnitZ, t.Rotation / 90);
        return (axis, RightOf(axis));
    }

    /// <summary>
    /// On every plain straight tile a road spawn place on one parking strip, facing with the
    /// traffic beside it, and on some a parked car on the other strip. The patrol car starts on
    /// the parking strip of its tile, facing along the lane beside it.
    /// </summary>
    private void PlaceRoadsidePlaces()
    {
        foreach (var tile in _tiles)
        {
            if (tile.IsHeroStart)
            {
                var (axis, right) = StraightAxis(tile);
                _hero = new HeroStart(tile, tile.Centre + right * ParkingOffset, YawOf(axis));
                continue;
            }
            if (!IsPlainStraight(tile)) continue;
            var (a, r) = StraightAxis(tile);
            uint h = Hash(tile.Row, tile.Column, Salt.Roadside);
            float side = (h & 1) == 0 ? 1f : -1f;
            _spawns.Add(new SpawnPlacement(tile.District, Offense.Place.Road, tile.Centre + r * (side * ParkingOffset), YawOf(a * side), tile));
            if ((h >> 1) % 5 < ParkedCarsInFive)
                _props.Add(new PropPlacement(PropKind.ParkedCar, tile.District, tile.Centre - r * (side * ParkingOffset),
                    YawOf(-a * side), (int)(h >> 8) & 0xFF, tile));
        }
    }

    /// <summary>
    /// Inside each park tile's square of paths: offense places, a standing figure now and then;
    /// trees in the tile's corners and benches beside the paths. Pastures and beaches are more open.
    /// </summary>
    private void PlaceParkProps()
    {
        foreach (var park in _parks)
        foreach (var tile in park.Tiles)
        {
            uint h = Hash(tile.Row, tile.Column, Salt.ParkProps);
            int variant = (int)(h >> 20) & 0xFF;
            void Place(float east, float north) =>
                park.AddSpawnPlace(Add(new SpawnPlacement(tile.District, Offense.Place.Park, tile.Centre + Local(east, north), (h >> 3) % 4 * 90f, tile)));
            void Prop(PropKind kind, float east, float north, float yaw) =>
                _props.Add(new PropPlacement(kind, tile.District, tile.Centre + Local(east, north), yaw, variant, tile));

            switch (park.Kind)
            {
                case ParkKind.Park:
                case ParkKind.Plaza:
                    Place(-ParkPlaceOffset, -ParkPlaceOffset);
                    Place(ParkPlaceOffset, ParkPlaceOffset);
                    if (h % 3 == 0) Prop(PropKind.StandingFigure, ParkPlaceOffset, -ParkPlaceOffset, (h >> 5) % 4 * 90f);
                    if ((h >> 7) % 3 == 0) Prop(PropKind.Bench, 0f, BenchOffset, 180f);
                    if (park.Kind == ParkKind.Park)
                        for (int corner = 0; corner < 4; corner++)
                            if ((h >> (10 + corner) & 1) == 1)
                                Prop(PropKind.Tree, corner % 2 == 0 ? -TreeCornerOffset : TreeCornerOffset,
                                    corner < 2 ? TreeCornerOffset : -TreeCornerOffset, 0f);
                    break;
                case ParkKind.Beach:
                    Place(0f, 0f);
                    if (h % 2 == 0) Prop(PropKind.StandingFigure, ParkPlaceOffset, -ParkPlaceOffset, (h >> 5) % 4 * 90f);
                    break;
                case ParkKind.Pasture:
                    Place(0f, 0f);
                    if (h % 6 == 0) Prop(PropKind.StandingFigure, ParkPlaceOffset, -ParkPlaceOffset, (h >> 5) % 4 * 90f);
                    if ((h >> 10) % 5 == 0) Prop(PropKind.Tree, TreeCornerOffset, TreeCornerOffset, 0f);
                    break;
            }
        }
        foreach (var tile in _tiles)
            if (tile.Kind == TileKind.Grass && Hash(tile.Row, tile.Column, Salt.ParkProps) % 2 == 0)
                _props.Add(new PropPlacement(PropKind.Tree, tile.District, tile.Centre, 0f, (int)(Hash(tile.Row, tile.Column, Salt.ParkProps) >> 20) & 0xFF, tile));
    }

    private SpawnPlacement Add(SpawnPlacement place)
    {
        _spawns.Add(place);
        return place;
    }

    /// <summary>
    /// Traffic cars start on straight tiles, each on a lane's entry checkpoint facing the lane's
    /// exit checkpoint two units ahead, its first target.
    /// </summary>
    private void PlaceCarStarts()
    {
        for (int i = 0; i < global::District.Count; i++)
        {
            var district = (District.Name)i;
            var straights = _tiles.Where(t => t.District == district && t.Shape == RoadShape.Straight && !t.IsHeroStart).ToList();
            var chosen = straights.Where(t => Hash(t.Row, t.Column, Salt.CarStart) % CarStartEvery == 0).ToList();
            foreach (var t in straights)
            {
                if (chosen.Count >= MinCarStartsPerDistrict) break;
                if (!chosen.Contains(t)) chosen.Add(t);
            }
            foreach (var t in chosen.OrderBy(t => t.Row).ThenBy(t => t.Column))
            {
                var sides = RoadSides.All.Where(t.HasRoad).ToArray();
                var side = sides[(int)(Hash(t.Row, t.Column, Salt.CarStart) >> 8) % sides.Length];
                var entry = t.Checkpoints!.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, side, LaneDirection.In)!;
                var target = entry.NextCheckpoint[(int)CrossingType.GoStraight]!;
                _carStarts.Add(new CarStart(district, target, entry.Position, entry.Yaw));
            }
        }
    }

    /// <summary>
    /// Each district's walkers start on distinct checkpoints spread by a stable order: people on
    /// pavements or in parks by their place, dogs in parks, cows and sheep on pastures (in parks
    /// where a district has none).
    /// </summary>
    private void PlaceWalkerStarts()
    {
        var used = new HashSet<WalkingCheckpoint>();
        for (int i = 0; i < global::District.Count; i++)
        {
            var district = (District.Name)i;
            var pavement = Spread(_groups.Where(g => g.District == district && g.Tile is not null).SelectMany(g => g.Checkpoints));
            List<WalkingCheckpoint> InParks(params ParkKind[] kinds) =>
                Spread(_parks.Where(p => p.District == district && kinds.Contains(p.Kind)).SelectMany(p => p.Walking.Checkpoints));
            var people = InParks(ParkKind.Park, ParkKind.Plaza, ParkKind.Beach);
            var parks = InParks(ParkKind.Park);
            var pastures = InParks(ParkKind.Pasture);
            var grazing = pastures.Count > 0 ? pastures : parks.Count > 0 ? parks : people;
            var dogs = parks.Count > 0 ? parks : people;
            var counts = WalkerCounts(district);
            var sources = new (CharacterKind Kind, List<WalkingCheckpoint> From)[]
            {
                (CharacterKind.HumanRoad, pavement), (CharacterKind.HumanPark, people), (CharacterKind.Cow, grazing),
                (CharacterKind.Dog, dogs), (CharacterKind.HumanDog, pavement), (CharacterKind.Sheep, grazing),
            };
            // One of each kind first, so that a small district still has every kind its pools need.
            var placed = new int[sources.Length];
            for (int pass = 0; pass < 2; pass++)
                for (int k = 0; k < sources.Length; k++)
                {
                    var (kind, from) = sources[k];
                    int wanted = pass == 0 ? Math.Min(1, counts[(int)kind]) : counts[(int)kind] - placed[k];
                    foreach (var cp in from)
                    {
                        if (wanted == 0) break;
                        if (!used.Add(cp)) continue;
                        _walkerStarts.Add(new WalkerStart(district, kind, cp, cp.Position));
                        placed[k]++;
                        wanted--;
                    }
                }
        }
    }

    private static List<WalkingCheckpoint> Spread(IEnumerable<WalkingCheckpoint> checkpoints) =>
        checkpoints.OrderBy(cp => Hash(cp.Id, 0, Salt.Walkers)).ToList();
}
