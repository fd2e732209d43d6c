namespace ShatterShot.UI.Frames;

/// <summary>Told when a frame has shown, closed, paused or resumed.</summary>
public interface IFrameListener
{
    void OnShown(Frame frame);

    void OnHide(Frame frame);

    void OnPaused(Frame frame);

    void OnResumed(Frame frame);
}
