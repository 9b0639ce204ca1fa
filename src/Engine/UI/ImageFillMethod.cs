namespace Hlidka.Engine.UI;

/// <summary>How a filled image shows its <see cref="Image.fillAmount"/>.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole picture, fill amount ignored.</summary>
    None,
    /// <summary>Grows from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>Grows from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A pie growing clockwise from the top; drawn in the image colour only (no picture).</summary>
    Radial360,
}
