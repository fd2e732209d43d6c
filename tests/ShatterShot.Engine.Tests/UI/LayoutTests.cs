/*
 * Checks where UI elements end up and what the overlay paints for them. Geometry tests read
 * GetCanvasRect, which is in canvas units with y growing downwards. Painting tests run one frame
 * and inspect the overlay's command list, which is in screen pixels. UiFixture's default screen
 * gives a factor of 0.5, so painted sizes are half the canvas sizes.
 */
namespace ShatterShot.Engine.Tests.UI;

public class LayoutTests
{
    // Anchor min, anchor max, pivot, anchored position, size delta -> expected canvas rect, on a 1080 x 1920 canvas.
    public static TheoryData<string, Vector4, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        { "centred", new(0.5f, 0.5f, 0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(440, 910, 200, 100) },
        { "top left", new(0, 0, 0, 0), Vector2.Zero, new(20, 30), new(100, 50), new(20, 30, 100, 50) },
        { "bottom right", new(1, 1, 1, 1), Vector2.One, new(-20, -20), new(100, 50), new(960, 1850, 100, 50) },
        { "top bar", new(0, 0, 1, 0), new(0.5f, 0), new(0, 40), new(-80, 120), new(40, 40, 1000, 120) },
        { "inset fill", new(0, 0, 1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new(10, 10, 1060, 1900) },
    };

    /// <summary>
    /// SizeDelta is added to the span between the anchors, and the pivot is the point of the
    /// element that AnchoredPosition places. For "top bar" the span is 1080 wide and 0 high, so the
    /// size is 1080 - 80 = 1000 by 120. The pivot sits at x 540, which puts the left edge at 540 -
    /// 500 = 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Element_IsPlacedByAnchorsPivotPositionAndSize(string name, Vector4 anchors, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var ui = new UiFixture();
        var rect = UiFactory.CreatePanel(name, ui.Canvas.Transform);
        rect.AnchorMin = new Vector2(anchors.X, anchors.Y);
        rect.AnchorMax = new Vector2(anchors.Z, anchors.W);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;

        AssertRect(expected, rect.GetCanvasRect()!.Value);
    }

    [Fact]
    public void LandscapeWindow_WidensTheCanvas_SoEdgeAnchorsFollowTheWindowEdges()
    {
        var ui = new UiFixture(1920, 1080);
        var right = UiFactory.CreatePanel("Right", ui.Canvas.Transform).Anchor(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(100, 100));

        // Height rules here: the factor is 1080 / 1920 = 0.5625, so the canvas is about 3413 units
        // wide instead of 1080. Anchor uses the anchor point as the pivot too, so the element's
        // right edge is 10 in from the canvas edge and its left edge 110.
        var canvasWidth = 1920 / (1080f / 1920);
        AssertRect(new Rect(canvasWidth - 110, 10, 100, 100), right.GetCanvasRect()!.Value);
    }

    /// <summary>
    /// The pivot at (300, 200) stays put while the 400 by 200 button halves to 200 by 100, which
    /// gives a corner at (200, 150). The label fills the button and must inherit the same scale.
    /// </summary>
    [Fact]
    public void LocalScale_ShrinksAnElementAndItsChildrenAboutThePivot()
    {
        var ui = new UiFixture();
        var button = ui.Button("Btn", new Rect(100, 100, 400, 200));
        button.Layout().Pivot = new Vector2(0.5f, 0.5f);
        button.Layout().AnchoredPosition = new Vector2(300, 200); // pivot stays at the button's centre
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        AssertRect(new Rect(200, 150, 200, 100), button.Layout().GetCanvasRect()!.Value);
        var label = button.GetComponentInChildren<Text>()!;
        AssertRect(new Rect(200, 150, 200, 100), label.Layout().GetCanvasRect()!.Value);

        // A zero scale must collapse the rectangle to no width and keep its position finite, since
        // dividing by the scale anywhere on the way would give NaN or infinity.
        button.Transform.LocalScale = Vector3.Zero;
        var gone = label.Layout().GetCanvasRect()!.Value;
        Assert.True(float.IsFinite(gone.X) && gone.Width == 0, $"{gone}");
    }

