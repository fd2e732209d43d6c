/*
 * Drives the in-game console through simulated touches and reads the result from the text commands
 * in the UI overlay. A test first touches the console's Instance so that it exists, then logs
 * lines or taps the opening rhythm, and finally looks at the texts drawn. The helpers run frames
 * between input changes, because the host handles input and drawing frame by frame.
 */
namespace ShatterShot.Tests.Core;

[Collection(GameStatics.Name)]
public sealed class IngameConsoleTests
{
    /// <summary>Inside the minimised box, which sits at the top right of the 540-wide screen.</summary>
    private static readonly Vector2 consoleButton = new(470, 45);

    /// <summary>
    /// A spot well away from the console's box, so the taps count towards the gesture without
    /// pressing its button.
    /// </summary>
    private static readonly Vector2 anywhere = new(200, 600);

    /// <summary>A press and a release one frame apart; 's' waits 0.3 s before its tap, 'q' taps at once.</summary>
    private static void Tap(TestGame game, string rhythm)
    {
        foreach (var beat in rhythm)
        {
            if (beat == 's')
            {
                game.RunSeconds(0.3f);
            }
            Click(game, anywhere);
        }
        // One more frame after the last release, so that the overlay read next reflects it.
        game.Host.RunFrame();
    }

    private static void Click(TestGame game, Vector2 at)
    {
        // Press and release fall in separate frames; set within one frame, the press would be gone
        // before the host ran.
        game.Platform.Move(at);
        game.Platform.Press(at);
        game.Host.RunFrame();
        game.Platform.Release();
        game.Host.RunFrame();
    }

    /// <summary>Opens the console with the gesture and enlarges it; the overlay then holds the enlarged window.</summary>
    private static void OpenEnlarged(TestGame game)
    {
        // Five quick taps open the minimised box, and it must be there before the click on it can
        // enlarge it.
        Tap(game, "qqqqq");
        Click(game, consoleButton);
        game.Host.RunFrame();
    }

    /// <summary>
    /// Takes the overlay as last drawn, so a frame must have run since the change a test wants to
    /// see.
    /// </summary>
    private static string[] Texts(TestGame game) =>
        [.. game.Host.UI.Overlay.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text ?? "")];

    /// <summary>
    /// In the last two rows the tap after the pause counts as 1: three more quick taps reach 4 and
    /// open nothing, four more reach 5.
    /// </summary>
    [Theory]
    [InlineData("qqqq", false)]
    [InlineData("qqqqq", true)]
    [InlineData("sssss", false)]
    [InlineData("qqqqsqqq", false)]  // the pause starts the count again at 1
    [InlineData("qqqqsqqqq", true)]
    public void FiveQuickReleases_OpenTheConsole(string rhythm, bool opens)
    {
        using var game = new TestGame();
        _ = IngameConsole.Instance;

        Tap(game, rhythm);

        Assert.Equal(opens, Texts(game).Contains("CONSOLE"));
    }

    [Fact]
    public void LinesLoggedBeforeOpening_AreListed_WarningsCountedButFilteredOut()
    {
        using var game = new TestGame();
        // The console has to exist before the lines are logged, as the test expects it to have
        // kept them while closed.
        _ = IngameConsole.Instance;
        var log = game.Host.Log;
        log.Info("first info");
        log.Warning("a warning");
        log.Error("an error");
        game.RunSeconds(1);

        OpenEnlarged(game);

        var texts = Texts(game);
        Assert.Contains(" NORMAL (1)", texts);
        Assert.Contains(" ERROR (1)", texts);
        Assert.Contains(" WARNING (1)", texts);
        // Drops everything up to the last colon and space, leaving the bare message. The warning
        // is absent from the expected list although its counter above shows 1.
        Assert.Equal(["first info", "an error"], texts.Where(t => t.EndsWith("info") || t.EndsWith("error") || t.EndsWith("warning"))
            .Select(t => t[(t.LastIndexOf(": ", StringComparison.Ordinal) + 2)..]));
        Assert.Contains("HIDE", texts);
        Assert.Contains("CLEAR", texts);
    }

    [Fact]
    public void LineCap_KeepsTheNewestLines()
    {
        using var game = new TestGame();
        _ = IngameConsole.Instance;
        const int extra = 7;
        for (var i = 0; i < IngameConsole.MaxLines + extra; i++)
        {
            game.Host.Log.Info($"line {i}");
        }

        OpenEnlarged(game);

        var lines = Texts(game).Where(t => t.Contains(": line ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(IngameConsole.MaxLines, lines.Length);
        Assert.EndsWith($": line {extra}", lines[0]);
        Assert.EndsWith($": line {IngameConsole.MaxLines + extra - 1}", lines[^1]);
        // The counter follows the lines kept, not the number ever logged.
        Assert.Contains($" NORMAL ({IngameConsole.MaxLines})", Texts(game));
    }
}
