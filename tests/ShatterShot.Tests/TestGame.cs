using ShatterShot.Core;
using ShatterShot.Engine;

namespace ShatterShot.Tests;

/// <summary>A headless host attached as the game's running host; detached and disposed at the end.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame(float frameDelta = 1f / 60f)
    {
        Platform = new HeadlessPlatform(new Vector2(540, 960), frameDelta);
        Host = new GameHost(Platform);
        GameRoot.Attach(Host);
    }

    public HeadlessPlatform Platform { get; }

    public GameHost Host { get; }

    public Scene Scene => Host.Scene;

    public void Dispose()
    {
        GameRoot.Detach(Host);
        Host.Dispose();
    }
}
