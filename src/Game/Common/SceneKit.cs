using System.Numerics;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;
using Hlidka.Engine.UI;

/// <summary>Building blocks the scene builders share: the camera with its fade, the controller, canvases, texts and buttons.</summary>
public static class SceneKit
{
    public static readonly Color Ink = Color.FromHex("#0B1633");
    public static readonly Color Card = new(1f, 1f, 1f, 0.94f);
    public static readonly Color Gold = Color.FromHex("#FFC928");
    public static readonly Color Shade = new(0.04f, 0.08f, 0.2f, 0.82f);

    /// <summary>
    /// Every working day of the ladder lasts this many seconds instead of its own length: for
    /// scripted runs that play whole days in the real window. Null keeps the designers' lengths.
    /// </summary>
    public static int? dayLengthForScriptedRuns;

    /// <summary>The persistent scene-flow controller with the ladder (a later copy destroys itself).</summary>
    public static AppController Controller()
    {
        var controller = new SceneObject("AppController").AddComponent<AppController>();
        // The run's controller lives on from scene to scene; this copy will give way to it, so the
        // designers' files are not read again for it.
        if (AppController.Instance is { isDestroyed: false }) return controller;
        var library = RoundLibraryLoader.Load(GameAssets.PathOf(RoundLibraryLoader.RelativePath), out var error);
        if (library is not null && dayLengthForScriptedRuns is { } seconds)
        {
            foreach (var config in library.configs) config.roundTime = seconds;
            Log.Info($"Every day lasts {seconds} s in this run.");
        }
        controller.roundLibrary = library;
        controller.ladderError = error;
        OffenseLibraryLoader.LoadForGame(controller);
        return controller;
    }

    /// <summary>The main camera and, in front of it, the black that fades the scene in and out.</summary>
    public static (Camera camera, Black black) CameraWithBlack(Color background, Vector3? position = null, Vector3? euler = null)
    {
        var camObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = position ?? new Vector3(0, 10, -10);
        camObject.transform.rotation = Rot.FromEuler(euler ?? new Vector3(45, 0, 0));
        var camera = camObject.AddComponent<Camera>();
        camera.backgroundColor = background;
        var blackObject = new SceneObject("Black", camObject);
        blackObject.transform.localPosition = new Vector3(0, 0, 1f);
        // One unit per pixel of the 1 × 1 sprite, scaled far beyond the view at one unit's distance.
        blackObject.transform.localScale = new Vector3(400f, 400f, 1f);
        var sr = blackObject.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(GameArt.White.texture, 0, 0, 1, 1, null, 1f);
        sr.color = Color.black;
        sr.sortingLayerName = SortingLayer.Black;
        var black = blackObject.AddComponent<Black>();
        return (camera, black);
    }

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().sortOrder = sortOrder;
        return o;
    }

    public static RectTransform Rect(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        // Positions in the scene data are of the element's centre unless a pivot says otherwise.
        rt.Place(anchor, position, size, pivot ?? new Vector2(0.5f, 0.5f));
        return rt;
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color? color = null, bool preserveAspect = false)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, position, size);
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        image.preserveAspect = preserveAspect;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A picture over the whole window in its own proportions, cut at the sides or the top rather than stretched; the ground stays.</summary>
    public static Image Backdrop(SceneObject parent, string name, Sprite? sprite, Color color)
    {
        var image = Stretched(parent, name, sprite, color);
        image.cover = true;
        image.coverFocus = new Vector2(0.5f, 0f);
        return image;
    }

    public static Image Stretched(SceneObject parent, string name, Sprite? sprite, Color color)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Stretch();
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, position, size);
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.bestFit = true;
        label.minFontSize = fontSize * 0.6f;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded blue button with an icon and a label (either may be left out).</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Sprite? icon, Action onClick)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, position, size);
        var image = o.AddComponent<Image>();
        image.sprite = GameArt.ButtonBackground;
        Hlidka.Content.Pictures.PictureDetail.Keep(image, GameArt.ButtonBackgroundAt);
        var button = o.AddComponent<Button>();
        button.targetGraphic = image;
        // Greyed while it does not respond, so an unavailable choice never looks like a live one.
        button.disabledSprite = GameArt.ButtonBackgroundDisabled;
        button.onClick.AddListener(onClick);
        // A menu's keys go round at its ends instead of stopping at the last button.
        button.navigation = FocusNavigation.AutomaticWrapping();
        float iconSize = Math.Min(size.Y * 0.62f, 84f);
        bool hasLabel = label.Length > 0;
        if (icon is not null)
        {
            var ip = hasLabel ? new Vector2(-size.X * 0.5f + size.Y * 0.55f, 0) : Vector2.Zero;
            Image(o, "Icon", new Vector2(0.5f, 0.5f), ip, new Vector2(iconSize, iconSize), icon);
        }
        if (hasLabel)
        {
            float left = icon is not null ? size.Y * 0.5f : 0f;
            Label(o, "Label", new Vector2(0.5f, 0.5f), new Vector2(left * 0.5f, 2), new Vector2(size.X - left - 40, size.Y - 16), label, size.Y * 0.4f, Color.white, bold: true);
        }
        return button;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Right = new(1f, 0.5f);
}
