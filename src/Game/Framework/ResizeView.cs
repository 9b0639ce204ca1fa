using Hlidka.Engine;
using Hlidka.Engine.Platform;
using Hlidka.Engine.Rendering;

namespace Brevona.SafeFrame;

/// <summary>
/// Widens the main camera's orthographic view on screens narrower than 16 : 9, so the full
/// design width stays visible; wider screens keep the size the scene gave.
/// </summary>
public sealed class ResizeView : Component
{
    public float initialOrtographicSize;
    public float targetCameraAspect;

    protected override void Start()
    {
        var camera = Camera.main;
        if (camera is null)
        {
            Log.Warning($"ResizeView '{name}' finds no main camera; the view keeps its size.");
            return;
        }
        initialOrtographicSize = camera.orthographicSize;
        targetCameraAspect = SafeFrameLayout.TargetCameraAspect;
        Resize();
    }

    protected override void Update()
    {
        // Only where the window can be resized while the game runs.
        if ((PlatformInfo.isEditor && OperatingSystem.IsWindows()) || PlatformInfo.isWebPage) Resize();
    }

    public void Resize()
    {
        var camera = Camera.main;
        if (camera is null || targetCameraAspect <= 0f) return;
        camera.orthographicSize = SafeFrameLayout.ResizedOrthographicSize(initialOrtographicSize, camera.aspect, targetCameraAspect);
    }
}
