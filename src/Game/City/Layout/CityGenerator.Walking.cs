/*
 * Builds the graphs that walkers follow, along the pavements of road tiles and over lattices in
 * parks. BuildPavements handles one road tile at a time and records its edge checkpoints in the
 * given RoadTileCheckpoints, while BuildParks sweeps the whole tile grid, gathers each park and
 * passes it to LayParkWalks and then SizePark. Both routes create their points through NewWalking,
 * which enters each one in _walking and in its group. Numbers are taken from list counts, so
 * _walking, _groups and _parks must only be appended to.
 */
using System.Numerics;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Content.City;

public sealed partial class CityGenerator
{
    /// <summary>
    /// A road tile's walking checkpoints: at each road side one on each pavement (the one on the
    /// right of a walker entering is the side's "in", the other its "out"), joined along the
    /// pavements round the tile without crossing the carriageway, except over zebra crossings.
    /// Laid as modelled; the caller rotates.
    /// </summary>
    private void BuildPavements(CityTile tile, RoadTileCheckpoints cps, RoadShape shape, RoadSide[] sides)
    {
        var group = new WalkingGroup(_groups.Count, tile.District, tile, null);
        _groups.Add(group);
        foreach (var j in sides)
        {
            Vector3 n = RoadSides.Normal(j);
            // World already turns the position by the tile's rotation, but the array slot stays
            // that of the modelled side j. With a normal of +Z, In lands at local (-3.5, 3.6) and
            // Out at (3.5, 3.6), given as east, north.
            cps.peopleOriginIn[(int)j] = NewWalking(group, World(tile, n * PavementEdgeDistance + PavementOffset * RightOf(-n)), CheckpointBehaviour.In);
            cps.peopleOriginOut[(int)j] = NewWalking(group, World(tile, n * PavementEdgeDistance + PavementOffset * RightOf(n)), CheckpointBehaviour.Out);
        }

        var zebraMiddles = new List<WalkingCheckpoint>();
        foreach (var s in sides)
        {
            // The pavement from side s runs clockwise round the tile to the next road side t.
            var t = sides.OrderBy(x => ((int)x - (int)s + 3) % 4).First(x => x != s);
            // Number of roadless sides passed on the way: with roads on sides 0 and 1 it is 0 from
            // 0 to 1, but 2 from 1 round to 0. The tile needs at least two road sides, or First
            // finds no t and throws.
            int missing = ((int)t - (int)s - 1 + 4) % 4;
            var from = cps.peopleOriginOut[(int)s]!;
            var to = cps.peopleOriginIn[(int)t]!;
            if (missing == 2)
            {
                // Two roadless sides in a row form the outside of a bend. A direct link would cut
                // diagonally over the carriageway, so the path goes by the tile corner between
                // those sides.
                var corner = PavementOffset * (RoadSides.Normal(RoadSides.Turn(s, 1)) + RoadSides.Normal(RoadSides.Turn(s, 2)));
                var bend = NewWalking(group, World(tile, corner), CheckpointBehaviour.Continuous);
                from.Connect(bend);
                bend.Connect(to);
            }
            else if (tile.HasZebra && shape == RoadShape.Straight)
            {
                // A point halfway along this pavement, level with the tile centre. Each of the two
                // opposite sides adds one, which gives the pair joined across the road below.
                var middle = NewWalking(group, World(tile, PavementOffset * RightOf(RoadSides.Normal(s))), CheckpointBehaviour.Continuous);
                from.Connect(middle);
                middle.Connect(to);
                zebraMiddles.Add(middle);
            }
            else
                from.Connect(to);
        }

        if (!tile.HasZebra) return;
        // World turns positions by itself, but a zebra's side and yaw have to be turned by these
        // quarter turns separately.
        int q = tile.Rotation / 90;
        if (shape == RoadShape.Straight)
        {
            zebraMiddles[0].Connect(zebraMiddles[1]);
            _zebras.Add(new ZebraCrossing(tile, null, tile.Centre, YawOf(RotateQuarterTurns(Vector3.UnitZ, q)), ZebraSpan, ZebraDepth));
            return;
        }
        foreach (var s in sides)
        {
            // Other shapes get a crossing at each road side, linking that side's two pavements.
            // Its middle lies 3.5 units from the tile centre (4 - 1 / 2), so its outer edge meets
            // the tile's edge.
            cps.peopleOriginIn[(int)s]!.Connect(cps.peopleOriginOut[(int)s]!);
            var n = RoadSides.Normal(s);
            _zebras.Add(new ZebraCrossing(tile, RoadSides.Turn(s, q), World(tile, n * (HalfTile - ZebraDepth / 2f)),
                YawOf(RotateQuarterTurns(n, q)), ZebraSpan, ZebraDepth));
        }
    }

