/*
 * Projects each place through the camera once, in Start, and puts a dark plate with its title
 * there. The camera and places must be set before Start, and the labels do not follow later camera
 * moves.
 */
using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;
using static SceneKit;

namespace Hlidka.Desktop;

/// <summary>Puts each district's name over the district's centre as the overview camera sees it.</summary>
public sealed class CityOverviewLabels : Component
{
    private const float CanvasHeight = 1080f;

    public Camera? camera;
    public (string Title, Vector3 Centre)[] places = [];

    protected override void Start()
    {
        if (camera is null) return;
        float scale = CanvasHeight / Math.Max(1, camera.pixelHeight);
        foreach (var (title, centre) in places)
        {
            var p = camera.WorldToScreenPoint(centre);
            // Flips y and scales to a height of 1080: with 720 pixels the scale is 1.5, so y = 600
            // becomes 180.
            var at = new Vector2(p.X * scale, (camera.pixelHeight - p.Y) * scale);
            var plate = Image(sceneObject, title, Vector2.Zero, at, new Vector2(320, 60), GameArt.White, new Color(0.1f, 0.14f, 0.22f, 0.72f));
            Label(plate.sceneObject, "Name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 52), title, 40, Color.white, bold: true);
        }
    }
}
