/*
 * Draws the buildings of a city block into a ShapeBuilder, one tile at a time. Paint works out a
 * tile's colours, wall height and joined sides, then hands it to the painter for the block's
 * style, which adds boxes, roofs and quads. Footprint and Windows are shared by several of those
 * painters. No state is kept between calls: what varies from tile to tile comes from CityHash over
 * row and column. The sizes and offsets below are also read by Solids, so changing one moves the
 * drawn wall and its collider together.
 */
using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Content.CityScene;

/// <summary>
/// The buildings of one block as low-poly boxes with roofs and darker window quads, each style
/// in its district's colours. Solid where its walls are drawn (<see cref="Solids"/>).
/// </summary>
public static partial class BuildingPainter
{
    /// <summary>
    /// Serves both as wall height per storey and as the default distance between window rows and
    /// balconies, so these stay in step: 3 storeys give walls of 2.85.
    /// </summary>
    public const float StoreyHeight = 0.95f;
    private const float Inset = 0.35f;
    private const float OldTownInset = 0.25f;
    private const float ApartmentsInset = 0.6f;
    private const float SchoolInset = 0.5f;
    private const float HotelInset = 0.5f;
    private const float HallInset = 0.4f;
    private const float TowerSide = 6.6f;
    private const float BellTowerSide = 3.6f;
    private static readonly Vector2 NaveSize = new(6.8f, 7.4f);
    private const float VillaSize = 5.2f;
    private const float CottageSize = 4.4f;
    /// <summary>The garden's hedge (villa) or fence (cottage) stands this far inside the tile's edge.</summary>
    private const float FenceInset = 0.3f;
    /// <summary>
    /// Solids takes half of this off FenceInset to reach the hedge's outer face: 0.3 − 0.2 = 0.1
    /// from the tile's edge, a solid square of 7.8.
    /// </summary>
    private const float HedgeThickness = 0.4f;
    private const float FenceThickness = 0.12f;
    private static readonly Vector3 BarnOffset = new(-0.8f, 0, 0);
    private static readonly Vector2 BarnSize = new(4.6f, 6.2f);
    /// <summary>
    /// Leaves the silo clear of the barn and within the tile: measured from the tile's centre the
    /// barn ends at x = −0.8 + 2.3 = 1.5, and the silo spans 1.65 to 3.55.
    /// </summary>
    private static readonly Vector3 SiloOffset = new(2.6f, 0, 1.6f);
    private const float SiloSide = 1.9f;
    private static readonly Vector3 BaleOffset = new(2.7f, 0, -1.8f);
    private const float BaleSide = 1.4f;
    private const float LighthouseBase = 2.6f;
    private const float WindowWidth = 0.7f;
    private const float WindowHeight = 0.5f;
    private const float WindowSpacing = 1.6f;
    /// <summary>
    /// Holds window and door quads just off the wall; lying in the same plane, the two surfaces
    /// would flicker against each other.
    /// </summary>
    private const float WindowLift = 0.02f;

    private static readonly Color Chimney = Color.FromHex("#6B4F3F");
    private static readonly Color Concrete = Color.FromHex("#B5B8BD");
    private static readonly Color Steel = Color.FromHex("#7C8792");
    private static readonly Color Door = Color.FromHex("#6D4C3D");

    /// <summary>Styles that stand in a garden rather than on paving.</summary>
    public static bool HasGarden(BuildingStyle style) =>
        style is BuildingStyle.Villa or BuildingStyle.Cottage or BuildingStyle.Farm or BuildingStyle.Lighthouse or BuildingStyle.Church;

    /// <summary>Height of a building tile's walls.</summary>
    public static float WallHeight(CityTile tile) =>
        Math.Max(1, tile.Storeys) * (tile.Style == BuildingStyle.Tower ? TowerStoreyHeight : StoreyHeight);

    /// <summary>Towers' storeys are drawn lower, so the tallest stays well below the camera above the car.</summary>
    public const float TowerStoreyHeight = 0.68f;

