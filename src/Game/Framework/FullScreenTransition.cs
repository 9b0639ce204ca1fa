using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Brevona;

/// <summary>Scene data of a full-screen fade: a canvas drawn above everything with a black image over the whole screen.</summary>
public static class FullScreenTransition
{
    public const string ObjectName = "Transition";
    public const string OverlayName = "Overlay";

    /// <summary>Builds the transition's objects under <paramref name="parent"/> (a scene root when null) and returns the transition.</summary>
    public static Transition Create(SceneObject? parent = null)
    {
        var root = new SceneObject(ObjectName, parent);
        root.AddComponent<Canvas>().drawAboveAll = true;
        var image = new SceneObject(OverlayName, root).AddComponent<Image>();
        image.rectTransform.Stretch();
        image.color = new Color(0f, 0f, 0f, 0f);
        // A clear overlay must not swallow the clicks meant for the screen below it.
        image.raycastTarget = false;
        return root.AddComponent<Transition>();
    }
}
