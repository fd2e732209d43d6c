namespace ShatterShot.Engine;

/// <summary>Draws a frame of the scene; called once per frame, last, on the main thread.</summary>
public interface IRenderer
{
    void Render(RenderFrame frame);
}
