/*
 * Checks how the city is painted: the variant cells of buildings and parked cars, the palette
 * texture, the look configuration and the kerb details. Most checks work backwards from the
 * finished meshes, where the whole part of a texture coordinate tells the variant cell and the
 * fraction tells the place inside it. Scenes are built inside a Headless host whose seed decides
 * the paints, so equal seeds must give equal lists. The configuration test writes files to a
 * temporary folder that is removed on disposal.
 */
using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Content.CityScene;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Game.CityScene.Tests;

public class CityLookTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hlidka-citylook-").FullName;

    public void Dispose()
    {
        // An IOException here, such as from a file still held open, is swallowed so that tidying
        // up does not fail a test that passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>The whole-cell offset each block of the shipped city shows after the day's first frames.</summary>
    private static (List<Vector2Int> Offsets, CityPalette Palette, int Blocks, int BlockRenderers, List<LogLine> Log) BlockPaints(int seed)
    {
        Hlidka.Content.CityScene.CityScene city = null!;
        // The city is built in the callback handed to the host, so the variable is filled from
        // there. The host is disposed on return, which is why the log is copied into a list first.
        using var h = new Headless(() => city = CitySceneBuilder.BuildGameCity(), seed);
        h.host.Step(2);
        var offsets = new List<Vector2Int>();
        foreach (var r in city.root.GetComponentsInChildren<TextureRandomizer>(includeInactive: true))
        {
            // Coordinates of (2.3, 1.7) mean cell (2, 1). Floor is used rather than a plain cast
            // because a cast turns -0.2 into 0 and would hide a shift to the wrong side.
            var uv = r.GetComponent<MeshFilter>()!.sharedMesh!.uv;
            // Painted coordinates lie inside the first cell, so the whole part of each is the cell it moved by.
            var cell = new Vector2Int((int)MathF.Floor(uv[0].X), (int)MathF.Floor(uv[0].Y));
            Assert.All(uv, t => Assert.Equal(cell, new Vector2Int((int)MathF.Floor(t.X), (int)MathF.Floor(t.Y))));
            offsets.Add(cell);
        }
        var palette = city.root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .First(m => m.sceneObject.name == "Buildings").material!;
        int renderers = city.root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count(m => m.sceneObject.name == "Buildings");
        var materials = new CityMaterials(CityLookConfig.Current);
        // Ties the palette built here to the one in the scene: a texture scale of 0.25 means 4
        // columns. Rounding absorbs the float error of scales such as 1/3.
        Assert.Equal(materials.palette.tiling.x, (int)MathF.Round(1f / palette.textureScale.X));
        return (offsets, materials.palette, city.layout.Blocks.Count, renderers, h.host.logLines.ToList());
    }

    [Fact]
    public void Every_block_shows_one_paint_variant_drawn_from_the_seed_and_stays_one_mesh()
    {
        var (first, palette, blocks, renderers, log) = BlockPaints(seed: 7);
        var (again, _, _, _, _) = BlockPaints(seed: 7);
        var (other, _, _, _, _) = BlockPaints(seed: 8);

        Assert.DoesNotContain(log, l => l.level == LogLevel.Error);
        // One randomizer for each block of the layout, so a block can't show two paints.
        Assert.Equal(blocks, first.Count);
        // Still one mesh a block: variants add no draw.
        Assert.Equal(blocks, renderers);
        var tiling = palette.tiling;
        Assert.True(tiling.x * tiling.y > 1, "the shipped look has paint variants");
        Assert.All(first, o => Assert.True(o.x >= 0 && o.x < tiling.x && o.y >= 0 && o.y < tiling.y, $"{o} lies outside the grid"));
        // Every cell of the grid is used somewhere in the city, and no one look dominates.
        var counts = first.GroupBy(o => o).ToDictionary(g => g.Key, g => g.Count());
        // Together with the range check above, as many distinct offsets as the grid has cells
        // means that no cell is left out.
        Assert.Equal(tiling.x * tiling.y, counts.Count);
        Assert.All(counts.Values, n => Assert.True(n < blocks / 2, $"{n} of {blocks} blocks share one look"));
        // The same seed paints the same city; another seed another one.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Parked_cars_merged_into_their_groups_show_the_paints_they_drew_from_the_seed()
    {
        // Returns the paint cell of each parked car that has varied paint, in scene order, and
        // checks on the way that the cell can be found in what is drawn.
        List<Vector2Int> Paints(int seed)
        {
            Hlidka.Content.CityScene.CityScene city = null!;
            using var h = new Headless(() => city = CitySceneBuilder.BuildGameCity(), seed);
            h.host.Step(1);
            var paints = new List<Vector2Int>();
            foreach (var parked in city.root.GetComponentsInChildren<CarStatic>(includeInactive: true).Where(c => Car.HasVariedPaint(c.bodyType)))
            {
                var uv = parked.textureOffset!.GetComponent<MeshFilter>()!.sharedMesh!.uv;
                paints.Add(new Vector2Int((int)MathF.Floor(uv[0].X), (int)MathF.Floor(uv[0].Y)));
                // What is drawn is the body itself or, merged, the group's mesh of paints: either carries the car's cell.
                if (parked.textureOffset.GetComponent<MeshRenderer>()!.enabled) continue;
                // A switched-off renderer means the body was merged, so the replacement is looked
                // for under the same parent, by the batch object's name and the paint material.
                var batch = parked.sceneObject.parent!.GetComponentsInChildren<MeshFilter>(includeInactive: true)
                    .Where(f => f.sceneObject.name == StaticBatch.BatchObjectName && f.GetComponent<MeshRenderer>()!.material == VehicleFactory.PaintAtlas).ToList();
                // The merged mesh can hold several cars in different cells, so one vertex in this
                // car's cell is enough. The last entry of the list is the car just added.
                Assert.Contains(batch, f => f.sharedMesh!.uv.Any(t => (int)MathF.Floor(t.X) == paints[^1].x && (int)MathF.Floor(t.Y) == paints[^1].y));
            }
            return paints;
        }
        var first = Paints(seed: 3);
        Assert.True(first.Count > 20, $"{first.Count} parked cars with paints");
        // The number of distinct cells must equal the whole grid, so the city needs at least as
        // many such cars as there are paints.
        Assert.Equal(Car.PaintTiling.x * Car.PaintTiling.y, first.Distinct().Count());
        Assert.Equal(first, Paints(seed: 3));
    }

    [Fact]
    public void A_palette_with_variants_keeps_the_first_cell_as_painted_and_repaints_the_others()
    {
        // Cells are listed row by row: index 1 is column 1 of row 0 and index 2 is column 0 of row
        // 1, which is the order the reads below rely on.
        var variants = new BuildingVariants
        {
            columns = 2,
            rows = 2,
            cells =
            [
                ColourVariant.Unchanged,
                new ColourVariant { hue = 120 },
                new ColourVariant { hue = 240 },
                new ColourVariant { saturation = 0 },
            ],
        };
        var palette = new CityPalette(variants);
        var red = new Color(1, 0, 0);
        var uv = palette.Uv(red);
        // Asking for a colour again must give the place it already has, not a second one.
        Assert.Equal(uv, palette.Uv(red));
        int size = palette.texture.width / 2;
        // The coordinates span one cell, not the whole texture. With a cell of 64 pixels, 0.25 is
        // pixel 16, and the same colour in column 1 is at 64 + 16 = 80.
        int px = (int)(uv.X * size), py = (int)(uv.Y * size);
        Color At(int cx, int cy) => palette.texture.GetPixel(cx * size + px, cy * size + py);
        AssertColour(red, At(0, 0));
        // Red has hue 0, so a turn of 120 degrees gives green and one of 240 gives blue.
        AssertColour(new Color(0, 1, 0), At(1, 0));
        AssertColour(new Color(0, 0, 1), At(0, 1));
        // Without saturation only the lightness is left, halfway between the largest channel, 1,
        // and the smallest, 0.
        AssertColour(new Color(0.5f, 0.5f, 0.5f), At(1, 1));
        // The material shows one cell over texture coordinates 0 … 1, as the atlas users expect.
        Assert.Equal(new Vector2(0.5f, 0.5f), palette.material.textureScale);
        Assert.Equal(new Vector2Int(2, 2), palette.tiling);

        // Without variants the palette is the plain one every other user of it knows.
        var plain = new CityPalette();
        Assert.Equal(new Vector2(1, 1), plain.material.textureScale);
        // One cell of the variant palette is as wide as the whole plain texture, so variants
        // enlarge the texture instead of squeezing the colours.
        Assert.Equal(plain.texture.width, size);
    }

    /// <summary>
    /// Compares to two decimals, since a channel stored as a byte can't hold 0.5 exactly: 128/255
    /// is 0.502. Alpha is left out.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 2);
        Assert.Equal(expected.g, actual.g, 2);
        Assert.Equal(expected.b, actual.b, 2);
    }

    /// <summary>
    /// Each row spoils one thing and gives the text the error must contain. Variant cells are
    /// counted from 0 in the messages, so "cell 1" is the second one. The last row is JSON cut off
    /// in the middle.
    /// </summary>
    [Theory]
    [InlineData("""{ "kerbTop": "white" }""", "kerbTop")]
    [InlineData("""{ "gutterWidth": 3 }""", "gutterWidth")]
    [InlineData("""{ "benchPadMargin": -1 }""", "benchPadMargin")]
    [InlineData("""{ "buildingVariants": { "columns": 2, "rows": 2, "cells": [ {} ] } }""", "1 cells for a grid of 2 × 2")]
    [InlineData("""{ "buildingVariants": { "columns": 9, "rows": 1, "cells": [] } }""", "grid of 9 × 1")]
    [InlineData("""{ "buildingVariants": { "columns": 2, "rows": 1, "cells": [ { "hue": 10 }, {} ] } }""", "first cell")]
    [InlineData("""{ "buildingVariants": { "columns": 2, "rows": 1, "cells": [ {}, { "lightness": -2 } ] } }""", "cell 1")]
    [InlineData("""{ "kerbTop": """, "cannot be read")]
    public void A_bad_value_is_named_with_the_file_and_the_default_look_stands_in(string json, string named)
    {
        var path = Path.Combine(_folder, "CityLook.json");
        File.WriteAllText(path, json);
        var lines = new List<LogLine>();
        void Keep(LogLine l) => lines.Add(l);
        // The log event is static, so the handler comes off in the finally block even if loading
        // throws; otherwise it would go on collecting lines from other tests.
        Log.LineWritten += Keep;
        CityLookConfig look;
        try { look = CityLookConfig.Load(path); }
        finally { Log.LineWritten -= Keep; }

        var error = Assert.Single(lines, l => l.level == LogLevel.Error);
        Assert.Contains(path, error.text);
        Assert.Contains(named, error.text);
        // A path with no file gives the default look to compare with. It is loaded after the
        // handler is removed, so nothing it logs can count towards the single expected error.
        var defaults = CityLookConfig.Load(Path.Combine(_folder, "missing.json"));
        Assert.Equal(defaults.kerbTopColour, look.kerbTopColour);
        // The ranges and the cell count are checked for every row, so a refused 3 or -1 must not
        // reach the look whichever value was bad.
        Assert.InRange(look.gutterWidth, 0f, 1f);
        Assert.InRange(look.benchPadMargin, 0f, 1f);
        Assert.Equal(look.buildingVariants.columns * look.buildingVariants.rows, look.buildingVariants.cells.Length);
        Assert.True(look.buildingVariants.cells[0].isUnchanged);
    }

    [Fact]
    public void Every_pavement_edge_along_the_road_gets_a_light_kerb_top_and_a_dark_gutter_on_the_asphalt()
    {
        Hlidka.Content.CityScene.CityScene city = null!;
        using var h = new Headless(() => city = CitySceneBuilder.BuildSafeTown());
        h.host.Step(1);
        Assert.DoesNotContain(h.host.logLines, l => l.level == LogLevel.Error);
        var look = CityLookConfig.Current;
        var details = city.root.GetComponentsInChildren<MeshFilter>(includeInactive: true)
            .Where(f => f.sceneObject.name == "Details").Select(f => (f.transform.position, f.sharedMesh!)).ToList();
        Assert.NotEmpty(details);
        var material = city.root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(r => r.sceneObject.name == "Details").material!;
        var texture = material.texture!;
        // The texture scale shrinks the coordinates to the first variant cell before they become
        // pixels, so the colour read is the unvaried one.
        Color ColourAt(Vector2 uv) => texture.GetPixel((int)(uv.X * material.textureScale.X * texture.width), (int)(uv.Y * material.textureScale.Y * texture.height));

        var roads = city.layout.Tiles.Where(t => t.IsRoad).ToList();
        int tops = 0, gutters = 0;
        foreach (var (origin, mesh) in details)
        {
            var v = mesh.vertexData;
            var uv = mesh.uvData;
            var t = mesh.triangleData;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                // The colour at the first corner stands for the whole triangle; anything that is
                // neither kerb top nor gutter is skipped.
                var c = ColourAt(uv[t[i]]);
                bool top = Same(c, look.kerbTopColour), gutter = Same(c, look.gutterColour);
                if (!top && !gutter) continue;
                var centre = origin + (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                // The triangle is judged against the nearest road tile, measured on the ground
                // plane so that height does not sway the choice.
                var tile = roads.MinBy(r => Vector3.Distance(r.Centre with { Y = 0 }, centre with { Y = 0 }))!;
                var local = centre - tile.Centre;
                if (top)
                {
                    tops++;
                    Assert.False(OnAsphalt(tile, local), $"a kerb top at {centre} lies on the asphalt");
                    Assert.Equal(GroundPainter.KerbHeight, centre.Y, 1);
                }
                else
                {
                    gutters++;
                    Assert.True(OnAsphalt(tile, local), $"a gutter at {centre} lies on the pavement");
                    Assert.True(centre.Y < GroundPainter.KerbHeight / 2f, $"a gutter at {centre} floats above the road");
                }
            }
        }
        // Each road tile has at least four edges of kerb.
        Assert.True(tops >= roads.Count * 4 * 2, $"{tops} kerb triangles for {roads.Count} road tiles");
        Assert.True(gutters >= roads.Count * 4 * 2, $"{gutters} gutter triangles for {roads.Count} road tiles");
    }

    /// <summary>
    /// Compares as bytes, so tiny float differences vanish, and sets both alphas to 255 so that
    /// only red, green and blue count.
    /// </summary>
    private static bool Same(Color a, Color b) => a.ToBytes() with { a = 255 } == b.ToBytes() with { a = 255 };

    /// <summary>The asphalt of a road tile: the middle square and an arm towards every side with road.</summary>
    private static bool OnAsphalt(CityTile tile, Vector3 local)
    {
        if (MathF.Abs(local.X) < KerbOffset && MathF.Abs(local.Z) < KerbOffset) return true;
        foreach (var side in RoadSides.All)
        {
            if (!tile.HasRoad(side)) continue;
            var n = RoadSides.Normal(side);
            // The side's normal turned by a quarter in the ground plane: (0, 0, 1) becomes (1, 0,
            // 0). It measures the distance from the arm's middle line.
            var across = new Vector3(n.Z, 0, -n.X);
            // An arm has no outer limit here, which works because the caller passes a point
            // relative to its nearest road tile. A point exactly at the kerb offset counts as
            // pavement.
            if (Vector3.Dot(local, n) > 0 && MathF.Abs(Vector3.Dot(local, across)) < KerbOffset) return true;
        }
        return false;
    }
}
