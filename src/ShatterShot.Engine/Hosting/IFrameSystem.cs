namespace ShatterShot.Engine;

/// <summary>An engine service with hooks in the frame: after input is read, and just before rendering.</summary>
public interface IFrameSystem
{
    /// <summary>After input is polled, before fixed steps and updates (pointer routing to UI goes here).</summary>
    void AfterInput() { }

    /// <summary>After late updates and deferred destroys, before the renderer draws.</summary>
    void BeforeRender() { }
}
