namespace Hlidka.Engine.UI;

/// <summary>The pointer that went down on this object moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
