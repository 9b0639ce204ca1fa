/*
 * Checks what the generator placed in the shipped city: spawn places, car and walker starts,
 * walking links, building blocks and props. The tests read the shared layout from Cities.Shipped
 * without changing it, so their order does not matter; the size class theory needs just its own
 * numbers. Many checks compare two records of one fact, such as the tile stored with a place and
 * the tile found from its position. The private helpers decide whether a point lies on the
 * carriageway or on a zebra crossing, and how far it is from a path.
 */
using System.Numerics;
using Hlidka.Content.City;

namespace Hlidka.Game.City.Tests;

public class DistrictContentTests
{
    /// <summary>
    /// Taken from the enum, so a district added there is tested without a change here.
    /// </summary>
    public static TheoryData<District.Name> Districts() => new(Enum.GetValues<District.Name>());

    /// <summary>What the offense spawner and the pools draw from, in every district.</summary>
    [Theory]
    [MemberData(nameof(Districts))]
    public void Every_district_has_places_crossings_a_park_cars_and_walkers_of_every_kind(District.Name district)
    {
        var city = Cities.Shipped;
        var area = city.District(district);
        Assert.Equal(district, area.Name);
        Assert.True(city.SpawnPlacesOf(district, Offense.Place.Road).Count() >= 8);
        Assert.True(city.SpawnPlacesOf(district, Offense.Place.Park).Count() >= 8);
        // Anywhere must yield the very same sequence as Road, order included; park places are not
        // mixed in.
        Assert.Equal(city.SpawnPlacesOf(district, Offense.Place.Road), city.SpawnPlacesOf(district, Offense.Place.Anywhere));
        Assert.True(city.JunctionsOf(district).Count(t => t.Shape == RoadShape.Crossing) >= 4);
        Assert.Contains(city.Parks, p => p.District == district && p.Kind == ParkKind.Park);
        Assert.True(city.CarStartsOf(district).Count() >= 3);
        Assert.All(Enum.GetValues<CharacterKind>(), kind => Assert.NotEmpty(city.WalkerStartsOf(district, kind)));
        Assert.All(area.Tiles, t => Assert.Equal(district, t.District));
        Assert.InRange(area.Centre.X, area.BoundsMin.X, area.BoundsMax.X);
    }

    [Fact]
    public void Spawn_places_stand_on_drivable_ground_of_their_district_beside_the_lanes_or_inside_their_park()
    {
        var city = Cities.Shipped;
        foreach (var place in city.SpawnPlaces)
        {
            var tile = city.TileAt(place.Position)!;
            Assert.Same(place.Tile, tile);
            Assert.Equal(place.District, tile.District);
            Assert.True(tile.IsDrivable);
            if (place.Place == Offense.Place.Road)
            {
                Assert.Equal(RoadShape.Straight, tile.Shape);
                Assert.False(tile.HasZebra);
                // The tile's rotation in degrees becomes quarter turns, 90 giving one, and turns
                // +Z into the lane's direction. The offset across that direction is then compared
                // without its sign, as a place may be on either side of the road.
                var lane = CityGeometry.RotateQuarterTurns(Vector3.UnitZ, tile.Rotation / 90);
                float lateral = Vector3.Dot(place.Position - tile.Centre, CityGeometry.RightOf(lane));
                Assert.Equal(CityGeometry.ParkingOffset, MathF.Abs(lateral), 3);
            }
            else
                Assert.Contains(place, tile.Park!.SpawnPlaces);
        }
    }

