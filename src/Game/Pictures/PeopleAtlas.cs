using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Clothes and skin of the pedestrians: 256 × 256, 4 × 4 cells of 64 × 64, one person per cell
/// (material texture scale 1/4 × 1/4; cell (column, row) = offset (x, y), row 0 at the top).
///
/// Layout inside every cell, from the top (v as a fraction of the cell), head to toe:
/// <code>
///   0      … 0.125   hair
///   0.125  … 0.3125  skin (face, neck, hands)
///   0.3125 … 0.625   shirt or top (some shirts are striped across; the band centre is always the main colour)
///   0.625  … 0.875   trousers or skirt
///   0.875  … 1       shoes
/// </code>
/// Every band spans the cell's full width. The texture repeats and is sampled nearest, so a face
/// never picks up a neighbouring band or cell; map faces to a band's centre (<see cref="AtlasBand.uv"/>).
/// </summary>
public static class PeopleAtlas
{
    public const int Size = 256;
    public const int Columns = 4;
    public const int Rows = 4;
    public const int CellSize = Size / Columns;

    public static readonly AtlasBand Hair = new("hair", 0f, 0.125f);
    public static readonly AtlasBand Skin = new("skin", 0.125f, 0.3125f);
    public static readonly AtlasBand Shirt = new("shirt", 0.3125f, 0.625f);
    public static readonly AtlasBand Trousers = new("trousers", 0.625f, 0.875f);
    public static readonly AtlasBand Shoes = new("shoes", 0.875f, 1f);

    /// <summary>One person's colours.</summary>
    public sealed record Outfit(Color hair, Color skin, Color shirt, Color trousers, Color shoes, bool stripes);

    /// <summary>The sixteen people, by cell index = row × 4 + column.</summary>
    public static IReadOnlyList<Outfit> Outfits { get; } = BuildOutfits();

    public static Texture Texture => PictureFiles.Texture("atlas-people.svg", Size, Size, repeat: true, smooth: false);

    private static IReadOnlyList<Outfit> BuildOutfits()
    {
        static Color H(string hex) => Color.FromHex(hex);
        Color light = H("#F6D3B3"), fair = H("#EBBF98"), tan = H("#C88D62"), brown = H("#8C5A3A"), dark = H("#5E3B27");
        Color black = H("#2B2323"), chestnut = H("#6B4226"), blond = H("#E9C25B"), ginger = H("#D0642A"), grey = H("#BDBDC2"), darkBrown = H("#3F2A1E");
        Color denim = H("#3B5BA5"), charcoal = H("#303543"), khaki = H("#B8A374"), cocoa = H("#7A5236"), slate = H("#7C8594"), forest = H("#3E7D4B"), berry = H("#B8385A"), navy = H("#27346B");
        Color shoeDark = H("#2A2A30"), shoeBrown = H("#6A4327"), shoeWhite = H("#EDEFF2"), shoeRed = H("#D23A3A");
        return
        [
            new(chestnut, light, H("#E8433B"), denim, shoeWhite, false),
            new(black, tan, H("#FFD23F"), charcoal, shoeDark, false),
            new(blond, fair, H("#3479E8"), khaki, shoeBrown, true),
            new(grey, light, H("#48C25A"), slate, shoeDark, false),
            new(darkBrown, brown, H("#FF9330"), denim, shoeWhite, false),
            new(ginger, light, H("#22B5B0"), cocoa, shoeBrown, false),
            new(black, dark, H("#FF7BB5"), navy, shoeWhite, false),
            new(chestnut, tan, H("#8E59D9"), charcoal, shoeRed, true),
            new(blond, light, H("#E8433B"), forest, shoeDark, false),
            new(black, fair, H("#F4F6FA"), berry, shoeDark, true),
            new(grey, brown, H("#3479E8"), khaki, shoeBrown, false),
            new(darkBrown, dark, H("#FFD23F"), denim, shoeRed, false),
            new(ginger, fair, H("#48C25A"), navy, shoeWhite, true),
            new(chestnut, light, H("#FF9330"), slate, shoeDark, false),
            new(black, tan, H("#22B5B0"), berry, shoeBrown, false),
            new(blond, brown, H("#FF7BB5"), charcoal, shoeWhite, false),
        ];
    }
}
