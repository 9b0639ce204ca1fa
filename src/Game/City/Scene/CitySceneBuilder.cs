using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Content.CityScene;

/// <summary>
/// Turns a laid-out city into scene objects: ground and roads merged per district and chunk,
/// blocks of buildings and groups of props that switch with the hero's distance, walls, rocks and
/// buildings with colliders, the district objects, the barriers of every district and the road
/// network the traffic drives on.
/// </summary>
public static class CitySceneBuilder
{
    /// <summary>Ground chunks are this many tiles a side: big enough for few draws, small enough to be culled.</summary>
    public const int ChunkTiles = 8;
    /// <summary>Props are shown and hidden in groups of this many tiles a side.</summary>
    public const int PropGroupTiles = 3;
    /// <summary>The patrol car's origin stands this far above the ground.</summary>
    public const float CarOriginHeight = 0.4f;
    private const float RockHeight = 3f;
    private const float SeaMargin = 400f;

    /// <summary>
    /// A small town that stands in when the shipped map is refused, so the day still starts on
    /// roads with a park, houses and a pasture rather than on nothing.
    /// </summary>
    public static readonly string[] SafeTownTiles =
    [
        "...........",
        ".#########.",
        ".#**#ooo*#.",
        ".#**#ooo*#.",
        ".@..#....#.",
        ".#**#\"\"\"*#.",
        ".####z####.",
        "...........",
    ];

    /// <summary>The game's city (<see cref="CityLoader.MapPath"/>, the shipped map); when its map is refused, the reason is logged and the safe town is built instead.</summary>
    public static CityScene BuildGameCity(CitySceneOptions? options = null) =>
        BuildFromMap(CityLoader.MapPath, options);

    /// <summary>The city of a map file; a map that cannot be read or is refused is logged with its reason and the safe town stands in.</summary>
    public static CityScene BuildFromMap(string path, CitySceneOptions? options = null)
    {
        var layout = CityLoader.Load(path, out var error);
        if (layout is not null) return Build(layout, options, shipped: true);
        // The same map gives the same refusal every day: it is told once a run.
        Log.Once(LogLevel.Error, $"The city map cannot be used, so a small town stands in for it: {error}");
        return BuildSafeTown(options);
    }

    public static CityScene BuildSafeTown(CitySceneOptions? options = null)
    {
        var text = $"[tiles]\n{string.Join("\n", SafeTownTiles)}\n[districts]\n{string.Join("\n", SafeTownTiles.Select(r => new string('S', r.Length)))}\n";
        var layout = CityGenerator.Generate(text, "safe town", out var error, requireEveryDistrict: false)
            ?? throw new InvalidOperationException($"the built-in town is refused: {error}");
        return Build(layout, options, shipped: false);
    }

    public static CityScene Build(CityLayout city, CitySceneOptions? options = null, bool shipped = true)
    {
        options ??= new CitySceneOptions();
        var materials = new CityMaterials();
        var root = new SceneObject("City");
        int draws = 0;

        GroundCollider(root, city);
        draws += Sea(root, city, materials);

        var districts = new District[global::District.Count];
        var districtRoots = new SceneObject[global::District.Count];
        for (int i = 0; i < districts.Length; i++)
        {
            var name = (District.Name)i;
            var o = new SceneObject(name.ToString(), root);
            if (city.Districts.Count > i && city.Districts[i].Tiles.Count > 0) o.transform.position = city.Districts[i].Centre;
            districts[i] = o.AddComponent<District>();
            districts[i].type = name;
            districtRoots[i] = o;
        }

        draws += Ground(city, districtRoots, materials);
        Walls(city, districtRoots, options);
        Rocks(city, districtRoots, options);
        draws += Buildings(city, districtRoots, materials, options);
        draws += Props(city, districtRoots, materials, options);
        var (blocks, barrierDraws) = Barriers(root, city, materials);
        draws += barrierDraws;
        var roads = RoadNetwork.Build(city, districtRoots, options);
        var spawnPlaces = SpawnPlacesOf(root, city);

        var hero = city.HeroStart;
        return new CityScene
        {
            root = root,
            layout = city,
            heroPosition = hero.Position + new Vector3(0, CarOriginHeight, 0),
            heroYaw = hero.Yaw,
            districts = districts,
            blocks = blocks,
            roads = roads,
            spawnPlaces = spawnPlaces,
            isShippedCity = shipped,
            staticDraws = draws,
            paletteColours = materials.palette.colourCount,
        };
    }

