namespace Hlidka.Engine.UI;

/// <summary>
/// A push button: a click, or Enter or Space while it is selected, raises <see cref="onClick"/>.
/// A pointer press does not select it, so a later Space (the game's action key) does not press it again.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    protected override bool selectOnPointerDown => false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    internal override void OnSubmit()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
