using System.Numerics;

namespace Hlidka.Engine.UI;

/// <summary>Size of a line of text at a font size in pixels, as the backend's font draws it.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold = false);
}
