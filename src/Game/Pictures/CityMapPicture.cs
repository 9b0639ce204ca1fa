using System.Numerics;
using System.Runtime.InteropServices;
using Hlidka.Content.City;
using Hlidka.Content.CityScene;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using SkiaSharp;

namespace Hlidka.Content.Pictures;

/// <summary>
/// The city drawn from above as a flat picture for the day's map: the ground of every tile, the
/// asphalt of the roads, the buildings in their district's roof colour (what the camera sees of
/// them), thin lines between districts, and the districts a round keeps closed washed grey and
/// hatched, in the designers' colours of assets/config/Minimap.json. A band of
/// <see cref="MarginTiles"/> tiles of sea runs round the city, so a window onto the picture that
/// reaches past its edge (the texture clamps) shows open water, not smeared tiles. Painted once a
/// day, on a worker thread by the minimap; nothing of it changes while the day runs.
/// </summary>
public static class CityMapPicture
{
    public const int MarginTiles = 2;

    /// <summary>Share of a tile that the asphalt covers across a road (kerb to kerb).</summary>
    private const float RoadShare = 2f * CityGeometry.KerbOffset / CityGeometry.TileSize;
    /// <summary>A block's roof stops this share of a tile short of the tile's edge, so neighbouring blocks read apart.</summary>
    private const float BlockInset = 0.08f;
    private const float BlockCorner = 0.12f;
    /// <summary>Widths of lines as shares of a tile.</summary>
    private const float DistrictLineWidth = 0.07f;
    private const float HatchWidth = 0.09f;
    /// <summary>Hatch lines are this far apart, in tiles along a row.</summary>
    private const float HatchSpacing = 0.5f;
    private const float RailingWidth = 0.06f;

    /// <summary>Side of the picture in pixels for a city of <paramref name="tiles"/> tiles.</summary>
    public static int SideOf(int tiles, int pixelsPerTile) => (tiles + 2 * MarginTiles) * pixelsPerTile;

    /// <summary>Where a world point lies on the picture, as texture coordinates (0 … 1 from the top left).</summary>
    public static Vector2 TexturePoint(Vector3 world, int rows, int columns)
    {
        float tilesX = world.X / CityGeometry.TileSize + MarginTiles;
        float tilesY = -world.Z / CityGeometry.TileSize + MarginTiles;
        return new Vector2(tilesX / (columns + 2 * MarginTiles), tilesY / (rows + 2 * MarginTiles));
    }