    /// <summary>
    /// At factor 0.5 the rectangle and the font size halve, and the text's own alpha is multiplied
    /// by the group's: 0.8 * 0.5 = 0.4. The inactive text must emit no command, or Assert.Single
    /// fails.
    /// </summary>
    [Fact]
    public void Overlay_DrawsInScreenPixels_WithGroupAlphaAndFontSizeScaled()
    {
        var ui = new UiFixture();
        var group = UiFactory.CreatePanel("Hud", ui.Canvas.Transform).Stretch();
        group.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = UiFactory.CreateText("Shots", group.Transform, "5", 80, new Color(1, 1, 0, 0.8f));
        UiFixture.Place(label, new Rect(100, 200, 300, 100));
        var hidden = UiFactory.CreateText("Hidden", group.Transform, "x", 80, Color.White);
        hidden.GameObject.SetActive(false);

        ui.Host.RunFrame();

        var text = Assert.Single(ui.Host.UI.Overlay.Commands.ToArray(), c => c.Kind == UiDrawKind.Text);
        Assert.Equal("5", text.Text);
        AssertRect(new Rect(50, 100, 150, 50), text.Rect);
        Assert.Equal(40, text.FontSize, 3);
        Assert.Equal(0.4f, text.Color.A, 3);
    }

    [Fact]
    public void Overlay_PaintsCanvasesBySortingOrder_ThenChildrenAfterParents()
    {
        var ui = new UiFixture();
        ui.Canvas.SortingOrder = 2;
        var back = UiFactory.CreateImage("Top", ui.Canvas.Transform, Color.Red);
        UiFactory.CreateImage("TopChild", back.Transform, Color.Green);
        // Nested inside the top canvas, yet painted once, in its own (lower) order.
        var lower = UiFactory.CreateCanvas(ui.Host.Scene, "Lower", sortingOrder: -1);
        lower.Transform.SetParent(ui.Canvas.Transform);
        UiFactory.CreateImage("Low", lower.Transform, Color.Blue);

        ui.Host.RunFrame();

        // Comparing the full list also proves that the nested canvas is not painted a second time
        // along with its parent canvas.
        var colours = ui.Host.UI.Overlay.Commands.ToArray().Select(c => c.Color).ToArray();
        Assert.Equal([Color.Blue, Color.Red, Color.Green], colours);
    }

    [Fact]
    public void TextShadow_IsPaintedBehindTheText_OffsetInCanvasUnits()
    {
        var ui = new UiFixture();
        var title = UiFactory.CreateText("Title", ui.Canvas.Transform, "AMAZING!", 100, Color.White);
        UiFixture.Place(title, new Rect(100, 100, 800, 200));
        title.ShadowColor = new Color(0, 0, 0, 0.5f);
        title.ShadowOffset = new Vector2(0, 10);

        ui.Host.RunFrame();

        var texts = ui.Host.UI.Overlay.Commands.ToArray();
        // The first command is the shadow with its alpha of 0.5 and the second the opaque text, so
        // the text covers the shadow.
        Assert.Equal([0.5f, 1f], texts.Select(t => t.Color.A));
        Assert.Equal(texts[1].Rect.Y + 5, texts[0].Rect.Y, 3); // 10 units are 5 pixels here
    }

    [Fact]
    public void Slider_KeepsItsValueInRange_AndFillsInProportion()
    {
        var ui = new UiFixture();
        var slider = UiFactory.CreateSlider("Progress", ui.Canvas.Transform, Color.Gray, Color.Green);
        UiFixture.Place(slider, new Rect(0, 0, 1000, 40));
        slider.Value = 0.25f;
        ui.Host.RunFrame();
        // Command 0 is the background and command 1 the fill, painted over it.
        var fill = ui.Host.UI.Overlay.Commands[1];
        Assert.Equal(125, fill.Rect.Width, 3); // a quarter of 500 pixels

        // A value above the range stops at the maximum of 1, and NaN leaves the previous value
        // standing. An empty range reports 0 instead of dividing by zero.
        slider.Value = 7;
        Assert.Equal(1, slider.Value);
        slider.Value = float.NaN;
        Assert.Equal(1, slider.Value);
        slider.MaxValue = slider.MinValue;
        Assert.Equal(0, slider.NormalizedValue);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        var close = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
