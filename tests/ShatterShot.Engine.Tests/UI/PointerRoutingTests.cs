/*
 * Follows pointer presses from the platform through the host's frame loop to button clicks. The
 * tests place buttons in canvas units, while the platform and HitTest work in screen pixels, so
 * points are multiplied by the canvas factor; UiFixture.Tap does this itself. A press is processed
 * in one frame and its release in a later one, so a click needs at least two RunFrame calls.
 */
namespace ShatterShot.Engine.Tests.UI;

public class PointerRoutingTests
{
    private static readonly Rect buttonRect = new(100, 100, 400, 200);

    /// <summary>
    /// The button covers x 100 to 500 and y 100 to 300. A click needs both ends on it but not at
    /// the same point, and whichever way the gesture ends the button must not stay pressed.
    /// </summary>
    [Theory]
    [InlineData(300, 200, 300, 200, 1)]  // press and release on the button
    [InlineData(110, 110, 490, 290, 1)]  // moved within it
    [InlineData(300, 200, 700, 900, 0)]  // pressed on it, released elsewhere
    [InlineData(700, 900, 300, 200, 0)]  // pressed elsewhere, released on it
    [InlineData(700, 900, 700, 900, 0)]  // never on it
    public void Button_ClicksOnlyWhenPressAndReleaseAreBothOnIt(float px, float py, float rx, float ry, int clicks)
    {
        var ui = new UiFixture();
        var button = ui.Button("Play", buttonRect);
        var count = 0;
        button.OnClick.AddListener(() => count++);

        ui.Tap(new Vector2(px, py), new Vector2(rx, ry));

        Assert.Equal(clicks, count);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// IsPressed and IsPointerOverUi answer different questions: the first stays with the button
    /// that took the press, the second follows the pointer. After the move to empty canvas they
    /// must disagree, and the release there must still reach the button.
    /// </summary>
    [Fact]
    public void Press_IsHeldUntilRelease_AndTheReleaseGoesToThePressedButtonWherever()
    {
        var ui = new UiFixture();
        var button = ui.Button("Play", buttonRect);
        var factor = ui.Canvas.Scale.Factor;

        ui.Platform.Press(new Vector2(300, 200) * factor);
        ui.Host.RunFrame();
        Assert.True(button.IsPressed);
        Assert.True(ui.Host.UI.IsPointerOverUi);

        ui.Platform.Move(new Vector2(900, 1800) * factor);
        ui.Host.RunFrame();
        Assert.True(button.IsPressed);
        Assert.False(ui.Host.UI.IsPointerOverUi);

        ui.Platform.Release();
        ui.Host.RunFrame();
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void TopmostElement_TakesThePress_AndGroupsThatPassRaycastsLetItThrough()
    {
        var ui = new UiFixture();
        var below = ui.Button("Below", buttonRect);
        var above = ui.Button("Above", buttonRect);
        var hits = new List<string>();
        below.OnClick.AddListener(() => hits.Add("below"));
        above.OnClick.AddListener(() => hits.Add("above"));

        ui.Tap(new Vector2(300, 200));
        // Each tap tests one state of the upper button. Now it is visible but lets raycasts
        // through; next it is inactive with BlocksRaycasts back on, so that only the inactive
        // state can explain the press reaching the lower button.
        above.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Tap(new Vector2(300, 200));
        above.GameObject.SetActive(false);
        above.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        ui.Tap(new Vector2(300, 200));

        Assert.Equal(["above", "below", "below"], hits);
    }

    /// <summary>
    /// The canvas with order 1 is created last and its button has the same rectangle, so picking by
    /// creation order would hit "hidden" instead.
    /// </summary>
    [Fact]
    public void HigherSortingOrder_IsHitFirst_WhateverTheCreationOrder()
    {
        var ui = new UiFixture();
        ui.Canvas.SortingOrder = 5;
        var overlay = ui.Button("Overlay", buttonRect);
        var lower = UiFactory.CreateCanvas(ui.Host.Scene, "Lower", sortingOrder: 1);
        var hidden = ui.Button("Hidden", buttonRect, lower.Transform);
        var hits = new List<string>();
        overlay.OnClick.AddListener(() => hits.Add("overlay"));
        hidden.OnClick.AddListener(() => hits.Add("hidden"));

        ui.Tap(new Vector2(300, 200));

        Assert.Equal(["overlay"], hits);
    }

    /// <summary>
    /// The label fills the button and is itself a raycast target, so HitTest returns the label's
    /// object and not the button's. The click must then travel up the hierarchy to the button.
    /// </summary>
    [Fact]
    public void PressOnALabel_BubblesToTheButtonItBelongsTo()
    {
        var ui = new UiFixture();
        var button = ui.Button("Replay", buttonRect);
        var label = button.GetComponentInChildren<Text>()!;
        Assert.True(label.RaycastTarget);
        Assert.Equal(label.GameObject, ui.Host.UI.HitTest(new Vector2(300, 200) * ui.Canvas.Scale.Factor));
        var count = 0;
        button.OnClick.AddListener(() => count++);

        ui.Tap(new Vector2(300, 200));

        Assert.Equal(1, count);
    }

    /// <summary>
    /// The three cases switch off the button's own flag, a group on its parent panel, and the
    /// component itself. The group case shows that the setting reaches down to children. A refused
    /// press must not leave IsPressed set either.
    /// </summary>
    [Theory]
    [InlineData("button off")]
    [InlineData("group off")]
    [InlineData("disabled")]
    public void NonInteractableButton_NeverClicks(string how)
    {
        var ui = new UiFixture();
        var panel = UiFactory.CreatePanel("Panel", ui.Canvas.Transform).Stretch();
        var button = ui.Button("Next", buttonRect, panel.Transform);
        var count = 0;
        button.OnClick.AddListener(() => count++);
        switch (how)
        {
            case "button off": button.Interactable = false; break;
            case "group off": panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "disabled": button.Enabled = false; break;
        }

        ui.Tap(new Vector2(300, 200));

        Assert.Equal(0, count);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The throwing listener is added first, so the second one runs only if the exception is caught
    /// per listener. The report must carry both the message and the button's name.
    /// </summary>
    [Fact]
    public void ThrowingListener_IsReported_AndTheOthersStillRun()
    {
        var ui = new UiFixture();
        var button = ui.Button("Play", buttonRect);
        var errors = new List<string>();
        ui.Host.ErrorReported += errors.Add;
        var ran = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran++);

        ui.Tap(new Vector2(300, 200));

        Assert.Equal(1, ran);
        Assert.Contains(errors, e => e.Contains("boom") && e.Contains("Play"));
    }

    /// <summary>
    /// The button goes away between press and release, so the release finds its target destroyed.
    /// That must neither click nor report an error.
    /// </summary>
    [Fact]
    public void DestroyingTheButtonDuringItsPress_EndsThePressQuietly()
    {
        var ui = new UiFixture();
        var button = ui.Button("Play", buttonRect);
        var count = 0;
        button.OnClick.AddListener(() => count++);
        var errors = new List<string>();
        ui.Host.ErrorReported += errors.Add;

        ui.Platform.Press(new Vector2(300, 200) * ui.Canvas.Scale.Factor);
        ui.Host.RunFrame();
        ui.Host.Scene.Destroy(button.GameObject);
        ui.Host.RunFrame();
        ui.Platform.Release();
        ui.Host.RunFrame();

        Assert.Equal(0, count);
        Assert.Empty(errors);
    }
}
