/*
 * Holds a number within two bounds and mirrors it in the anchors of an optional fill and handle.
 * Property writes, pointer presses, drags and arrow keys all end in Set, which limits the value,
 * moves the visuals and then notifies listeners if asked to. The visuals work on a 0 to 1
 * fraction, flipped for the reversed directions, and pointer input flips it back.
 */
using System.Numerics;

namespace Hlidka.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by dragging along the
/// control, or with the arrow keys of its direction while selected (a tenth of the range, or 1 for whole numbers).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect { get; set; }
    /// <summary>Sits at the value.</summary>
    public RectTransform? handleRect { get; set; }
    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;
    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>
    /// Moving a bound re-limits the current value and can raise the event: from 0 in 0 to 1,
    /// setting the minimum to 5 gives 1, and a maximum of 10 then gives 5.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0.
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Set(_min + (_max - _min) * Math.Clamp(value, 0f, 1f), true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private bool horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        // The bounds may be in either order; Math.Clamp throws when its minimum exceeds its
        // maximum.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Raised last, so a listener already reads the new value and sees the moved handle.
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void Awake() { base.Awake(); UpdateVisuals(); }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        // For RightToLeft at 0.3, t becomes 0.7: the fill spans 0.7 to 1 and the handle sits at
        // 0.7.
        if (reversed) t = 1f - t;
        if (fillRect is { isDestroyed: false } f)
        {
            if (horizontal) { f.anchorMin = reversed ? new(t, 0f) : Vector2.Zero; f.anchorMax = reversed ? Vector2.One : new(t, 1f); }
            else { f.anchorMin = reversed ? new(0f, t) : Vector2.Zero; f.anchorMax = reversed ? Vector2.One : new(1f, t); }
        }
        if (handleRect is { isDestroyed: false } h)
        {
            if (horizontal) { h.anchorMin = new(t, 0f); h.anchorMax = new(t, 1f); }
            else { h.anchorMin = new(0f, t); h.anchorMax = new(1f, t); }
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent's rectangle, so the pointer is measured there too.
        var area = fillRect?.parentRect ?? handleRect?.parentRect ?? rectTransform;
        var local = area.ScreenToLocal(screen);
        var r = area.rect;
        float t = horizontal ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0f) : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on each drag event, as the control may stop responding mid-drag.
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    internal override bool OnMove(MoveDirection move)
    {
        if (!IsInteractable()) return false;
        bool along = horizontal ? move is MoveDirection.Left or MoveDirection.Right : move is MoveDirection.Up or MoveDirection.Down;
        // A key across the slider stays unused, leaving it for navigation.
        if (!along) return false;
        float step = _wholeNumbers ? 1f : (_max - _min) * 0.1f;
        bool increase = move is MoveDirection.Right or MoveDirection.Up;
        if (reversed) increase = !increase;
        value = _value + (increase ? step : -step);
        // Used even at the end of the range, where the value stays put.
        return true;
    }
}
