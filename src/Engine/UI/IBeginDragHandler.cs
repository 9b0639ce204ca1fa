namespace Hlidka.Engine.UI;

/// <summary>The pointer that went down on this object started moving.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
