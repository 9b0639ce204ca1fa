namespace Hlidka.Content.City;

/// <summary>The look of the buildings on a building tile; each district favours a few.</summary>
public enum BuildingStyle
{
    None = 0,
    OldTownHouse = 1,
    Church = 2,
    Tower = 3,
    Offices = 4,
    Factory = 5,
    Warehouse = 6,
    Apartments = 7,
    School = 8,
    Villa = 9,
    Hotel = 10,
    Cottage = 11,
    Farm = 12,
    Lighthouse = 13,
}
