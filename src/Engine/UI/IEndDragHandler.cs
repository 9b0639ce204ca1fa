namespace Hlidka.Engine.UI;

/// <summary>A drag that this object received ended.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
