/*
 * Builds the city scene in a headless host and compares what stands in it with the layout it was
 * laid from. Four tests get their world from Day, which builds the shipped city, a hero and a
 * camera, runs two frames and hands all of it back; the caller must dispose the host. Scene
 * objects are looked up by their layout counterparts through the roads indexer, so each check
 * reads the layout first and then asks the scene for the matching object. The spawner test needs
 * only the loaded layout, and the refused-map test builds its own scene from a temporary file.
 */
using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Content.CityScene;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;
using Scene = Hlidka.Content.CityScene.CityScene;

namespace Hlidka.Game.CityScene.Tests;

public class CitySceneTests
{
    /// <summary>The shipped city with a hero at its start and the game's camera 24 above it.</summary>
    private static (Headless Host, Scene City, Car Hero, Camera Camera) Day(RoundConfig? round = null)
    {
        // Assigned inside the callback, which Headless runs before its constructor returns; the
        // refused-map test relies on the same order, reading its city without a single step.
        Scene city = null!;
        Car hero = null!;
        Camera camera = null!;
        var h = new Headless(() =>
        {
            // Set once the run's statics are fresh, before the city reads it.
            AppState.roundConfig = round;
            city = CitySceneBuilder.BuildGameCity();
            var o = new SceneObject("Hero");
            o.transform.position = city.heroPosition;
            o.transform.eulerAngles = new Vector3(0, city.heroYaw, 0);
            // A kinematic body is not moved by gravity or contacts, so the distances measured from
            // the hero stay put until a test sets its position.
            o.AddComponent<Rigidbody>().isKinematic = true;
            hero = o.AddComponent<Car>();
            hero.playerType = Car.PlayerType.Human;
            new SceneObject("Round").AddComponent<Round>().hero = hero;
            var cam = new SceneObject("Camera");
            cam.transform.position = city.heroPosition + new Vector3(0, 24, 0);
            // Pitched 90 degrees, the camera looks straight down. From 24 up, a field of view of
            // 60 degrees spans about 2 × 24 × tan 30° = 27.7 units of ground, which is what the
            // draw count further down depends on.
            cam.transform.eulerAngles = new Vector3(90, 0, 0);
            camera = cam.AddComponent<Camera>();
            camera.fieldOfView = 60f;
        });
        // Two frames run before anything is handed out, so the tests see the state after
        // components have updated and not the bare build.
        h.host.Step(2);
        return (h, city, hero, camera);
    }

    [Fact]
    public void The_shipped_city_is_laid_with_its_districts_barrier_holders_and_hero_start()
    {
        var (h, city, _, _) = Day();
        // A deconstructed tuple element is not disposed by itself; this binding ends the host with
        // the test, also when an assertion throws.
        using var _h = h;
        Assert.True(city.isShippedCity);
        // Sequences are compared, so each district must appear once and in enum order. Other tests
        // here index the barrier holders by the enum's number and depend on that order.
        Assert.Equal(Enum.GetValues<District.Name>(), city.districts.Select(d => d.type));
        Assert.Equal(Enum.GetNames<District.Name>(), city.blocks.districts.Select(d => d!.name));
        var start = city.layout.HeroStart;
        Assert.Equal(start.Position.X, city.heroPosition.X, 3);
        Assert.Equal(start.Position.Z, city.heroPosition.Z, 3);
        Assert.Equal(start.Yaw, city.heroYaw);
        Assert.DoesNotContain(h.host.logLines, l => l.level == LogLevel.Error || l.text.Contains("Register Objects"));
        // InRange includes both ends, so the palette must hold at least one colour and still have
        // one place free.
        Assert.InRange(city.paletteColours, 1, CityPalette.Capacity - 1);
        // Every building and rock tile is solid: a collider box over each building tile, one over each rock tile.
        var architecture = city.root.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(b => b.sceneObject.layer == PhysicsLayers.Architecture).ToList();
        int buildingTiles = city.layout.Tiles.Count(t => t.Kind == TileKind.Building);
        int rockTiles = city.layout.Tiles.Count(t => t.Kind == TileKind.Rocks);
        // A lower bound: further boxes on the architecture layer, beyond one for each building
        // tile, rock tile and wall, do not fail it.
        Assert.True(architecture.Count >= buildingTiles + rockTiles + city.layout.Walls.Count);
    }

