/*
 * Turns the road tiles of the city grid into the directed graph that traffic follows, and refuses
 * maps on which cars could get stuck. ShapeRoads must run first: it gives each road tile the
 * sides, shape and rotation from which BuildRoadTile makes checkpoints in the model's unrotated
 * frame and places them in the world. LinkRoadTiles and BuildIncomingTraffic read the checkpoints
 * of neighbouring tiles, so every road tile must be built before either starts.
 * CheckTrafficConnected follows the finished links and therefore comes after LinkRoadTiles. The
 * steps share the tile list and the growing lists of traffic checkpoints and volumes, and a broken
 * map rule ends the work with an exception.
 */
using System.Numerics;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Content.City;

public sealed partial class CityGenerator
{
    /// <summary>The sides each shape is modelled with, before rotation.</summary>
    private static readonly Dictionary<RoadShape, RoadSide[]> ModelSides = new()
    {
        [RoadShape.Straight] = [RoadSide.Up, RoadSide.Down],
        [RoadShape.Corner] = [RoadSide.Up, RoadSide.Right],
        [RoadShape.TJunction] = [RoadSide.Right, RoadSide.Down, RoadSide.Left],
        [RoadShape.Crossing] = [RoadSide.Up, RoadSide.Right, RoadSide.Down, RoadSide.Left],
    };

    /// <summary>
    /// Neighbours are asked only whether they are road, never for their shape, so the order of the
    /// tiles does not change the shapes found. The first broken rule throws.
    /// </summary>
    private void ShapeRoads()
    {
        CityTile? start = null;
        foreach (var tile in _tiles)
        {
            if (!tile.IsRoad) continue;
            int count = 0;
            foreach (var side in RoadSides.All)
            {
                // Beyond the edge of the map the neighbour is null, which counts as no road.
                bool road = Neighbour(tile, side) is { IsRoad: true };
                tile.SetRoad(side, road);
                if (road) count++;
            }
            if (count == 0)
                throw Refuse(tile, "a road tile with no road next to it; roads must join the network");
            if (count == 1)
            {
                var only = RoadSides.All.First(tile.HasRoad);
                throw Refuse(tile, $"the road ends here (it only goes {Compass(only)}): cars cannot turn round at a dead end; join it to another road or remove it");
            }
            // Looking only east, south and south-east is enough, because each two-by-two square is
            // met once from its north-west tile.
            if (Neighbour(tile, RoadSide.Right) is { IsRoad: true } east && Neighbour(tile, RoadSide.Down) is { IsRoad: true } south
                && Neighbour(east, RoadSide.Down) is { IsRoad: true })
                throw Refuse(tile, "four road tiles in a square: roads are one tile wide; put a block, a park or grass between parallel roads");

            var (shape, quarterTurns) = ShapeOf(tile);
            tile.Shape = shape;
            tile.Rotation = quarterTurns * 90;
            tile.HasZebra = tile.Symbol == CityLegend.Zebra;
            tile.IsHeroStart = tile.Symbol == CityLegend.HeroStart;

            if (tile.Kind == TileKind.Bridge && shape != RoadShape.Straight)
                throw Refuse(tile, "a bridge must run straight, with road on two opposite sides");
            if (tile.HasZebra && shape == RoadShape.Corner)
                throw Refuse(tile, "a zebra crossing needs a straight road or a junction, not a corner");
            if (tile.IsHeroStart)
            {
                // PlaceRoadsidePlaces takes the patrol car's parking strip and heading from the
                // tile's straight axis, which other shapes do not have.
                if (shape != RoadShape.Straight)
                    throw Refuse(tile, "the patrol car must start on a straight road");
                if (start is not null)
                    throw Refuse(tile, $"a second patrol car start; the first is at row {start.Row + 1}, column {start.Column + 1}");
                start = tile;
            }
        }
        if (start is null) throw Refuse($"no patrol car start '{CityLegend.HeroStart}' on the roads");
    }

