using ShatterShot.UI;

namespace ShatterShot.Tests.UI;

/// <summary>A headless host with one canvas and pointer helpers, for UI components built in code.</summary>
public sealed class UiBench : IDisposable
{
    private readonly TestGame game = new();

    public UiBench()
    {
        Host.Log.MessageLogged += (type, message, _) => Log.Add((type, message));
        Canvas = UiFactory.CreateCanvas(Scene).Transform;
    }

    public GameHost Host => game.Host;

    public Scene Scene => game.Scene;

    public HeadlessPlatform Platform => game.Platform;

    public Transform Canvas { get; }

    public List<(LogType Type, string Message)> Log { get; } = [];

    /// <summary>A point on screen that no element built by the tests covers.</summary>
    public static Vector2 Empty => new(10, 950);

    /// <summary>A 300 × 200 element with an image in the middle of the screen, carrying <typeparamref name="T"/>.</summary>
    public T Element<T>(string name = "Button") where T : Component, new()
    {
        var image = UiFactory.CreateImage(name, Canvas, new Color(1, 1, 1, 1));
        image.Layout().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        return image.GameObject.AddComponent<T>();
    }

    public void Frames(int count = 1) => Host.Run(count);

    public void RunSeconds(float seconds) => game.RunSeconds(seconds);

    public void Press(Vector2 at)
    {
        Platform.Press(at);
        Host.RunFrame();
    }

    public void MoveTo(Vector2 at)
    {
        Platform.Move(at);
        Host.RunFrame();
    }

    public void Release()
    {
        Platform.Release();
        Host.RunFrame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> and releases there.</summary>
    public void Click(Vector2 from, Vector2? to = null)
    {
        Press(from);
        if (to is { } end)
        {
            MoveTo(end);
        }
        Release();
    }

    public static Vector2 Centre(Component element) => element.ScreenCentre()!.Value;

    public void Dispose() => game.Dispose();
}
