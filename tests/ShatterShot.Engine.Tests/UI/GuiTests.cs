/*
 * Drives the immediate-mode Gui with scripted pointer input and checks what its controls return
 * and what they draw. Run registers one drawer, makes a pass per GuiInput and returns a draw list
 * for each pass. The controls hand back new state (a toggle's value, a window's rectangle, a
 * scroll offset), which the drawing lambdas store in captured locals and feed into the next pass.
 * The last tests go through a whole host instead, to cover pointer routing and error reporting.
 */
namespace ShatterShot.Engine.Tests.UI;

public class GuiTests
{
    private static readonly Rect window = new(20, 20, 300, 400);

    /// <summary>Runs one pass per pointer state with <paramref name="draw"/> as the only drawer.</summary>
    private static List<UiDrawList> Run(Gui gui, Action<Gui> draw, params GuiInput[] frames)
    {
        var drawer = new Drawer(draw);
        gui.Add(drawer);
        var lists = new List<UiDrawList>();
        foreach (var frame in frames)
        {
            var list = new UiDrawList();
            gui.RunPass(frame, list);
            lists.Add(list);
        }
        // Taking the drawer out lets a test call Run again on the same Gui with only the new
        // drawer drawing.
        gui.Remove(drawer);
        return lists;
    }

    /// <summary>
    /// The three flags are: went down in this pass, is held, came up in this pass. A press is
    /// therefore both down and held, and a release is no longer held.
    /// </summary>
    private static GuiInput Down(float x, float y) => new(new Vector2(x, y), true, true, false);
    private static GuiInput Hold(float x, float y) => new(new Vector2(x, y), false, true, false);
    private static GuiInput Up(float x, float y) => new(new Vector2(x, y), false, false, true);