    private static string Compass(RoadSide side) => side switch
    {
        RoadSide.Up => "north",
        RoadSide.Right => "east",
        RoadSide.Down => "south",
        _ => "west",
    };

    /// <summary>The modelled shape and the quarter turns that lay it over the tile's road sides.</summary>
    private static (RoadShape Shape, int QuarterTurns) ShapeOf(CityTile tile)
    {
        int count = RoadSides.All.Count(tile.HasRoad);
        // The last case relies on ShapeRoads having refused tiles with fewer than two road sides.
        // With exactly two, north and south are both present (a north–south road) or both absent
        // (an east–west road) on a straight; if only one is present, it is a corner.
        var shape = count switch
        {
            4 => RoadShape.Crossing,
            3 => RoadShape.TJunction,
            _ => tile.HasRoad(RoadSide.Up) == tile.HasRoad(RoadSide.Down) ? RoadShape.Straight : RoadShape.Corner,
        };
        // Turns each world side back by q and asks whether the model has a road there; the first q
        // that agrees on all four sides wins. A T-junction is modelled without its north side, so
        // a tile lacking only its east side gets q = 1. A straight gets 0 or 1 and a crossing 0,
        // since the smallest match is taken.
        for (int q = 0; q < 4; q++)
            if (RoadSides.All.All(s => ModelSides[shape].Contains(RoadSides.Turn(s, -q)) == tile.HasRoad(s)))
                return (shape, q);
        throw new InvalidOperationException("every road shape has a rotation");
    }

    /// <summary>
    /// Makes a tile's checkpoints as the shape is modelled (unrotated), links those inside the
    /// tile, then places them by the tile's rotation and fills the rotated arrays.
    /// </summary>
    private void BuildRoadTile(CityTile tile)
    {
        var shape = tile.Shape!.Value;
        var sides = ModelSides[shape];
        int q = tile.Rotation / 90;
        bool junction = tile.IsJunction;
        var cps = new RoadTileCheckpoints { rotation = tile.Rotation };

        // Each pass makes one entry and one exit, so every side ends up with both. On a corner the
        // first pass makes the north entry with the east exit, the second the east entry with the
        // north exit.
        foreach (var j in sides)
        {
            // Straight pieces and junctions lay both lanes of a side there; a corner lays the entry
            // of a side with the exit it turns into, on the other side.
            var outSide = shape == RoadShape.Corner ? sides.First(s => s != j) : j;
            Vector3 nIn = RoadSides.Normal(j), nOut = RoadSides.Normal(outSide);
            Vector3 inLocal, outLocal;
            if (shape == RoadShape.Corner)
                (inLocal, outLocal) = (CornerIn(j, outSide), CornerOut(outSide, j));
            else
            {
                float inAt = junction ? JunctionEntryDistance : StraightCheckpointDistance;
                float outAt = junction ? JunctionExitDistance : StraightCheckpointDistance;
                // Cars keep to the right of their heading. On the north side the entry heads south
                // and lies west of the middle line, while the exit heads north and lies east of
                // it.
                inLocal = nIn * inAt + LaneOffset * RightOf(-nIn);
                outLocal = nOut * outAt + LaneOffset * RightOf(nOut);
            }
            // The checkpoint stores its side as turned into the world, but the origin arrays below
            // stay indexed by the model side until RotateCheckpoints.
            var cin = NewTraffic(tile, inLocal, -nIn, CheckpointBehaviour.In, RoadSides.Turn(j, q), LaneDirection.In);
            var cout = NewTraffic(tile, outLocal, nOut, CheckpointBehaviour.Out, RoadSides.Turn(outSide, q), LaneDirection.Out);
            cin.IsCrossroadEntry = junction;
            cout.IsCrossroadExit = junction;
            cps.originIn[(int)j] = cin;
            cps.originOut[(int)outSide] = cout;
        }
        // Joins each entry to the exits of all other sides: one on a straight or corner, two on a
        // T-junction, three on a crossing. Skipping j == k rules out U-turns. Turns can be worked
        // out on model sides because rotating the tile leaves left and right unchanged.
        foreach (var j in sides)
        foreach (var k in sides)
            if (j != k) cps.originIn[(int)j]!.SetNext(RoadSides.TurnBetween(j, k)!.Value, cps.originOut[(int)k]);

        BuildPavements(tile, cps, shape, sides);
        cps.RotateCheckpoints();
        tile.Checkpoints = cps;
    }

