namespace Hlidka.Engine.UI;

/// <summary>
/// A button that is held rather than clicked: <see cref="onPress"/> when the first pointer goes
/// down on it, <see cref="onRelease"/> when the last one lets go. Several fingers on one button
/// make one hold. It also lets go when it is disabled or made not interactable, so a hold never
/// outlives the button (a finger that leaves the window is released by the pointer system).
/// A pointer press does not select it, so the keyboard's Space does not press it too.
/// </summary>
public sealed class HoldButton : Selectable
{
    private readonly HashSet<int> _pointers = [];

    public UiEvent onPress { get; } = new();
    public UiEvent onRelease { get; } = new();

    public bool isHeld => _pointers.Count > 0;

    protected override bool selectOnPointerDown => false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        bool wasHeld = isHeld;
        _pointers.Add(eventData.pointerId);
        if (!wasHeld) onPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (_pointers.Remove(eventData.pointerId) && !isHeld) onRelease.Invoke();
    }

    /// <summary>Ends the hold now, whatever the pointers do (they will not press it again until they go down anew).</summary>
    public void LetGo()
    {
        if (!isHeld) return;
        _pointers.Clear();
        onRelease.Invoke();
    }

    protected override void Update()
    {
        if (isHeld && !IsInteractable()) LetGo();
    }

    protected override void OnDisable()
    {
        LetGo();
        base.OnDisable();
    }
}
