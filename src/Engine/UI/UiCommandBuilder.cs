using System.Numerics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Engine.UI;

/// <summary>Turns world points of the user interface (y up) into screen draw commands (y down).</summary>
internal sealed class UiCommandBuilder
{
    public List<UiDrawCommand> target = [];
    public float screenHeight;

    public Vector2 ToScreen(Vector3 world) => new(world.X, screenHeight - world.Y);

    // The point arrays of the commands, kept by length and handed out again once the list they
    // went into has been emptied for the next frame.
    private readonly Dictionary<int, Stack<Vector2[]>> _free = [];
    private readonly List<Vector2[]> _lent = [];

    /// <summary>The last frame's commands are gone: their point arrays can be used again.</summary>
    public void BeginFrame()
    {
        foreach (var a in _lent)
        {
            if (!_free.TryGetValue(a.Length, out var stack)) _free[a.Length] = stack = new Stack<Vector2[]>();
            stack.Push(a);
        }
        _lent.Clear();
    }

    private Vector2[] Points(int length)
    {
        var a = _free.TryGetValue(length, out var stack) && stack.Count > 0 ? stack.Pop() : new Vector2[length];
        _lent.Add(a);
        return a;
    }

    /// <summary>A quad from local corners of <paramref name="t"/>: top left, top right, bottom right, bottom left.</summary>
    public void Quad(Transform t, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color color, Texture? texture, Vector4 uv)
    {
        var m = t.localToWorldMatrix;
        var points = Points(4);
        points[0] = ToScreen(Vector3.Transform(new Vector3(tl, 0), m));
        points[1] = ToScreen(Vector3.Transform(new Vector3(tr, 0), m));
        points[2] = ToScreen(Vector3.Transform(new Vector3(br, 0), m));
        points[3] = ToScreen(Vector3.Transform(new Vector3(bl, 0), m));
        target.Add(new UiDrawCommand
        {
            kind = UiDrawKind.Quad,
            color = color,
            points = points,
            texture = texture,
            uv = uv,
        });
    }

    /// <summary>Triangles from local points of <paramref name="t"/>, three per triangle.</summary>
    public void Triangles(Transform t, IReadOnlyList<Vector2> local, Color color)
    {
        if (local.Count < 3) return;
        var m = t.localToWorldMatrix;
        var pts = Points(local.Count - local.Count % 3);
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