    /// <summary>The fixed offense places: per district a "Road" and a "Park" parent whose children are the places.</summary>
    private static SpawnPlaces SpawnPlacesOf(SceneObject root, CityLayout city)
    {
        var all = new SceneObject("SpawnPlaces", root).AddComponent<SpawnPlaces>();
        foreach (var name in Enum.GetValues<District.Name>())
        {
            var districtObject = new SceneObject(name.ToString(), all.sceneObject);
            var places = districtObject.AddComponent<SpawnPlacesDistrict>();
            places.district = name;
            places.roadParent = new SceneObject("Road", districtObject);
            places.parkParent = new SceneObject("Park", districtObject);
            foreach (var p in city.SpawnPlaces.Where(p => p.District == name))
            {
                var parent = p.Place == Offense.Place.Park ? places.parkParent : places.roadParent;
                var o = new SceneObject($"{p.Place} place", parent);
                o.transform.position = p.Position;
                o.transform.eulerAngles = new Vector3(0, p.Yaw, 0);
                o.AddComponent<SpawnPlace>().type = p.Place == Offense.Place.Park ? Offense.Place.Park : Offense.Place.Road;
            }
            all.Set(name, places);
        }
        return all;
    }

    private static void GroundCollider(SceneObject root, CityLayout city)
    {
        var size = city.BoundsMax - city.BoundsMin;
        var ground = new SceneObject("Ground collider", root) { layer = PhysicsLayers.Ground };
        ground.transform.position = (city.BoundsMin + city.BoundsMax) / 2f - new Vector3(0, 0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(size.X, 1f, size.Z);
    }

    /// <summary>Open water all round, so the city's edge meets the sea and not the sky.</summary>
    private static int Sea(SceneObject root, CityLayout city, CityMaterials materials)
    {
        var chunk = new GroundChunk(materials.palette, Vector3.Zero);
        var min = city.BoundsMin - new Vector3(SeaMargin, 0, SeaMargin);
        var max = city.BoundsMax + new Vector3(SeaMargin, 0, SeaMargin);
        chunk.Flat(GroundSurface.Water, min.X, min.Z, max.X, max.Z, GroundPainter.WaterLevel - 0.02f);
        return chunk.Emit(root, "Sea", materials);
    }

    private static int Ground(CityLayout city, SceneObject[] districtRoots, CityMaterials materials)
    {
        var chunks = new Dictionary<(int District, int Row, int Column), GroundChunk>();
        GroundChunk ChunkOf(CityTile t)
        {
            var key = ((int)t.District, t.Row / ChunkTiles, t.Column / ChunkTiles);
            if (!chunks.TryGetValue(key, out var g))
                chunks[key] = g = new GroundChunk(materials.palette, TileCentre(key.Item2 * ChunkTiles, key.Item3 * ChunkTiles) + new Vector3(-HalfTile, 0, HalfTile));
            return g;
        }
        foreach (var tile in city.Tiles) GroundPainter.Paint(tile, ChunkOf(tile), city, materials.look);
        foreach (var z in city.ZebraCrossings) GroundPainter.Zebra(z, ChunkOf(z.Tile));
        foreach (var w in city.Walls) WallPainter.Wall(w, ChunkOf(w.Tile).shapes);
        int draws = 0;
        foreach (var ((d, r, c), g) in chunks)
            draws += g.Emit(districtRoots[d], $"Ground {r} {c}", materials);
        return draws;
    }

    private static void Walls(CityLayout city, SceneObject[] districtRoots, CitySceneOptions options)
    {
        var parents = new SceneObject?[districtRoots.Length];
        foreach (var w in city.Walls)
        {
            int d = (int)w.Tile.District;
            parents[d] ??= new SceneObject("Walls", districtRoots[d]);
            var o = new SceneObject($"Wall {w.Tile.Row} {w.Tile.Column} {w.Side}", parents[d]) { layer = PhysicsLayers.Architecture };
            o.transform.position = w.Position;
            o.transform.eulerAngles = new Vector3(0, w.Yaw, 0);
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector3(w.Length, WallPainter.ColliderHeight, WallThickness);
            box.center = new Vector3(0, WallPainter.ColliderHeight / 2f, 0);
            Solid(o, options, box);
        }
    }

    private static void Rocks(CityLayout city, SceneObject[] districtRoots, CitySceneOptions options)
    {
        var parents = new SceneObject?[districtRoots.Length];
        foreach (var t in city.Tiles)
        {
            if (t.Kind != TileKind.Rocks) continue;
            int d = (int)t.District;
            parents[d] ??= new SceneObject("Rocks", districtRoots[d]);
            var o = new SceneObject($"Rocks {t.Row} {t.Column}", parents[d]) { layer = PhysicsLayers.Architecture };
            o.transform.position = t.Centre;
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector3(TileSize, RockHeight, TileSize);
            box.center = new Vector3(0, RockHeight / 2f, 0);
            Solid(o, options, box);
        }
    }

    /// <summary>Colliders that are live only near the hero, as every static object's are in a day.</summary>
    private static StaticObjectCollidersActivation? Solid(SceneObject o, CitySceneOptions options, params Collider[] colliders)
    {
        if (!options.activation) return null;
        var a = o.AddComponent<StaticObjectCollidersActivation>();
        a.colliders = colliders;
        return a;
    }

    private static int Buildings(CityLayout city, SceneObject[] districtRoots, CityMaterials materials, CitySceneOptions options)
    {
        var parents = new SceneObject?[districtRoots.Length];
        foreach (var block in city.Blocks)
        {
            int d = (int)block.District;
            parents[d] ??= new SceneObject("Blocks", districtRoots[d]);
            var blockRoot = new SceneObject($"Block {block.Id} {block.Style}", parents[d]);
            blockRoot.transform.position = block.Centre;
            var buildings = new SceneObject("Buildings", blockRoot) { layer = PhysicsLayers.Architecture };
            var shapes = new ShapeBuilder(materials.palette, block.Centre);
            BuildingPainter.Paint(block, city, shapes);
            // The block's own mesh (no other object shares it), so its paint variant moves its UVs in place.
            buildings.AddComponent<MeshFilter>().mesh = shapes.ToMesh($"block {block.Id}");
            buildings.AddComponent<MeshRenderer>().material = materials.palette.material;
            // Each block shows the day in one of the palette's paint variants, so streets of one style do not repeat one look.
            if (materials.palette.hasVariants)
            {
                buildings.AddComponent<TextureOffset>();
                buildings.AddComponent<TextureRandomizer>().tiling = materials.palette.tiling;
            }
            var colliders = new List<Collider>();
            foreach (var tile in block.Tiles)
            foreach (var (centre, size) in BuildingPainter.Solids(tile, block, city))
            {
                var box = buildings.AddComponent<BoxCollider>();
                box.size = size;
                box.center = centre - block.Centre + new Vector3(0, size.Y / 2f, 0);
                colliders.Add(box);
            }
            var solid = Solid(buildings, options, [.. colliders]);
            if (options.activation)
            {
                var activation = blockRoot.AddComponent<StaticBlockActivation>();
                activation.longestSide = block.SizeClass;
                activation.colliders = [solid!];
            }
        }
        return city.Blocks.Count;
    }

    /// <summary>No parked car stands closer than this to the patrol car's start.</summary>
    public const float HeroStartClearance = 8f;

    private static int Props(CityLayout city, SceneObject[] districtRoots, CityMaterials materials, CitySceneOptions options)
    {
        var groups = city.Props
            .Where(p => options.parkedCars || p.Kind != PropKind.ParkedCar)
            // The patrol car's start stays clear, so the day never opens with a crash.
            .Where(p => p.Kind != PropKind.ParkedCar || Vector3.Distance(p.Position, city.HeroStart.Position) > HeroStartClearance)
            .GroupBy(p => ((int)p.District, p.Tile.Row / PropGroupTiles, p.Tile.Column / PropGroupTiles));
        var parents = new SceneObject?[districtRoots.Length];
        int draws = 0;
        int sizeClass = SizeClassFor(PropGroupTiles * TileSize, PropGroupTiles * TileSize);
        foreach (var group in groups)
        {
            var (d, gr, gc) = group.Key;
            parents[d] ??= new SceneObject("Props", districtRoots[d]);
            var centre = TileCentre(gr * PropGroupTiles + 1, gc * PropGroupTiles + 1);
            var groupRoot = new SceneObject($"Props {gr} {gc}", parents[d]);
            groupRoot.transform.position = centre;
            var registered = new List<StaticObjectCollidersActivation>();
            var look = new ShapeBuilder(materials.palette, centre);
            foreach (var p in group)
            {
                if (p.Kind == PropKind.ParkedCar)
                {
                    var body = (p.Variant % 3) switch { 0 => Car.BodyType.Basic, 1 => Car.BodyType.Combi, _ => Car.BodyType.Sporty };
                    var parked = VehicleFactory.ParkedCar(body, p.Position + new Vector3(0, CarOriginHeight, 0), p.Yaw, groupRoot);
                    if (Solid(parked.sceneObject, options, parked.GetComponent<BoxCollider>()!) is { } s) registered.Add(s);
                    if (options.batch)
                    {
                        // Merged, it keeps the paint it gets now: its own repaint on switching on would not show.
                        if (Car.HasVariedPaint(body)) parked.textureOffset?.Randomize(Car.PaintTiling);
                        parked.enabled = false;
                    }
                    else draws += parked.GetComponentsInChildren<MeshRenderer>().Count;
                    continue;
                }
                if (p.Kind == PropKind.StandingFigure)
                {
                    // A figure of its own, so that it shows another person each time its group comes into view.
                    var figure = Hlidka.Content.Characters.StaticFigures.Standing(p, groupRoot);
                    if (Solid(figure.sceneObject, options) is { } sf) registered.Add(sf);
                    continue;
                }
                // The props of a group share one mesh; each keeps its own collider.
                var o = new SceneObject($"{p.Kind}", groupRoot) { layer = PhysicsLayers.Props };
                o.transform.position = p.Position;
                o.transform.eulerAngles = new Vector3(0, p.Yaw, 0);
                var (boxCentre, boxSize) = AddTurned(look, p, materials.look);
                if (p.Kind == PropKind.Bench && Hlidka.Content.Characters.StaticFigures.OnBench(p, groupRoot) is { } sitter
                    && Solid(sitter.sceneObject, options) is { } ss) registered.Add(ss);
                // A bench is drawn but not solid: a low prop on an open square must never trap the car.
                if (!IsSolidProp(p.Kind)) continue;
                var box = o.AddComponent<BoxCollider>();
                box.center = boxCentre;
                box.size = boxSize;
                if (Solid(o, options, box) is { } so) registered.Add(so);
            }
            if (look.vertexCount > 0)
            {
                var shown = new SceneObject("Look", groupRoot);
                shown.AddComponent<MeshFilter>().sharedMesh = look.ToMesh($"props {gr} {gc}");
                shown.AddComponent<MeshRenderer>().material = materials.palette.material;
                draws++;
                if (Solid(shown, options) is { } sl) registered.Add(sl);
            }
            if (options.batch)
            {
                // The group's parked cars and its props become a few meshes, one a material, switched with the group.
                var merged = new SceneObject("Batch", groupRoot);
                int made = StaticBatch.Combine(groupRoot, merged);
                draws += made + groupRoot.GetComponentsInChildren<MeshRenderer>().Count(r => r.enabled && r.sceneObject.parent != merged);
                if (Solid(merged, options) is { } sb) registered.Add(sb);
            }
            if (options.activation)
            {
                var activation = groupRoot.AddComponent<StaticBlockActivation>();
                activation.longestSide = sizeClass;
                activation.colliders = [.. registered];
            }
        }
        return draws;
    }

    /// <summary>Whether a prop stops the car: trees and figures do, small street furniture does not.</summary>
    public static bool IsSolidProp(PropKind kind) => kind is not PropKind.Bench;

    /// <summary>Paints a prop into the group's mesh, turned by the prop's yaw about its own position.</summary>
    private static (Vector3 Centre, Vector3 Size) AddTurned(ShapeBuilder look, PropPlacement p, CityLookConfig cityLook)
    {
        (Vector3, Vector3) box = default;
        look.Transformed(Matrix4x4.CreateFromQuaternion(Rot.FromEuler(0, p.Yaw, 0)) * Matrix4x4.CreateTranslation(p.Position - look.origin),
            b => box = PropPainter.Paint(p with { Position = Vector3.Zero }, b, cityLook));
        return box;
    }

    private static (Blocks Blocks, int Draws) Barriers(SceneObject root, CityLayout city, CityMaterials materials)
    {
        var holder = new SceneObject("Blocks", root);
        var blocks = holder.AddComponent<Blocks>();
        int draws = 0;
        for (int i = 0; i < global::District.Count; i++)
        {
            var name = (District.Name)i;
            var districtBarriers = new SceneObject(name.ToString(), holder);
            blocks.districts[i] = districtBarriers;
            var list = city.BarriersOf(name).ToList();
            if (list.Count == 0) continue;
            var centre = list.Aggregate(Vector3.Zero, (a, b) => a + b.Position) / list.Count;
            districtBarriers.transform.position = centre;
            var shapes = new ShapeBuilder(materials.palette, centre);
            foreach (var b in list)
            {
                WallPainter.Barrier(b, shapes);
                var o = new SceneObject($"Barrier {b.Tile.Row} {b.Tile.Column} {b.Side}", districtBarriers) { layer = PhysicsLayers.Architecture };
                o.transform.position = b.Position;
                o.transform.eulerAngles = new Vector3(0, b.Yaw, 0);
                var box = o.AddComponent<BoxCollider>();
                box.size = new Vector3(b.Width, BarrierHeight, BarrierDepth);
                box.center = new Vector3(0, BarrierHeight / 2f, 0);
            }
            var look = new SceneObject("Look", districtBarriers);
            look.AddComponent<MeshFilter>().sharedMesh = shapes.ToMesh($"barriers {name}");
            look.AddComponent<MeshRenderer>().material = materials.palette.material;
            draws++;
        }
        return (blocks, draws);
    }
}
