using System.Numerics;

namespace Brevona.SafeFrame;

/// <summary>
/// The geometry of the safe frame: the largest rectangle of the design shape that fits the
/// camera's view, and the two strips that cover the bands beside it.
/// </summary>
public readonly record struct SafeFrameLayout(bool narrower, float scaleRatio, Vector2 cameraDimensions, Vector2 frameDimensions, Vector2 stripDimensions)
{
    /// <summary>The screen shape the main camera's size is tuned for (16 : 9).</summary>
    public const float TargetCameraAspect = 1.7777778f;

    /// <summary>Width and height of an orthographic view of half-height <paramref name="orthographicSize"/>.</summary>
    public static Vector2 CameraDimensions(float orthographicSize, float aspect) => new(2f * orthographicSize * aspect, 2f * orthographicSize);

    public static bool IsNarrower(float cameraAspect, Vector2 projectDimensions) => cameraAspect < projectDimensions.X / projectDimensions.Y;

    public static SafeFrameLayout Compute(Vector2 projectDimensions, Vector2 cameraDimensions, bool narrower)
    {
        float px = projectDimensions.X, py = projectDimensions.Y, cx = cameraDimensions.X, cy = cameraDimensions.Y;
        if (narrower)
        {
            float ratio = cx / px;
            var frame = new Vector2(px * ratio, py * ratio);
            return new SafeFrameLayout(true, ratio, cameraDimensions, frame, new Vector2(cx, (cy - frame.Y) * 0.5f));
        }
        else
        {
            float ratio = cy / py;
            var frame = new Vector2(px * ratio, py * ratio);
            return new SafeFrameLayout(false, ratio, cameraDimensions, frame, new Vector2(cy, (cx - frame.X) * 0.5f));
        }
    }

    /// <summary>Local position and rotation (degrees about the axis out of the screen) of the first and second strip.</summary>
    public ((Vector3 position, float rotation) first, (Vector3 position, float rotation) second) StripPlacement() => narrower
        ? ((new Vector3(0f, frameDimensions.Y / 2f, 0f), 0f), (new Vector3(0f, -frameDimensions.Y / 2f, 0f), 180f))
        : ((new Vector3(frameDimensions.X / 2f, 0f, 0f), -90f), (new Vector3(-frameDimensions.X / 2f, 0f, 0f), 90f));

    /// <summary>Whether the strips show, given which of the two suppress flags applies to this layout.</summary>
    public bool StripsVisible(bool suppressHorizontal, bool suppressVertical, bool showStrips) =>
        !(narrower ? suppressHorizontal : suppressVertical) && showStrips;

    /// <summary>
    /// The main camera's size that keeps the full design width visible: screens narrower than
    /// 16 : 9 widen the view, wider ones keep the start size.
    /// </summary>
    public static float ResizedOrthographicSize(float initialOrthographicSize, float cameraAspect, float targetCameraAspect = TargetCameraAspect) =>
        cameraAspect < targetCameraAspect ? initialOrthographicSize * (targetCameraAspect / cameraAspect) : initialOrthographicSize;
}
