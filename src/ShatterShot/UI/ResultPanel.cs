using System.Globalization;
using ShatterShot.Engine;
using ShatterShot.Gameplay;

namespace ShatterShot.UI;

/// <summary>The result screen: the outcome, the level and the shots used, and the way on (next after a win, replay after a loss).</summary>
/// <remarks>It hides itself when a button is pressed, so it stays on its controller's stack and later results show it again in place.</remarks>
public sealed class ResultPanel : Panel
{
    public const string WinMessage = "AMAZING!";
    public const string LoseMessage = "OUT OF SHOTS";

    internal RippleButton? buttonNext;
    internal RippleButton? buttonReplay;
    internal RippleButton? buttonLevels;
    internal Text? message;
    internal Text? levelText;
    internal Text? shotsText;
    internal Text? bestText;
    internal Image? badge;

    /// <summary>What the screen says now.</summary>
    public string Message => message.IsAlive() ? message.Value : "";

    public RippleButton? ButtonNext => buttonNext;

    public RippleButton? ButtonReplay => buttonReplay;

    public RippleButton? ButtonLevels => buttonLevels;

    public void InitData(bool isWin)
    {
        buttonNext?.GameObject.SetActive(isWin);
        buttonReplay?.GameObject.SetActive(!isWin);
        if (message.IsAlive())
        {
            message.Value = isWin ? WinMessage : LoseMessage;
        }
        if (badge.IsAlive())
        {
            badge.Icon = isWin ? UiIcon.Star : UiIcon.Close;
            badge.Color = isWin ? UiPalette.Accent : UiPalette.Ink;
        }
    }

    /// <summary>Fills the card's detail lines: the one-based level number and the shots used of those allowed.</summary>
    public void InitSummary(int levelNumber, int shotsUsed, int shotsAllowed)
    {
        if (levelText.IsAlive())
        {
            levelText.Value = string.Create(CultureInfo.InvariantCulture, $"LEVEL {levelNumber}");
        }
        if (shotsText.IsAlive())
        {
            shotsText.Value = string.Create(CultureInfo.InvariantCulture, $"{shotsUsed} / {shotsAllowed}");
        }
    }

    /// <summary>Fills the record line: the fewest shots the level was won with, a dash before its first win.</summary>
    public void InitBest(int? bestShots)
    {
        if (bestText.IsAlive())
        {
            bestText.Value = bestShots switch
            {
                null => "\u2014",
                1 => "1 SHOT",
                { } shots => string.Create(CultureInfo.InvariantCulture, $"{shots} SHOTS"),
            };
        }
    }

    protected override void Start()
    {
        buttonNext?.onClick.AddListener(OnNext);
        buttonReplay?.onClick.AddListener(OnReplay);
        buttonLevels?.onClick.AddListener(() => UIManagerSystem.Instance?.ShowLevelSelect());
    }

    private void OnNext()
    {
        if (LevelManager.Initialized)
        {
            LevelManager.Instance!.NextLevel();
        }
        Hide();
    }

    private void OnReplay()
    {
        if (LevelManager.Initialized)
        {
            LevelManager.Instance!.RePlay();
        }
        Hide();
    }
}
