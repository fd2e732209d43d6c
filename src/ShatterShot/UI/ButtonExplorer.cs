using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>A <see cref="ButtonBase"/> with a title, a background, an icon and a notification badge, restyled when disabled.</summary>
/// <remarks>Missing parts are skipped; the two set-up reminders go straight to the engine log, whatever the log switches.</remarks>
public class ButtonExplorer : ButtonBase
{
    internal Text? titleText;
    internal Image? mainBg;
    internal Image? mainIcon;
    internal GameObject? notifyIcon;
    // Carried with the button; no click sound exists in this game.
    internal bool soundClickEnable = true;
    internal AudioClip? clickSoundEffect;
    internal DisableType disableType = DisableType.COLOR;
    internal GameObject? disableMask;
    internal Color disableColor = new(0.9f, 0.9f, 0.9f, 0.9f);

    public void SetTitle(string text)
    {
        if (titleText.IsAlive())
        {
            titleText.Value = text;
        }
    }

    public void SetBackgroundSprite(UiIcon sprite)
    {
        if (mainBg.IsAlive())
        {
            mainBg.Icon = sprite;
        }
    }

    public void SetIconSprite(UiIcon sprite)
    {
        if (mainIcon.IsAlive())
        {
            mainIcon.Icon = sprite;
        }
    }

    public void SetColor(Color color)
    {
        if (mainBg.IsAlive())
        {
            mainBg.Color = color;
        }
        if (mainIcon.IsAlive())
        {
            mainIcon.Color = color;
        }
    }

    public override void SetState(bool enable)
    {
        base.SetState(enable);
        switch (disableType, enable)
        {
            case (DisableType.COLOR, true):
                SetColor(new Color(1, 1, 1, 1));
                break;
            case (DisableType.COLOR, false):
                SetColor(disableColor);
                break;
            case (DisableType.MASK, false) when disableMask.IsAlive():
                disableMask.SetActive(true);
                break;
            case (DisableType.MASK, false):
                Log.Info("[ButtonExplorer] Set up <color = red>disableMask</color> first, plz!");
                break;
        }
    }

    /// <summary>Shows or hides the badge and, when <paramref name="notiTitle"/> is not empty, writes it on the badge.</summary>
    public void SetNoti(bool show, string? notiTitle)
    {
        if (!notifyIcon.IsAlive())
        {
            Log.Info("[ButtonExplorer] Set up <color = red>notifyIcon</color> first, plz!");
            return;
        }
        notifyIcon.SetActive(show);
        if (string.IsNullOrEmpty(notiTitle))
        {
            return;
        }
        if (notifyIcon.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Value = notiTitle;
        }
    }

    protected override void Awake()
    {
        if (!titleText.IsAlive())
        {
            titleText = GetComponentInChildren<Text>(includeInactive: true);
        }
        if (!mainBg.IsAlive())
        {
            mainBg = GetComponentInChildren<Image>(includeInactive: true);
        }
    }
}
