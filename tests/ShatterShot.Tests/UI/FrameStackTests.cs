/*
 * Checks how a HUD stacks, pauses, resumes and closes its frames. Stage builds a TestHud with a
 * background and three closed frames on a UiBench, then activates it, after which tests open
 * frames by type with Show and close them with Pop, taps, the back key or HideAll. The results are
 * read from GetFrames, which lists the top frame first, from CurrentFrame and from the
 * notifications TestHud collects in Heard.
 */
using ShatterShot.UI.Frames;

namespace ShatterShot.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class FrameStackTests
{
    /// <summary>
    /// Show picks a frame by its type, so each frame a test opens needs a class of its own, even an
    /// empty one.
    /// </summary>
    public sealed class DialogFrame : Frame;

    public sealed class MenuFrame : Frame;

    public sealed class OptionsFrame : Frame;

    /// <summary>A HUD whose frames are its properties; it counts what it is told.</summary>
    public sealed class TestHud : HUD
    {
        public DialogFrame? Dialog { get; set; }

        public MenuFrame? Menu { get; set; }

        public OptionsFrame? Options { get; set; }

        /// <summary>
        /// Resume and hide notifications in the order they arrive, so tests can check both that one
        /// came and when.
        /// </summary>
        public List<string> Heard { get; } = [];

        public int BackWithNothingOpen { get; private set; }

        public override void OnResumed(Frame frame) => Heard.Add("resumed " + frame.Name);

        /// <summary>
        /// The base call must stay, so that recording the event does not replace the HUD's own
        /// handling.
        /// </summary>
        public override void OnHide(Frame frame)
        {
            Heard.Add("hidden " + frame.Name);
            base.OnHide(frame);
        }