    /// <summary>
    /// Adds every tile of the block to s. The style comes from the block, so its tiles share one
    /// painter, while colours and heights are chosen per tile. Solids switches over the same
    /// styles, so a new style with its own shape needs a case in both.
    /// </summary>
    public static void Paint(CityBlock block, CityLayout city, ShapeBuilder s)
    {
        var look = DistrictLook.Of(block.District);
        foreach (var tile in block.Tiles)
        {
            int r = tile.Row, c = tile.Column;
            // The last argument tells one choice from another on the same tile, so wall and roof
            // are picked separately. The same row, column and number give the same pick again,
            // which keeps a building's look stable between paintings.
            var wall = CityHash.Pick(look.Walls, r, c, 1);
            var roof = CityHash.Pick(look.Roofs, r, c, 2);
            float h = WallHeight(tile);
            // Neighbours of the same block join into one frontage: no gap, no hidden windows.
            bool Joined(RoadSide side) => city.Neighbour(tile, side) is { } n && n.Block == block;
            switch (block.Style)
            {
                case BuildingStyle.OldTownHouse: OldTownHouses(tile, s, look, h, Joined); break;
                case BuildingStyle.Church: Church(tile, block, s, look, h); break;
                case BuildingStyle.Tower: Tower(tile, s, look, wall, h); break;
                case BuildingStyle.Offices: FlatBlock(tile, s, look, wall, roof, h, Joined, Inset, rooftop: true); break;
                case BuildingStyle.Apartments: FlatBlock(tile, s, look, wall, roof, h, Joined, ApartmentsInset, rooftop: false, balconies: true); break;
                case BuildingStyle.School: FlatBlock(tile, s, look, Color.FromHex("#FFC857"), Color.FromHex("#E4572E"), h, Joined, SchoolInset, rooftop: false); break;
                case BuildingStyle.Hotel: Hotel(tile, s, look, wall, h, Joined); break;
                case BuildingStyle.Factory: Factory(tile, s, look, h, Joined); break;
                case BuildingStyle.Warehouse: Warehouse(tile, s, look, roof, h, Joined); break;
                case BuildingStyle.Villa: House(tile, s, look, wall, roof, h, VillaSize, hip: true); break;
                case BuildingStyle.Cottage: House(tile, s, look, wall, roof, h, CottageSize, hip: false); break;
                case BuildingStyle.Farm: Farm(tile, s, look, h); break;
                case BuildingStyle.Lighthouse: Lighthouse(tile, s, h); break;
                default: FlatBlock(tile, s, look, wall, roof, h, Joined, Inset, rooftop: false); break;
            }
        }
    }

    /// <summary>Footprint of a tile's building: inset from open sides, flush where the block goes on.</summary>
    private static (Vector3 Centre, float Width, float Depth) Footprint(CityTile tile, Func<RoadSide, bool> joined, float inset)
    {
        // An open side is pulled in by the inset and a joined one stays on the tile's edge, so two
        // neighbouring boxes meet there. For a tile centred at x = 4 and joined on the left, an
        // inset of 0.35 gives x from 0 to 7.65: width 7.65, centre 3.825. The centre therefore
        // shifts towards the joined side, and callers must place things from it and not from the
        // tile's centre.
        float w0 = joined(RoadSide.Left) ? 0 : inset, w1 = joined(RoadSide.Right) ? 0 : inset;
        float d0 = joined(RoadSide.Down) ? 0 : inset, d1 = joined(RoadSide.Up) ? 0 : inset;
        float x0 = tile.Centre.X - HalfTile + w0, x1 = tile.Centre.X + HalfTile - w1;
        float z0 = tile.Centre.Z - HalfTile + d0, z1 = tile.Centre.Z + HalfTile - d1;
        return (new Vector3((x0 + x1) / 2f, 0, (z0 + z1) / 2f), x1 - x0, z1 - z0);
    }

