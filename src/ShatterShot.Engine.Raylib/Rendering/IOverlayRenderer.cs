namespace ShatterShot.Engine.Raylib;

/// <summary>Draws over the 3D scene (UI canvas, debug GUI) after the 3D pass, in window pixels.</summary>
/// <remarks>Called on the main thread inside the frame's drawing; raylib's 2D calls are valid there.</remarks>
public interface IOverlayRenderer
{
    void Draw(RenderFrame frame);
}
