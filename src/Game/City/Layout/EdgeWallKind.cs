namespace Hlidka.Content.City;

/// <summary>Why a permanent wall stands on a tile edge.</summary>
public enum EdgeWallKind
{
    /// <summary>A hedge or fence between two districts where no road crosses.</summary>
    DistrictBorder = 0,
    /// <summary>A railing where drivable ground meets water.</summary>
    Shore = 1,
    /// <summary>The outer edge of the city.</summary>
    CityEdge = 2,
}
