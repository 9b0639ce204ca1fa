/*
 * Holds an on/off state that a click or a submit flips through the isOn setter, which updates the
 * graphic first and then tells the listeners.
 */
namespace Hlidka.Engine.UI;

/// <summary>An on/off control; <see cref="graphic"/> (a check mark) is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? graphic { get; set; }
    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            // An unchanged value stops here, so a listener that writes the same value back does
            // not set off another round of events.
            if (_isOn == value) return;
            _isOn = value;
            Show();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) { _isOn = value; Show(); }

    protected override void Awake() { base.Awake(); Show(); }

    private void Show()
    {
        if (graphic is { isDestroyed: false }) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    internal override void OnSubmit()
    {
        if (IsInteractable()) isOn = !isOn;
    }
}
