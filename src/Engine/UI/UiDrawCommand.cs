using System.Numerics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A quad given by its four corners, filled with a colour or a texture region.</summary>
    Quad,
    /// <summary>Triangles (three points each in <see cref="UiDrawCommand.points"/>) in one colour.</summary>
    Triangles,
    /// <summary>A line of text at <see cref="UiDrawCommand.position"/> (top left of the line box).</summary>
    Text,
    /// <summary>From here on only the rectangle <see cref="UiDrawCommand.clip"/> is drawn to.</summary>
    PushClip,
    PopClip,
}

/// <summary>
/// One command of the frame's user interface, in screen pixels with the origin at the top left.
/// The UI layer produces them in drawing order; the backend draws them after the 3D world.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind kind;
    public Color color;
    /// <summary>Quad: corners top-left, top-right, bottom-right, bottom-left. Triangles: three per triangle.</summary>
    public Vector2[]? points;
    public Texture? texture;
    /// <summary>Quad texture coordinates u0, v0, u1, v1 (top left to bottom right).</summary>
    public Vector4 uv;
    public string? text;
    public float fontSize;
    public bool bold;
    public Vector2 position;
    /// <summary>Text: rotation in degrees about <see cref="position"/> (clockwise on screen).</summary>
    public float rotation;
    /// <summary>Clip rectangle x, y, width, height.</summary>
    public Vector4 clip;
}
