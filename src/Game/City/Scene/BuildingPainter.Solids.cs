using System.Numerics;
using Hlidka.Content.City;
using static Hlidka.Content.City.CityGeometry;

namespace Hlidka.Content.CityScene;

public static partial class BuildingPainter
{
    /// <summary>
    /// The collider boxes of one building tile (world centre at ground level, size), where its
    /// walls stand as drawn: the pavement in front of a facade and the open grass round a farm or a
    /// church are ground the patrol car may drive on, never an unseen wall. A garden's hedge or
    /// fence is solid.
    /// </summary>
    public static IEnumerable<(Vector3 Centre, Vector3 Size)> Solids(CityTile tile, CityBlock block, CityLayout city)
    {
        float h = WallHeight(tile);
        var c = tile.Centre;
        bool Joined(RoadSide side) => city.Neighbour(tile, side) is { } n && n.Block == block;
        switch (block.Style)
        {
            case BuildingStyle.Church:
                if (block.Tiles[0] == tile) yield return (c, new Vector3(BellTowerSide, h, BellTowerSide));
                else yield return (c, new Vector3(NaveSize.X, h, NaveSize.Y));
                break;
            case BuildingStyle.Tower:
                yield return (c, new Vector3(TowerSide, h, TowerSide));
                break;
            case BuildingStyle.Villa or BuildingStyle.Cottage:
            {
                float inset = FenceInset - (block.Style == BuildingStyle.Villa ? HedgeThickness : FenceThickness) / 2f;
                yield return (c, new Vector3(TileSize - 2f * inset, h, TileSize - 2f * inset));
                break;
            }
            case BuildingStyle.Farm:
                yield return (c + BarnOffset, new Vector3(BarnSize.X, h, BarnSize.Y));
                if (HasSilo(tile)) yield return (c + SiloOffset, new Vector3(SiloSide, h, SiloSide));
                else yield return (c + BaleOffset, new Vector3(BaleSide, h, BaleSide));
                break;
            case BuildingStyle.Lighthouse:
                yield return (c, new Vector3(LighthouseBase, h, LighthouseBase));
                break;
            default:
            {
                var (centre, width, depth) = Footprint(tile, Joined, FootprintInset(block.Style));
                yield return (centre, new Vector3(width, h, depth));
                break;
            }
        }
    }

    /// <summary>How far a block's walls stand back from the open edges of its tiles.</summary>
    private static float FootprintInset(BuildingStyle style) => style switch
    {
        BuildingStyle.OldTownHouse => OldTownInset,
        BuildingStyle.Apartments => ApartmentsInset,
        BuildingStyle.School => SchoolInset,
        BuildingStyle.Hotel => HotelInset,
        BuildingStyle.Factory or BuildingStyle.Warehouse => HallInset,
        _ => Inset,
    };

    private static Vector3 HouseCentre(CityTile tile) =>
        tile.Centre + new Vector3((CityHash.Unit(tile.Row, tile.Column, 6) - 0.5f) * 1.2f, 0, (CityHash.Unit(tile.Row, tile.Column, 7) - 0.5f) * 1.2f);

    private static bool HasSilo(CityTile tile) => CityHash.Of(tile.Row, tile.Column, 13) % 2 == 0;
}
