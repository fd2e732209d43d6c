using ShatterShot.Data;
using ShatterShot.Engine;
using ShatterShot.Gameplay;

namespace ShatterShot.UI;

/// <summary>The level list: every level reached so far can be played again, the rest show a lock.</summary>
/// <remarks>
/// A level is reached when it is the stored level or before it, or when it or the level before it was ever won: progress
/// starts over after the twentieth level, and what was won before stays open.
/// </remarks>
public sealed class LevelSelectPanel : Panel
{
    internal RippleButton[] levelButtons = [];
    internal Image[] faces = [];
    internal Text[] labels = [];
    internal RippleButton? buttonClose;

    /// <summary>Whether level index <paramref name="level"/> (zero-based) may be picked.</summary>
    public static bool IsReached(int level) =>
        level <= SaveData.LevelUnlocked || BestResults.Get(level) is not null || (level > 0 && BestResults.Get(level - 1) is not null);

    public RippleButton? ButtonClose => buttonClose;

    public IReadOnlyList<RippleButton> LevelButtons => levelButtons;

    public override void Show(object? data = null, bool duplicated = false)
    {
        base.Show(data, duplicated);
        var current = LevelManager.Initialized ? LevelManager.Instance!.CurrentLevel : -1;
        for (var i = 0; i < levelButtons.Length; i++)
        {
            var open = IsReached(i);
            levelButtons[i].interactable = open;
            faces[i].Color = !open ? UiPalette.Locked : i == current ? UiPalette.Accent : UiPalette.Paper;
            labels[i].Color = !open ? UiPalette.Shade : i == current ? UiPalette.White : UiPalette.Ink;
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < levelButtons.Length; i++)
        {
            var level = i;
            levelButtons[i].onClick.AddListener(() => Pick(level));
        }
        buttonClose?.onClick.AddListener(Close);
    }

    private static void Pick(int level)
    {
        UIManagerSystem.Instance?.HideAll();
        if (LevelManager.Initialized)
        {
            LevelManager.Instance!.LoadLevel(level);
        }
    }

    private static void Close() => UIManagerSystem.Instance?.Hide<LevelSelectPanel>();
}
