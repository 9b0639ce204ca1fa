using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;
using static SceneKit;

namespace Hlidka.Showcases;

/// <summary>
/// Puts names on a canvas over points of the world as a camera sees them: the districts in the
/// city overview, the cars in the garage. Plates that would cover each other are moved apart.
/// </summary>
public sealed class CityOverviewLabels : Component
{
    private const int SpreadRounds = 40;
    private const float Gap = 6f;

    public Camera? camera;
    public (string Title, Vector3 Centre)[] places = [];
    public Vector2 plateSize = new(320, 60);
    public float fontSize = 40f;

    protected override void Start()
    {
        if (camera is null) return;
        float scale = 1f / Math.Max(1e-3f, GetComponent<Canvas>()?.scaleFactor ?? 1f);
        var at = places.Select(pl =>
        {
            var p = camera.WorldToScreenPoint(pl.Centre);
            return new Vector2(p.X * scale, (camera.pixelHeight - p.Y) * scale);
        }).ToArray();
        Spread(at, plateSize + new Vector2(Gap, Gap));
        for (int i = 0; i < places.Length; i++)
        {
            var plate = Image(sceneObject, places[i].Title, Vector2.Zero, at[i], plateSize, GameArt.White, new Color(0.1f, 0.14f, 0.22f, 0.72f));
            Label(plate.sceneObject, "Name", new Vector2(0.5f, 0.5f), Vector2.Zero, plateSize - new Vector2(20, 8), places[i].Title, fontSize, Color.white, bold: true);
        }
    }

    /// <summary>Pushes overlapping plates apart up and down, each pair by half the overlap a round.</summary>
    public static void Spread(Vector2[] centres, Vector2 size)
    {
        for (int round = 0; round < SpreadRounds; round++)
        {
            bool moved = false;
            for (int i = 0; i < centres.Length; i++)
                for (int j = i + 1; j < centres.Length; j++)
                {
                    var d = centres[j] - centres[i];
                    if (MathF.Abs(d.X) >= size.X || MathF.Abs(d.Y) >= size.Y) continue;
                    float push = (size.Y - MathF.Abs(d.Y)) * 0.5f;
                    float dir = d.Y >= 0f ? 1f : -1f;
                    centres[i].Y -= push * dir;
                    centres[j].Y += push * dir;
                    moved = true;
                }
            if (!moved) return;
        }
    }
}
