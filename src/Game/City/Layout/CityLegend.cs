/*
 * Translates the characters of a city map into tile kinds, building styles and districts, and tile
 * kinds and styles further into park kinds and storey ranges. ClassifyTiles looks up both
 * characters of each cell and refuses the map when Tile or DistrictOf returns null, whereas a null
 * from ParkKindOf only tells BuildParks that the tile belongs to no park. Storey bounds are
 * inclusive, so (2, 4) can yield 2, 3 or 4.
 */
namespace Hlidka.Content.City;

/// <summary>The characters of the city map (the README beside the map explains them to designers).</summary>
public static class CityLegend
{
    public const char Road = '#';
    /// <summary>
    /// Tile returns the same kind and style for this as for Road, so the two can be told apart only
    /// by the symbol, which ClassifyTiles also hands to the CityTile.
    /// </summary>
    public const char Zebra = 'z';
    public const char Bridge = '=';
    /// <summary>
    /// Lays ordinary road as well, so the cell marking the start takes part in the road network
    /// like its neighbours.
    /// </summary>
    public const char HeroStart = '@';

    /// <summary>What one character of the tile grid lays, or null for an unknown character.</summary>
    public static (TileKind Kind, BuildingStyle Style)? Tile(char c) => c switch
    {
        Road or Zebra or HeroStart => (TileKind.Road, BuildingStyle.None),
        Bridge => (TileKind.Bridge, BuildingStyle.None),
        '~' => (TileKind.Water, BuildingStyle.None),
        ':' => (TileKind.Beach, BuildingStyle.None),
        '*' => (TileKind.Park, BuildingStyle.None),
        '"' => (TileKind.Pasture, BuildingStyle.None),
        ',' => (TileKind.Field, BuildingStyle.None),
        '_' => (TileKind.Plaza, BuildingStyle.None),
        '.' => (TileKind.Grass, BuildingStyle.None),
        '^' => (TileKind.Rocks, BuildingStyle.None),
        'o' => (TileKind.Building, BuildingStyle.OldTownHouse),
        'k' => (TileKind.Building, BuildingStyle.Church),
        't' => (TileKind.Building, BuildingStyle.Tower),
        'd' => (TileKind.Building, BuildingStyle.Offices),
        'f' => (TileKind.Building, BuildingStyle.Factory),
        'w' => (TileKind.Building, BuildingStyle.Warehouse),
        'a' => (TileKind.Building, BuildingStyle.Apartments),
        's' => (TileKind.Building, BuildingStyle.School),
        'v' => (TileKind.Building, BuildingStyle.Villa),
        'h' => (TileKind.Building, BuildingStyle.Hotel),
        'c' => (TileKind.Building, BuildingStyle.Cottage),
        'b' => (TileKind.Building, BuildingStyle.Farm),
        'l' => (TileKind.Building, BuildingStyle.Lighthouse),
        _ => null,
    };

    /// <summary>The park kind of a park-like tile.</summary>
    public static ParkKind? ParkKindOf(TileKind kind) => kind switch
    {
        TileKind.Park => City.ParkKind.Park,
        TileKind.Pasture => City.ParkKind.Pasture,
        TileKind.Plaza => City.ParkKind.Plaza,
        TileKind.Beach => City.ParkKind.Beach,
        _ => null,
    };

    /// <summary>District letters in <see cref="District.Name"/> order.</summary>
    public const string DistrictLetters = "SPZVNOML";

    /// <summary>
    /// Runs parallel to DistrictLetters: DistrictLetterList pairs the two by index when it words an
    /// error, so index 4 joins 'N' with "Nové Město". A letter added without a title would make
    /// that lookup go out of range.
    /// </summary>
    public static readonly string[] DistrictTitles =
    [
        "Staré Město",
        "Slunečné pobřeží",
        "Zlaté Město",
        "Šedý Vrch",
        "Nové Město",
        "Západní ostrov",
        "Mladá Ves",
        "Ospalá Lhota",
    ];

    /// <summary>
    /// Case matters: 'S' gives the first district, while 's' is not found and gives null.
    /// </summary>
    public static District.Name? DistrictOf(char letter)
    {
        int i = DistrictLetters.IndexOf(letter);
        // The letter's position is itself the enum value, so 'Z' becomes value 2. Reordering the
        // letters would silently move map cells to other districts.
        return i < 0 ? null : (District.Name)i;
    }

    /// <summary>Storeys of a building style: the lowest and the highest.</summary>
    public static (int Min, int Max) Storeys(BuildingStyle style) => style switch
    {
        BuildingStyle.OldTownHouse => (2, 4),
        BuildingStyle.Church => (5, 7),
        BuildingStyle.Tower => (8, 16),
        BuildingStyle.Offices => (5, 8),
        BuildingStyle.Factory => (2, 3),
        BuildingStyle.Warehouse => (1, 2),
        BuildingStyle.Apartments => (5, 9),
        BuildingStyle.School => (3, 3),
        BuildingStyle.Villa => (1, 2),
        BuildingStyle.Hotel => (4, 7),
        BuildingStyle.Cottage => (1, 1),
        BuildingStyle.Farm => (1, 2),
        BuildingStyle.Lighthouse => (6, 6),
        _ => (0, 0),
    };
}
