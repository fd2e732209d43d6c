using System.Reflection;
using ShatterShot.Engine;

namespace ShatterShot.UI.Frames;

/// <summary>A stack of frames over a shared dimming background: opening one dismisses or pauses the one below, closing it resumes that one.</summary>
/// <remarks>
/// A concrete HUD exposes its frames as properties; each property typed as a <see cref="Frame"/> registers its value for
/// that type as the HUD wakes, so the properties must be set before. The background is a child of the HUD with no press
/// handler of its own, so a tap on it reaches the HUD. The back key (Escape) goes to the top frame. Main thread only.
/// </remarks>
public abstract class HUD : Behaviour, IFrameListener, IPointerDownHandler
{
    internal Image? background;
    private readonly Dictionary<Type, Frame> type2Frame = [];
    private readonly Stack<IFrame> frames = new();

    /// <summary>Whether the last back-key release went to a frame.</summary>
    public bool Updated { get; private set; }

    public IFrame? CurrentFrame => frames.Count > 0 ? frames.Peek() : null;

    public bool Contains(Frame frame) => frames.Contains(frame);

    public Stack<IFrame> GetFrames() => frames;

    /// <summary>The registered frame of type <typeparamref name="T"/>, or a clone of it when it is open already; null when none is registered.</summary>
    public T? GetFrame<T>(object? data = null, bool animated = true, bool dismissCurrent = true, bool pauseCurrent = true) where T : Frame
    {
        if (!type2Frame.TryGetValue(typeof(T), out var found))
        {
            return null;
        }
        if (!Contains(found))
        {
            return (T)found;
        }
        var clone = Scene.Instantiate(found.GameObject, Transform).GetComponent<T>()!;
        clone.IsInstance = true;
        return clone;
    }

    public void Show<T>(object? data = null, bool animated = true, bool dismissCurrent = true, bool pauseCurrent = true) where T : Frame
    {
        if (GetFrame<T>(data, animated, dismissCurrent, pauseCurrent) is { } frame)
        {
            Show(frame, data, animated, dismissCurrent, pauseCurrent);
        }
    }

    /// <summary>Opens <paramref name="frame"/> on top, unless it is open already or the current frame must stay on top.</summary>
    public virtual void Show(Frame frame, object? data = null, bool animated = true, bool dismissCurrent = true, bool pauseCurrent = true)
    {
        if (Contains(frame) || CurrentFrame is { IsTopFrame: true })
        {
            return;
        }
        ShowBackground(true);
        if (dismissCurrent && frames.TryPop(out var dismissed))
        {
            // Told nothing: the frame below is replaced, not closed by the player.
            dismissed.Listener = null;
            dismissed.Hide(true);
        }
        else if (pauseCurrent && CurrentFrame is { } paused)
        {
            paused.Pause(true);
        }
        frames.Push(frame);
        frame.Listener = this;
        frame.Show(data, animated);
    }

    /// <summary>Closes the current frame, if any.</summary>
    public void Pop() => CurrentFrame?.Hide(true);

    /// <summary>Closes every frame at once, telling no one.</summary>
    public void HideAll()
    {
        while (frames.TryPop(out var frame))
        {
            frame.Listener = null;
            frame.Hide(false);
        }
        ShowBackground(false);
    }

    public void ShowBackground(bool show)
    {
        if (background.IsAlive())
        {
            background.GameObject.SetActive(show);
        }
    }

    public virtual void OnShown(Frame frame)
    {
    }

    /// <summary>A frame closed: it leaves the stack (a clone is destroyed) and the one below resumes.</summary>
    public virtual void OnHide(Frame frame)
    {
        frame.Listener = null;
        if (ReferenceEquals(CurrentFrame, frame))
        {
            frames.Pop();
            if (frame.IsInstance)
            {
                Scene.Destroy(frame.GameObject);
            }
        }
        CurrentFrame?.Resume(true);
        if (frames.Count == 0)
        {
            ShowBackground(false);
        }
    }

    public virtual void OnPaused(Frame frame)
    {
    }

    public virtual void OnResumed(Frame frame)
    {
    }

    /// <summary>A tap on the background closes the top frame, if that frame allows it.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (background.IsAlive() && CurrentFrame is Frame { TapGroundToHide: true } top && eventData.Target == background.GameObject)
        {
            top.Hide(true);
        }
    }

    /// <summary>Runs first as the HUD wakes.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Runs when the back key is released with no frame open.</summary>
    protected virtual void OnUpdate()
    {
    }

    protected sealed override void Awake()
    {
        OnAwake();
        ShowBackground(false);
        foreach (var property in GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (typeof(Frame).IsAssignableFrom(property.PropertyType) && property.GetIndexParameters().Length == 0
                && property.GetValue(this) is Frame frame)
            {
                type2Frame[property.PropertyType] = frame;
            }
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyUp(Key.Escape))
        {
            return;
        }
        if (CurrentFrame is { } current)
        {
            current.Back(true);
            Updated = true;
        }
        else
        {
            Updated = false;
            OnUpdate();
        }
    }
}