    /// <summary>Rows of windows on the open faces of a box footprint.</summary>
    private static void Windows(ShapeBuilder s, Vector3 centre, float width, float depth, float height, Color window,
        Func<RoadSide, bool>? joined = null, float firstStorey = 0.35f, float storey = StoreyHeight, float spacing = WindowSpacing, bool doors = true)
    {
        foreach (var side in RoadSides.All)
        {
            // Without a delegate no side counts as joined, and all four faces get windows.
            if (joined?.Invoke(side) == true) continue;
            var n = RoadSides.Normal(side);
            var across = CityGeometryExtras.Across(n);
            float faceLength = side is RoadSide.Up or RoadSide.Down ? width : depth;
            float half = (side is RoadSide.Up or RoadSide.Down ? depth : width) / 2f;
            // The count is rounded down and the step then stretched to fill the face: 7.3 wide at
            // spacing 1.6 gives 4 windows, 1.825 apart. A face narrower than the spacing still
            // gets one.
            int count = Math.Max(1, (int)(faceLength / spacing));
            float step = faceLength / count;
            // A row is drawn only if its upper edge stays 0.15 below the wall's top. With the
            // defaults a wall of 2.85 gets rows at 0.6 and 1.55; a third at 2.5 would end at 2.75,
            // above the limit of 2.7. The door belongs to the first row, so a wall too low for
            // that row has no door either.
            for (float y = firstStorey + WindowHeight / 2f; y + WindowHeight / 2f < height - 0.15f; y += storey)
                for (int i = 0; i < count; i++)
                {
                    float off = -faceLength / 2f + step * (i + 0.5f);
                    // Only the first row can lie below one storey, so each face has at most one
                    // door, in the middle column or, for an even count, the one just past the
                    // middle. Its centre at 0.4 and height of 0.8 stand it on the ground.
                    bool door = doors && y < storey && i == count / 2;
                    var at = centre + n * (half + WindowLift) + across * off + new Vector3(0, door ? 0.4f : y, 0);
                    s.Quad(at, n, Vector3.UnitY, door ? 0.6f : WindowWidth, door ? 0.8f : WindowHeight, door ? Door : window);
                }
        }
    }

    private static void OldTownHouses(CityTile tile, ShapeBuilder s, DistrictLook look, float h, Func<RoadSide, bool> joined)
    {
        // Two narrow houses a tile, each its own height and plaster, gables to the street.
        bool ridgeNorthSouth = joined(RoadSide.Up) || joined(RoadSide.Down);
        var (centre, width, depth) = Footprint(tile, joined, OldTownInset);
        for (int i = 0; i < 2; i++)
        {
            // The footprint is halved across the ridge, and the houses' centres lie a quarter of
            // it to either side of the middle.
            float part = (ridgeNorthSouth ? width : depth) / 2f;
            var offset = ridgeNorthSouth ? new Vector3((i - 0.5f) * part, 0, 0) : new Vector3(0, 0, (i - 0.5f) * part);
            var at = centre + offset;
            float w = ridgeNorthSouth ? part : width, d = ridgeNorthSouth ? depth : part;
            // Adding i to the number gives each house its own draw, so the pair can differ by a
            // storey: with h at 1.9, one may stand 1.9 high and the other 2.85.
            float hh = h + (CityHash.Of(tile.Row, tile.Column, 10 + i) % 2) * StoreyHeight;
            var wall = CityHash.Pick(look.Walls, tile.Row, tile.Column, 20 + i);
            var roof = CityHash.Pick(look.Roofs, tile.Row, tile.Column, 30 + i);
            // Taking 0.05 off leaves a thin gap between the two houses, so their walls never share
            // a plane.
            s.Box(at, new Vector3(w - 0.05f, hh, d - 0.05f), wall);
            // For an east–west ridge the roof is turned by 90 degrees, so its two sizes swap as
            // well; otherwise it would not match the box below.
            s.GableRoof(at + new Vector3(0, hh, 0), (ridgeNorthSouth ? w : d) + 0.3f, (ridgeNorthSouth ? d : w) + 0.2f, 1.8f, roof, wall,
                ridgeNorthSouth ? 0f : 90f);
            // This delegate names the sides to leave blank, not the joined ones. It blanks the
            // long sides, one of which faces the twin house, and keeps windows on the two ends of
            // the ridge.
            Windows(s, at, w - 0.05f, d - 0.05f, hh, look.Window, side => ridgeNorthSouth ? side is RoadSide.Left or RoadSide.Right : side is RoadSide.Up or RoadSide.Down,
                spacing: 1.3f);
            // The chimney starts inside the roof, 0.6 above the walls, and ends at 1.8, level with
            // the ridge.
            if (CityHash.Of(tile.Row, tile.Column, 40 + i) % 3 == 0)
                s.Box(at + new Vector3(0.6f, hh + 0.6f, 0.6f), new Vector3(0.35f, 1.2f, 0.35f), Chimney);
        }
    }

