namespace Hlidka.Content.Pictures.Drawing;

/// <summary>Which points a path's contours enclose.</summary>
public enum FillRule
{
    /// <summary>Inside where the contours wind round a point at least once (overlaps merge).</summary>
    NonZero,
    /// <summary>Inside where a ray crosses an odd number of contours (nested contours make holes).</summary>
    EvenOdd,
}