    /// <summary>
    /// The button is the first control in the window at (20, 20) and 50 high, so (100, 40) is on it
    /// and (100, 300) is not. The second Up pass at the same point would expose a click counted
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 100, 40, 1)]   // press and release on the button
    [InlineData(100, 40, 100, 300, 0)]  // dragged off before release
    [InlineData(100, 300, 100, 40, 0)]  // pressed elsewhere
    public void Button_FiresOnceForAPressAndReleaseOnIt(float px, float py, float rx, float ry, int expected)
    {
        var gui = new Gui();
        var clicks = 0;
        Run(gui, g => g.Window(1, window, _ =>
        {
            if (g.Button("CLEAR", height: 50))
            {
                clicks++;
            }
        }), Down(px, py), Hold(rx, ry), Up(rx, ry), Up(rx, ry));

        Assert.Equal(expected, clicks);
    }

    /// <summary>
    /// Only the first toggle lies under the click. Its text must start more than 50 to the left of
    /// the second's, at the same height, and EndHorizontal must return to stacking downwards, below
    /// the row's 30.
    /// </summary>
    [Fact]
    public void Toggle_FlipsOnClick_AndRowsLayOutLeftToRight()
    {
        var gui = new Gui();
        var collapse = false;
        var lists = Run(gui, g => g.Window(1, window, _ =>
        {
            g.BeginHorizontal(30);
            collapse = g.Toggle(collapse, " COLLAPSE");
            g.Toggle(true, " NORMAL (3)");
            g.EndHorizontal();
            g.Label("after the row");
        }), Down(40, 40), Up(40, 40));

        Assert.True(collapse);
        var texts = lists[^1].Commands.ToArray().Where(c => c.Kind == UiDrawKind.Text).ToArray();
        Assert.Equal([" COLLAPSE", " NORMAL (3)", "after the row"], texts.Select(t => t.Text));
        Assert.True(texts[1].Rect.X > texts[0].Rect.X + 50, "second toggle sits to the right of the first");
        Assert.Equal(texts[0].Rect.Y, texts[1].Rect.Y, 3);
        Assert.True(texts[2].Rect.Y >= texts[0].Rect.Y + 30, "the label goes below the row");
    }

    [Fact]
    public void DragWindow_MovesTheWindowWithThePointer_ButNotWhenAControlTookThePress()
    {
        var gui = new Gui();
        var rect = window;
        Action<Gui> draw = g => rect = g.Window(7, rect, _ =>
        {
            g.Button("CONSOLE", height: 50);
            g.DragWindow();
        });

        // The press at (100, 300) misses the button, so the window follows the pointer's travel up
        // to the release: 60 across and 30 down, from (20, 20) to (80, 50). The final Hold comes
        // after the release and must not move it.
        Run(gui, draw, Down(100, 300), Hold(150, 320), Hold(160, 330), Up(160, 330), Hold(400, 400));
        Assert.Equal(new Rect(80, 50, 300, 400), rect);

        Run(gui, draw, Down(100, 40), Hold(200, 200), Up(200, 200));
        Assert.Equal(new Rect(80, 50, 300, 400), rect);
    }

    [Fact]
    public void ScrollView_ClipsItsLines_AndKeepsTheOffsetWithinTheContent()
    {
        var gui = new Gui { FontSize = 20 };
        // Far beyond the content, so the view has to pull the offset back to its largest useful
        // value: content height minus the 200 shown.
        var scroll = new Vector2(0, 100000);
        Action<Gui> draw = g => g.Window(1, window, _ =>
        {
            scroll = g.BeginScrollView(scroll, 200, 50);
            for (var i = 0; i < 30; i++)
            {
                g.Label($"line {i}", height: 40);
            }
            g.EndScrollView();
            g.Button("HIDE", height: 50);
        });

        var lists = Run(gui, draw, Up(0, 0), Up(0, 0));

        // 30 lines of 40 plus spacing between them, shown 200 at a time.
        var content = 30 * 40 + 29 * gui.Spacing;
        Assert.Equal(content - 200, scroll.Y, 2);
        var lines = lists[^1].Commands.ToArray().Where(c => c.Text?.StartsWith("line") == true).ToArray();
        Assert.All(lines, l => Assert.NotNull(l.Clip));
        var clip = lines[0].Clip!.Value;
        Assert.Equal(200, clip.Height, 2);
        Assert.True(clip.Width <= window.Width - 50, "the scroll bar keeps its own strip");
        // Counts lines that overlap the clip at least partly. A 200-high view holds about five
        // lines of 40, and a line cut off at either end can add to that.
        var visible = lines.Count(l => l.Rect.Y + l.Rect.Height > clip.Y && l.Rect.Y < clip.Y + clip.Height);
        Assert.InRange(visible, 5, 7);
        Assert.Contains(lines, l => l.Text == "line 29" && l.Rect.Y < clip.Y + clip.Height);
        var hide = Assert.Single(lists[^1].Commands.ToArray(), c => c.Text == "HIDE");
        Assert.True(hide.Rect.Y >= clip.Y + clip.Height, "controls after the list go below it");
    }

    /// <summary>
    /// The wheel moves the offset by a positive amount for -2 at (100, 100). The second point,
    /// (100, 380), is still inside the window but below the 200-high view, so being over the window
    /// is not enough to scroll.
    /// </summary>
    [Fact]
    public void ScrollView_FollowsTheWheelOnlyWhileThePointerIsOverIt()
    {
        var gui = new Gui();
        var scroll = Vector2.Zero;
        Action<Gui> draw = g => g.Window(1, window, _ =>
        {
            scroll = g.BeginScrollView(scroll, 200);
            for (var i = 0; i < 30; i++)
            {
                g.Label($"line {i}", height: 40);
            }
            g.EndScrollView();
        });

        Run(gui, draw, Up(100, 100), new GuiInput(new Vector2(100, 100), false, false, false, -2));
        var scrolled = scroll.Y;
        Run(gui, draw, new GuiInput(new Vector2(100, 380), false, false, false, -2));

        Assert.True(scrolled > 0, "the wheel scrolls the list under the pointer");
        Assert.Equal(scrolled, scroll.Y);
    }

    /// <summary>
    /// The first frame draws the window before the pointer touches it. The window spans 20 to 320
    /// across and 20 to 420 down, so (100, 100) is over it and (400, 600) is not.
    /// </summary>
    [Fact]
    public void PointerOverADebugWindow_CountsAsOverUi_SoGameplayIgnoresIt()
    {
        var (host, platform) = Hosts.Create();
        host.Gui.Add(new Drawer(g => g.Window(1, window, _ => g.Button("HIDE"))));
        host.RunFrame();

        platform.Press(new Vector2(100, 100));
        host.RunFrame();
        Assert.True(host.UI.IsPointerOverUi);
        platform.Move(new Vector2(400, 600));
        host.RunFrame();
        Assert.False(host.UI.IsPointerOverUi);
    }

    /// <summary>
    /// RunPass itself lets the exception out to its caller. The host turns the same failure into an
    /// error report, and the drawer added after the failing one must still reach the overlay.
    /// </summary>
    [Fact]
    public void ControlsOutsideAWindow_AreRefused_AndTheHostReportsIt_WhileOtherWindowsStillDraw()
    {
        var gui = new Gui();
        gui.Add(new Drawer(g => g.Label("loose")));
        Assert.Throws<InvalidOperationException>(() => gui.RunPass(Up(0, 0), new UiDrawList()));

        var (host, _) = Hosts.Create();
        var errors = new List<string>();
        host.ErrorReported += errors.Add;
        host.Gui.Add(new Drawer(g => g.Label("loose")));
        host.Gui.Add(new Drawer(g => g.Window(2, window, _ => g.Label("fine"))));
        host.RunFrame();

        Assert.Contains(errors, e => e.Contains("inside Gui.Window"));
        Assert.Contains(host.UI.Overlay.Commands.ToArray(), c => c.Text == "fine");
    }

    private sealed class Drawer(Action<Gui> draw) : IGuiDrawer
    {
        public void OnGui(Gui gui) => draw(gui);
    }
}
