/*
 * Checks that distance from the hero switches blocks, colliders, road volumes and sounds on and
 * off, that the round's configuration decides which districts get a barrier, and that texture
 * offsets shift a mesh. The tests build their objects through Scene, which sets up a Round with an
 * optional hero, starts the scene and runs one frame before it returns. A test may then move
 * objects, step the host again and read the resulting flags. The hero stays where it was created,
 * at the origin, so a coordinate along a single axis is also the distance to the hero.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Audio;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Tests;

public sealed class ActivationTests : IDisposable
{
    private readonly GameHost _run = new(seed: 11);
    private Host _host => _run.host;

    private Car? _hero;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case gets its own host
    /// and gives it up here.
    /// </summary>
    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The build callback runs during Start, after the round and hero exist, so locals it assigns
    /// are filled once this returns; that is why the tests read them with a null-forgiving mark.
    /// One frame has already run by then.
    /// </summary>
    private void Scene(Action build, bool withHero = true)
    {
        _host.AddScene("Scene Zebrin", () =>
        {
            var round = new SceneObject("Round").AddComponent<Round>();
            Round.Instance = round;
            if (withHero)
            {
                _hero = new SceneObject("Hero").AddComponent<Car>();
                round.hero = _hero;
            }
            build();
        });
        _host.Start(0);
        _host.Step();
    }

    /// <summary>
    /// The limit itself is outside: 39.9 counts as active and exactly 40 does not.
    /// </summary>
    [Theory]
    [InlineData(39.9f, true)]
    [InlineData(40.0f, false)]
    public void A_single_object_is_active_within_forty(float distance, bool active)
    {
        Scene(() => { });
        Assert.Equal(active, ObjectActivation.IsSingleObjectInActiveArea(new Vector3(distance, 0, 0)));
    }

    /// <summary>
    /// The size class adds a radius to the forty: nothing for 0, about 5.66 for 1 and 17 for 3. A
    /// block of class 3 is therefore active below 40 + 17 = 57, and at exactly 57 it is not.
    /// </summary>
    [Theory]
    [InlineData(3, 56.99f, true)]
    [InlineData(3, 57.0f, false)]
    [InlineData(0, 39.9f, true)]
    [InlineData(0, 40.0f, false)]
    [InlineData(1, 45.65f, true)]
    [InlineData(1, 45.67f, false)]
    public void A_block_is_active_within_its_radius_plus_forty(int sizeClass, float distance, bool active)
    {
        Scene(() => { });
        Assert.Equal(active, ObjectActivation.IsBlockInActiveArea(new Vector3(0, 0, distance), sizeClass));
    }

    /// <summary>
    /// Two limits act together here. Both props belong to a block of size class 3 that sits on the
    /// hero, so both are shown, but only the one at 35 is within forty and gets its collider. The
    /// prop at 45 stays visible without being solid.
    /// </summary>
    [Fact]
    public void Static_objects_are_solid_within_forty_and_shown_with_their_block()
    {
        StaticObjectCollidersActivation? near = null, far = null;
        BoxCollider? nearBox = null, farBox = null;
        SceneObject? block = null;
        Scene(() =>
        {
            block = new SceneObject("Block");
            var blockActivation = block.AddComponent<StaticBlockActivation>();
            blockActivation.longestSide = 3;
            (near, nearBox) = Prop(block, 35f);
            (far, farBox) = Prop(block, 45f);
            blockActivation.colliders = [near, far];
        });
        _host.Step();
        Assert.True(near!.sceneObject.activeInHierarchy && far!.sceneObject.activeInHierarchy);
        Assert.True(nearBox!.enabled && near.collidersActive);
        Assert.False(farBox!.enabled);
        Assert.True(far.sceneObject.activeSelf);

        // Moving the block carries both props along, and they must be switched off themselves,
        // which is why activeSelf is read and not only the hierarchy.
        block!.transform.position = new Vector3(0, 0, 60f); // beyond 57 for size class 3
        _host.Step();
        Assert.False(near.sceneObject.activeSelf);
        Assert.False(far.sceneObject.activeSelf);
    }

    private static (StaticObjectCollidersActivation, BoxCollider) Prop(SceneObject block, float x)
    {
        var o = new SceneObject($"Prop{x}", block);
        o.transform.localPosition = new Vector3(x, 0, 0);
        var box = o.AddComponent<BoxCollider>();
        // The box starts disabled, so finding it enabled later proves that the activation switched
        // it on.
        box.enabled = false;
        var act = o.AddComponent<StaticObjectCollidersActivation>();
        act.colliders = [box];
        return (act, box);
    }

    [Fact]
    public void Unregistered_blocks_and_objects_warn_and_do_nothing()
    {
        Scene(() =>
        {
            new SceneObject("B").AddComponent<StaticBlockActivation>();
            new SceneObject("O").AddComponent<StaticObjectCollidersActivation>();
        });
        _host.Step(3);
        // Four frames have run by now, one in Scene and three here, yet exactly two warnings are
        // expected: one per component, not one per frame.
        Assert.Equal(2, _host.logLines.Count(l => l.level == LogLevel.Warning && l.text == "Register Objects in Editor Mode!"));
    }

    /// <summary>
    /// The two positions, 45.6 and 45.7, lie on either side of the limit that a block of size class
    /// 1 has, between 45.65 and 45.67.
    /// </summary>
    [Fact]
    public void Road_volumes_follow_the_tile_distance()
    {
        BoxCollider? volume = null;
        SceneObject? tile = null;
        Scene(() =>
        {
            tile = new SceneObject("Tile");
            volume = new SceneObject("Volume", tile).AddComponent<BoxCollider>();
            volume.isTrigger = true;
            tile.AddComponent<RoadCollidersActivation>().incomingTrafficColliders = [volume];
        });
        tile!.transform.position = new Vector3(45.6f, 0, 0);
        _host.Step();
        Assert.True(volume!.enabled);
        tile.transform.position = new Vector3(45.7f, 0, 0);
        _host.Step();
        Assert.False(volume.enabled);
    }

    /// <summary>
    /// The volume falls in a straight line over eight units: at distance 4 it is 1 - 4/8 = 0.5. At
    /// 8 the source is also disabled, not merely turned down to zero.
    /// </summary>
    [Theory]
    [InlineData(4f, true, 0.5f)]
    [InlineData(0f, true, 1f)]
    [InlineData(8f, false, 0f)]
    public void A_sound_fades_with_the_distance_and_falls_silent(float distance, bool enabled, float volume)
    {
        AudioSource? source = null;
        Scene(() =>
        {
            var o = new SceneObject("Fountain");
            o.transform.position = new Vector3(0, 0, distance);
            source = o.AddComponent<AudioSource>();
            o.AddComponent<AudioDistance>();
        });
        _host.Step();
        Assert.Equal(enabled, source!.enabled);
        Assert.Equal(volume, source.volume, 3);
    }

    /// <summary>
    /// The queried point and the volume are both at the origin, the place where a hero would stand,
    /// so a missing hero must count as out of range rather than as distance zero.
    /// </summary>
    [Fact]
    public void Without_a_hero_nothing_is_active()
    {
        BoxCollider? volume = null;
        Scene(() =>
        {
            volume = new SceneObject("V").AddComponent<BoxCollider>();
            volume.sceneObject.AddComponent<RoadCollidersActivation>().incomingTrafficColliders = [volume];
        }, withHero: false);
        Assert.False(ObjectActivation.IsSingleObjectInActiveArea(Vector3.Zero));
        Assert.False(volume!.enabled);
    }

    [Fact]
    public void Barriers_close_every_district_the_round_does_not_open()
    {
        // Set before the scene is built, so that Blocks finds the opened districts when it starts.
        AppState.roundConfig = new RoundConfig { stareMesto = true, mladaVes = true };
        Blocks? blocks = null;
        Scene(() =>
        {
            blocks = new SceneObject("Blocks").AddComponent<Blocks>();
            // One barrier child per district, named after the enumeration value and created in its
            // order; the expected list below relies on both.
            for (int i = 0; i < District.Count; i++)
                new SceneObject(((District.Name)i).ToString(), blocks.sceneObject);
        });
        var shown = blocks!.sceneObject.children.Where(c => c.activeSelf).Select(c => c.name);
        Assert.Equal(["SlunecnePobrezi", "ZlateMesto", "SedyVrch", "NoveMesto", "ZapadniOstrov", "OspalaLhota"], shown);
    }

    [Fact]
    public void Texture_offsets_add_up_on_the_objects_own_mesh()
    {
        TextureOffset? offset = null;
        MeshFilter? filter = null;
        var shared = Primitives.Quad();
        Scene(() =>
        {
            var o = new SceneObject("Car");
            filter = o.AddComponent<MeshFilter>();
            filter.sharedMesh = shared;
            offset = o.AddComponent<TextureOffset>();
        });
        var before = shared.uv;
        // Offsets accumulate: two calls with (1, 0) leave each coordinate shifted by 2 along X.
        offset!.Set(new Vector2Int(1, 0));
        offset.Set(new Vector2Int(1, 0));
        var after = filter!.mesh!.uv;
        Assert.All(after.Zip(before), p => Assert.Equal(p.Second + new Vector2(2, 0), p.First));
        Assert.Equal(before, shared.uv); // the shared mesh is untouched
    }

    [Fact]
    public void Randomize_picks_each_cell_of_the_tiling_with_equal_chance()
    {
        TextureOffset? offset = null;
        MeshFilter? filter = null;
        Scene(() =>
        {
            var o = new SceneObject("Person");
            filter = o.AddComponent<MeshFilter>();
            filter.sharedMesh = Primitives.Quad();
            offset = o.AddComponent<TextureOffset>();
        });
        // One counter per cell of the 4 by 4 tiling, indexed as Y * 4 + X.
        var counts = new int[16];
        const int Draws = 8000;
        for (int i = 0; i < Draws; i++)
        {
            // Read anew for each draw, because offsets add up and only the difference shows which
            // cell this draw chose.
            var before = filter!.mesh!.uv[0];
            offset!.Randomize(new Vector2Int(4, 4));
            var shift = filter.mesh!.uv[0] - before;
            Assert.InRange(shift.X, 0, 3);
            Assert.InRange(shift.Y, 0, 3);
            counts[(int)shift.Y * 4 + (int)shift.X]++;
        }
        // 8000 draws over 16 cells give 500 expected per cell, and the accepted band is 400 to
        // 600.
        Assert.All(counts, c => Assert.InRange(c, Draws / 16 * 0.8, Draws / 16 * 1.2));
    }
}
