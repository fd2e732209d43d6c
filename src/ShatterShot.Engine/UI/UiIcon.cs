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
    /// <summary>A speaker with sound waves.</summary>
    Sound,
    /// <summary>A speaker struck through: sound is off.</summary>
    SoundOff,
    /// <summary>A grid of squares: the list of levels.</summary>
    Levels,
}
