/*
 * Drives the UI buttons with a simulated pointer on a UiBench and checks clicks, press scaling,
 * hover colour and the disabled look. RippleButton and ButtonBase are meant to follow the same
 * click rules, so those tests run once per Kind on a Built record that hides which button is
 * behind it. Build attaches one listener that counts clicks and notes the scale at each. The
 * remaining tests create the component they need directly.
 */
using ShatterShot.UI;

namespace ShatterShot.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class ButtonTests
{
    /// <summary>
    /// Selects which button Build creates; each theory lists both values so that the shared rules
    /// are checked on both.
    /// </summary>
    public enum Kind
    {
        Ripple,
        Base,
    }

    /// <summary>Either button, with its click counter and the written factor it scales to while pressed.</summary>
    private sealed record Built(Behaviour Button, Func<int> Clicks, float PressedScale, Action<bool> SetInteractable, List<Vector3> ScaleAtClick);

    /// <summary>
    /// The listener and the returned Clicks function share one captured counter, so Clicks gives
    /// the current count at each call. SetInteractable covers a difference between the types: the
    /// ripple button has a field to set, the base button a method to call.
    /// </summary>
    private static Built Build(UiBench bench, Kind kind)
    {
        var clicks = 0;
        var scales = new List<Vector3>();
        if (kind == Kind.Ripple)
        {
            var ripple = bench.Element<RippleButton>();
            ripple.onClick.AddListener(() => { clicks++; scales.Add(ripple.Transform.LocalScale); });
            bench.Frames();
            // This button grows while pressed, to 1.2, whereas the other shrinks to 0.95, so tests
            // must not assume a direction.
            return new Built(ripple, () => clicks, 1.2f, on => ripple.interactable = on, scales);
        }
        var button = bench.Element<ButtonBase>();
        button.onClick.AddListener(() => { clicks++; scales.Add(button.Transform.LocalScale); });
        bench.Frames();
        return new Built(button, () => clicks, 0.95f, button.SetState, scales);
    }

    [Theory]
    [InlineData(Kind.Ripple)]
    [InlineData(Kind.Base)]
    public void Click_FiresOncePerPressReleasedOnTheButton_NotWhenThePointerLeavesFirst(Kind kind)
    {
        using var bench = new UiBench();
        var built = Build(bench, kind);
        var centre = UiBench.Centre(built.Button);
        // Off the centre but still on the button, to show that a press may move before release and
        // still count.
        var inside = centre + new Vector2(60, 40);

        bench.Click(centre);
        Assert.Equal(1, built.Clicks());
        bench.Click(centre, inside);
        Assert.Equal(2, built.Clicks());
        // The press starts on the button and ends off it, which cancels the click; the next call
        // does the reverse, and that does not count either.
        bench.Click(centre, UiBench.Empty);
        Assert.Equal(2, built.Clicks());
        bench.Click(UiBench.Empty, centre);
        Assert.Equal(2, built.Clicks());
        // Cancelled or not, a press leaves the button at rest.
        Assert.Equal(Vector3.One, built.Button.Transform.LocalScale);
    }

    [Theory]
    [InlineData(Kind.Ripple)]
    [InlineData(Kind.Base)]
    public void Press_ScalesToItsFactorInATenthOfASecond_AndAQuickReleaseClicksAndRestsAtOnce(Kind kind)
    {
        using var bench = new UiBench();
        var built = Build(bench, kind);
        var centre = UiBench.Centre(built.Button);

        bench.Press(centre);
        // Half of the tenth of a second the animation takes, so the scale must be under way but
        // not finished.
        bench.RunSeconds(0.05f);
        var halfway = built.Button.Transform.LocalScale.X;
        bench.RunSeconds(0.1f);
        Assert.Equal(built.PressedScale, built.Button.Transform.LocalScale.X, 1e-4f);
        // Min and Max make one check serve both directions: the scale must lie in 1.01 to 1.19 for
        // the ripple button and in 0.96 to 0.99 for the base button.
        Assert.InRange(halfway, MathF.Min(1, built.PressedScale) + 0.01f, MathF.Max(1, built.PressedScale) - 0.01f);
        bench.Release();

        // Released mid-animation: still a click, and back at rest at once rather than halfway.
        bench.Press(centre);
        bench.RunSeconds(0.05f);
        bench.Release();
        // The release that ended the first, full press counts too, hence two.
        Assert.Equal(2, built.Clicks());
        Assert.Equal(Vector3.One, built.Button.Transform.LocalScale);
    }

    [Fact]
    public void ButtonBase_FiresOnRelease_BeforeItsScaleReturnsToRest()
    {
        using var bench = new UiBench();
        var built = Build(bench, Kind.Base);

        bench.Press(UiBench.Centre(built.Button));
        // Longer than the animation, so the button is at its full pressed scale when released.
        bench.RunSeconds(0.2f);
        bench.Release();

        // The listener saw 0.95, so it ran before the scale was reset. A listener that reads or
        // changes the scale depends on this order.
        Assert.Equal(0.95f, Assert.Single(built.ScaleAtClick).X, 1e-4f);
        Assert.Equal(Vector3.One, built.Button.Transform.LocalScale);
    }