    /// <summary>On the entry lane of side j, <see cref="CornerCut"/> before the point where it meets the exit lane of side k.</summary>
    private static Vector3 CornerIn(RoadSide j, RoadSide k)
    {
        Vector3 nj = RoadSides.Normal(j), nk = RoadSides.Normal(k);
        Vector3 lane = LaneOffset * RightOf(-nj);
        // How far along nj the exit lane lies from the tile's centre, negative when it is on the
        // far side. With L for LaneOffset, entering from the north and leaving east gives -L, so
        // the lanes meet at (-L, -L) and the entry stands at (-L, -L + CornerCut).
        float meet = Vector3.Dot(LaneOffset * RightOf(nk), nj);
        return lane + (meet + CornerCut) * nj;
    }

    /// <summary>On the exit lane of side k, <see cref="CornerCut"/> after the point where the entry lane of side j meets it.</summary>
    private static Vector3 CornerOut(RoadSide k, RoadSide j)
    {
        Vector3 nj = RoadSides.Normal(j), nk = RoadSides.Normal(k);
        Vector3 lane = LaneOffset * RightOf(nk);
        // The mirror of CornerIn: for the same north-to-east turn the exit stands at (-L +
        // CornerCut, -L), as far past the meeting point as the entry is before it.
        float meet = Vector3.Dot(LaneOffset * RightOf(-nj), nk);
        return lane + (meet + CornerCut) * nk;
    }

    /// <summary>
    /// Position and heading come in the model's frame and are rotated here, but the side must
    /// already be turned by the caller. The id is the list's length before adding, so it equals the
    /// checkpoint's index.
    /// </summary>
    private TrafficCheckpoint NewTraffic(CityTile tile, Vector3 local, Vector3 localHeading, CheckpointBehaviour behaviour, RoadSide side, LaneDirection direction)
    {
        int q = tile.Rotation / 90;
        var cp = new TrafficCheckpoint(_traffic.Count, World(tile, local), tile.District, behaviour, RotateQuarterTurns(localHeading, q))
        {
            Tile = tile,
            Side = side,
            Direction = direction,
        };
        _traffic.Add(cp);
        return cp;
    }

