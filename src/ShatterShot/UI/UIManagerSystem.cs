using ShatterShot.Data;
using ShatterShot.Engine;
using ShatterShot.Events;
using ShatterShot.Gameplay;

namespace ShatterShot.UI;

/// <summary>The game's panel controller: opens the result screen when an attempt is decided, and the level list.</summary>
/// <remarks>A level loaded by other means than the result screen's buttons closes it: its result belongs to the attempt before.</remarks>
public sealed class UIManagerSystem : UIPanels<UIManagerSystem>
{
    private ResultPanel? result;

    public void ShowResult(EventKey.ShowResult data)
    {
        if (Show<ResultPanel>(null, ShowType.KeepCurrent) is not ResultPanel panel)
        {
            return;
        }
        result = panel;
        panel.InitData(data.isWin);
        if (LevelManager.Initialized && LevelManager.Instance is { } level)
        {
            panel.InitSummary(level.CurrentLevel + 1, data.numberShots, level.Level?.NumberShots ?? data.numberShots);
            panel.InitBest(BestResults.Get(level.CurrentLevel));
        }
    }

    /// <summary>Opens the level list over whatever shows; closing it shows that again.</summary>
    public void ShowLevelSelect()
    {
        // A result screen its buttons hid stays on the stack; it must not come back when the list closes.
        if (!IsShowing(Current))
        {
            HideAll();
        }
        Show<LevelSelectPanel>(null, ShowType.PauseCurrent);
    }

    protected override void Update()
    {
        // With nothing showing, the back key opens the level list instead of doing nothing.
        if (!IsShowing(Current) && Input.GetKeyUp(Key.Escape))
        {
            ShowLevelSelect();
            return;
        }
        base.Update();
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsDestroyed)
        {
            EventDispatcher.Instance.AddListener<EventKey.ShowResult>(ShowResult);
            EventDispatcher.Instance.AddListener<EventKey.NewGame>(CloseResult);
        }
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance.RemoveListener<EventKey.ShowResult>(ShowResult);
        EventDispatcher.Instance.RemoveListener<EventKey.NewGame>(CloseResult);
    }

    private static bool IsShowing(Panel? panel) => panel.IsAlive() && panel.GameObject.ActiveSelf;

    private void CloseResult()
    {
        if (result.IsAlive() && result.GameObject.ActiveSelf)
        {
            result.Hide();
        }
    }
}
