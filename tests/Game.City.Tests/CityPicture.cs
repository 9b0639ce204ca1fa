/*
 * Paints a city layout into an RGB buffer and writes it as a PNG. The constructor sizes the
 * buffer, DrawCity paints into it layer upon layer, and Save writes what has been painted so far,
 * so they are called in that order. A later layer covers an earlier one, which makes the order of
 * steps in DrawCity part of the result. World X grows to the right from 0, while Z is 0 at the top
 * edge and falls towards the bottom, so the helpers negate it to get a pixel row. What lies
 * outside the image is clipped.
 */
using System.Numerics;
using Hlidka.Content.City;

namespace Hlidka.Game.City.Tests;

/// <summary>A top-down picture of a city layout, north up, for a person to judge the map.</summary>
internal sealed class CityPicture
{
    private readonly CityLayout _city;
    private readonly float _scale;
    private readonly int _width, _height;
    private readonly byte[] _rgb;

    public CityPicture(CityLayout city, float pixelsPerUnit)
    {
        _city = city;
        _scale = pixelsPerUnit;
        // At 2 pixels per unit a tile of 8 units takes 16 pixels, so 40 columns give a width of
        // 640.
        _width = (int)(city.Columns * CityGeometry.TileSize * pixelsPerUnit);
        _height = (int)(city.Rows * CityGeometry.TileSize * pixelsPerUnit);
        // Three bytes a pixel, row by row from the top; what is not painted stays black.
        _rgb = new byte[_width * _height * 3];
    }

    public int Width => _width;
    public int Height => _height;

    public void Save(string path) => PngWriter.Write(path, _width, _height, _rgb);

    /// <summary>Ground, roads, buildings, district borders and the things the generator placed.</summary>
    public CityPicture DrawCity(IReadOnlyCollection<District.Name>? open = null, bool graph = false)
    {
        foreach (var tile in _city.Tiles) DrawTile(tile);
        foreach (var z in _city.ZebraCrossings) DrawZebra(z);
        DrawDistrictBorders();
        foreach (var w in _city.Walls) DrawEdge(w.Position, w.Yaw, w.Length, w.Kind == EdgeWallKind.DistrictBorder ? (60, 40, 20) : (40, 40, 60));
        // Closed districts are darkened after the ground, borders and walls but before the rest,
        // so barriers, props and starts keep their full colour there.
        if (open is not null)
            foreach (var tile in _city.Tiles)
                if (!open.Contains(tile.District)) Shade(tile);
        // Without a set of open districts the picture shows the whole list of barriers, otherwise
        // those the layout gives for that set.
        var barriers = open is null ? _city.Barriers : _city.BarriersFor(open);
        foreach (var b in barriers) DrawEdge(b.Position, b.Yaw, b.Width, (230, 20, 20), 0.8f);
        foreach (var p in _city.Props)
        {
            var colour = p.Kind switch
            {
                PropKind.ParkedCar => (200, 60, 160),
                PropKind.Tree => (20, 90, 30),
                PropKind.Bench => (120, 80, 40),
                _ => (250, 160, 40),
            };
            Dot(p.Position, p.Kind == PropKind.Tree ? 0.9f : 0.5f, colour);
        }
        foreach (var s in _city.SpawnPlaces) Dot(s.Position, 0.35f, s.Place == Offense.Place.Road ? (0, 220, 230) : (255, 255, 255));
        if (graph)
        {
            foreach (var v in _city.IncomingTraffic) Box(v.Centre, v.Forward, v.Size.X, v.Size.Z, (255, 220, 0));
            foreach (var cp in _city.TrafficCheckpoints)
            {
                // Links and the black heading tick are drawn before the dot, which would otherwise
                // be crossed by them at its centre.
                foreach (var (next, _) in cp.NextCheckpoints) Line(cp.Position, next.Position, (250, 250, 250));
                Line(cp.Position, cp.Position + cp.Heading * 0.6f, (0, 0, 0));
                Dot(cp.Position, 0.25f, cp.IsCrossroadEntry ? (0, 200, 0) : (220, 0, 0));
            }
            foreach (var cp in _city.WalkingCheckpoints)
            {
                foreach (var next in cp.CurrentRoadCheckpoints) Line(cp.Position, next.Position, (255, 140, 200));
                if (cp.NeighbourRoadCheckpoint is { } n) Line(cp.Position, n.Position, (255, 0, 255));
            }
        }
        foreach (var c in _city.CarStarts) Dot(c.Position, 0.6f, (255, 120, 0));
        foreach (var w in _city.WalkerStarts) Dot(w.Position, 0.4f, (160, 0, 200));
        Dot(_city.HeroStart.Position, 1.2f, (0, 60, 255));
        return this;
    }