    private static void Church(CityTile tile, CityBlock block, ShapeBuilder s, DistrictLook look, float h)
    {
        var white = Color.FromHex("#FBF7EE");
        var roof = look.Roofs[0];
        // The first tile of the block carries the tower and the others the nave. Solids makes the
        // same test, so the order of block.Tiles decides both the picture and the colliders.
        bool first = block.Tiles[0] == tile;
        var c = tile.Centre;
        if (first)
        {
            // The bell tower with its green copper spire: a landmark to find from above.
            s.Box(c, new Vector3(BellTowerSide, h + 3f, BellTowerSide), white);
            // The two sizes repeat BellTowerSide, as the nave's 6.8 and 7.4 below repeat NaveSize.
            // They must change together, or the windows sink into the wall or float before it.
            Windows(s, c, 3.6f, 3.6f, h + 3f, look.Window, spacing: 1.8f, storey: 2.2f, doors: false);
            s.Pyramid(c + new Vector3(0, h + 3f, 0), 4f, 4f, 5f, Color.FromHex("#4FA387"));
            s.Ball(c + new Vector3(0, h + 8.2f, 0), 0.35f, Color.FromHex("#F5C542"));
        }
        else
        {
            s.Box(c, new Vector3(NaveSize.X, h * 0.6f, NaveSize.Y), white);
            s.GableRoof(c + new Vector3(0, h * 0.6f, 0), 7.2f, 7.6f, 2.6f, roof, white);
            Windows(s, c, 6.8f, 7.4f, h * 0.6f, look.Window, spacing: 2.2f, storey: 3f);
        }
    }

    private static void Tower(CityTile tile, ShapeBuilder s, DistrictLook look, Color wall, float h)
    {
        var c = tile.Centre;
        bool gold = tile.District == District.Name.ZlateMesto;
        s.Box(c, new Vector3(TowerSide, h, TowerSide), wall, 0, gold ? look.Accent : Concrete);
        // Window bands round every storey.
        for (float y = 0.45f; y < h - 0.3f; y += TowerStoreyHeight)
            foreach (var side in RoadSides.All)
            {
                var n = RoadSides.Normal(side);
                // 3.3 is half of TowerSide and has to follow it, or the bands leave the wall's
                // surface.
                s.Quad(c + n * (3.3f + WindowLift) + new Vector3(0, y + 0.2f, 0), n, Vector3.UnitY, 5.8f, 0.38f, DistrictLook.Glass);
            }
        if (gold)
        {
            s.Box(c + new Vector3(0, h, 0), new Vector3(5.2f, 0.8f, 5.2f), look.Accent);
            s.Pyramid(c + new Vector3(0, h + 0.8f, 0), 4.4f, 4.4f, 2.2f, look.Accent);
        }
        else s.Box(c + new Vector3(1.2f, h, -1.2f), new Vector3(2f, 0.8f, 2f), Steel);
    }