    /// <summary>
    /// An exit leads straight on into the neighbour's entry on the facing side; walkers cross the
    /// tile edge along the same pavement, but only within one district.
    /// </summary>
    private void LinkRoadTiles()
    {
        foreach (var tile in _tiles)
        {
            if (!tile.IsRoad) continue;
            foreach (var side in RoadSides.All)
            {
                if (!tile.HasRoad(side)) continue;
                var other = Neighbour(tile, side)!;
                var facing = RoadSides.ReverseRoadSide(side);
                var exit = tile.Checkpoints!.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, side, LaneDirection.Out)!;
                // Only this tile's own exit is linked; the opposite lane is linked when the loop
                // reaches the neighbour. This stands before the district test, so the traffic
                // graph runs across district borders while the walkers' links stop there.
                exit.SetNext(CrossingType.GoStraight,
                    other.Checkpoints!.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, facing, LaneDirection.In));
                if (other.District != tile.District) continue;
                // Out on one tile pairs with In on the other because both lie on the same side of
                // the road: going north, the exit and the neighbour's southern entry are both on
                // the east.
                tile.Checkpoints.GetCheckpoint<WalkingCheckpoint>(CheckpointKind.People, side, LaneDirection.Out)!
                    .SetNeighbour(other.Checkpoints.GetCheckpoint<WalkingCheckpoint>(CheckpointKind.People, facing, LaneDirection.In));
                tile.Checkpoints.GetCheckpoint<WalkingCheckpoint>(CheckpointKind.People, side, LaneDirection.In)!
                    .SetNeighbour(other.Checkpoints.GetCheckpoint<WalkingCheckpoint>(CheckpointKind.People, facing, LaneDirection.Out));
            }
        }
    }

    /// <summary>
    /// One volume per junction approach, over its lane from the edge of the square where lanes
    /// cross back along the approach, ending before the approach's previous checkpoint so that
    /// every car entering it already heads for the entry. Each entry then watches the approaches
    /// straight ahead, on its right and on its left.
    /// </summary>
    private void BuildIncomingTraffic()
    {
        foreach (var tile in _tiles)
        {
            if (!tile.IsJunction) continue;
            var cps = tile.Checkpoints!;
            var bySide = new IncomingTrafficVolume?[4];
            foreach (var side in RoadSides.All)
            {
                if (!tile.HasRoad(side)) continue;
                var entry = cps.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, side, LaneDirection.In)!;
                var facing = RoadSides.ReverseRoadSide(side);
                var previous = Neighbour(tile, side)!.Checkpoints!.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, facing, LaneDirection.Out)!;
                Vector3 n = RoadSides.Normal(side);
                float previousAt = Vector3.Dot(previous.Position - tile.Centre, n);
                // Stops short of the neighbour's exit checkpoint and never reaches past
                // VolumeMaxReach, but the lower bound keeps the volume at least one unit long when
                // the neighbour's exit is close.
                float far = MathF.Max(ConflictEdge + 1f, MathF.Min(VolumeMaxReach, previousAt - VolumeClearance));
                float near = ConflictEdge;
                Vector3 lane = LaneOffset * RightOf(-n);
                // Halfway between near and far along the approach, and raised by half the height
                // so that the box stands on the ground.
                var centre = tile.Centre + lane + n * ((near + far) / 2f) + new Vector3(0f, VolumeHeight / 2f, 0f);
                var volume = new IncomingTrafficVolume(_volumes.Count, entry, tile, side, centre,
                    new Vector3(LaneWidth, VolumeHeight, far - near), -n);
                _volumes.Add(volume);
                bySide[(int)side] = volume;
            }
            // A second pass, because an entry refers to the volumes of other sides and all of them
            // must exist first. The side missing from a T-junction leaves a null slot.
            foreach (var side in RoadSides.All)
            {
                if (!tile.HasRoad(side)) continue;
                var entry = cps.GetCheckpoint<TrafficCheckpoint>(CheckpointKind.Traffic, side, LaneDirection.In)!;
                entry.SetIncoming(0, bySide[(int)RoadSides.Turn(side, 2)]);
                // For a car coming from the south, three quarter turns give the east side, which
                // is on its right as it drives north; one turn gives the west, on its left.
                entry.SetIncoming(1, bySide[(int)RoadSides.Turn(side, 3)]);
                entry.SetIncoming(2, bySide[(int)RoadSides.Turn(side, 1)]);
            }
        }
    }

    private void CheckTrafficConnected()
    {
        // Every checkpoint must be reachable from every other, not merely joined to it. A plain
        // ring of eight tiles around one block fails: its 32 checkpoints fall into two sets of 16,
        // one for each driving direction, with no way to change over.
        var components = TrafficGraphAnalysis.StronglyConnected<TrafficCheckpoint>(_traffic,
            cp => cp.NextCheckpoint.Where(n => n is not null)!);
        if (components.Count <= 1) return;
        var main = components.MaxBy(c => c.Count)!;
        // The largest component counts as the real network. Taking the lowest id outside it and
        // inside it makes the message name the same two tiles for the same map.
        var stray = components.Where(c => c != main).SelectMany(c => c).MinBy(cp => cp.Id)!;
        var anchor = main.MinBy(cp => cp.Id)!;
        throw Refuse(stray.Tile!,
            $"cars cannot drive from this road to the road at row {anchor.Tile!.Row + 1}, column {anchor.Tile.Column + 1} and back; " +
            "join the roads into one network with at least one junction on every loop");
    }
}
