using System.Collections;
using System.Numerics;
using ShatterShot.Engine;

namespace ShatterShot.UI.Frames;

/// <summary>A dialog or screen of a <see cref="HUD"/>: shown by activating it, with a short pop of its main part.</summary>
/// <remarks>
/// Closed means inactive and off the stack; paused means inactive on the stack under another frame. There is no hide
/// animation: <c>animated</c> only changes showing and resuming. Main thread only.
/// </remarks>
public class Frame : Behaviour, IFrame
{
    private const float AppearTime = 0.1f;
    private const float AppearShrink = 0.2f;

    internal RectTransform? mainFrame;
    internal Button? closeButton;
    internal bool tapGroundToHide = true;
    internal bool physicBackButtonEnable = true;
    internal float targetScale = 1;

    public bool IsInstance { get; set; }

    public bool IsTopFrame { get; set; }

    public IFrameListener? Listener { get; set; }

    /// <summary>Whether a tap on the HUD's background closes this frame while it is on top.</summary>
    public bool TapGroundToHide => tapGroundToHide;

    public bool IsActive => GameObject.ActiveSelf;

    public virtual void Show(object? data = null, bool animated = false)
    {
        GameObject.SetActive(true);
        Appear(animated, () => Listener?.OnShown(this));
    }

    public virtual void Hide(bool animated = true)
    {
        Listener?.OnHide(this);
        GameObject.SetActive(false);
    }

    public virtual void Back(bool animate = true)
    {
        if (physicBackButtonEnable)
        {
            Hide(animate);
        }
    }

    public virtual void Pause(bool animated)
    {
        Listener?.OnPaused(this);
        GameObject.SetActive(false);
    }

    public virtual void Resume(bool animated)
    {
        if (GameObject.ActiveSelf)
        {
            return;
        }
        GameObject.SetActive(true);
        Appear(animated, () => Listener?.OnResumed(this));
    }

    public virtual void OnCloseButtonClicked() => Hide(true);

    protected override void Start()
    {
        if (closeButton.IsAlive())
        {
            closeButton.OnClick.RemoveAllListeners();
            closeButton.OnClick.AddListener(OnCloseButtonClicked);
        }
    }

    private void Appear(bool animated, Action done)
    {
        if (!animated)
        {
            done();
            return;
        }
        if (!mainFrame.IsAlive())
        {
            done();
            return;
        }
        StartCoroutine(Scale(mainFrame.Transform, targetScale - AppearShrink, targetScale, AppearTime, done));
    }

    private IEnumerator Scale(Transform target, float from, float to, float duration, Action done)
    {
        if (duration > 0)
        {
            target.LocalScale = new Vector3(from);
            for (var steps = UiLerp.Over(Time, duration, t => target.LocalScale = new Vector3(float.Lerp(from, to, t))); steps.MoveNext();)
            {
                yield return null;
            }
        }
        target.LocalScale = new Vector3(to);
        done();
    }
}
