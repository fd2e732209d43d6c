using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>The game's touch button: grows while pressed and fires <see cref="onClick"/> on a press released on it.</summary>
/// <remarks>
/// The rest scale is taken on the first frame; a release always puts it back at once, even mid-animation. A click is a
/// press and release on the same button (the pointer may not leave it in between). Main thread only.
/// </remarks>
public sealed class RippleButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float ZoomOutTime = 0.1f;

    internal bool invokeOnce;
    internal float activeScale = 1.2f;
    internal bool interactable = true;
    // Carried with the button; no click sound exists in this game.
    internal bool playSoundClick = true;
    internal ClickEvent onClick = new();
    private bool invoked;
    private Vector3 baseScale = Vector3.One;
    private Coroutine? startClick;

    public void ResetInvokeState() => invoked = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            StopCoroutine(startClick);
            var rest = baseScale;
            startClick = StartCoroutine(UiLerp.Over(Time, ZoomOutTime, t => Transform.LocalScale = Vector3.Lerp(rest, rest * activeScale, t)));
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        StopCoroutine(startClick);
        startClick = null;
        Transform.LocalScale = baseScale;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || (invokeOnce && invoked))
        {
            return;
        }
        // Set first: a callback that throws still counts as fired (the UI reports the exception).
        invoked = true;
        onClick.Invoke();
    }

    protected override void Start() => baseScale = Transform.LocalScale;

    protected override void OnEnable() => invoked = false;

    protected override void OnCloned(Component source) => onClick = new ClickEvent();
}
