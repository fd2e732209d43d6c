/*
 * Checks how a UIPanels stack shows, covers, hides and clones its panels. Each test creates a
 * Stack, which registers panel templates with a UiBench host, and then works through Panels. The
 * outcome is read from Current, Activing, the panels' active state and the bench's log. Templates
 * have to be registered before a panel is shown, because Show finds them by a path built from the
 * type name.
 */
using ShatterShot.UI;

namespace ShatterShot.Tests.UI;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which matters here because the panel
/// stack is reached through the static TestPanels.Instance.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class PanelStackTests
{
    public sealed class TestPanels : UIPanels<TestPanels>;

    public class FirstPanel : Panel
    {
        /// <summary>
        /// Counts calls to Show, not activations, so showing a panel that is already up can still
        /// be noticed.
        /// </summary>
        public int Shown { get; private set; }

        public override void Show(object? data = null, bool duplicated = false)
        {
            Shown++;
            base.Show(data, duplicated);
        }
    }

    /// <summary>
    /// Derives from FirstPanel but is registered, shown and hidden under its own type name.
    /// </summary>
    public sealed class SecondPanel : FirstPanel;

    /// <summary>Refuses the back key.</summary>
    public sealed class StickyPanel : Panel
    {
        protected override void Awake() => physicBackEnable = false;
    }

    /// <summary>Registered with a template that does not carry it.</summary>
    public sealed class HollowPanel : Panel;

    /// <summary>
    /// Has no entry in Stack's constructor, so looking up its template fails.
    /// </summary>
    public sealed class MissingPanel : Panel;

    private sealed class Stack : IDisposable
    {
        /// <summary>
        /// HollowPanel is registered by hand because Register would add the panel component, which
        /// this template must lack.
        /// </summary>
        public Stack()
        {
            Register<FirstPanel>();
            Register<SecondPanel>();
            Register<StickyPanel>();
            Bench.Host.Resources.Register("Prefabs/UI/Panels/HollowPanel/HollowPanel", () => Bench.Scene.CreateTemplate("HollowPanel"));
            Panels = TestPanels.Instance!;
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so the bench and its host already
        /// exist when Register is first called.
        /// </summary>
        public UiBench Bench { get; } = new();

        public TestPanels Panels { get; }

        public void Dispose() => Bench.Dispose();

        /// <summary>
        /// Builds the path from the type name, so FirstPanel lies at
        /// "Prefabs/UI/Panels/FirstPanel/FirstPanel". A panel renamed here needs no other change,
        /// but the expected log lines below spell their paths out.
        /// </summary>
        private void Register<P>() where P : Panel, new()
        {
            var name = typeof(P).Name;
            Bench.Host.Resources.Register($"Prefabs/UI/Panels/{name}/{name}", () =>
            {
                var template = Bench.Scene.CreateTemplate(name);
                template.AddComponent<RectTransform>().Stretch();
                template.AddComponent<P>();
                return template;
            });
        }
    }

    [Theory]
    // Show type, then: is the first panel showing under the second, still on the stack, and showing again once the second is hidden?
    [InlineData(TestPanels.ShowType.DissmissCurrent, false, false, false)]
    [InlineData(TestPanels.ShowType.PauseCurrent, false, true, true)]
    [InlineData(TestPanels.ShowType.KeepCurrent, true, true, true)]
    public void ShowingOverAPanel_DismissesPausesOrKeepsIt(TestPanels.ShowType showType, bool showingUnder, bool stacked, bool backAfter)
    {
        using var stack = new Stack();
        var first = stack.Panels.Show<FirstPanel>()!;

        var second = stack.Panels.Show<SecondPanel>(null, showType)!;
        // Inactive and stacked are separate facts: a paused panel is hidden yet still counts as
        // activing, while a dismissed one is neither showing nor stacked.
        Assert.Equal((showingUnder, stacked), (first.GameObject.ActiveSelf, stack.Panels.Activing(first)));
        Assert.Same(second, stack.Panels.Current);
        stack.Panels.Hide<SecondPanel>();

        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(backAfter, first.GameObject.ActiveSelf);
        // After DissmissCurrent nothing is left beneath the second panel, so Current must be null.
        // In the other two cases it returns to the first.
        Assert.Equal(backAfter ? first : null, stack.Panels.Current);
    }

    [Fact]
    public void ShowingAShowingPanelAgain_ShowsItInPlace_AndDuplicateOpensASeparateCloneThatHidingDestroys()
    {
        using var stack = new Stack();
        var first = (FirstPanel)stack.Panels.Show<FirstPanel>()!;

        // The panel is already on top, so PauseCurrent must not pause it or create another. The
        // same instance comes back and Shown goes from 1 to 2.
        Assert.Same(first, stack.Panels.Show<FirstPanel>(null, TestPanels.ShowType.PauseCurrent));
        Assert.Equal(2, first.Shown);
        Assert.Same(first, stack.Panels.Current);
        var clone = stack.Panels.Show<FirstPanel>(null, TestPanels.ShowType.Duplicate)!;
        Assert.NotSame(first, clone);
        Assert.Same(clone, stack.Panels.Current);
        // The original and its clone share a type, and Hide must take the top one, the clone.
        stack.Panels.Hide<FirstPanel>();
        // The clone is checked only after a frame has run. It must be destroyed and not just
        // hidden, while the original stays alive and active.
        stack.Bench.Frames();

        Assert.False(clone.IsAlive());
        Assert.True(first.IsAlive() && first.GameObject.ActiveSelf);
        Assert.Same(first, stack.Panels.Current);
    }

    [Fact]
    public void HidingAPanelThatIsNotOnTop_SaysSo_AndChangesNothing()
    {
        using var stack = new Stack();
        var first = stack.Panels.Show<FirstPanel>()!;

        // SecondPanel was never shown in this test, so the call must only log an error and leave
        // the first panel on top.
        stack.Panels.Hide<SecondPanel>();

        Assert.Contains(stack.Bench.Log, l => l.Type == LogType.Error && l.Message == "[Menu] SecondPanel is not in current activing!");
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Same(first, stack.Panels.Current);
    }

    [Fact]
    public void BackKey_ClosesTheTopPanel_ShowsTheOneBelow_AndLeavesAPanelThatRefusesIt()
    {
        using var stack = new Stack();
        // With nothing showing the key does nothing.
        stack.Bench.Platform.PressKey(Key.Escape);
        stack.Bench.Frames(2);
        // The refusing panel lies at the bottom. The first Escape closes the panel above it, and
        // the second reaches it and must change nothing.
        var sticky = stack.Panels.Show<StickyPanel>()!;
        var first = stack.Panels.Show<FirstPanel>(null, TestPanels.ShowType.PauseCurrent)!;

        stack.Bench.Platform.PressKey(Key.Escape);
        stack.Bench.Frames(2);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(sticky.GameObject.ActiveSelf);
        Assert.Same(sticky, stack.Panels.Current);

        stack.Bench.Platform.PressKey(Key.Escape);
        stack.Bench.Frames(2);
        Assert.True(sticky.GameObject.ActiveSelf);
        Assert.Same(sticky, stack.Panels.Current);
    }

    [Theory]
    [InlineData("MissingPanel", "[Menu] Can't find prefab at path Resources/Prefabs/UI/Panels/MissingPanel/MissingPanel")]
    [InlineData("HollowPanel", "[Menu] HollowPanel is not assign")]
    public void APanelWithoutAUsableTemplate_IsNamedInTheLog_AndNothingShows(string name, string line)
    {
        using var stack = new Stack();
        // Counts inactive transforms as well, so an object left behind by the failed Show would be
        // noticed even if hidden.
        var before = stack.Bench.Scene.FindObjectsOfType<Transform>(includeInactive: true).Length;

        // A type argument is fixed at compile time, so the test data passes a name and this line
        // maps it to the matching call.
        var shown = name == "HollowPanel" ? stack.Panels.Show<HollowPanel>() : stack.Panels.Show<MissingPanel>();
        stack.Bench.Frames();

        Assert.Null(shown);
        Assert.Null(stack.Panels.Current);
        Assert.Contains(stack.Bench.Log, l => l.Type == LogType.Error && l.Message == line);
        Assert.Equal(before, stack.Bench.Scene.FindObjectsOfType<Transform>(includeInactive: true).Length);
    }
}
