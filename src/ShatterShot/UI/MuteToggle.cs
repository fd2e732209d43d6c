using ShatterShot.Engine;

namespace ShatterShot.UI;

/// <summary>The sound switch: each click mutes or unmutes the whole game, and the choice is kept for the next start.</summary>
public sealed class MuteToggle : Behaviour
{
    /// <summary>Preference key: 1 when the player turned sound off.</summary>
    public const string MutedKey = "muted";

    internal RippleButton? button;
    internal Image? icon;

    public bool Muted => Host.AudioMuted;

    protected override void Start()
    {
        Apply(Host.Prefs.GetInt(MutedKey) == 1);
        button?.onClick.AddListener(() =>
        {
            Apply(!Host.AudioMuted);
            Host.Prefs.SetInt(MutedKey, Host.AudioMuted ? 1 : 0);
        });
    }

    private void Apply(bool muted)
    {
        Host.AudioMuted = muted;
        if (icon.IsAlive())
        {
            icon.Icon = muted ? UiIcon.SoundOff : UiIcon.Sound;
        }
    }
}
