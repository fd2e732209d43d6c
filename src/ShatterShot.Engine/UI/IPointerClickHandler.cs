namespace ShatterShot.Engine;

/// <summary>Told when a press that began on this object is released on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
