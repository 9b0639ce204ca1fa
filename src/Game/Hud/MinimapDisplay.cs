using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Engine;
using Hlidka.Engine.UI;
using static SceneKit;

/// <summary>
/// Scene data of the day's city map: a square panel in the bottom left corner, clear of the mission
/// brief and the dashboard (on phones above the steering buttons), with the map window, the patrol
/// car's arrow in its middle, the offense's blinking mark and the small arrow at the window's edge.
/// </summary>
public static class MinimapDisplay
{
    /// <summary>Side of the panel at 1080 rows; the brief leaves 410 free at the left in the narrowest window (1920 wide).</summary>
    public const float PanelSize = 340f;
    /// <summary>Distance from the window's edges, as the other panels of the day keep.</summary>
    public const float EdgeMargin = 30f;
    /// <summary>The frame round the map window.</summary>
    public const float Frame = 8f;

    public const float CarWidth = 30f, CarLength = 36f;
    public const float MarkSize = 38f;
    public const float EdgeArrowWidth = 30f, EdgeArrowLength = 30f;

    private static readonly Color PoliceBlue = Color.FromHex("#1846C8");
    private static readonly Color Outline = Color.FromHex("#0B1633");
    private static readonly Color RingRed = Color.FromHex("#FF2D2D");
    private static readonly Color MapEdge = new(1f, 1f, 1f, 0.85f);

    public static Minimap Build(SceneObject canvas, CityLayout layout)
    {
        var minimap = canvas.AddComponent<Minimap>();
        minimap.layout = layout;
        minimap.look = MinimapConfig.Current;

        // Phones keep the bottom corners for the driving buttons: the map waits above the steering pair.
        float lift = AppState.IsMobile ? DrivingControls.EdgeMargin + DrivingControls.ButtonSize + DrivingControls.ButtonGap : EdgeMargin;
        var panel = Image(canvas, "Minimap", BottomLeft, new Vector2(EdgeMargin, lift), new Vector2(PanelSize, PanelSize), GameArt.White, Shade);
        panel.rectTransform.pivot = Vector2.Zero;
        minimap.panel = panel.sceneObject;

        // A light line round the window, so the map reads as a card on the dark panel.
        var edge = Image(panel.sceneObject, "Map Edge", Center, Vector2.Zero, new Vector2(PanelSize - Frame, PanelSize - Frame), GameArt.White, MapEdge);
        float window = PanelSize - 2f * Frame;
        var mapObject = new SceneObject("Map", edge.sceneObject);
        Rect(mapObject, Center, Vector2.Zero, new Vector2(window, window));
        var map = mapObject.AddComponent<RawImage>();
        map.raycastTarget = false;
        minimap.map = map;

        minimap.mark = Part(mapObject, "Target", new Vector2(MarkSize, MarkSize), TargetMark());
        minimap.edgeArrow = Part(mapObject, "Target Arrow", new Vector2(EdgeArrowLength, EdgeArrowWidth), EdgeArrow());
        minimap.edgeInset = MarkSize / 2f + EdgeArrowLength + Frame / 2f;
        minimap.edgeArrowOffset = MarkSize / 2f + EdgeArrowLength / 2f;
        // The car last, above the mark: an offense right beside the car must not hide it.
        minimap.car = Part(mapObject, "Car", new Vector2(CarWidth, CarLength), CarArrow()).rectTransform;
        return minimap;
    }

    private static VectorImage Part(SceneObject parent, string name, Vector2 size, VectorSprite sprite)
    {
        var o = new SceneObject(name, parent);
        Rect(o, Center, Vector2.Zero, size);
        var image = o.AddComponent<VectorImage>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A dart pointing north: the patrol car's blue with a dark rim.</summary>
    private static VectorSprite CarArrow()
    {
        var s = new VectorSprite(30, 36, "map car");
        s.Polygon([new(15, 0), new(30, 36), new(15, 28), new(0, 36)], Outline);
        s.Polygon([new(15, 5), new(26, 31), new(15, 24.5f), new(4, 31)], PoliceBlue);
        s.Polygon([new(15, 9), new(19, 19), new(15, 17), new(11, 19)], Color.white);
        return s;
    }

    /// <summary>The red and white ring of the offense's place on the street, with a red heart.</summary>
    private static VectorSprite TargetMark()
    {
        var s = new VectorSprite(38, 38, "map target");
        s.Circle(19, 19, 19, Outline);
        s.Circle(19, 19, 16.5f, Color.white);
        s.Ring(19, 19, 16.5f, 5f, RingRed);
        s.Circle(19, 19, 6f, RingRed);
        return s;
    }

    /// <summary>A small cyan arrow pointing east (turned towards the offense), the colour of the arrow above the car.</summary>
    private static VectorSprite EdgeArrow()
    {
        var s = new VectorSprite(30, 30, "map edge arrow");
        s.Polygon([new(0, 0), new(30, 15), new(0, 30), new(6, 15)], Outline);
        s.Polygon([new(3, 4.5f), new(24.5f, 15), new(3, 25.5f), new(8.5f, 15)], Hlidka.Content.Offenses.OffenseMarkers.ArrowCyan);
        return s;
    }
}