    /// <summary>
    /// Shared by offices, apartments, schools and styles without a case of their own. With rooftop
    /// set the building always gets a steel roof unit; without it, the tile's hash decides whether
    /// it gets a stair housing.
    /// </summary>
    private static void FlatBlock(CityTile tile, ShapeBuilder s, DistrictLook look, Color wall, Color roof, float h,
        Func<RoadSide, bool> joined, float inset, bool rooftop, bool balconies = false)
    {
        var (c, w, d) = Footprint(tile, joined, inset);
        s.Box(c, new Vector3(w, h, d), wall, 0, roof);
        Windows(s, c, w, d, h, look.Window, joined);
        if (balconies)
            foreach (var side in RoadSides.All)
            {
                // Balconies hang only on open north and south faces, which is why their length is
                // taken from w alone.
                if (joined(side) || side is RoadSide.Left or RoadSide.Right) continue;
                var n = RoadSides.Normal(side);
                // Every second storey has a balcony: walls of 3.8 get them at 0.95 and 2.85. Each
                // reaches 0.4 out from the wall, within the apartments' inset of 0.6, so it stays
                // on its own tile.
                for (float y = StoreyHeight; y < h - 0.3f; y += StoreyHeight * 2f)
                    s.Box(c + n * ((side is RoadSide.Up or RoadSide.Down ? d : w) / 2f + 0.2f) + new Vector3(0, y, 0),
                        new Vector3(w * 0.8f, 0.12f, 0.4f), look.Accent, Rot.YawOf(n));
            }
        if (rooftop)
            s.Box(c + new Vector3(w * 0.15f, h, -d * 0.15f), new Vector3(w * 0.3f, 0.7f, d * 0.3f), Steel);
        else if (CityHash.Of(tile.Row, tile.Column, 14) % 2 == 0)
            // The lift and stair housing of a housing block.
            s.Box(c + new Vector3(-w * 0.2f, h, d * 0.1f), new Vector3(w * 0.25f, 0.8f, d * 0.3f), wall, 0, roof);
        // A parapet rim on the open sides, so flat roofs read as roofs from above.
        foreach (var side in RoadSides.All)
        {
            if (joined(side)) continue;
            var n = RoadSides.Normal(side);
            float half = (side is RoadSide.Up or RoadSide.Down ? d : w) / 2f;
            float len = side is RoadSide.Up or RoadSide.Down ? w : d;
            // The box is sized as seen from the face, length along it and thickness outward, and
            // the yaw turns it into place. Set 0.1 inward and 0.2 thick, its outer side is flush
            // with the wall.
            s.Box(c + n * (half - 0.1f) + new Vector3(0, h, 0), new Vector3(len, 0.2f, 0.2f), wall * 0.85f, Rot.YawOf(n));
        }
    }

    private static void Hotel(CityTile tile, ShapeBuilder s, DistrictLook look, Color wall, float h, Func<RoadSide, bool> joined)
    {
        var (c, w, d) = Footprint(tile, joined, HotelInset);
        s.Box(c, new Vector3(w, h, d), wall, 0, Color.FromHex("#F2E2C4"));
        // Balconies in the coast's colours facing every open side.
        var stripe = CityHash.Pick(look.Roofs, tile.Row, tile.Column, 5);
        foreach (var side in RoadSides.All)
        {
            if (joined(side)) continue;
            var n = RoadSides.Normal(side);
            // The balconies are 0.5 deep and start at the wall; with HotelInset also 0.5 they end
            // at the tile's edge, so a smaller inset would push them over it.
            float half = (side is RoadSide.Up or RoadSide.Down ? d : w) / 2f;
            float len = side is RoadSide.Up or RoadSide.Down ? w : d;
            for (float y = StoreyHeight; y < h - 0.2f; y += StoreyHeight)
                s.Box(c + n * (half + 0.25f) + new Vector3(0, y, 0), new Vector3(len * 0.9f, 0.1f, 0.5f), stripe, Rot.YawOf(n));
        }
        Windows(s, c, w, d, h, DistrictLook.Glass, joined, spacing: 1.3f);
        if (CityHash.Of(tile.Row, tile.Column, 7) % 2 == 0)
        {
            // A rooftop pool.
            s.Box(c + new Vector3(0, h, 0), new Vector3(w * 0.5f, 0.05f, d * 0.4f), Color.FromHex("#4CC9F0"));
        }
    }

