using System.Numerics;
using Hlidka.Content.Offenses;
using Hlidka.Engine;
using Hlidka.Engine.Physics;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

/// <summary>
/// Keeps the patrol car and the offense's ring in sight under the day's panels: each frame it
/// tells every panel's <see cref="CoverFade"/> where on the screen the car and the ring are, so a
/// panel lying over either goes see-through until it no longer does.
/// </summary>
[ExecutionOrder(Order)]
public sealed class HudClearView : Component
{
    /// <summary>After the camera and the arrow have moved for the frame, before the panels fade.</summary>
    public const int Order = 100;
    /// <summary>Room round the car and the ring, world units, so a panel edge never grazes them.</summary>
    public const float Margin = 0.5f;
    /// <summary>Half the car's length when its body says nothing.</summary>
    public const float CarReach = 1.1f;

    public Offense? offense;
    public CoverFade[] panels = [];

    protected override void LateUpdate()
    {
        foreach (var p in panels) p?.keepInSight.Clear();
        if (Camera.main is not { } camera || panels.Length == 0) return;
        if (Round.Instance?.hero is { sceneObject.activeInHierarchy: true } hero)
        {
            float reach = hero.GetComponent<CapsuleCollider>() is { } body ? body.height / 2f : CarReach;
            Keep(ScreenRect(camera, hero.transform.position, reach + Margin));
        }
        if (offense is { isWaiting: true })
            Keep(ScreenRect(camera, offense.GetVisualPosition(), OffenseMarkers.RingRadius + Margin));
    }

    private void Keep(UiRect? rect)
    {
        if (rect is not { } r) return;
        foreach (var p in panels) p?.keepInSight.Add(r);
    }

    /// <summary>
    /// The screen rectangle (UI space: pixels, y up) round a flat disc of <paramref name="radius"/>
    /// at <paramref name="centre"/>, or null when it is not in front of the camera.
    /// </summary>
    public static UiRect? ScreenRect(Camera camera, Vector3 centre, float radius)
    {
        float xMin = float.PositiveInfinity, xMax = float.NegativeInfinity, yMin = float.PositiveInfinity, yMax = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            var offset = i switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var s = camera.WorldToScreenPoint(centre + offset * radius);
            if (s.Z <= camera.nearClipPlane) return null;
            float y = camera.pixelHeight - s.Y;
            xMin = MathF.Min(xMin, s.X); xMax = MathF.Max(xMax, s.X);
            yMin = MathF.Min(yMin, y); yMax = MathF.Max(yMax, y);
        }
        return new UiRect(xMin, yMin, xMax - xMin, yMax - yMin);
    }
}
