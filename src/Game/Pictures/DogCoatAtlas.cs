using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Coats of the dogs: 128 × 128, 2 × 2 cells of 64 × 64, one coat per cell (material texture
/// scale 1/2 × 1/2; cell (column, row) = offset (x, y), row 0 at the top).
///
/// Layout inside every cell, from the top (v as a fraction of the cell):
/// <code>
///   0     … 0.5    coat (back, head, legs)
///   0.5   … 0.75   light parts (belly, muzzle, paws)
///   0.75  … 0.875  dark parts (ears, tail tip)
///   0.875 … 1      nose and eyes
/// </code>
/// </summary>
public static class DogCoatAtlas
{
    public const int Size = 128;
    public const int Columns = 2;
    public const int Rows = 2;
    public const int CellSize = Size / Columns;

    public static readonly AtlasBand Coat = new("coat", 0f, 0.5f);
    public static readonly AtlasBand Light = new("light parts", 0.5f, 0.75f);
    public static readonly AtlasBand Dark = new("dark parts", 0.75f, 0.875f);
    public static readonly AtlasBand Nose = new("nose and eyes", 0.875f, 1f);

    /// <summary>(coat, light, dark) by cell index = row × 2 + column: brown, black and white, golden, grey.</summary>
    public static IReadOnlyList<(Color coat, Color light, Color dark)> Coats { get; } =
    [
        (Color.FromHex("#A8683A"), Color.FromHex("#EBCBA2"), Color.FromHex("#6B3F20")),
        (Color.FromHex("#34343C"), Color.FromHex("#F4F4F4"), Color.FromHex("#1D1D22")),
        (Color.FromHex("#E3AC4C"), Color.FromHex("#F8E0AC"), Color.FromHex("#B27B2B")),
        (Color.FromHex("#9AA1AD"), Color.FromHex("#E6E9EE"), Color.FromHex("#5F6672")),
    ];

    public static Texture Texture => PictureFiles.Texture("atlas-dog-coats.svg", Size, Size, repeat: true, smooth: false);
}
