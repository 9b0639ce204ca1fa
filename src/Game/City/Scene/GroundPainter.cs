using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Content.CityScene;

/// <summary>Lays the ground of one tile into its chunk: the surface by kind, roads with lanes, kerbs and zebras, banks and rocks.</summary>
public static class GroundPainter
{
    public const float KerbHeight = 0.1f;
    public const float WaterLevel = -0.35f;
    private const float BankDepth = 0.7f;
    private const float MarkingLift = 0.012f;
    private const float LineWidth = 0.14f;
    private const float DashLength = 1f;
    private const float StopLineAt = 2.0f;
    private const float StopLineDepth = 0.3f;
    private const float ZebraStripe = 0.5f;
    private const float StraightZebraDepth = 1.6f;
    private const float ParkPathWidth = 0.9f;

    public static readonly Color White = Color.FromHex("#F7F7F2");
    private static readonly Color Girder = Color.FromHex("#8A6F5A");
    private static readonly Color BankStone = Color.FromHex("#B7A58A");
    private static readonly Color[] RockGreys = [Color.FromHex("#8D8F94"), Color.FromHex("#A3A5AA"), Color.FromHex("#777A80")];

    public static void Paint(CityTile tile, GroundChunk g, CityLayout city, CityLookConfig kerbs)
    {
        var look = DistrictLook.Of(tile.District);
        float x0 = tile.Centre.X - HalfTile, x1 = tile.Centre.X + HalfTile;
        float z0 = tile.Centre.Z - HalfTile, z1 = tile.Centre.Z + HalfTile;
        switch (tile.Kind)
        {
            case TileKind.Road:
                Road(tile, g, look, kerbs);
                break;
            case TileKind.Bridge:
                Water(tile, g, city);
                Bridge(tile, g, look, kerbs);
                break;
            case TileKind.Water:
                Water(tile, g, city);
                break;
            case TileKind.Beach:
                g.Flat(GroundSurface.Sand, x0, z0, x1, z1);
                Towels(tile, g);
                break;
            case TileKind.Park:
                g.Flat(GroundSurface.Grass, x0, z0, x1, z1);
                ParkPaths(tile, g);
                break;
            case TileKind.Pasture:
                g.Flat(GroundSurface.Meadow, x0, z0, x1, z1);
                break;
            case TileKind.Field:
                g.Flat(GroundSurface.Field, x0, z0, x1, z1);
                break;
            case TileKind.Plaza:
                g.Flat(look.CobbledPavements ? GroundSurface.Cobbles : GroundSurface.Pavement, x0, z0, x1, z1);
                break;
            case TileKind.Rocks:
                g.Flat(GroundSurface.Grass, x0, z0, x1, z1);
                Rocks(tile, g);
                break;
            case TileKind.Building:
                g.Flat(BuildingPainter.HasGarden(tile.Style) ? GroundSurface.Grass
                    : look.CobbledPavements ? GroundSurface.Cobbles : GroundSurface.Pavement, x0, z0, x1, z1);
                break;
            default:
                g.Flat(GroundSurface.Grass, x0, z0, x1, z1);
                break;
        }
    }

    private static GroundSurface PavementOf(DistrictLook look) => look.CobbledPavements ? GroundSurface.Cobbles : GroundSurface.Pavement;