    private static (int, int, int) GroundColour(CityTile t) => t.Kind switch
    {
        TileKind.Water => (60, 140, 220),
        TileKind.Beach => (240, 220, 150),
        TileKind.Park => (70, 170, 70),
        TileKind.Pasture => (150, 210, 90),
        TileKind.Field => (215, 190, 90),
        TileKind.Plaza => (225, 205, 170),
        TileKind.Grass => (110, 190, 90),
        TileKind.Rocks => (120, 115, 110),
        _ => (200, 200, 200),
    };

    /// <summary>
    /// The style picks the base colour, with magenta for one that has no entry, and the height
    /// shades it.
    /// </summary>
    private static (int, int, int) BuildingColour(CityTile t)
    {
        (int r, int g, int b) c = t.Style switch
        {
            BuildingStyle.OldTownHouse => (220, 120, 80),
            BuildingStyle.Church => (240, 240, 230),
            BuildingStyle.Tower => (230, 190, 40),
            BuildingStyle.Offices => (180, 160, 90),
            BuildingStyle.Factory => (110, 110, 120),
            BuildingStyle.Warehouse => (150, 140, 130),
            BuildingStyle.Apartments => (120, 170, 220),
            BuildingStyle.School => (250, 150, 60),
            BuildingStyle.Villa => (250, 250, 255),
            BuildingStyle.Hotel => (255, 180, 200),
            BuildingStyle.Cottage => (200, 90, 60),
            BuildingStyle.Farm => (150, 70, 40),
            BuildingStyle.Lighthouse => (255, 40, 40),
            _ => (255, 0, 255),
        };
        // Taller buildings come out darker: 2 storeys give a factor of 1.02, 10 or more give 0.7.
        // Factors above 1 can push a bright channel past 255, so the result is clamped before it
        // is cast to a byte later.
        float k = 1.1f - 0.04f * Math.Min(t.Storeys, 10);
        return ((int)Math.Clamp(c.r * k, 0, 255), (int)Math.Clamp(c.g * k, 0, 255), (int)Math.Clamp(c.b * k, 0, 255));
    }

    private void DrawTile(CityTile t)
    {
        var min = t.Centre - new Vector3(CityGeometry.HalfTile, 0, CityGeometry.HalfTile);
        if (t.Kind == TileKind.Building)
        {
            // The dark square stays visible as a rim half a unit wide, which keeps neighbouring
            // buildings apart in the picture.
            Rect(min.X, min.Z, 8, 8, (60, 60, 60));
            Rect(min.X + 0.5f, min.Z + 0.5f, 7, 7, BuildingColour(t));
            return;
        }
        if (!t.IsRoad)
        {
            Rect(min.X, min.Z, 8, 8, GroundColour(t));
            // Four furrows per tile, starting at 0.5, 2.5, 4.5 and 6.5 units from the south edge.
            if (t.Kind == TileKind.Field)
                for (float z = 0.5f; z < 8; z += 2) Rect(min.X, min.Z + z, 8, 0.4f, (190, 160, 60));
            return;
        }
        (int, int, int) pavement = t.Kind == TileKind.Bridge ? (150, 110, 70) : (205, 205, 200);
        (int, int, int) asphalt = (75, 75, 80);
        Rect(min.X, min.Z, 8, 8, pavement);
        const float k = CityGeometry.KerbOffset;
        // The middle square is common to all road shapes; the loop below adds an arm for each side
        // that has a road.
        Rect(t.Centre.X - k, t.Centre.Z - k, 2 * k, 2 * k, asphalt);
        foreach (var side in RoadSides.All)
        {
            if (!t.HasRoad(side)) continue;
            var n = RoadSides.Normal(side);
            // The arm is centred midway between the kerb line k and the tile edge at 4, and is one
            // unit longer than that gap. It therefore runs from k - 0.5 to 4.5, overlapping the
            // middle square and the tile edge so that no seam shows.
            var c = t.Centre + n * (CityGeometry.HalfTile / 2f + k / 2f);
            float w = n.X != 0 ? 4 - k + 1 : 2 * k, h = n.Z != 0 ? 4 - k + 1 : 2 * k;
            Rect(c.X - w / 2, c.Z - h / 2, w, h, asphalt);
        }
        foreach (var side in RoadSides.All)
        {
            if (!t.HasRoad(side)) continue;
            var n = RoadSides.Normal(side);
            // The centre line starts 2.5 units out, which leaves the middle of a junction clear.
            Line(t.Centre + n * 2.5f, t.Centre + n * 4f, (240, 240, 240));
        }
    }

    private void DrawZebra(ZebraCrossing z)
    {
        var along = new Vector3(MathF.Sin(z.Yaw * MathF.PI / 180f), 0, MathF.Cos(z.Yaw * MathF.PI / 180f));
        var across = CityGeometry.RightOf(along);
        // Stripes 0.3 wide every 0.6 leave gaps as wide as the stripes. A span of 4 gives seven of
        // them, centred from -1.75 to 1.85.
        for (float s = -z.Span / 2 + 0.25f; s < z.Span / 2; s += 0.6f)
            Box(z.Centre + across * s, along, 0.3f, z.Depth, (250, 250, 250));
    }

