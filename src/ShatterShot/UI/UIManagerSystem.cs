using ShatterShot.Events;
using ShatterShot.Gameplay;

namespace ShatterShot.UI;

/// <summary>The game's panel controller: opens the result screen when an attempt is decided.</summary>
public sealed class UIManagerSystem : UIPanels<UIManagerSystem>
{
    public void ShowResult(EventKey.ShowResult data)
    {
        if (Show<ResultPanel>(null, ShowType.KeepCurrent) is not ResultPanel panel)
        {
            return;
        }
        panel.InitData(data.isWin);
        if (LevelManager.Initialized && LevelManager.Instance is { } level)
        {
            panel.InitSummary(level.CurrentLevel + 1, data.numberShots, level.Level?.NumberShots ?? data.numberShots);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsDestroyed)
        {
            EventDispatcher.Instance.AddListener<EventKey.ShowResult>(ShowResult);
        }
    }

    protected override void OnDestroy() => EventDispatcher.Instance.RemoveListener<EventKey.ShowResult>(ShowResult);
}