        /// <summary>
        /// The back key test relies on this running once for a back press that finds no frame open,
        /// and not for presses a frame receives.
        /// </summary>
        protected override void OnUpdate() => BackWithNothingOpen++;
    }

    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// The order matters: the HUD must exist before Make, which parents the frames to it, and
        /// the root is activated last, when background and frames are all assigned.
        /// </summary>
        public Stage()
        {
            var root = UiFactory.CreatePanel("Hud", Bench.Canvas).Stretch().GameObject;
            // The HUD reads its frames as it wakes.
            root.SetActive(false);
            Hud = root.AddComponent<TestHud>();
            Hud.background = UiFactory.CreateImage("Background", root.Transform, new Color(0, 0, 0, 0.5f));
            Hud.background.Layout().Stretch();
            Hud.Dialog = Make<DialogFrame>("Dialog");
            Hud.Menu = Make<MenuFrame>("Menu");
            Hud.Options = Make<OptionsFrame>("Options");
            Other = UiFactory.CreateImage("Other", Bench.Canvas, new Color(1, 1, 1, 1));
            Other.Layout().Anchor(new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100));
            root.SetActive(true);
        }

        /// <summary>
        /// Set by an initializer, which runs before the constructor body, so the constructor can
        /// already use its canvas.
        /// </summary>
        public UiBench Bench { get; } = new();

        public TestHud Hud { get; }

        /// <summary>An element outside the HUD, in the top-left corner.</summary>
        public Image Other { get; }

        public bool BackgroundShows => Hud.background!.GameObject.ActiveSelf;

        public void Tap(Vector2 at) => Bench.Click(at);

        public void Dispose() => Bench.Dispose();

        /// <summary>A small frame in the middle with a scaled main part, made closed.</summary>
        private T Make<T>(string name) where T : Frame, new()
        {
            // Keeps to the middle and leaves the background free around it, so tests can tap
            // either one.
            var panel = UiFactory.CreateImage(name, Hud.Transform, new Color(1, 1, 1, 1));
            panel.Layout().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
            var frame = panel.GameObject.AddComponent<T>();
            frame.mainFrame = UiFactory.CreatePanel("Main", panel.Transform).Stretch();
            // Closed frames are inactive objects; the HUD activates one when it is shown.
            panel.GameObject.SetActive(false);
            return frame;
        }
    }

    [Fact]
    public void StackedFrame_PausesTheOneBelow_AndClosingItResumesThatOneWithItsPop()
    {
        using var stage = new Stage();
        var hud = stage.Hud;
        hud.Show<DialogFrame>(animated: false);

        // With dismissCurrent false the dialog stays in the stack beneath the menu, but is paused,
        // which means inactive.
        hud.Show<MenuFrame>(animated: false, dismissCurrent: false);
        Assert.False(hud.Dialog!.IsActive);
        Assert.Equal([hud.Menu!, hud.Dialog], hud.GetFrames());
        hud.Pop();
        Assert.True(hud.Dialog.IsActive);
        // Pop activates the frame below at once and starts its main part at 0.8. The resume is not
        // reported yet, as the next line shows.
        Assert.Equal(0.8f, hud.Dialog.mainFrame!.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(["hidden Menu"], hud.Heard);
        stage.Bench.RunSeconds(0.15f);

        Assert.Equal(1f, hud.Dialog.mainFrame.Transform.LocalScale.X, 1e-4f);
        // Only after the pop animation has run to full scale does the HUD hear of the resume, so
        // code waiting for it runs later than the Pop call.
        Assert.Equal(["hidden Menu", "resumed Dialog"], hud.Heard);
        Assert.Same(hud.Dialog, hud.CurrentFrame);
        Assert.True(stage.BackgroundShows);
    }

    [Fact]
    public void ShowingByDefault_ReplacesTheCurrentFrame_WithoutTellingAnyone()
    {
        using var stage = new Stage();
        var hud = stage.Hud;
        hud.Show<DialogFrame>(animated: false);

        hud.Show<MenuFrame>(animated: false);

        Assert.False(hud.Dialog!.IsActive);
        Assert.Equal([hud.Menu!], hud.GetFrames());
        // Replacing a frame is neither a hide nor a resume to the HUD, unlike Pop, which does
        // report the hide.
        Assert.Empty(hud.Heard);
    }

    [Fact]
    public void TapOnTheBackground_ClosesOnlyTheTopFrame_AndOnlyIfItAllowsIt_WhileATapElsewhereClosesNothing()
    {
        using var stage = new Stage();
        var hud = stage.Hud;
        hud.Show<DialogFrame>(animated: false);
        hud.Show<MenuFrame>(animated: false, dismissCurrent: false);
        // Near the left edge at half height, clear of the centred 400 by 300 frames and of the 100
        // by 100 element in the corner.
        var background = new Vector2(20, 480);

        stage.Tap(UiBench.Centre(stage.Other));
        stage.Tap(UiBench.Centre(hud.Menu!));
        Assert.Same(hud.Menu, hud.CurrentFrame);
        stage.Tap(background);
        Assert.Equal([hud.Dialog!], hud.GetFrames());
        Assert.False(hud.Menu!.IsActive);
        Assert.True(hud.Dialog!.IsActive);

        // The dialog is now the only frame, so the same tap that closed the menu tests the
        // refusal.
        hud.Dialog.tapGroundToHide = false;
        stage.Tap(background);
        Assert.Same(hud.Dialog, hud.CurrentFrame);
        Assert.True(stage.BackgroundShows);
    }

    [Fact]
    public void SameFrameTwice_OpensAClone_WhichIsDestroyedWhenItCloses()
    {
        using var stage = new Stage();
        var hud = stage.Hud;
        hud.Show<DialogFrame>(animated: false);

        // The HUD has a single dialog and it is already open, so a second one can only be shown as
        // a clone.
        hud.Show<DialogFrame>(animated: false, dismissCurrent: false);
        var clone = (Frame)hud.CurrentFrame!;
        Assert.NotSame(hud.Dialog, clone);
        Assert.True(clone.IsInstance);
        hud.Pop();
        // Lets a destruction that waits for the end of the frame take place before the clone is
        // checked.
        stage.Bench.Frames();

        Assert.False(clone.IsAlive());
        Assert.True(hud.Dialog!.IsAlive() && hud.Dialog.IsActive);
        Assert.Equal([hud.Dialog], hud.GetFrames());
    }

    [Fact]
    public void CloseButton_ClosesItsFrame_InPlaceOfWhatItDidBefore()
    {
        using var stage = new Stage();
        var hud = stage.Hud;
        var close = UiFactory.CreateButton("Close", hud.Dialog!.Transform, "X", new Color(1, 0, 0, 1), new Color(1, 1, 1, 1));
        var before = 0;
        // Attached before the button becomes the frame's closeButton; the count staying at 0 shows
        // that the frame drops earlier listeners.
        close.OnClick.AddListener(() => before++);
        hud.Dialog.closeButton = close;
        hud.Show<DialogFrame>(animated: false);
        stage.Bench.Frames();

        stage.Tap(UiBench.Centre(close));

        Assert.Null(hud.CurrentFrame);
        Assert.False(hud.Dialog.IsActive);
        Assert.Equal(0, before);
    }

    [Fact]
    public void TopFrame_KeepsEveryOtherFrameFromOpening()
    {
        using var stage = new Stage();
        var hud = stage.Hud;
        hud.Dialog!.IsTopFrame = true;
        hud.Show<DialogFrame>(animated: false);

        // Both ways of showing are tried, stacking and replacing, since a top frame must hold
        // against either.
        hud.Show<MenuFrame>(animated: false, dismissCurrent: false);
        hud.Show<OptionsFrame>(animated: false);

        Assert.Equal([hud.Dialog], hud.GetFrames());
        Assert.False(hud.Menu!.IsActive || hud.Options!.IsActive);
    }

    [Fact]
    public void BackKey_GoesToTheTopFrame_WhichMayRefuseIt_AndWithNothingOpenToTheHud()
    {
        using var stage = new Stage();
        var hud = stage.Hud;
        hud.Show<DialogFrame>(animated: false);
        hud.Dialog!.physicBackButtonEnable = false;

        stage.Bench.Platform.PressKey(Key.Escape);
        stage.Bench.Frames(2);
        // The refused press still sets Updated while a frame is open; it is false again after the
        // press that finds none.
        Assert.True(hud.Updated);
        Assert.Same(hud.Dialog, hud.CurrentFrame);

        hud.Dialog.physicBackButtonEnable = true;
        stage.Bench.Platform.PressKey(Key.Escape);
        stage.Bench.Frames(2);
        Assert.Null(hud.CurrentFrame);
        Assert.False(stage.BackgroundShows);
        stage.Bench.Platform.PressKey(Key.Escape);
        stage.Bench.Frames(2);

        Assert.False(hud.Updated);
        // Three presses in all, but the first two went to the dialog, so only the last is counted.
        Assert.Equal(1, hud.BackWithNothingOpen);
    }

    [Fact]
    public void HideAll_ClosesEveryStackedFrame_AndTheBackground_TellingNoOne()
    {
        using var stage = new Stage();
        var hud = stage.Hud;
        hud.Show<DialogFrame>(animated: false);
        hud.Show<MenuFrame>(animated: false, dismissCurrent: false);
        // With pauseCurrent false the menu stays active under the options, so HideAll has to close
        // a paused frame as well as two active ones.
        hud.Show<OptionsFrame>(animated: false, dismissCurrent: false, pauseCurrent: false);

        hud.HideAll();

        Assert.Empty(hud.GetFrames());
        Assert.False(hud.Dialog!.IsActive || hud.Menu!.IsActive || hud.Options!.IsActive);
        Assert.False(stage.BackgroundShows);
        Assert.Empty(hud.Heard);
    }
}