    /// <summary>The picture of <paramref name="layout"/> in the colours of <paramref name="look"/>, with the districts that <paramref name="isOpen"/> refuses greyed out.</summary>
    public static Texture Paint(CityLayout layout, Func<District.Name, bool> isOpen, int pixelsPerTile, MinimapConfig look)
    {
        pixelsPerTile = Math.Clamp(pixelsPerTile, 1, PictureFiles.MaxSide / Math.Max(1, Math.Max(layout.Rows, layout.Columns) + 2 * MarginTiles));
        int width = SideOf(layout.Columns, pixelsPerTile), height = SideOf(layout.Rows, pixelsPerTile);
        var texture = new Texture(width, height, "city map") { smooth = true, repeat = false };
        // Every pixel ends opaque (the sea and the ground are painted opaque whatever the file says,
        // and everything else lies over them), so premultiplied pixels are the straight ones the
        // texture holds: draw right into them.
        var pinned = GCHandle.Alloc(texture.pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, pinned.AddrOfPinnedObject(), info.RowBytes);
            var canvas = surface.Canvas;
            canvas.Clear(Sk(look.Colour("sea") with { a = 1f }));
            canvas.Scale(pixelsPerTile);
            canvas.Translate(MarginTiles, MarginTiles);
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Butt };
            foreach (var tile in layout.Tiles) PaintGround(canvas, fill, tile, look);
            foreach (var tile in layout.Tiles)
                if (tile.IsRoad) PaintRoad(canvas, fill, stroke, tile, look);
            foreach (var block in layout.Blocks) PaintBlock(canvas, fill, stroke, block, look);
            PaintDistrictLines(canvas, stroke, layout, look);
            PaintClosed(canvas, layout, isOpen, pixelsPerTile, look);
            canvas.Flush();
        }
        finally
        {
            pinned.Free();
        }
        texture.Apply();
        return texture;
    }

    private static void PaintGround(SKCanvas canvas, SKPaint fill, CityTile tile, MinimapConfig look)
    {
        fill.Color = Sk(look.Colour(GroundColour(tile.Kind)) with { a = 1f });
        canvas.DrawRect(tile.Column, tile.Row, 1f, 1f, fill);
    }

    private static void PaintRoad(SKCanvas canvas, SKPaint fill, SKPaint stroke, CityTile tile, MinimapConfig look)
    {
        float half = RoadShare / 2f, cx = tile.Column + 0.5f, cy = tile.Row + 0.5f;
        fill.Color = Sk(look.Colour("asphalt"));
        // The centre square, and an arm to every side the road leaves by: what the asphalt covers in the street.
        canvas.DrawRect(cx - half, cy - half, RoadShare, RoadShare, fill);
        foreach (var side in Enum.GetValues<RoadSide>())
        {
            if (!tile.HasRoad(side)) continue;
            var arm = side switch
            {
                RoadSide.Up => new SKRect(cx - half, tile.Row, cx + half, cy),
                RoadSide.Down => new SKRect(cx - half, cy, cx + half, tile.Row + 1f),
                RoadSide.Right => new SKRect(cx, cy - half, tile.Column + 1f, cy + half),
                _ => new SKRect(tile.Column, cy - half, cx, cy + half),
            };
            canvas.DrawRect(arm, fill);
            if (tile.Kind != TileKind.Bridge) continue;
            // A bridge's railings along both edges of its deck.
            stroke.Color = Sk(look.Colour("railing"));
            stroke.StrokeWidth = RailingWidth;
            bool alongY = side is RoadSide.Up or RoadSide.Down;
            if (alongY)
            {
                canvas.DrawLine(arm.Left, arm.Top, arm.Left, arm.Bottom, stroke);
                canvas.DrawLine(arm.Right, arm.Top, arm.Right, arm.Bottom, stroke);
            }
            else
            {
                canvas.DrawLine(arm.Left, arm.Top, arm.Right, arm.Top, stroke);
                canvas.DrawLine(arm.Left, arm.Bottom, arm.Right, arm.Bottom, stroke);
            }
        }
    }

    private static void PaintBlock(SKCanvas canvas, SKPaint fill, SKPaint stroke, CityBlock block, MinimapConfig look)
    {
        float w = block.Width / CityGeometry.TileSize, d = block.Depth / CityGeometry.TileSize;
        float cx = block.Centre.X / CityGeometry.TileSize, cy = -block.Centre.Z / CityGeometry.TileSize;
        var rect = new SKRect(cx - w / 2f + BlockInset, cy - d / 2f + BlockInset, cx + w / 2f - BlockInset, cy + d / 2f - BlockInset);
        fill.Color = Sk(DistrictLook.Of(block.District).Roofs[0]);
        canvas.DrawRoundRect(rect, BlockCorner, BlockCorner, fill);
        stroke.Color = Sk(look.Colour("blockOutline"));
        stroke.StrokeWidth = RailingWidth;
        canvas.DrawRoundRect(rect, BlockCorner, BlockCorner, stroke);
    }

    /// <summary>A thin light line wherever two neighbouring tiles belong to different districts.</summary>
    private static void PaintDistrictLines(SKCanvas canvas, SKPaint stroke, CityLayout layout, MinimapConfig look)
    {
        stroke.Color = Sk(look.Colour("districtLine"));
        stroke.StrokeWidth = DistrictLineWidth;
        foreach (var tile in layout.Tiles)
        {
            if (layout.TryTile(tile.Row, tile.Column + 1) is { } east && east.District != tile.District)
                canvas.DrawLine(tile.Column + 1f, tile.Row, tile.Column + 1f, tile.Row + 1f, stroke);
            if (layout.TryTile(tile.Row + 1, tile.Column) is { } south && south.District != tile.District)
                canvas.DrawLine(tile.Column, tile.Row + 1f, tile.Column + 1f, tile.Row + 1f, stroke);
        }
    }

    /// <summary>
    /// The closed districts: a grey wash and diagonal hatching, so they read as shut also without
    /// colour. Tiles are whole pixels, so each is two plain fills; the hatching is a small pattern
    /// repeated over the whole picture, so its lines join across neighbouring tiles.
    /// </summary>
    private static void PaintClosed(SKCanvas canvas, CityLayout layout, Func<District.Name, bool> isOpen, int pixelsPerTile, MinimapConfig look)
    {
        using var pattern = HatchPattern(Math.Max(2, (int)MathF.Round(HatchSpacing * pixelsPerTile)), HatchWidth * pixelsPerTile, look.Colour("closedHatch"));
        using var shader = SKShader.CreateBitmap(pattern, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat);
        using var wash = new SKPaint { Color = Sk(look.Colour("closedWash")), Style = SKPaintStyle.Fill };
        using var hatch = new SKPaint { Shader = shader, Style = SKPaintStyle.Fill };
        canvas.Save();
        canvas.ResetMatrix();
        foreach (var tile in layout.Tiles)
        {
            if (isOpen(tile.District)) continue;
            var rect = SKRect.Create((tile.Column + MarginTiles) * pixelsPerTile, (tile.Row + MarginTiles) * pixelsPerTile, pixelsPerTile, pixelsPerTile);
            canvas.DrawRect(rect, wash);
            canvas.DrawRect(rect, hatch);
        }
        canvas.Restore();
    }

    /// <summary>One period of the hatching: a line x − y = 0 (mod <paramref name="period"/>) of <paramref name="width"/> pixels, its edges smoothed.</summary>
    private static SKBitmap HatchPattern(int period, float width, Color colour)
    {
        var bitmap = new SKBitmap(new SKImageInfo(period, period, SKColorType.Rgba8888, SKAlphaType.Premul));
        var (r, g, b, a) = colour.ToBytes();
        var pixels = bitmap.GetPixelSpan();
        for (int y = 0; y < period; y++)
            for (int x = 0; x < period; x++)
            {
                // Distance of the pixel's centre from the nearest line, across the line.
                float along = ((x - y) % period + period) % period;
                float distance = MathF.Min(along, period - along) / MathF.Sqrt(2f);
                float cover = Math.Clamp(width / 2f + 0.5f - distance, 0f, 1f) * a / 255f;
                int i = (y * period + x) * 4;
                pixels[i] = (byte)(r * cover + 0.5f);
                pixels[i + 1] = (byte)(g * cover + 0.5f);
                pixels[i + 2] = (byte)(b * cover + 0.5f);
                pixels[i + 3] = (byte)(255f * cover + 0.5f);
            }
        return bitmap;
    }

    /// <summary>The name in the designers' colours of a kind of ground.</summary>
    private static string GroundColour(TileKind kind) => kind switch
    {
        TileKind.Bridge or TileKind.Water => "water",
        TileKind.Beach => "beach",
        TileKind.Park => "park",
        TileKind.Pasture => "pasture",
        TileKind.Field => "field",
        TileKind.Plaza => "plaza",
        TileKind.Grass => "grass",
        TileKind.Rocks => "rocks",
        _ => "pavement",
    };

    private static SKColor Sk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }
}
