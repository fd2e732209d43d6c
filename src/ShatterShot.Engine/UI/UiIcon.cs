namespace ShatterShot.Engine;

/// <summary>Simple icons the overlay renderer draws from shapes, so no image files are needed.</summary>
public enum UiIcon
{
    None,
    Replay,
    Next,
    Close,
    Star,
    Check,
}
