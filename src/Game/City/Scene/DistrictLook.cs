using Hlidka.Engine;

namespace Hlidka.Content.CityScene;

/// <summary>The colours a district builds with: walls, roofs, accents and its trees.</summary>
public sealed record DistrictLook(Color[] Walls, Color[] Roofs, Color Accent, Color Window, bool Conifers, bool CobbledPavements)
{
    private static Color[] Hex(params string[] hex) => hex.Select(Color.FromHex).ToArray();

    public static readonly Color Glass = Color.FromHex("#2E4A6B");
    public static readonly Color LitWindow = Color.FromHex("#FFE8A3");

    /// <summary>One row a district, in <see cref="District.Name"/> order.</summary>
    private static readonly DistrictLook[] Looks =
    [
        // Old town: warm plaster, red tile roofs, cobbles.
        new(Hex("#F6D7A7", "#F2B880", "#EFE3C8", "#F7C5A8", "#E8D48B", "#F4A582"),
            Hex("#C8553D", "#B8452F", "#D9643F"), Color.FromHex("#8C3B2A"), Color.FromHex("#3A4E6E"), false, true),
        // Sunny coast: white and sea colours.
        new(Hex("#FFFFFF", "#BDE7F5", "#FFE3A3", "#F9C6D0", "#D6F5E3"),
            Hex("#2F8FCF", "#F28B50", "#3FB8AF"), Color.FromHex("#FFB703"), Glass, false, false),
        // Golden downtown: cream and glass with gold crowns.
        new(Hex("#F3E6C4", "#E9D8A6", "#CFE0EE", "#F7F1E1", "#D8C7A0"),
            Hex("#D4A017", "#E0B533", "#B8860B"), Color.FromHex("#F5C542"), Glass, false, false),
        // Grey hill: concrete, steel and rust.
        new(Hex("#A7ADB5", "#8E959E", "#B9B2A8", "#9AA7B0", "#C2C6CB"),
            Hex("#9FB3C8", "#C97B4A", "#8FA8A0"), Color.FromHex("#F2A93B"), Color.FromHex("#36424F"), true, false),
        // New town: bright panel housing.
        new(Hex("#9AD1F5", "#FFD166", "#A0E7A0", "#FFADAD", "#CDB4DB", "#FFFFFF"),
            Hex("#E4E9EF", "#F3E7D3", "#D5E3EE"), Color.FromHex("#EF476F"), Glass, false, false),
        // Western island: seaside villas.
        new(Hex("#FFFFFF", "#FFF1C1", "#D8F3F8", "#FFD6E0"),
            Hex("#E76F51", "#2A9D8F", "#F4A261"), Color.FromHex("#2A9D8F"), Glass, false, false),
        // Young village: farmsteads.
        new(Hex("#FFF4D6", "#F7E0B5", "#FFFFFF", "#E9C46A"),
            Hex("#B23A2E", "#8D4B2A", "#C65D3B"), Color.FromHex("#B23A2E"), Color.FromHex("#3E4C5E"), false, false),
        // Sleepy hamlet among the fields.
        new(Hex("#F2E8CF", "#E6D3A3", "#FFFFFF", "#DDE5B6"),
            Hex("#7F4F24", "#936639", "#A4493D"), Color.FromHex("#6A994E"), Color.FromHex("#3E4C5E"), true, false),
    ];

    public static DistrictLook Of(District.Name district) => Looks[District.FieldIndex(district)];
}
