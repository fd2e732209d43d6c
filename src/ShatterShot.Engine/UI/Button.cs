namespace ShatterShot.Engine;

/// <summary>A clickable UI element: fires <see cref="OnClick"/> when a press that began on it is released on it.</summary>
/// <remarks>
/// Needs a graphic with <see cref="Graphic.RaycastTarget"/> on its object or a child to be hit. While pressed (and when
/// not interactable) the object's own graphic is drawn darker.
/// </remarks>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public ClickEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True from a press on the button until its release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled, active, and no canvas group above it forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.TryGetComponent<CanvasGroup>(out var group) && !group.Interactable)
            {
                return false;
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable();

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke(e => Host.ReportException(e, $"Button.OnClick on '{Name}'"));
        }
    }

    protected internal override void OnDisable() => IsPressed = false;

    protected internal override void OnCloned(Component source) => OnClick = new ClickEvent();

    internal Color Tint => !IsInteractable() ? new Color(0.6f, 0.6f, 0.6f, 0.7f)
        : IsPressed ? new Color(0.82f, 0.82f, 0.82f, 1) : new Color(1, 1, 1, 1);
}
