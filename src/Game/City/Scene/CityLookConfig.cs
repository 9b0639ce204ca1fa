using System.Text.Json;
using Hlidka.Engine;

namespace Hlidka.Content.CityScene;

/// <summary>One cell of the buildings' paint variants: a turn round the colour wheel and two scales.</summary>
public sealed class ColourVariant
{
    public float hue;
    public float saturation = 1f;
    public float lightness = 1f;

    public static readonly ColourVariant Unchanged = new();

    public bool isUnchanged => hue == 0f && saturation == 1f && lightness == 1f;

    /// <summary>The colour repainted by this variant; alpha stays.</summary>
    public Color Apply(Color c)
    {
        if (isUnchanged) return c;
        var (h, s, l) = Hsl.Of(c);
        h = ((h + hue) % 360f + 360f) % 360f;
        s = Math.Clamp(s * saturation, 0f, 1f);
        l = Math.Clamp(l * lightness, 0f, 1f);
        return Hsl.ToColor(h, s, l) with { a = c.a };
    }
}

/// <summary>The grid of building paint variants: <c>columns</c> × <c>rows</c> cells, the first the block as painted.</summary>
public sealed class BuildingVariants
{
    public int columns = 1;
    public int rows = 1;
    public ColourVariant[] cells = [ColourVariant.Unchanged];
}

/// <summary>The designers' look of the streets from assets/config/CityLook.json: kerbs, low props and building variants.</summary>
public sealed class CityLookConfig
{
    public const string RelativePath = "config/CityLook.json";
    /// <summary>No atlas grid is wider or taller than this: the palette texture grows with every cell.</summary>
    public const int MaxVariantSide = 4;

    public string kerbTop = "#F4F5F7";
    public float kerbTopWidth = 0.2f;
    public string gutter = "#30343B";
    public float gutterWidth = 0.12f;
    public string benchPad = "#3A3F4A";
    public float benchPadMargin = 0.14f;
    public string benchWood = "#E8913A";
    public string benchIron = "#2B3240";
    public BuildingVariants buildingVariants = new();

    public Color kerbTopColour { get; private set; }
    public Color gutterColour { get; private set; }
    public Color benchPadColour { get; private set; }
    public Color benchWoodColour { get; private set; }
    public Color benchIronColour { get; private set; }

    private static CityLookConfig? _loaded;

    public static CityLookConfig Current => _loaded ??= Load(GameAssets.PathOf(RelativePath));

    /// <summary>The file's look; a missing or broken file, or a bad value, is reported and the default stands in.</summary>
    public static CityLookConfig Load(string path)
    {
        var config = GameAssets.ReadDesignerJson<CityLookConfig>(path, "City look", "the default look is used");
        config.Check(path);
        return config;
    }

    private void Check(string path)
    {
        var d = new CityLookConfig();
        Color Colour(string? hex, string fallback, string name)
        {
            try { if (hex is not null) return Color.FromHex(hex); }
            catch (FormatException) { }
            Log.Error($"City look {path}: \"{name}\" is \"{hex}\"; it must be a colour \"#RRGGBB\", so {fallback} is used.");
            return Color.FromHex(fallback);
        }
        float Width(float value, float fallback, string name) => GameAssets.Within($"City look {path}", value, 0f, 1f, fallback, name);
        kerbTopColour = Colour(kerbTop, d.kerbTop, nameof(kerbTop));
        gutterColour = Colour(gutter, d.gutter, nameof(gutter));
        benchPadColour = Colour(benchPad, d.benchPad, nameof(benchPad));
        benchWoodColour = Colour(benchWood, d.benchWood, nameof(benchWood));
        benchIronColour = Colour(benchIron, d.benchIron, nameof(benchIron));
        kerbTopWidth = Width(kerbTopWidth, d.kerbTopWidth, nameof(kerbTopWidth));
        gutterWidth = Width(gutterWidth, d.gutterWidth, nameof(gutterWidth));
        benchPadMargin = Width(benchPadMargin, d.benchPadMargin, nameof(benchPadMargin));

        var v = buildingVariants;
        string? wrong =
            v is null ? "is missing"
            : v.columns is < 1 or > MaxVariantSide || v.rows is < 1 or > MaxVariantSide ? $"has a grid of {v.columns} × {v.rows}; each side must lie between 1 and {MaxVariantSide}"
            : v.cells is null || v.cells.Length != v.columns * v.rows ? $"has {v.cells?.Length ?? 0} cells for a grid of {v.columns} × {v.rows}"
            : Array.FindIndex(v.cells, IsBad) is var bad and >= 0 ? $"cell {bad} needs a finite hue, and a saturation and a lightness of 0 or more"
            // The rest of the city draws from the first cell: it must leave every colour as it is.
            : !v.cells[0].isUnchanged ? "has a first cell that changes the colours; it must be hue 0, saturation 1, lightness 1"
            : null;
        if (wrong is not null)
        {
            Log.Error($"City look {path}: \"buildingVariants\" {wrong}; every block keeps its own paint.");
            buildingVariants = new BuildingVariants();
        }
    }

    private static bool IsBad(ColourVariant? c) =>
        c is null || !float.IsFinite(c.hue) || !float.IsFinite(c.saturation) || !float.IsFinite(c.lightness) || c.saturation < 0f || c.lightness < 0f;
}

/// <summary>Hue (degrees), saturation and lightness of a colour, and back.</summary>
internal static class Hsl
{
    public static (float H, float S, float L) Of(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float l = (max + min) / 2f, delta = max - min;
        if (delta <= 0f) return (0f, 0f, l);
        float s = delta / (1f - MathF.Abs(2f * l - 1f));
        float h = max == c.r ? (c.g - c.b) / delta % 6f : max == c.g ? (c.b - c.r) / delta + 2f : (c.r - c.g) / delta + 4f;
        return ((h * 60f + 360f) % 360f, Math.Clamp(s, 0f, 1f), l);
    }

    public static Color ToColor(float h, float s, float l)
    {
        float chroma = (1f - MathF.Abs(2f * l - 1f)) * s;
        float x = chroma * (1f - MathF.Abs(h / 60f % 2f - 1f));
        float m = l - chroma / 2f;
        var (r, g, b) = (int)(h / 60f) switch
        {
            0 => (chroma, x, 0f),
            1 => (x, chroma, 0f),
            2 => (0f, chroma, x),
            3 => (0f, x, chroma),
            4 => (x, 0f, chroma),
            _ => (chroma, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
