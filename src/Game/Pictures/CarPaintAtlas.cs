using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>
/// Paints of the traffic cars: 256 × 256, 2 × 2 cells of 128 × 128, one paint per cell, so one
/// car mesh shows any paint by moving its texture coordinates a whole cell (material texture
/// scale 1/2 × 1/2; cell (column, row) = offset (x, y), row 0 at the top).
///
/// Layout inside every cell, from the top (v as a fraction of the cell):
/// <code>
///   0     … 0.75   body paint; a soft lighter highlight band round v 0.1 … 0.22 (upper panels)
///   0.75  … 0.875  lower body: the paint a shade darker (sills, lower panels)
///   0.875 … 1      four swatches left to right: trim (u 0 … 0.25, charcoal), glass (0.25 … 0.5),
///                  headlight (0.5 … 0.75), tail light (0.75 … 1); the same in every cell
/// </code>
/// The texture repeats and is sampled nearest (not smoothed), so a face never picks up a
/// neighbouring band or cell; mapping faces to a band's centre (<see cref="AtlasBand.uv"/>) is
/// still the safe choice.
/// </summary>
public static class CarPaintAtlas
{
    public const int Size = 256;
    public const int Columns = 2;
    public const int Rows = 2;
    public const int CellSize = Size / Columns;

    public static readonly AtlasBand Body = new("body", 0f, 0.75f);
    public static readonly AtlasBand Highlight = new("highlight", 0.1f, 0.22f);
    public static readonly AtlasBand Lower = new("lower body", 0.75f, 0.875f);
    public static readonly AtlasBand Trim = new("trim", 0.875f, 1f, 0f, 0.25f);
    public static readonly AtlasBand Glass = new("glass", 0.875f, 1f, 0.25f, 0.5f);
    public static readonly AtlasBand Headlight = new("headlight", 0.875f, 1f, 0.5f, 0.75f);
    public static readonly AtlasBand Taillight = new("tail light", 0.875f, 1f, 0.75f, 1f);

    /// <summary>The body colour of each cell, by cell index = row × 2 + column.</summary>
    public static IReadOnlyList<Color> Paints { get; } =
    [
        Color.FromHex("#E8433B"), // cherry red
        Color.FromHex("#FFC627"), // sunflower yellow
        Color.FromHex("#2EBF86"), // mint green
        Color.FromHex("#8A5CE0"), // plum violet
    ];

    public static Texture Texture => PictureFiles.Texture("atlas-car-paints.svg", Size, Size, repeat: true, smooth: false);
}
