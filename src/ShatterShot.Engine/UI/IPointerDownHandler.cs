namespace ShatterShot.Engine;

/// <summary>Told when a press begins on this object's UI element or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
