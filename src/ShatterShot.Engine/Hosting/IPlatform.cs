using System.Numerics;

namespace ShatterShot.Engine;

/// <summary>What the host needs from the machine it runs on: a window (or none), input, sound and a clock.</summary>
public interface IPlatform
{
    IRenderer Renderer { get; }
    IInputSource Input { get; }
    IAudioOutput Audio { get; }
    IClock Clock { get; }

    /// <summary>Drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>True once the user asked to close; the host's Run loops stop.</summary>
    bool ShouldClose { get; }

    void BeginFrame();
    void EndFrame();
}
