using ShatterShot.Engine.Raylib;
using ShatterShot.Tests.Gameplay;
using ShatterShot.UI;
using RL = Raylib_cs.Raylib;

namespace ShatterShot.Tests.Window;

/// <summary>A player goes from level 1 to level 3 in the window with the result screen's buttons alone, all input real X events.</summary>
/// <remarks>Set SHATTERSHOT_SCREENSHOTS to a folder to keep the pictures of the result screen after a loss and a win.</remarks>
[Collection(WindowCollection.Name)]
public sealed class ResultScreenWindowTests(SharedWindow sharedWindow)
{
    [DisplayFact]
    public void ResultScreenButtons_TakeAPlayerFromLevelOneToLevelThree()
    {
        var data = Directory.CreateTempSubdirectory("shattershot-result-window-");
        var pictures = Environment.GetEnvironmentVariable("SHATTERSHOT_SCREENSHOTS") is { Length: > 0 } keep
            ? Directory.CreateDirectory(keep).FullName
            : data.FullName;
        try
        {
            var platform = sharedWindow.Platform;
            using var host = new GameHost(platform, new GameHostOptions { DataDirectory = data.FullName, LogToConsole = false });
            using var services = RaylibUiServices.Attach(platform, host, mute: true);
            var level = GameScene.Build(host, startLevel: 0);
            host.Run(3);
            var window = XDoTool.FindWindow($"--name \"{sharedWindow.Title}\"");
            // Another test may have left the shared window resized, or another program's window above it.
            XDoTool.Run($"windowsize {window} 540 960");
            XDoTool.Run($"windowraise {window}");
            Assert.True(host.Run(() => RL.GetScreenWidth() == 540 && RL.GetScreenHeight() == 960, 300), "the window did not resize");

            var pointer = new XDoToolPointer(host, window);

            // Level 1 lost: every shot over the wall, then the result screen's replay.
            WaitFor(host, () => level.CanControl, "the first level never let the player shoot");
            for (var shots = level.CountDownShots; shots > 0; shots--)
            {
                pointer.Press(PlayedGame.SkyPoint + new Vector2(0, -40));
                pointer.Move(PlayedGame.SkyPoint);
                pointer.Release();
                host.Run(2);
            }
            var panel = WaitForResult(host, "OUT OF SHOTS");
            Picture(host, panel, Path.Combine(pictures, "result-loss.png"));
            pointer.Click(panel.ButtonReplay!);
            Assert.Equal((0, 0), (level.CurrentLevel, level.CountShooting));
            Assert.False(panel.GameObject.ActiveSelf);

            // Levels 1 and 2 won by the aim bot's shots, through the same X pointer, each followed by the result screen's next.
            var bot = new AimBot(host, pointer, level);
            for (var won = 0; won < 2; won++)
            {
                var line = new StringWriter();
                Assert.True(bot.PlayLoaded(line), $"level {won + 1} was not won: {line}");
                panel = WaitForResult(host, "AMAZING!");
                if (won == 0)
                {
                    Picture(host, panel, Path.Combine(pictures, "result-win.png"));
                }
                pointer.Click(panel.ButtonNext!);
                Assert.Equal(won + 1, level.CurrentLevel);
            }

            Assert.StartsWith("Lv_003", level.Level!.Name);
            Assert.Equal(2, SaveData.LevelUnlocked);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void WaitFor(GameHost host, Func<bool> condition, string failure) =>
        Assert.True(host.Run(condition, 1200), failure);

    /// <summary>Waits for the result screen with <paramref name="message"/>, and for its card to finish popping up.</summary>
    private static ResultPanel WaitForResult(GameHost host, string message)
    {
        ResultPanel? panel = null;
        WaitFor(host, () => (panel = host.Scene.FindObjectOfType<ResultPanel>()) is not null, $"no result screen for \"{message}\"");
        host.Run(20);
        Assert.Equal(message, panel!.Message);
        return panel;
    }

    /// <summary>Saves the window and checks the card is drawn over a dimmed scene.</summary>
    private static void Picture(GameHost host, ResultPanel panel, string path)
    {
        ((RaylibPlatform)host.Platform).RequestScreenshot(path);
        host.Run(2);
        var shot = Screenshot.Load(path);
        var card = panel.GameObject.Transform.Find("CardGroup/Card")!.GetComponent<Image>()!;
        var cardRect = card.Layout().GetCanvasRect()!.Value;
        var canvas = card.GetComponentInParent<Canvas>()!;
        // A column just inside the card's left edge, where no text or button sits. Confetti falls over the card, so
        // most of the column, not every pixel of it, must show the card.
        var white = 0;
        const int Samples = 9;
        for (var k = 0; k < Samples; k++)
        {
            var inCard = canvas.CanvasToScreen(new Vector2(cardRect.X + 30, cardRect.Y + cardRect.Height * (0.25f + 0.5f * k / (Samples - 1))));
            var pixel = shot[(int)inCard.X, (int)inCard.Y];
            white += pixel.X > 0.9f && pixel.Y > 0.9f && pixel.Z > 0.9f ? 1 : 0;
        }
        Assert.True(white > Samples / 2, $"the card is not drawn: {white} of {Samples} points along its left edge show it");
        // Confetti falls beside the card too: most of a column along the window's left edge must be dimmed.
        var dimmed = 0;
        for (var k = 0; k < Samples; k++)
        {
            var outside = shot[8, (int)(shot.Height * (0.25f + 0.5f * k / (Samples - 1)))];
            dimmed += (outside.X + outside.Y + outside.Z) / 3 < 0.55f ? 1 : 0;
        }
        Assert.True(dimmed > Samples / 2, $"the scene beside the card is not dimmed: {dimmed} of {Samples} points along the window's left edge are");
    }
}
