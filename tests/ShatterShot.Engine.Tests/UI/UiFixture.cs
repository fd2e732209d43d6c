namespace ShatterShot.Engine.Tests.UI;

/// <summary>A host with one canvas on a 540 × 960 screen (half the reference: one canvas unit is half a pixel).</summary>
internal sealed class UiFixture
{
    public UiFixture(float width = 540, float height = 960)
    {
        (Host, Platform) = Hosts.Create();
        Platform.ScreenSize = new Vector2(width, height);
        Canvas = UiFactory.CreateCanvas(Host.Scene);
    }

    public GameHost Host { get; }
    public HeadlessPlatform Platform { get; }
    public Canvas Canvas { get; }

    /// <summary>A button whose rectangle is given in canvas units from the top left.</summary>
    public Button Button(string name, Rect canvasRect, Transform? parent = null)
    {
        var button = UiFactory.CreateButton(name, parent ?? Canvas.Transform, name, Color.White, Color.Black);
        Place(button, canvasRect);
        return button;
    }

    public static void Place(Component element, Rect canvasRect) =>
        element.Layout().Anchor(Vector2.Zero, canvasRect.Position, canvasRect.Size);

    /// <summary>Presses at one canvas point and releases at another over two frames.</summary>
    public void Tap(Vector2 pressAt, Vector2? releaseAt = null)
    {
        var factor = Canvas.Scale.Factor;
        Platform.Press(pressAt * factor);
        Host.RunFrame();
        Platform.Move((releaseAt ?? pressAt) * factor);
        Platform.Release();
        Host.RunFrame();
    }
}