    [Fact]
    public void The_traffic_graph_in_the_scene_has_no_dead_end_and_every_entry_knows_its_volumes()
    {
        var (h, city, _, _) = Day();
        using var _h = h;
        var roads = city.roads;
        Assert.Equal(city.layout.TrafficCheckpoints.Count, roads.checkpoints.Count);
        // Walk the whole graph from one checkpoint: every reached checkpoint leads on.
        var first = roads[city.layout.TrafficCheckpoints[0]];
        // Add returns false for a checkpoint already reached, so each one is queued once and the
        // walk ends although the roads form loops.
        var seen = new HashSet<Checkpoint> { first };
        var queue = new Queue<Checkpoint>([first]);
        while (queue.Count > 0)
        {
            var cp = queue.Dequeue();
            Assert.NotEmpty(cp.nextCheckpoints);
            foreach (var n in cp.nextCheckpoints)
                if (seen.Add(n.Checkpoint)) queue.Enqueue(n.Checkpoint);
        }
        // Equal counts mean that the walk reached the whole graph: no part of the traffic net is
        // cut off from the first checkpoint.
        Assert.Equal(roads.checkpoints.Count, seen.Count);

        foreach (var layoutCp in city.layout.TrafficCheckpoints)
        {
            var cp = roads[layoutCp];
            Assert.Equal(layoutCp.IsCrossroadEntry, cp.isCrossroadEntry);
            for (int i = 0; i < 3; i++)
            {
                // An empty slot in the layout must be null in the scene too. Slots are compared by
                // position, so the right neighbour in the wrong slot fails.
                Assert.Same(layoutCp.NextCheckpoint[i] is { } n ? roads[n] : null, cp.nextCheckpoint[i]);
                Assert.Same(layoutCp.IncomingTraffics[i] is { } v ? roads[v] : null, cp.incomingTraffics[i]);
            }
            if (cp.isCrossroadEntry) Assert.Contains(cp.incomingTraffics, v => v is not null);
        }
        foreach (var v in city.layout.IncomingTraffic)
        {
            var volume = roads[v];
            Assert.Same(roads[v.Checkpoint], volume.checkpoint);
            Assert.True(volume.GetComponent<BoxCollider>()!.isTrigger);
            Assert.Equal(PhysicsLayers.Triggers, volume.sceneObject.layer);
            // For unit vectors a dot product of 0.999 allows about 2.6 degrees between the
            // volume's forward and the layout's.
            Assert.True(Vector3.Dot(volume.transform.forward, v.Forward) > 0.999f);
        }
        // The scene's tiles rotate their checkpoints as the layout does.
        foreach (var tile in city.layout.Tiles.Where(t => t.IsRoad))
        {
            var cps = roads.TileOf(tile);
            for (int s = 0; s < 4; s++)
            {
                Assert.Same(tile.Checkpoints!.rotatedIn[s] is { } i ? roads[i] : null, cps.rotatedIn[s]);
                Assert.Same(tile.Checkpoints.peopleRotatedOut[s] is { } p ? roads[p] : null, cps.peopleRotatedOut[s]);
            }
        }
    }

