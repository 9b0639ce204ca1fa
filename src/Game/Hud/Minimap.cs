using System.Numerics;
using Hlidka.Content.City;
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.InputSystem;
using Hlidka.Engine.Storage;
using Hlidka.Engine.UI;

/// <summary>
/// The city map in a corner of the day's screen, north up: a window onto the picture of the city
/// (painted once when the day starts, the round's closed districts greyed) that scrolls with the
/// patrol car, the car as an arrow that turns with it in the middle, and the current offense as a
/// blinking mark; an offense beyond the window sits on its edge with a small arrow pointing on.
/// M shows and hides it, and the choice is kept in the stored settings.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>Stored setting: "true" or "false"; anything else counts as shown.</summary>
    public const string SettingsKey = "Minimap";

    /// <summary>Where the mark goes: a point of the map panel (its centre the origin, y north), whether it was pulled onto the edge, and the way to the offense in degrees counter-clockwise from east.</summary>
    public readonly record struct MarkPlacement(Vector2 position, bool onEdge, float angle);

    public CityLayout? layout;
    /// <summary>The shown part: the panel with the map and the marks, switched on and off by M.</summary>
    public SceneObject? panel;
    public RawImage? map;
    public RectTransform? car;
    public Graphic? mark;
    public Graphic? edgeArrow;
    /// <summary>World units from the map window's left edge to its right, the picture's sharpness and the mark's blinking and colours.</summary>
    public MinimapConfig look = new();
    /// <summary>How far in from the window's edge an offense beyond it is marked (room for the mark and its arrow), panel units.</summary>
    public float edgeInset = 34f;
    /// <summary>The edge arrow's distance from the mark's centre, towards the offense.</summary>
    public float edgeArrowOffset = 22f;

    private Hlidka.Engine.Rendering.Texture? _picture;
    private RectTransform? _markRect, _arrowRect;
    private bool _shown = true;
    private bool _unavailable;
    private Task<Hlidka.Engine.Rendering.Texture>? _painting;
    private HashSet<District.Name> _open = [];
    private float _paintedStep;

    public bool shown => _shown;
    public Hlidka.Engine.Rendering.Texture? picture => _picture;
    /// <summary>Where the mark was placed in the last frame, or null while there is no offense to drive to.</summary>
    public MarkPlacement? lastMark { get; private set; }

    /// <summary>The stored choice; a missing or unreadable value shows the map.</summary>
    public static bool StoredShown()
    {
        if (!Settings.HasKey(SettingsKey)) return true;
        string stored = Settings.GetString(SettingsKey);
        if (bool.TryParse(stored.Trim(), out bool value)) return value;
        Log.Warning($"The stored setting {SettingsKey} holds '{stored}', not true or false; the map is shown.");
        return true;
    }

    /// <summary>
    /// The mark of an offense at <paramref name="target"/> on a square window of <paramref name="halfSize"/>
    /// (panel units) centred on <paramref name="hero"/> showing <paramref name="spanWorld"/> world units
    /// across. A point further out than <paramref name="inset"/> from the edge is pulled back along the
    /// line from the centre until it is just that far inside.
    /// </summary>
    public static MarkPlacement PlaceMark(Vector3 hero, Vector3 target, float spanWorld, float halfSize, float inset)
    {
        var local = new Vector2(target.X - hero.X, target.Z - hero.Z) * (2f * halfSize / Math.Max(spanWorld, 1e-3f));
        float angle = local == Vector2.Zero ? 0f : MathF.Atan2(local.Y, local.X) * Rot.Rad2Deg;
        float limit = Math.Max(0f, halfSize - inset);
        float reach = Math.Max(Math.Abs(local.X), Math.Abs(local.Y));
        if (reach <= limit) return new MarkPlacement(local, false, angle);
        return new MarkPlacement(local * (limit / reach), true, angle);
    }

    protected override void Start()
    {
        _markRect = mark?.rectTransform;
        _arrowRect = edgeArrow?.rectTransform;
        ShowMark(null);
        if (layout is null || map is null)
        {
            Log.Warning("The day's map has no city to show; it stays hidden.");
            _unavailable = true;
            SetShown(false, store: false);
            return;
        }
        var round = AppState.roundConfig;
        _open = Enum.GetValues<District.Name>().Where(d => round is null || round.DistrictEnabled(d)).ToHashSet();
        map.enabled = false;
        StartPainting();
        SetShown(StoredShown(), store: false);
    }

    /// <summary>
    /// Paints the picture as fine as the window's height asks for (the steps the designers'
    /// pictures keep). It takes some tens of milliseconds, so a worker does it: at the day's start
    /// the panel shows its frame alone until the picture is there, after a resize the old picture
    /// stays until the new one replaces it.
    /// </summary>
    private void StartPainting()
    {
        float step = PictureScale.For(Screen.height);
        _paintedStep = step;
        var city = layout!;
        var colours = look;
        var open = _open;
        int size = Math.Clamp((int)MathF.Round(look.pixelsPerTile * step), MinimapConfig.MinPixelsPerTile, MinimapConfig.MaxPixelsPerTile);
        _painting = Task.Run(() => CityMapPicture.Paint(city, open.Contains, size, colours));
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.M) || IsTyping() || _unavailable) return;
        SetShown(!_shown, store: true);
    }

    /// <summary>Shows or hides the map; <paramref name="store"/> keeps the choice for the next days and runs.</summary>
    public void SetShown(bool value, bool store)
    {
        _shown = value;
        panel?.SetActive(value);
        if (!store) return;
        Settings.SetString(SettingsKey, value ? "true" : "false");
        if (!Settings.Save()) Log.Warning("The map's setting could not be stored; it holds for this run.");
    }

    protected override void LateUpdate()
    {
        if (_painting is { IsCompleted: true }) TakePicture();
        else if (_painting is null && !_unavailable && PictureScale.For(Screen.height) != _paintedStep) StartPainting();
        if (!_shown || layout is null || map is null || panel is not { activeInHierarchy: true }) return;
        var hero = Round.Instance?.hero is { isDestroyed: false } h ? h.transform : null;
        if (hero is null) return;
        var at = hero.position;

        var centre = CityMapPicture.TexturePoint(at, layout.Rows, layout.Columns);
        float span = look.span;
        float halfU = span / 2f / CityGeometry.TileSize / (layout.Columns + 2 * CityMapPicture.MarginTiles);
        float halfV = span / 2f / CityGeometry.TileSize / (layout.Rows + 2 * CityMapPicture.MarginTiles);
        map.uvRect = new Vector4(centre.X - halfU, centre.Y - halfV, centre.X + halfU, centre.Y + halfV);

        // The arrow is drawn pointing north; a yaw turns clockwise, a panel part's angle counter-clockwise.
        if (car is not null) car.transform.localRotation = Rot.FromEuler(0f, 0f, -Rot.YawOf(hero.forward));

        var offense = Round.Instance?.target;
        bool live = offense is { isWaiting: true } && Round.Instance?.navigation is not { isShown: false };
        ShowMark(live ? PlaceMark(at, offense!.GetVisualPosition(), span, map.rectTransform.rect.width / 2f, edgeInset) : null);
    }

    private void TakePicture()
    {
        var painting = _painting!;
        _painting = null;
        if (painting.IsCompletedSuccessfully && map is not null)
        {
            _picture = painting.Result;
            map.texture = _picture;
            map.enabled = true;
            return;
        }
        Log.Error($"The day's map could not be painted ({painting.Exception?.GetBaseException().Message}); it stays hidden.");
        _unavailable = true;
        SetShown(false, store: false);
    }

    private void ShowMark(MarkPlacement? placement)
    {
        lastMark = placement;
        if (mark is null) return;
        if (placement is not { } p)
        {
            if (mark.sceneObject.activeSelf) mark.sceneObject.SetActive(false);
            if (edgeArrow is not null && edgeArrow.sceneObject.activeSelf) edgeArrow.sceneObject.SetActive(false);
            return;
        }
        if (!mark.sceneObject.activeSelf) mark.sceneObject.SetActive(true);
        if (_markRect is not null) _markRect.anchoredPosition = p.position;
        float phase = look.blinkPeriod > 0f ? Time.time % look.blinkPeriod / look.blinkPeriod : 0f;
        mark.alpha = phase < look.blinkLit ? 1f : look.blinkDim;
        if (edgeArrow is null) return;
        if (edgeArrow.sceneObject.activeSelf != p.onEdge) edgeArrow.sceneObject.SetActive(p.onEdge);
        if (!p.onEdge || _arrowRect is null) return;
        float rad = p.angle * Rot.Deg2Rad;
        _arrowRect.anchoredPosition = p.position + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * edgeArrowOffset;
        _arrowRect.transform.localRotation = Rot.FromEuler(0f, 0f, p.angle);
    }

    private static bool IsTyping() => UiSystem.CurrentOrNull?.selected is InputField { isFocused: true };
}
