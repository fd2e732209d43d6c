namespace ShatterShot.Engine;

/// <summary>What a renderer gets each frame: the host, whose scene it draws. One instance per host, reused.</summary>
public sealed class RenderFrame
{
    internal RenderFrame(GameHost host) => Host = host;

    public GameHost Host { get; }
    public Scene Scene => Host.Scene;
    public int FrameCount => Host.Time.FrameCount;
}
