using System.Numerics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Engine.UI;

/// <summary>Turns world points of the user interface (y up) into screen draw commands (y down).</summary>
internal sealed class UiPainter
{
    public List<UiDrawCommand> target = [];
    public float screenHeight;

    public Vector2 ToScreen(Vector3 world) => new(world.X, screenHeight - world.Y);

    /// <summary>A quad from local corners of <paramref name="t"/>: top left, top right, bottom right, bottom left.</summary>
    public void Quad(Transform t, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color color, Texture? texture, Vector4 uv)
    {
        var m = t.localToWorldMatrix;
        target.Add(new UiDrawCommand
        {
            kind = UiDrawKind.Quad,
            color = color,
            points =
            [
                ToScreen(Vector3.Transform(new Vector3(tl, 0), m)),
                ToScreen(Vector3.Transform(new Vector3(tr, 0), m)),
                ToScreen(Vector3.Transform(new Vector3(br, 0), m)),
                ToScreen(Vector3.Transform(new Vector3(bl, 0), m)),
            ],
            texture = texture,
            uv = uv,
        });
    }

    /// <summary>Triangles from local points of <paramref name="t"/>, three per triangle.</summary>
    public void Triangles(Transform t, IReadOnlyList<Vector2> local, Color color)
    {
        if (local.Count < 3) return;
        var m = t.localToWorldMatrix;
        var pts = new Vector2[local.Count - local.Count % 3];
        for (int i = 0; i < pts.Length; i++) pts[i] = ToScreen(Vector3.Transform(new Vector3(local[i], 0), m));
        target.Add(new UiDrawCommand { kind = UiDrawKind.Triangles, color = color, points = pts });
    }

    /// <summary>A line of text whose box's top left corner is the local point <paramref name="topLeft"/>.</summary>
    public void Text(Transform t, Vector2 topLeft, string text, float localFontSize, bool bold, Color color)
    {
        var m = t.localToWorldMatrix;
        var origin = Vector3.Transform(new Vector3(topLeft, 0), m);
        var xAxis = Vector3.TransformNormal(Vector3.UnitX, m);
        var yAxis = Vector3.TransformNormal(Vector3.UnitY, m);
        float scale = new Vector2(yAxis.X, yAxis.Y).Length();
        // Counterclockwise in the y-up world is clockwise negative on the y-down screen.
        float rotation = -MathF.Atan2(xAxis.Y, xAxis.X) * Rot.Rad2Deg;
        target.Add(new UiDrawCommand
        {
            kind = UiDrawKind.Text,
            color = color,
            text = text,
            fontSize = localFontSize * scale,
            bold = bold,
            position = ToScreen(origin),
            rotation = MathF.Abs(rotation) < 1e-3f ? 0f : rotation,
        });
    }
}