    [Fact]
    public void A_traffic_car_starts_on_its_lane_facing_its_first_checkpoint()
    {
        var city = Cities.Shipped;
        foreach (var start in city.CarStarts)
        {
            var target = start.Checkpoint;
            Assert.Equal(CheckpointBehaviour.Out, target.Behaviour);
            Assert.Equal(start.District, target.District);
            // The start must lie directly behind its target: the distance is fixed, the yaws
            // agree, and a product above 0.999 leaves less than 3 degrees between the way to the
            // target and its heading.
            var toTarget = target.Position - start.Position;
            Assert.Equal(2f * CityGeometry.StraightCheckpointDistance, toTarget.Length(), 3);
            Assert.Equal(target.Yaw, start.Yaw, 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(toTarget), target.Heading) > 0.999f);
        }
        // Equal counts mean that no two cars start towards the same checkpoint.
        Assert.Equal(city.CarStarts.Count, city.CarStarts.Select(c => c.Checkpoint).Distinct().Count());
        var hero = city.HeroStart;
        Assert.True(hero.Tile.IsHeroStart);
        Assert.Equal(District.Name.StareMesto, hero.Tile.District);
        Assert.Equal(CityGeometry.ParkingOffset, Vector3.Distance(hero.Position, hero.Tile.Centre), 3);
    }

    [Fact]
    public void Walkers_start_on_their_own_checkpoints_on_pavements_or_in_the_areas_of_their_kind()
    {
        var city = Cities.Shipped;
        Assert.Equal(city.WalkerStarts.Count, city.WalkerStarts.Select(w => w.Checkpoint).Distinct().Count());
        foreach (var w in city.WalkerStarts)
        {
            var group = w.Checkpoint.Group!;
            Assert.Equal(w.District, group.District);
            Assert.Equal(w.Checkpoint.Position, w.Position);
            // Cows and sheep belong in a pasture, but in a district without one they are expected
            // in a park instead, so the answer is needed before the switch.
            var hasPasture = city.Parks.Any(p => p.District == w.District && p.Kind == ParkKind.Pasture);
            switch (w.Kind)
            {
                case CharacterKind.HumanRoad or CharacterKind.HumanDog:
                    // A group with a tile belongs to a road tile's pavements; groups of the other
                    // kinds are reached through Park.
                    Assert.NotNull(group.Tile);
                    break;
                case CharacterKind.HumanPark:
                    Assert.Contains(group.Park!.Kind, new[] { ParkKind.Park, ParkKind.Plaza, ParkKind.Beach });
                    break;
                case CharacterKind.Cow or CharacterKind.Sheep:
                    Assert.Equal(hasPasture ? ParkKind.Pasture : ParkKind.Park, group.Park!.Kind);
                    break;
                case CharacterKind.Dog:
                    Assert.Equal(ParkKind.Park, group.Park!.Kind);
                    break;
            }
        }
    }

    [Fact]
    public void Park_walkers_never_leave_their_park_and_pavement_walkers_always_have_somewhere_to_go()
    {
        var city = Cities.Shipped;
        foreach (var cp in city.WalkingCheckpoints)
        {
            Assert.NotEmpty(cp.AllCheckpoints);
            Assert.All(cp.CurrentRoadCheckpoints, n => Assert.Same(cp.Group, n.Group));
            // Links within a group run both ways, so a walker can go back the way it came.
            Assert.All(cp.CurrentRoadCheckpoints, n => Assert.Contains(cp, n.CurrentRoadCheckpoints));
            // A group without a park is a pavement group, and its checkpoints must not carry the
            // Park behaviour. The stricter park rules below do not apply to it.
            if (cp.Group!.Park is not { } park)
            {
                Assert.NotEqual(CheckpointBehaviour.Park, cp.Behaviour);
                continue;
            }
            Assert.Equal(CheckpointBehaviour.Park, cp.Behaviour);
            Assert.Null(cp.NeighbourRoadCheckpoint);
            Assert.Same(park.Walking, cp.Group);
            // Testing the two ends would not be enough: in an L-shaped park a straight link
            // between two good checkpoints could cut across a tile outside. Points along the link
            // are therefore looked up as well.
            foreach (var next in cp.CurrentRoadCheckpoints)
                for (float f = 0f; f <= 1f; f += 0.1f)
                    Assert.Same(park, city.TileAt(Vector3.Lerp(cp.Position, next.Position, f))!.Park);
        }
        // Each park tile contributes four walking checkpoints, so a park of 6 tiles has 24.
        Assert.All(city.Parks, p => Assert.Equal(4 * p.Tiles.Count, p.Walking.Checkpoints.Count));
    }

    /// <summary>Pavement walks go round the tile on the pavements; only zebra links cross the carriageway, and over the stripes.</summary>
    [Fact]
    public void Walkers_cross_the_carriageway_only_over_zebra_crossings()
    {
        var city = Cities.Shipped;
        int zebraLinks = 0;
        foreach (var cp in city.WalkingCheckpoints.Where(c => c.Group!.Tile is not null))
        {
            var tile = cp.Group!.Tile!;
            foreach (var next in cp.CurrentRoadCheckpoints)
            {
                bool crossed = false;
                // Samples the link every twentieth of its length and leaves out the ends.
                for (float f = 0.05f; f < 1f; f += 0.05f)
                {
                    var p = Vector3.Lerp(cp.Position, next.Position, f);
                    if (!OnCarriageway(tile, p)) continue;
                    crossed = true;
                    // The crossing must be on the walker's own tile and cover this very point; a
                    // zebra elsewhere on the tile does not excuse it.
                    Assert.Contains(city.ZebraCrossings, z => z.Tile == tile && OnZebra(z, p));
                }
                if (crossed) zebraLinks++;
            }
        }
        // Without this the test would also pass on a city where no link crosses a road.
        Assert.True(zebraLinks > 0);
    }

    private static bool OnCarriageway(CityTile tile, Vector3 p)
    {
        var d = p - tile.Centre;
        // The carriageway is taken 0.01 narrower on each side, so that a walk along the kerb line
        // does not count as crossing through rounding.
        const float kerb = CityGeometry.KerbOffset - 0.01f;
        // First the middle square that the road shapes share, then the arm towards each side with
        // a road. An arm has no outer limit here, which suits points taken from links within one
        // tile.
        if (MathF.Abs(d.X) < kerb && MathF.Abs(d.Z) < kerb) return true;
        foreach (var side in RoadSides.All.Where(tile.HasRoad))
        {
            var n = RoadSides.Normal(side);
            if (Vector3.Dot(d, n) > 0 && MathF.Abs(Vector3.Dot(d, CityGeometry.RightOf(n))) < kerb) return true;
        }
        return false;
    }

    private static bool OnZebra(ZebraCrossing z, Vector3 p)
    {
        // Depth is measured along the crossing's yaw and Span across it, each as half the size
        // either way from the centre, with 0.01 to spare for rounding.
        var along = new Vector3(MathF.Sin(z.Yaw * MathF.PI / 180f), 0f, MathF.Cos(z.Yaw * MathF.PI / 180f));
        var d = p - z.Centre;
        return MathF.Abs(Vector3.Dot(d, along)) <= z.Depth / 2f + 0.01f && MathF.Abs(Vector3.Dot(d, CityGeometry.RightOf(along))) <= z.Span / 2f + 0.01f;
    }

    [Fact]
    public void Buildings_are_gathered_into_blocks_whose_activation_radius_covers_them()
    {
        var city = Cities.Shipped;
        var buildings = city.Tiles.Where(t => t.Kind == TileKind.Building).ToList();
        // Together the two checks put each building in exactly one block: it is found in its own
        // block's list, and the total leaves no room for a duplicate or a tile that is not a
        // building.
        Assert.Equal(buildings.Count, city.Blocks.Sum(b => b.Tiles.Count));
        Assert.All(buildings, t => Assert.Contains(t, t.Block!.Tiles));
        foreach (var block in city.Blocks)
        {
            Assert.All(block.Tiles, t => Assert.Equal((block.Style, block.District), (t.Style, t.District)));
            // From one to three tiles of 8 units on a side.
            Assert.InRange(block.Width, 8f, 24f);
            Assert.InRange(block.Depth, 8f, 24f);
            float radius = CityGeometry.BlockRadius[block.SizeClass];
            // The radius must reach the tiles' corners, 4 units from the centre on both axes, and
            // not just their centres.
            foreach (var t in block.Tiles)
            foreach (var corner in new[] { new Vector3(-4, 0, -4), new Vector3(4, 0, 4), new Vector3(-4, 0, 4), new Vector3(4, 0, -4) })
                Assert.True(Vector3.Distance(t.Centre + corner, block.Centre) <= radius + 0.01f);
            // The class must also be the smallest that fits, so half the block's diagonal has to
            // exceed the radius of the class below. Class 1 has none below it to compare with.
            if (block.SizeClass > 1)
                Assert.True(Math.Sqrt(block.Width * block.Width + block.Depth * block.Depth) / 2 > CityGeometry.BlockRadius[block.SizeClass - 1] + 0.01f);
            var (min, max) = CityLegend.Storeys(block.Style);
            Assert.All(block.Tiles, t => Assert.InRange(t.Storeys, min, max));
        }
        // Nine tiles within the 24 unit limit can only be a full 3 by 3 block, so the largest
        // shape does occur.
        Assert.Contains(city.Blocks, b => b.SizeClass == 3 && b.Tiles.Count == 9);
    }

    /// <summary>
    /// Half the diagonal decides, not the longer side: 32 by 8 gives 16.49 and shares class 3 with
    /// 24 by 24 at 16.97, while 32 by 16 gives 17.89 and needs class 4.
    /// </summary>
    [Theory]
    [InlineData(8f, 8f, 1)]
    [InlineData(16f, 8f, 2)]
    [InlineData(16f, 16f, 2)]
    [InlineData(24f, 16f, 3)]
    [InlineData(24f, 24f, 3)]
    [InlineData(32f, 8f, 3)]
    [InlineData(32f, 16f, 4)]
    [InlineData(80f, 80f, 5)]
    [InlineData(200f, 200f, 6)]
    public void A_block_takes_the_smallest_size_class_whose_radius_reaches_its_corners(float width, float depth, int sizeClass) =>
        Assert.Equal(sizeClass, CityGeometry.SizeClassFor(width, depth));

    [Fact]
    public void Parked_cars_and_trees_keep_off_the_lanes_the_paths_and_the_offense_places()
    {
        var city = Cities.Shipped;
        foreach (var prop in city.Props)
        {
            Assert.Same(prop.Tile, city.TileAt(prop.Position));
            Assert.All(city.SpawnPlaces.Where(s => s.Tile == prop.Tile), s => Assert.True(Vector3.Distance(s.Position, prop.Position) > 1f));
            if (prop.Kind == PropKind.ParkedCar)
            {
                Assert.Equal(RoadShape.Straight, prop.Tile.Shape);
                Assert.Equal(CityGeometry.ParkingOffset, Vector3.Distance(prop.Position, prop.Tile.Centre), 3);
            }
            // The "or" parts form one pattern, so the park condition applies to all three kinds.
            // Such props outside a park are not measured against paths.
            if (prop.Kind is PropKind.Tree or PropKind.Bench or PropKind.StandingFigure && prop.Tile.Park is { } park)
                foreach (var cp in park.Walking.Checkpoints)
                foreach (var next in cp.CurrentRoadCheckpoints)
                    Assert.True(DistanceToSegment(prop.Position, cp.Position, next.Position) >= 0.5f, $"{prop} stands on a path");
        }
        // These two keep the loop's rules from passing merely because the city has no such props.
        Assert.Contains(city.Props, p => p.Kind == PropKind.ParkedCar);
        Assert.Contains(city.Props, p => p.Kind == PropKind.StandingFigure);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Projects p onto the line through a and b and clamps to the segment, so a point past an
        // end is measured to that end. With a at the origin, b at (2, 0, 0) and p at (5, 0, 4), 10
        // / 4 is clamped to 1 and the distance is 5. The two ends must differ, or the division is
        // 0 / 0.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
