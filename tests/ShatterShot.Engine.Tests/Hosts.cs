namespace ShatterShot.Engine.Tests;

/// <summary>Headless hosts for tests: 60 frames per second, a portrait screen.</summary>
internal static class Hosts
{
    internal static (GameHost Host, HeadlessPlatform Platform) Create(float frameDelta = 1f / 60f)
    {
        var platform = new HeadlessPlatform(new Vector2(540, 960), frameDelta);
        return (new GameHost(platform), platform);
    }
}