    private static void Factory(CityTile tile, ShapeBuilder s, DistrictLook look, float h, Func<RoadSide, bool> joined)
    {
        var (c, w, d) = Footprint(tile, joined, HallInset);
        var wall = CityHash.Pick(look.Walls, tile.Row, tile.Column, 3);
        s.Box(c, new Vector3(w, h, d), wall);
        // Saw-tooth roof: three sloped sheds.
        for (int i = 0; i < 3; i++)
        {
            // Each shed covers a third of the depth: for d = 7.2 they are 2.4 deep, centred at
            // −2.4, 0 and 2.4.
            float part = d / 3f;
            var at = c + new Vector3(0, h, -d / 2f + part * (i + 0.5f));
            // The remainder lets a palette of fewer than three roof colours repeat instead of
            // running past its end.
            s.GableRoof(at, part, w, 1.1f, look.Roofs[i % look.Roofs.Length], Steel, 90f);
        }
        Windows(s, c, w, d, h, look.Window, joined, spacing: 2.2f, storey: 1.4f);
        if (CityHash.Of(tile.Row, tile.Column, 9) % 3 == 0)
        {
            // The stack stands on the ground 1.2 inside the north-east corner and rises to h + 6.
            // Its band is 0.15 wider, so it shows all round, and ends 0.1 below the top.
            var at = c + new Vector3(w / 2f - 1.2f, 0, d / 2f - 1.2f);
            s.Box(at, new Vector3(0.9f, h + 6f, 0.9f), Color.FromHex("#9C4A32"));
            s.Box(at + new Vector3(0, h + 5.4f, 0), new Vector3(1.05f, 0.5f, 1.05f), look.Accent);
        }
    }

    private static void Warehouse(CityTile tile, ShapeBuilder s, DistrictLook look, Color roof, float h, Func<RoadSide, bool> joined)
    {
        var (c, w, d) = Footprint(tile, joined, HallInset);
        var wall = CityHash.Pick([Color.FromHex("#5C80BC"), Color.FromHex("#8AA1B1"), Color.FromHex("#C9A66B")], tile.Row, tile.Column, 4);
        // The walls are drawn 0.6 above h, so the roof and its ribs must start from the same h +
        // 0.6.
        s.Box(c, new Vector3(w, h + 0.6f, d), wall);
        s.GableRoof(c + new Vector3(0, h + 0.6f, 0), w + 0.2f, d + 0.2f, 0.9f, roof, wall);
        // Ribs of the metal roof and a yellow hazard edge, so the hall reads as a hall from above.
        for (float x = -w / 2f + 0.8f; x < w / 2f - 0.4f; x += 1.6f)
            s.Box(c + new Vector3(x, h + 0.6f, 0), new Vector3(0.12f, 0.5f, d + 0.22f), roof * 1.15f);
        s.Box(c + new Vector3(0, 0, d / 2f + 0.06f), new Vector3(w, 0.25f, 0.1f), Color.FromHex("#FFC300"));
        // Loading doors.
        foreach (var side in RoadSides.All)
        {
            if (joined(side)) continue;
            var n = RoadSides.Normal(side);
            float half = (side is RoadSide.Up or RoadSide.Down ? d : w) / 2f;
            s.Quad(c + n * (half + WindowLift) + new Vector3(0, 0.8f, 0), n, Vector3.UnitY, 2.2f, 1.6f, Color.FromHex("#E9ECEF"));
        }
    }

