namespace ShatterShot.Engine.Tests.UI;

public class CanvasMappingTests
{
    private static readonly Vector2 reference = Canvas.DefaultReferenceResolution;

    // Window size in window units and the high-DPI ratio of framebuffer pixels to window units.
    public static TheoryData<float, float, float> Windows => new()
    {
        { 540, 960, 1 },    // portrait, the default window
        { 1080, 1920, 1 },  // the reference itself
        { 1920, 1080, 1 },  // landscape
        { 777, 1333, 1 },   // odd sizes
        { 1001, 599, 1.5f },
        { 540, 960, 2 },    // high-DPI
        { 3, 2, 1 },        // nearly minimised
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void WindowPoints_MapToCanvas_IndependentOfDpi_WithTheReferenceAreaAlwaysVisible(float w, float h, float dpi)
    {
        var window = new Vector2(w, h);
        var screen = window * dpi;
        var scale = CanvasScale.For(screen, reference);

        // Shrink to fit: the reference fits on both axes and fills one of them exactly.
        Assert.True(scale.Size.X >= reference.X - 1e-2f && scale.Size.Y >= reference.Y - 1e-2f, $"{scale.Size}");
        Assert.True(MathF.Abs(scale.Size.X - reference.X) < 1e-2f || MathF.Abs(scale.Size.Y - reference.Y) < 1e-2f);

        // The canvas always covers the whole window, corner to corner; the same window point lands on the same
        // canvas point at DPI 1, so high-DPI screens only change how sharp things are.
        var flat = CanvasScale.For(window, reference);
        foreach (var f in new[] { Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.9f), new Vector2(1.2f, -0.1f) })
        {
            var windowPoint = window * f;
            var canvasPoint = scale.ScreenToCanvas(PointerMapping.WindowToScreen(windowPoint, window, screen));
            AssertNear(scale.Size * f, canvasPoint);
            AssertNear(flat.ScreenToCanvas(windowPoint), canvasPoint);
            AssertNear(windowPoint, PointerMapping.ScreenToWindow(scale.CanvasToScreen(canvasPoint), window, screen));
        }
    }

    [Theory]
    [InlineData(540, 960, 270, 480, 540, 960)]       // half the reference: factor 0.5
    [InlineData(1920, 1080, 960, 540, 1706.667f, 960)] // landscape: height rules, the canvas widens
    [InlineData(1080, 960, 0, 960, 0, 1920)]         // wide portrait: height rules
    [InlineData(540, 1920, 540, 100, 1080, 200)]     // tall: width rules
    public void ScreenPoint_MapsToKnownCanvasPoint(float w, float h, float x, float y, float cx, float cy)
    {
        var scale = CanvasScale.For(new Vector2(w, h), reference);
        AssertNear(new Vector2(cx, cy), scale.ScreenToCanvas(new Vector2(x, y)));
    }

    // A landscape window gives the same factor as the portrait window it is turned from, so text keeps its size.
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(960, 540, 0.5f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2160, 540, 0.5f)]
    [InlineData(1080, 1080, 1f)]
    public void ShortSide_MatchesTheShortSides(float w, float h, float factor)
    {
        var scale = CanvasScale.For(new Vector2(w, h), reference, CanvasScaleMode.ShortSide);
        Assert.Equal(factor, scale.Factor, 1e-5f);
        AssertNear(new Vector2(w, h) / factor, scale.Size);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 100)]
    [InlineData(float.NaN, 100)]
    public void DegenerateScreen_GivesAnEmptyCanvasWithoutNaN(float w, float h)
    {
        var scale = CanvasScale.For(new Vector2(w, h), reference);
        Assert.Equal(1, scale.Factor);
        Assert.Equal(Vector2.Zero, scale.Size);
        Assert.Equal(new Vector2(3, 4), PointerMapping.WindowToScreen(new Vector2(3, 4), Vector2.Zero, Vector2.Zero));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
