namespace Hlidka.Engine.UI;

/// <summary>The pointer went down on this object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