    /// <summary>
    /// The hip flag selects the whole villa look: pyramid roof and a green hedge 0.6 high. Without
    /// it come a gable roof and a white fence 0.4 high.
    /// </summary>
    private static void House(CityTile tile, ShapeBuilder s, DistrictLook look, Color wall, Color roof, float h, float size, bool hip)
    {
        // Only the house is moved off the tile's centre. The hedge or fence below is placed from
        // the tile itself, so garden borders stay in line whatever the shift.
        var c = HouseCentre(tile);
        float hh = h + 0.6f;
        float d = size * 0.85f;
        s.Box(c, new Vector3(size, hh, d), wall);
        if (hip) s.Pyramid(c + new Vector3(0, hh, 0), size + 0.5f, d + 0.5f, 1.9f, roof);
        else s.GableRoof(c + new Vector3(0, hh, 0), size + 0.4f, d + 0.4f, 1.9f, roof, wall, 90f);
        Windows(s, c, size, d, hh, look.Window, spacing: 1.5f);
        // A hedge or fence round the garden.
        var fence = hip ? Color.FromHex("#4E9A4B") : Color.FromHex("#FFFFFF");
        foreach (var side in RoadSides.All)
        {
            var n = RoadSides.Normal(side);
            s.Box(tile.Centre + n * (HalfTile - FenceInset), new Vector3(TileSize - 2f * FenceInset, hip ? 0.6f : 0.4f, hip ? HedgeThickness : FenceThickness), fence, Rot.YawOf(n));
        }
        // The "or" belongs to the pattern, so the hash test applies to both districts, not just
        // the second.
        if (tile.District is District.Name.SlunecnePobrezi or District.Name.ZapadniOstrov && CityHash.Of(tile.Row, tile.Column, 8) % 2 == 0)
            s.Box(tile.Centre + new Vector3(-2.4f, 0, -2.4f), new Vector3(2f, 0.06f, 1.4f), Color.FromHex("#4CC9F0"));
    }

    private static void Farm(CityTile tile, ShapeBuilder s, DistrictLook look, float h)
    {
        var c = tile.Centre;
        var barn = CityHash.Of(tile.Row, tile.Column, 11) % 2 == 0 ? Color.FromHex("#B23A2E") : CityHash.Pick(look.Walls, tile.Row, tile.Column, 12);
        s.Box(c + BarnOffset, new Vector3(BarnSize.X, h + 1f, BarnSize.Y), barn);
        s.GableRoof(c + BarnOffset + new Vector3(0, h + 1f, 0), 5f, 6.6f, 2f, Color.FromHex("#5B4636"), barn);
        Windows(s, c + BarnOffset, BarnSize.X, BarnSize.Y, h + 1f, Color.FromHex("#F4F1DE"), spacing: 2.8f, storey: 3f);
        // Solids asks HasSilo as well, so the silo or the bale gets the collider that matches it.
        if (HasSilo(tile))
        {
            var silo = c + SiloOffset;
            s.Box(silo, new Vector3(SiloSide, h + 3f, SiloSide), Color.FromHex("#D9D9D9"));
            s.Pyramid(silo + new Vector3(0, h + 3f, 0), 2f, 2f, 1f, Color.FromHex("#8D99AE"));
        }
        else s.Box(c + BaleOffset, new Vector3(BaleSide, 1f, BaleSide), Color.FromHex("#E9C46A"), 0, Color.FromHex("#F4D58D"));
    }

    private static void Lighthouse(CityTile tile, ShapeBuilder s, float h)
    {
        var c = tile.Centre;
        // The six tiers together make 1.6 times the wall height: h = 2.85 gives 4.56 in all and
        // 0.76 each.
        float tier = h * 1.6f / 6f;
        for (int i = 0; i < 6; i++)
        {
            // The tiers taper from 2.6 to 1.7, leaving the top one just wider than the lamp room
            // of 1.6 that stands on it.
            float size = LighthouseBase - i * 0.18f;
            s.Box(c + new Vector3(0, i * tier, 0), new Vector3(size, tier, size), i % 2 == 0 ? Color.FromHex("#FFFFFF") : Color.FromHex("#E63946"), 45f);
        }
        float top = 6 * tier;
        s.Box(c + new Vector3(0, top, 0), new Vector3(1.6f, 1f, 1.6f), Color.FromHex("#FFE066"), 45f);
        s.Pyramid(c + new Vector3(0, top + 1f, 0), 2f, 2f, 1.2f, Color.FromHex("#E63946"));
    }
}