    private WalkingCheckpoint NewWalking(WalkingGroup group, Vector3 position, CheckpointBehaviour behaviour)
    {
        var cp = new WalkingCheckpoint(_walking.Count, position, group.District, behaviour);
        _walking.Add(cp);
        group.Add(cp);
        return cp;
    }

    /// <summary>
    /// Parks, pastures, plazas and beaches: each connected area of one kind in one district is a
    /// park with a square lattice of walking checkpoints (four per tile, 4 units apart) whose
    /// walkers never leave it.
    /// </summary>
    private void BuildParks()
    {
        // Indexed like _tiles, by row * _columns + column.
        var seen = new bool[_tiles.Length];
        foreach (var seed in _tiles)
        {
            if (seen[seed.Row * _columns + seed.Column] || CityLegend.ParkKindOf(seed.Kind) is not { } kind) continue;
            var park = new CityPark(_parks.Count, kind, seed.District);
            _parks.Add(park);
            var queue = new Queue<CityTile>();
            queue.Enqueue(seed);
            seen[seed.Row * _columns + seed.Column] = true;
            while (queue.Count > 0)
            {
                var tile = queue.Dequeue();
                park.AddTile(tile);
                tile.Park = park;
                foreach (var side in RoadSides.All)
                {
                    // Compared with the seed, so adjoining park tiles of two districts, or a plaza
                    // beside a beach, become separate parks.
                    if (Neighbour(tile, side) is not { } other || other.Kind != seed.Kind || other.District != seed.District) continue;
                    int index = other.Row * _columns + other.Column;
                    if (seen[index]) continue;
                    // Marked when queued rather than when taken out, so a tile reached from two
                    // neighbours enters the park once.
                    seen[index] = true;
                    queue.Enqueue(other);
                }
            }
            LayParkWalks(park);
            SizePark(park);
        }
    }

    private void LayParkWalks(CityPark park)
    {
        var group = new WalkingGroup(_groups.Count, park.District, null, park);
        _groups.Add(group);
        park.Walking = group;
        var lattice = new Dictionary<(int Row, int Column), WalkingCheckpoint>();
        // Sorting makes checkpoint numbers follow the map's rows and columns instead of the order
        // in which the flood fill found the tiles.
        foreach (var tile in park.Tiles.OrderBy(t => t.Row).ThenBy(t => t.Column))
        for (int dr = 0; dr < 2; dr++)
        for (int dc = 0; dc < 2; dc++)
        {
            var local = Local(dc == 0 ? -ParkPointOffset : ParkPointOffset, dr == 0 ? ParkPointOffset : -ParkPointOffset);
            // Lattice rows grow southward like map rows: tile (3, 5) fills rows 6 and 7, columns
            // 10 and 11.
            lattice[(tile.Row * 2 + dr, tile.Column * 2 + dc)] = NewWalking(group, tile.Centre + local, CheckpointBehaviour.Park);
        }
        foreach (var ((r, c), cp) in lattice)
        {
            // Looking only east and south handles each pair once. Keys run on across tile borders,
            // so column 11 finds column 12 in the next tile, also 4 units away; at the park's edge
            // or a hole the lookup fails and no link is made.
            if (lattice.TryGetValue((r, c + 1), out var east)) cp.Connect(east);
            if (lattice.TryGetValue((r + 1, c), out var south)) cp.Connect(south);
        }
    }

    private static void SizePark(CityPark park)
    {
        float minX = park.Tiles.Min(t => t.Centre.X) - HalfTile, maxX = park.Tiles.Max(t => t.Centre.X) + HalfTile;
        float minZ = park.Tiles.Min(t => t.Centre.Z) - HalfTile, maxZ = park.Tiles.Max(t => t.Centre.Z) + HalfTile;
        park.BoundsMin = new Vector3(minX, 0f, minZ);
        park.BoundsMax = new Vector3(maxX, 0f, maxZ);
        park.Centre = (park.BoundsMin + park.BoundsMax) / 2f;
        // Measured on the bounding box, whatever the park's outline: 3 by 2 tiles give 24 by 16
        // units, a half-diagonal of about 14.42, hence class 3 (radius 17).
        park.SizeClass = SizeClassFor(maxX - minX, maxZ - minZ);
    }
}
