namespace Hlidka.Engine.UI;

/// <summary>The pointer went down and up again on this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
