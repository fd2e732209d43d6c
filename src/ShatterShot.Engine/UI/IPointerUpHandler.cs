namespace ShatterShot.Engine;

/// <summary>Told when a press this object received ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
