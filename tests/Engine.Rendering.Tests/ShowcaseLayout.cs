using System.Numerics;
using Hlidka.Desktop;
using Hlidka.Showcases;
using Hlidka.Engine.UI;

namespace Hlidka.Engine.Rendering.Tests;

/// <summary>Where things of the showcase stand on a screen, from the same camera math and UI layout the program uses.</summary>
public sealed record ShowcaseLayout(Dictionary<string, Vector2> points, Dictionary<string, (Vector2 min, Vector2 max)> rects)
{
    public static ShowcaseLayout At(int width = 1280, int height = 720)
    {
        using var t = new TestHost(width, height);
        t.Run(Showcase.Build, frames: 1);
        var cam = Camera.main!;
        Vector2 P(Vector3 w) { var s = cam.WorldToScreenPoint(w); return new Vector2(s.X, s.Y); }
        var points = new Dictionary<string, Vector2>
        {
            ["top"] = P(Showcase.ProbeTopFace),
            ["front"] = P(Showcase.ProbeFrontFace),
            ["west"] = P(Showcase.WestHouse with { Y = 0.7f } - new Vector3(0, 0, 1.5f)),
            ["mirroredWest"] = P(new Vector3(-Showcase.WestHouse.X, 0.7f, Showcase.WestHouse.Z - 1.5f)),
        };
        var rects = new Dictionary<string, (Vector2, Vector2)>();
        foreach (var name in new[] { ShowcaseUi.RankTextName, ShowcaseUi.NameFieldName, ShowcaseUi.PasswordFieldName, ShowcaseUi.LoginButtonName })
            rects[name] = ScreenRect(Scenes.FindAll<RectTransform>().Single(r => r.name == name), height);
        return new ShowcaseLayout(points, rects);
    }

    /// <summary>A rectangle in screen pixels, origin top left: the UI's world is y up from the bottom.</summary>
    public static (Vector2 min, Vector2 max) ScreenRect(RectTransform rt, int screenHeight)
    {
        var c = rt.GetWorldCorners();
        float x0 = c.Min(p => p.X), x1 = c.Max(p => p.X), y0 = c.Min(p => p.Y), y1 = c.Max(p => p.Y);
        return (new Vector2(x0, screenHeight - y1), new Vector2(x1, screenHeight - y0));
    }

    public static Vector2 Center((Vector2 min, Vector2 max) r) => (r.min + r.max) * 0.5f;
}
