namespace ShatterShot.UI.Frames;

/// <summary>What a <see cref="HUD"/> keeps on its stack: a dialog or screen it can show, hide, pause and resume.</summary>
public interface IFrame
{
    void Show(object? data, bool animated);

    void Hide(bool animated);

    void Back(bool animate);

    void Pause(bool animated);

    void Resume(bool animated);

    /// <summary>While this frame is on top, no other frame may open.</summary>
    bool IsTopFrame { get; set; }

    /// <summary>A clone the HUD made; it is destroyed when it closes.</summary>
    bool IsInstance { get; set; }

    bool IsActive { get; }

    IFrameListener? Listener { get; set; }
}
