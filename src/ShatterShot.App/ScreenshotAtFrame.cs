using ShatterShot.Engine;
using ShatterShot.Engine.Raylib;

namespace ShatterShot.App;

/// <summary>Takes a screenshot after a given frame and then ends the run, for runs whose frames something else drives.</summary>
internal sealed class ScreenshotAtFrame(GameHost host, RaylibPlatform platform, string file, int frame) : IFrameSystem
{
    public void BeforeRender()
    {
        if (host.Time.FrameCount == frame)
        {
            platform.RequestScreenshot(file);
        }
        else if (host.Time.FrameCount > frame)
        {
            host.Quit();
        }
    }
}