    [Theory]
    [InlineData(Kind.Ripple)]
    [InlineData(Kind.Base)]
    public void NotInteractable_NeitherScalesNorFires_ButAReleaseRestoresTheRestScale(Kind kind)
    {
        using var bench = new UiBench();
        var built = Build(bench, kind);
        built.SetInteractable(false);

        bench.Press(UiBench.Centre(built.Button));
        bench.RunSeconds(0.2f);
        Assert.Equal(Vector3.One, built.Button.Transform.LocalScale);
        // The disabled button has not scaled by itself, so a foreign scale is forced on it; only a
        // release that writes the rest scale can bring it back to one.
        built.Button.Transform.LocalScale = new Vector3(2);
        bench.Release();

        Assert.Equal(0, built.Clicks());
        Assert.Equal(Vector3.One, built.Button.Transform.LocalScale);
    }

    [Theory]
    [InlineData(Kind.Ripple)]
    [InlineData(Kind.Base)]
    public void InvokeOnce_FiresOnce_UntilTheButtonIsEnabledAgainOrReset(Kind kind)
    {
        using var bench = new UiBench();
        var built = Build(bench, kind);
        // Built holds the button as a plain Behaviour, so the flag has to be set through the
        // concrete type.
        switch (built.Button)
        {
            case RippleButton ripple:
                ripple.invokeOnce = true;
                break;
            case ButtonBase button:
                button.invokeOnce = true;
                break;
        }
        var centre = UiBench.Centre(built.Button);

        bench.Click(centre);
        bench.Click(centre);
        Assert.Equal(1, built.Clicks());
        // Switching the object off and on allows one more click: of the next two only the first
        // counts, giving 2.
        built.Button.GameObject.SetActive(false);
        built.Button.GameObject.SetActive(true);
        bench.Click(centre);
        bench.Click(centre);
        Assert.Equal(2, built.Clicks());
        switch (built.Button)
        {
            case RippleButton ripple:
                ripple.ResetInvokeState();
                break;
            case ButtonBase button:
                button.ResetInvokeState();
                break;
        }
        // The reset allows a click without the object being disabled, giving 3.
        bench.Click(centre);
        Assert.Equal(3, built.Clicks());
    }

    [Fact]
    public void Hover_RecoloursTheButtonWhileThePointerRestsOnItOrItsLabel_AndRestoresItAfter()
    {
        using var bench = new UiBench();
        var hover = bench.Element<HoverHighlight>();
        var image = hover.GetComponent<Image>()!;
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        hover.hoverColor = new Color(0.9f, 0.8f, 0.7f, 1);
        // The label is a child lying over the button's centre, so the pointer moved there rests on
        // the label and must still count as hovering.
        UiFactory.CreateText("Label", hover.Transform, "GO", 40, new Color(0, 0, 0, 1)).Layout().Stretch(40);
        // Starts off the button, so that the next move is a real entry.
        bench.MoveTo(UiBench.Empty);

        bench.MoveTo(UiBench.Centre(hover));
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f, 1), image.Color);
        bench.MoveTo(UiBench.Empty);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), image.Color);
    }

    [Fact]
    public void AddListener_RegistersACallbackOnce_AndResetAllDropsTheOthers()
    {
        using var bench = new UiBench();
        var button = bench.Element<ButtonBase>();
        var calls = new List<string>();
        // Delegates made from the same local function share target and method and so compare
        // equal, which lets AddListener recognise the repeat.
        void First() => calls.Add("first");
        void Second() => calls.Add("second");
        bench.Frames();

        button.AddListener(First, resetAll: false);
        button.AddListener(First, resetAll: false);
        button.AddListener(Second, resetAll: false);
        bench.Click(UiBench.Centre(button));
        button.AddListener(Second, resetAll: true);
        bench.Click(UiBench.Centre(button));

        // The first click gives "first" once despite two registrations, then "second"; after the
        // reset only "second" is left for the other click.
        Assert.Equal(["first", "second", "second"], calls);
    }

    [Fact]
    public void Explorer_DisabledWithAMask_ShowsTheMask_OrSaysOnceThatItHasNone()
    {
        const string reminder = "[ButtonExplorer] Set up <color = red>disableMask</color> first, plz!";
        using var bench = new UiBench();
        var bare = bench.Element<ButtonExplorer>("Bare");
        bare.disableType = DisableType.MASK;
        var masked = bench.Element<ButtonExplorer>("Masked");
        masked.disableType = DisableType.MASK;
        masked.disableMask = bench.Scene.CreateObject("Mask", masked.Transform);
        // Hidden at first, so finding it active later proves that SetState showed it.
        masked.disableMask.SetActive(false);

        bare.SetState(false);
        masked.SetState(false);

        Assert.Single(bench.Log, line => line.Message == reminder);
        Assert.True(masked.disableMask.ActiveSelf);
    }

    [Fact]
    public void Explorer_FindsItsTitleAndBackground_AndTintsThemWhenDisabledWithColour()
    {
        using var bench = new UiBench();
        var image = UiFactory.CreateImage("Explorer", bench.Canvas, new Color(0.3f, 0.5f, 0.7f, 1));
        // The parts are looked up as the button wakes, after its children are in place, as in a cloned template.
        image.GameObject.SetActive(false);
        // Neither title nor background is assigned, so the explorer has to find both itself. Its
        // disableType also stays at the default, which is the case that tints.
        var explorer = image.GameObject.AddComponent<ButtonExplorer>();
        var title = UiFactory.CreateText("Title", image.Transform, "", 40, new Color(0, 0, 0, 1));
        image.GameObject.SetActive(true);

        explorer.SetTitle("PLAY");
        explorer.SetState(false);
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 0.9f), image.Color);
        explorer.SetState(true);

        Assert.Equal("PLAY", title.Value);
        // Enabling sets plain white, not the (0.3, 0.5, 0.7) the image was created with, so a
        // background's own tint does not survive a disable and enable.
        Assert.Equal(new Color(1, 1, 1, 1), image.Color);
    }
}