    /// <summary>Asphalt over the centre square and every road arm; pavement slabs on the rest; markings on top.</summary>
    private static void Road(CityTile tile, GroundChunk g, DistrictLook look, CityLookConfig kerbs, float y = 0f)
    {
        var c = tile.Centre;
        float k = KerbOffset, h = HalfTile;
        g.Flat(GroundSurface.Asphalt, c.X - k, c.Z - k, c.X + k, c.Z + k, y);
        var pave = PavementOf(look);
        // Corner squares are always pavement; a side without road gets a strip of pavement too.
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            float ax = c.X + sx * k, bx = c.X + sx * h, az = c.Z + sz * k, bz = c.Z + sz * h;
            Slab(g, pave, MathF.Min(ax, bx), MathF.Min(az, bz), MathF.Max(ax, bx), MathF.Max(az, bz), y);
        }
        foreach (var side in RoadSides.All)
        {
            var n = RoadSides.Normal(side);
            var across = CityGeometryExtras.Across(n);
            var mid = c + n * ((k + h) / 2f);
            var half = across * k + n * ((h - k) / 2f);
            var a = mid - half;
            var b = mid + half;
            float minX = MathF.Min(a.X, b.X), maxX = MathF.Max(a.X, b.X), minZ = MathF.Min(a.Z, b.Z), maxZ = MathF.Max(a.Z, b.Z);
            if (tile.HasRoad(side)) g.Flat(GroundSurface.Asphalt, minX, minZ, maxX, maxZ, y);
            else Slab(g, pave, minX, minZ, maxX, maxZ, y);
        }
        Markings(tile, g, y);
        Kerbs(tile, g, kerbs, y);
    }

    /// <summary>
    /// A light stone top along every pavement edge that meets the asphalt and a dark gutter at its
    /// foot: seen from high above a 0.1 step has no face to show, so the edge is drawn.
    /// </summary>
    private static void Kerbs(CityTile tile, GroundChunk g, CityLookConfig kerbs, float y)
    {
        var c = tile.Centre;
        float k = KerbOffset, h = HalfTile, top = kerbs.kerbTopWidth, gutter = kerbs.gutterWidth;
        var kerbLift = new Vector3(0, y + KerbHeight + MarkingLift, 0);
        var roadLift = new Vector3(0, y + MarkingLift, 0);
        foreach (var side in RoadSides.All)
        {
            var n = RoadSides.Normal(side);
            var across = CityGeometryExtras.Across(n);
            if (tile.HasRoad(side))
            {
                // Both edges of the arm, from the centre square out to the tile's edge; the gutters reach
                // into the centre square by their own width, so that they meet round the corner.
                foreach (float s in new[] { -1f, 1f })
                {
                    var line = c + across * (s * k);
                    if (top > 0f) g.shapes.Quad(line + n * ((k + h) / 2f) + across * (s * top / 2f) + kerbLift, Vector3.UnitY, n, top, h - k, kerbs.kerbTopColour);
                    if (gutter > 0f) g.shapes.Quad(line + n * ((k - gutter + h) / 2f) - across * (s * gutter / 2f) + roadLift, Vector3.UnitY, n, gutter, h - k + gutter, kerbs.gutterColour);
                }
                continue;
            }
            // The pavement closes this side of the centre square.
            var edge = c + n * k;
            if (top > 0f) g.shapes.Quad(edge + n * (top / 2f) + kerbLift, Vector3.UnitY, across, top, 2f * k, kerbs.kerbTopColour);
            if (gutter > 0f) g.shapes.Quad(edge - n * (gutter / 2f) + roadLift, Vector3.UnitY, across, gutter, 2f * k, kerbs.gutterColour);
        }
    }

    private static void Slab(GroundChunk g, GroundSurface s, float x0, float z0, float x1, float z1, float y)
    {
        if (y == 0f) g.Slab(s, x0, z0, x1, z1, KerbHeight);
        else g.Flat(s, x0, z0, x1, z1, y + KerbHeight);
    }

    private static void Markings(CityTile tile, GroundChunk g, float y)
    {
        var c = tile.Centre + new Vector3(0, y + MarkingLift, 0);
        bool junction = tile.IsJunction;
        foreach (var side in RoadSides.All)
        {
            if (!tile.HasRoad(side)) continue;
            var n = RoadSides.Normal(side);
            var across = CityGeometryExtras.Across(n);
            if (junction)
            {
                // A solid centre line up to the stop line of the entry lane, which lies on the right of traffic coming in.
                float from = StopLineAt + StopLineDepth;
                // Over a zebra at the arm's mouth the stripes take the place of the line.
                if (!tile.HasZebra) g.shapes.Quad(c + n * ((from + HalfTile) / 2f), Vector3.UnitY, n, LineWidth, HalfTile - from, White);
                var entryLane = -across * LaneOffset;
                g.shapes.Quad(c + n * (StopLineAt + StopLineDepth / 2f) + entryLane, Vector3.UnitY, across, StopLineDepth, LaneWidth, White);
                continue;
            }
            bool zebraMiddle = tile.HasZebra && tile.Shape == RoadShape.Straight;
            // Dashes along each arm from the centre out; a straight tile thus has one dashed line end to end.
            for (float at = 1f; at < HalfTile; at += 2f)
            {
                if (zebraMiddle && at < StraightZebraDepth) continue;
                g.shapes.Quad(c + n * at, Vector3.UnitY, n, LineWidth, DashLength, White);
            }
        }
        if (tile.Shape == RoadShape.Corner && !tile.HasZebra)
            g.shapes.Quad(c, Vector3.UnitY, Vector3.UnitZ, LineWidth, LineWidth, White);
    }

    /// <summary>White stripes across the road, each running along it.</summary>
    public static void Zebra(ZebraCrossing z, GroundChunk g, float y = 0f)
    {
        var along = Vector3.Transform(Vector3.UnitZ, Rot.FromEuler(0, z.Yaw, 0));
        var across = CityGeometryExtras.Across(along);
        float depth = z.Side is null ? StraightZebraDepth : z.Depth;
        int stripes = (int)(z.Span / (2f * ZebraStripe));
        for (int i = 0; i < stripes; i++)
        {
            float off = -z.Span / 2f + ZebraStripe * (2 * i + 1);
            g.shapes.Quad(z.Centre + across * off + new Vector3(0, y + MarkingLift * 1.5f, 0), Vector3.UnitY, along, ZebraStripe, depth, White);
        }
    }

    private static void Bridge(CityTile tile, GroundChunk g, DistrictLook look, CityLookConfig kerbs)
    {
        Road(tile, g, look, kerbs);
        var c = tile.Centre;
        // The deck's edge beams, down to the water, so the road plainly floats over it.
        foreach (var side in RoadSides.All)
        {
            if (tile.HasRoad(side)) continue;
            var n = RoadSides.Normal(side);
            var across = CityGeometryExtras.Across(n);
            g.shapes.Box(c + n * (HalfTile - 0.2f) + new Vector3(0, WaterLevel - 0.05f, 0),
                new Vector3(TileSize, -WaterLevel + 0.05f, 0.4f), Girder, Rot.YawOf(n));
            _ = across;
        }
    }

    private static void Water(CityTile tile, GroundChunk g, CityLayout city)
    {
        var c = tile.Centre;
        g.Flat(GroundSurface.Water, c.X - HalfTile, c.Z - HalfTile, c.X + HalfTile, c.Z + HalfTile, WaterLevel);
        foreach (var side in RoadSides.All)
        {
            var other = city.Neighbour(tile, side);
            if (other is null || other.Kind is TileKind.Water or TileKind.Bridge) continue;
            var n = RoadSides.Normal(side);
            // The bank faces into the water, from below the surface up to the land.
            g.shapes.Quad(c + n * HalfTile + new Vector3(0, WaterLevel / 2f - BankDepth / 4f, 0), -n, Vector3.UnitY,
                TileSize, -WaterLevel + BankDepth / 2f, other.Kind == TileKind.Beach ? Color.FromHex("#E8D3A0") : BankStone);
        }
    }

    private static void ParkPaths(CityTile tile, GroundChunk g)
    {
        var c = tile.Centre;
        float p = ParkPointOffset, w = ParkPathWidth / 2f, y = 0.004f;
        // The square of paths the walkers follow, and a path out to each park neighbour.
        g.Flat(GroundSurface.Path, c.X - p - w, c.Z + p - w, c.X + p + w, c.Z + p + w, y);
        g.Flat(GroundSurface.Path, c.X - p - w, c.Z - p - w, c.X + p + w, c.Z - p + w, y);
        g.Flat(GroundSurface.Path, c.X - p - w, c.Z - p + w, c.X - p + w, c.Z + p - w, y);
        g.Flat(GroundSurface.Path, c.X + p - w, c.Z - p + w, c.X + p + w, c.Z + p - w, y);
    }

    private static readonly Color[] TowelColours = [Color.FromHex("#FF5D8F"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"), Color.FromHex("#5E60CE"), Color.FromHex("#FF8C42")];

    /// <summary>Bright towels on the sand: flat, so they never get in a car's way.</summary>
    private static void Towels(CityTile tile, GroundChunk g)
    {
        int count = (int)(CityHash.Of(tile.Row, tile.Column, 100) % 3);
        for (int i = 0; i < count; i++)
        {
            float ox = (CityHash.Unit(tile.Row, tile.Column, 101 + i) - 0.5f) * 5.5f;
            float oz = (CityHash.Unit(tile.Row, tile.Column, 111 + i) - 0.5f) * 5.5f;
            var colour = CityHash.Pick(TowelColours, tile.Row, tile.Column, 121 + i);
            var up = CityHash.Of(tile.Row, tile.Column, 131 + i) % 2 == 0 ? Vector3.UnitZ : Vector3.UnitX;
            var at = tile.Centre + new Vector3(ox, 0.01f, oz);
            g.shapes.Quad(at, Vector3.UnitY, up, 0.9f, 1.8f, colour);
            g.shapes.Quad(at + up * 0.45f + new Vector3(0, 0.002f, 0), Vector3.UnitY, up, 0.9f, 0.25f, White);
        }
    }

    private static void Rocks(CityTile tile, GroundChunk g)
    {
        int count = 3 + (int)(CityHash.Of(tile.Row, tile.Column, 40) % 3);
        for (int i = 0; i < count; i++)
        {
            float ox = (CityHash.Unit(tile.Row, tile.Column, 41 + i) - 0.5f) * 4.4f;
            float oz = (CityHash.Unit(tile.Row, tile.Column, 51 + i) - 0.5f) * 4.4f;
            float size = 2.2f + CityHash.Unit(tile.Row, tile.Column, 61 + i) * 2.2f;
            float height = 1.2f + CityHash.Unit(tile.Row, tile.Column, 71 + i) * 3.2f;
            float yaw = CityHash.Unit(tile.Row, tile.Column, 81 + i) * 90f;
            var grey = CityHash.Pick(RockGreys, tile.Row, tile.Column, 91 + i);
            var at = tile.Centre + new Vector3(ox, 0, oz);
            g.shapes.Box(at, new Vector3(size, height, size * 0.8f), grey, yaw, grey * 1.12f);
            g.shapes.Pyramid(at + new Vector3(0, height, 0), size * 0.7f, size * 0.55f, size * 0.35f, grey * 1.12f);
        }
    }
}