    private void DrawDistrictBorders()
    {
        // Looking right and down is enough: a border on the left or upper side is found from the
        // neighbour there, so none is drawn twice.
        foreach (var t in _city.Tiles)
        foreach (var side in new[] { RoadSide.Right, RoadSide.Down })
        {
            if (_city.Neighbour(t, side) is not { } o || o.District == t.District) continue;
            DrawEdge(t.Centre + RoadSides.Normal(side) * 4f, Hlidka.Engine.Rot.YawOf(RoadSides.Normal(side)), 8f, (0, 0, 0), 0.35f);
        }
    }

    private void Shade(CityTile t)
    {
        // North is up, so the tile's north edge, Z + 4, gives the smaller pixel row. The end
        // bounds are exclusive, so tiles that share an edge do not darken the same pixels twice.
        int x0 = Px(t.Centre.X - 4), y0 = Py(t.Centre.Z + 4), x1 = Px(t.Centre.X + 4), y1 = Py(t.Centre.Z - 4);
        for (int y = Math.Max(0, y0); y < Math.Min(_height, y1); y++)
        for (int x = Math.Max(0, x0); x < Math.Min(_width, x1); x++)
        {
            int i = (y * _width + x) * 3;
            _rgb[i] = (byte)(_rgb[i] / 3); _rgb[i + 1] = (byte)(_rgb[i + 1] / 3); _rgb[i + 2] = (byte)(_rgb[i + 2] / 3);
        }
    }

    private void DrawEdge(Vector3 centre, float yaw, float length, (int, int, int) colour, float thickness = 0.4f)
    {
        // The yaw is the way the edge faces, and its length runs across that: yaw 0 faces +Z, so
        // the edge is drawn along X.
        var facing = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f));
        Box(centre, facing, length, thickness, colour);
    }

    /// <summary>A rectangle <paramref name="across"/> wide across <paramref name="forward"/> and <paramref name="along"/> long along it.</summary>
    private void Box(Vector3 centre, Vector3 forward, float across, float along, (int, int, int) colour)
    {
        var right = CityGeometry.RightOf(forward);
        // Half a pixel per step, 0.25 units at a scale of 2, keeps slanted rectangles free of
        // holes.
        float step = 0.5f / _scale;
        for (float a = -along / 2; a <= along / 2; a += step)
        for (float b = -across / 2; b <= across / 2; b += step)
            Set(centre + forward * a + right * b, colour);
    }

    private void Line(Vector3 a, Vector3 b, (int, int, int) colour)
    {
        float len = Vector3.Distance(a, b);
        // Two samples per pixel of length, and at least one step, since two equal points would
        // otherwise lead to 0 / 0 in the loop.
        int steps = Math.Max(1, (int)(len * _scale * 2));
        for (int i = 0; i <= steps; i++) Set(Vector3.Lerp(a, b, i / (float)steps), colour);
    }

    private void Dot(Vector3 p, float radius, (int, int, int) colour)
    {
        float step = 0.5f / _scale;
        // Scans the enclosing square and keeps points inside the circle. A radius of 0.25 at a
        // scale of 2 tries nine points and keeps five, dropping the corners.
        for (float dx = -radius; dx <= radius; dx += step)
        for (float dz = -radius; dz <= radius; dz += step)
            if (dx * dx + dz * dz <= radius * radius) Set(p + new Vector3(dx, 0, dz), colour);
    }

    /// <summary>A world rectangle from its south-west corner.</summary>
    private void Rect(float x, float z, float w, float h, (int, int, int) colour)
    {
        // The top pixel row comes from z + h because rows grow southwards. Edges are rounded and
        // the far ones left out, so adjoining rectangles meet without a gap or an overlap.
        int x0 = Px(x), x1 = Px(x + w), y0 = Py(z + h), y1 = Py(z);
        for (int y = Math.Max(0, y0); y < Math.Min(_height, y1); y++)
        for (int px = Math.Max(0, x0); px < Math.Min(_width, x1); px++)
            SetPixel(px, y, colour);
    }

    private int Px(float x) => (int)MathF.Round(x * _scale);
    private int Py(float z) => (int)MathF.Round(-z * _scale);

    private void Set(Vector3 p, (int, int, int) colour)
    {
        // The cast cuts towards zero, unlike the rounding in Px and Py, so a point less than one
        // pixel beyond the left or top edge still lands in the first column or row.
        int x = (int)(p.X * _scale), y = (int)(-p.Z * _scale);
        if (x >= 0 && x < _width && y >= 0 && y < _height) SetPixel(x, y, colour);
    }

    /// <summary>
    /// Does no bounds check of its own: Rect and Set clip before they call it, and a new caller
    /// must do the same.
    /// </summary>
    private void SetPixel(int x, int y, (int r, int g, int b) c)
    {
        int i = (y * _width + x) * 3;
        _rgb[i] = (byte)c.r;
        _rgb[i + 1] = (byte)c.g;
        _rgb[i + 2] = (byte)c.b;
    }
}