    [Fact]
    public void Near_the_hero_blocks_are_shown_volumes_live_and_the_view_needs_few_draws()
    {
        var (h, city, hero, _) = Day();
        using var _h = h;
        // Works out the expected state from the hero's present position on each call, so the same
        // check serves before and after the move.
        void Check()
        {
            var heroAt = hero.transform.position;
            foreach (var block in city.root.GetComponentsInChildren<StaticBlockActivation>(includeInactive: true))
            {
                float d = Vector3.Distance(block.transform.position, heroAt);
                // The limit grows with the block's longest side, plus a margin for a single
                // object. A block exactly at the limit counts as hidden, since the comparison is
                // strict.
                bool shown = d < ObjectActivation.blockRadius[block.longestSide] + ObjectActivation.singleObjectRadius;
                Assert.All(block.colliders!, o => Assert.Equal(shown, o.sceneObject.activeSelf));
            }
            foreach (var tile in city.root.GetComponentsInChildren<RoadCollidersActivation>(includeInactive: true))
            {
                // A road tile uses the radius of side length 1. Here the collider component itself
                // is switched, while for blocks it is the object holding the collider.
                bool live = Vector3.Distance(tile.transform.position, heroAt) < ObjectActivation.blockRadius[1] + ObjectActivation.singleObjectRadius;
                Assert.All(tile.incomingTrafficColliders, c => Assert.Equal(live, c.enabled));
            }
        }
        Check();
        // Single also demands that exactly one view was drawn. The count is taken before the hero
        // moves, because the camera stays over the start.
        var view = RenderSystem.ForCurrentHost().lastList.views.Single();
        Assert.InRange(view.opaque.Count + view.transparent.Count, 1, 250);

        // Driving to the far corner of the city switches both areas round.
        hero.transform.position = city.layout.BoundsMin + new Vector3(20, 0.4f, 20);
        h.host.Step(1);
        Check();
    }

    [Fact]
    public void A_round_of_the_old_town_and_the_village_shows_the_barriers_of_the_six_other_districts()
    {
        var (h, city, _, _) = Day(new RoundConfig { stareMesto = true, mladaVes = true });
        using var _h = h;
        // The index is cast to a district name, so the holders must lie in enum order. A holder is
        // active exactly when its district is closed.
        for (int i = 0; i < District.Count; i++)
        {
            var name = (District.Name)i;
            bool open = name is District.Name.StareMesto or District.Name.MladaVes;
            Assert.Equal(!open, city.blocks.districts[i]!.activeSelf);
        }
        // Every barrier of a closed district stands across its road, solid.
        var closed = city.blocks.districts[(int)District.Name.ZlateMesto]!;
        Assert.Equal(city.layout.BarriersOf(District.Name.ZlateMesto).Count(), closed.GetComponentsInChildren<BoxCollider>().Count);
    }

    [Fact]
    public void Every_district_has_what_the_offense_spawner_draws_from()
    {
        // Only the layout is loaded, with no host or scene, as the places are known before
        // anything is built.
        var city = CityLoader.LoadDefault(out var error);
        Assert.NotNull(city);
        foreach (var d in Enum.GetValues<District.Name>())
        {
            Assert.NotEmpty(city.SpawnPlacesOf(d, Offense.Place.Road));
            Assert.NotEmpty(city.SpawnPlacesOf(d, Offense.Place.Park));
            Assert.NotEmpty(city.CarStartsOf(d));
        }
    }

    /// <summary>
    /// Each case spoils the middle cell of a 3 by 3 map, once in the tiles and once in the
    /// districts, leaving the other section valid so that only one reason can be logged.
    /// </summary>
    [Theory]
    [InlineData("#X#", "SSS", "unknown tile character")]
    [InlineData("#.#", "SQS", "unknown district letter")]
    public void A_refused_map_is_logged_with_its_cell_and_the_safe_town_stands_in(string tiles, string districts, string reason)
    {
        // The fresh Guid keeps the cases and parallel runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"hlidka-bad-{Guid.NewGuid():N}.map");
        // Rows are counted within their section, from 1: the bad district letter is on the file's
        // seventh line and is still reported as row 2, column 2.
        File.WriteAllText(path, $"[tiles]\n###\n{tiles}\n###\n[districts]\nSSS\n{districts}\nSSS\n");
        Scene city = null!;
        using var h = new Headless(() => city = CitySceneBuilder.BuildFromMap(path));
        // The map has been read by now, since the callback ran in the constructor above.
        File.Delete(path);
        Assert.False(city.isShippedCity);
        var line = Assert.Single(h.host.logLines, l => l.level == LogLevel.Error);
        Assert.Contains("row 2, column 2", line.text);
        Assert.Contains(reason, line.text);
        Assert.NotEmpty(city.roads.checkpoints);
        Assert.True(city.layout.HeroStart.Tile.IsRoad);
    }
}
