using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>The framework's button: shrinks while pressed and fires <see cref="onClick"/> on release.</summary>
/// <remarks>
/// It fires only when the release lands on the button itself (or one of its children): dragging off a pressed button
/// cancels the press. The event fires before the rest scale comes back. Main thread only.
/// </remarks>
public class ButtonBase : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float ZoomOutTime = 0.1f;

    internal float clickScale = 0.95f;
    internal bool invokeOnce;
    internal bool interactable = true;
    internal ClickEvent onClick = new();
    private Vector3 originScale = Vector3.One;
    private bool invoked;
    private bool pointerDown;
    private Coroutine? startClick;

    public void ResetInvokeState() => invoked = false;

    public virtual void SetState(bool enable) => interactable = enable;

    /// <summary>Adds <paramref name="callback"/> once: any earlier registration of it (or, with <paramref name="resetAll"/>, every callback) goes first.</summary>
    public void AddListener(Action callback, bool resetAll)
    {
        if (resetAll)
        {
            onClick.RemoveAllListeners();
        }
        else
        {
            onClick.RemoveListener(callback);
        }
        onClick.AddListener(callback);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        if (interactable)
        {
            StopCoroutine(startClick);
            var rest = originScale;
            startClick = StartCoroutine(UiLerp.Over(Time, ZoomOutTime, t => Transform.LocalScale = Vector3.Lerp(rest, rest * clickScale, t)));
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!pointerDown)
        {
            return;
        }
        if (interactable && (!invokeOnce || !invoked) && eventData.Target.IsWithin(this))
        {
            invoked = true;
            InvokeOnClick();
        }
        pointerDown = false;
        StopCoroutine(startClick);
        startClick = null;
        Transform.LocalScale = originScale;
    }

    protected virtual void InvokeOnClick() => onClick.Invoke();

    protected override void Start() => originScale = Transform.LocalScale;

    protected override void OnEnable() => invoked = false;

    protected override void OnCloned(Component source) => onClick = new ClickEvent();

}
