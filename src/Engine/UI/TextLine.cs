using System.Numerics;

namespace Hlidka.Engine.UI;

/// <summary>One laid-out line of a <see cref="Text"/>: its characters, where they start in the whole text and its box in local units.</summary>
public readonly record struct TextLine(string text, int startIndex, Vector2 topLeft, float width, float height);
